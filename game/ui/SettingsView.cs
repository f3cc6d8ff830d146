/*
 * Shows the player's settings and passes each change on to the settings manager. Control runs in a
 * circle: a button or slider calls the manager, the manager raises Changed, and Refresh writes the
 * stored values back into the widgets, so the panel keeps no copy of its own. Build must run
 * first, since it creates the widgets that Refresh writes to. Open and Back form a pair that
 * carries the caller's callback.
 */
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The settings: haptics, window mode, frame cap, music and effects volume. Every change applies
/// at once and is kept (<see cref="SettingsManager"/>); Back returns to whoever opened the panel.
/// </summary>
public sealed class SettingsView : View<SettingsView>
{
    public const float CardHeight = 470f;

    public UIButton m_HapticsButton = null!, m_WindowButton = null!, m_FrameCapButton = null!, m_BackButton = null!;
    public UIText m_HapticsText = null!, m_WindowText = null!, m_FrameCapText = null!;
    public UISlider m_MusicSlider = null!, m_EffectsSlider = null!;

    /// <summary>
    /// Set by Open and cleared by Back, so one opening runs it at most once.
    /// </summary>
    private Action? onBack;
    /// <summary>
    /// Null until the first showing finds a manager; being set also marks that Refresh is
    /// subscribed to it.
    /// </summary>
    private SettingsManager? m_Settings;

    public static SettingsView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Settings Panel", canvas).gameObject;
        var v = root.AddComponent<SettingsView>();
        var card = PanelKit.CardPanel(root, "SETTINGS", new Vector2(480f, CardHeight));
        // Offset of the current row. Row moves it down by one RowHeight for the three buttons; the
        // Music slider does the same by hand.
        float y = -112f;
        (v.m_HapticsButton, v.m_HapticsText) = Row(card, "Haptics", ref y);
        (v.m_WindowButton, v.m_WindowText) = Row(card, "Window", ref y);
        (v.m_FrameCapButton, v.m_FrameCapText) = Row(card, "Frame cap", ref y);
        PanelKit.RowName(card, "Music", y);
        v.m_MusicSlider = PanelKit.RowSlider(card, "Music", y);
        y -= PanelKit.RowHeight;
        PanelKit.RowName(card, "Effects", y);
        v.m_EffectsSlider = PanelKit.RowSlider(card, "Effects", y);
        // This offset is fixed and does not follow y, so adding a row means changing it and
        // CardHeight too.
        v.m_BackButton = UiKit.Button(card, "Back", "BACK", new Vector2(0.5f, 1f), new Vector2(0f, -414f), new Vector2(260f, 70f), UiKit.Mint, 38f);
        v.m_BackButton.isDefault = true;

        // The handlers read m_Settings when clicked, not now, so they can be wired before a
        // manager is known; until then a click does nothing. They leave the captions alone, which
        // change through Refresh.
        v.m_HapticsButton.onClick = () => v.m_Settings?.SetHaptics(!v.m_Settings.Settings.haptics);
        v.m_WindowButton.onClick = () => v.m_Settings?.SetFullscreen(!v.m_Settings.Settings.fullscreen);
        v.m_FrameCapButton.onClick = () => v.m_Settings?.SetFrameCap(NextCap(v.m_Settings.Settings.frameCap));
        v.m_MusicSlider.onValueChanged = x => v.m_Settings?.SetMusicVolume(x);
        v.m_EffectsSlider.onValueChanged = x => v.m_Settings?.SetEffectsVolume(x);
        v.m_BackButton.onClick = () => v.Back();
        return v;
    }

    /// <summary>
    /// Adds a name and its button at y, then moves y to the next row, so the order of the calls is
    /// the order on the card.
    /// </summary>
    private static (UIButton, UIText) Row(SceneObject card, string name, ref float y)
    {
        PanelKit.RowName(card, name, y);
        var r = PanelKit.RowButton(card, name, y);
        y -= PanelKit.RowHeight;
        return r;
    }

    /// <summary>60, then 120, then no cap, then 60 again.</summary>
    public static int NextCap(int cap)
    {
        var caps = PlayerSettings.FrameCaps;
        // IndexOf gives -1 for a cap that is not in the list, and (-1 + 1) then picks the first
        // entry. The remainder wraps the last entry round to the first.
        int i = Array.IndexOf(caps, cap);
        return caps[(i + 1) % caps.Length];
    }

    public static string CapText(int cap) => cap == 0 ? "NO CAP" : cap + " FPS";

    /// <summary>Opens the panel; <paramref name="back"/> runs when the player leaves it.</summary>
    public void Open(Action back)
    {
        // Stored before Show, which returns early for a panel already open; the newer callback
        // still replaces the older one.
        onBack = back;
        Show();
    }

    /// <summary>Leaves the panel (its Back control, Esc, a pad's B).</summary>
    public void Back()
    {
        // Hide clears IsShown at once, so a second press during the fade stops here.
        if (!IsShown) return;
        Hide();
        var then = onBack;
        // Cleared before the call, because the callback may open this panel again and set a new
        // onBack that must survive. It runs as the fade starts, not when it ends.
        onBack = null;
        then?.Invoke();
    }

    protected override void OnShown()
    {
        // Subscribes once, however often the panel is shown. If no manager exists yet, the next
        // showing looks again.
        if (m_Settings == null)
        {
            m_Settings = SettingsManager.Instance;
            if (m_Settings != null) m_Settings.Changed += Refresh;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        // The manager's event would otherwise keep a reference to this view and call Refresh on
        // destroyed widgets.
        if (m_Settings != null) m_Settings.Changed -= Refresh;
    }

    private void Refresh()
    {
        var s = m_Settings?.Settings;
        if (s == null) return;
        m_HapticsText.text = s.haptics ? "ON" : "OFF";
        m_WindowText.text = s.fullscreen ? "FULL SCREEN" : "WINDOWED";
        m_FrameCapText.text = CapText(s.frameCap);
        // Setting the value silently keeps a refresh from firing onValueChanged, which would send
        // the value back to the manager and start another round.
        m_MusicSlider.SetValueWithoutNotify(s.musicVolume);
        m_EffectsSlider.SetValueWithoutNotify(s.effectsVolume);
    }
}
