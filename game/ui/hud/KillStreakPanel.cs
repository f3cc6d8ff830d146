/*
 * Shows progress towards shark mode and, while the mode lasts, the bar that runs down. Build
 * creates the widgets and Start sets the idle state; after that GameView.Bind connects the
 * player's callbacks to the mode, fill and reset methods. Those methods go through SetFrenzy,
 * which keeps the flag, the skull and the fin in step.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The kill combo towards the shark: one cross per kill, a skull outside shark mode, and the bar
/// that empties while the shark lasts ("Frenzy").
/// </summary>
public sealed class KillStreakPanel : Behaviour
{
    public List<SceneObject> _crosses = new();
    public UIImage _fillImage = null!;
    public SceneObject _skullParent = null!;
    public SceneObject? _sharkFin;

    /// <summary>
    /// Keeps OnEnable from touching the widgets until Start has set the first state.
    /// </summary>
    private bool started;

    /// <summary>The animator's "Frenzy" flag: the shark is on.</summary>
    public bool Frenzy { get; private set; }

    /// <summary>
    /// Counts each cross's own flag, so the number holds even while the panel is hidden.
    /// </summary>
    public int CrossesShown
    {
        get
        {
            int n = 0;
            foreach (var c in _crosses) if (c.ActiveSelf) n++;
            return n;
        }
    }

    public static KillStreakPanel Build(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var back = UiKit.Panel(parent, "Kill Streak", anchor, position, new Vector2(140f, 56f), UiKit.PanelBlue, 16f);
        var p = back.gameObject.AddComponent<KillStreakPanel>();
        p._skullParent = ResultKit.Skull(back.gameObject, new Vector2(0f, 0.5f), new Vector2(22f, 6f), 28f).gameObject;
        var fin = UiKit.Panel(back.gameObject, "Fin", new Vector2(0f, 0.5f), new Vector2(22f, 6f), new Vector2(28f, 28f), UiKit.Coral, 14f);
        fin.outlineColor = Color.White;
        p._sharkFin = fin.gameObject;
        for (int i = 0; i < 3; i++)
        {
            var slot = UiKit.Panel(back.gameObject, "Slot " + i, new Vector2(0f, 0.5f), new Vector2(60f + 28f * i, 6f), new Vector2(24f, 24f), Color.White.WithAlpha(0.25f), 6f);
            slot.outlineWidth = 0f;
            p._crosses.Add(UiKit.Label(slot.gameObject, "Cross", "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f), 24f, UIFontStyle.Heading, UiKit.Coral, 2f).gameObject);
        }
        var barBack = UiKit.Panel(back.gameObject, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(120f, 10f), Color.White.WithAlpha(0.25f), 5f);
        barBack.outlineWidth = 0f;
        p._fillImage = UiKit.Panel(barBack.gameObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 10f), UiKit.Coral, 5f);
        p._fillImage.outlineWidth = 0f;
        p._fillImage.fillMethod = FillMethod.Horizontal;
        return p;
    }

    protected override void Start()
    {
        started = true;
        UpdateKillCount(0);
        DeactivateSharkMode();
    }

    /// <summary>
    /// Showing the panel again clears it, unless the shark is on: then the crosses and the bar keep
    /// their state.
    /// </summary>
    protected override void OnEnable()
    {
        if (!started) return;
        var pc = Characters.PlayerController.Instance;
        if (pc != null && pc.SharkModeEnabled) return;
        UpdateKillCount(0);
        DeactivateSharkMode();
    }

    /// <summary>
    /// Takes the total, not an increment: 2 lights the first two crosses, 5 lights all three, and 0
    /// or less clears them.
    /// </summary>
    public void UpdateKillCount(int x)
    {
        for (int k = 0; k < _crosses.Count; k++) _crosses[k].SetActive(k < x);
    }

    /// <summary>
    /// The mode is read from the player on each call, so an update after the shark has ended also
    /// brings the skull back. No player counts as off.
    /// </summary>
    public void UpdateFillAmount(float x)
    {
        _fillImage.fillAmount = x;
        var pc = Characters.PlayerController.Instance;
        SetFrenzy(pc != null && pc.SharkModeEnabled);
    }

    public void ActivateSharkMode()
    {
        SetFrenzy(true);
        _fillImage.fillAmount = 1f;
    }

    public void DeactivateSharkMode()
    {
        SetFrenzy(false);
        _fillImage.fillAmount = 1f;
    }

    /// <summary>
    /// Unlike DeactivateSharkMode, which leaves the bar full, this empties it and clears the
    /// crosses.
    /// </summary>
    public void Reset()
    {
        SetFrenzy(false);
        UpdateKillCount(0);
        _fillImage.fillAmount = 0f;
    }

    private void SetFrenzy(bool on)
    {
        Frenzy = on;
        _skullParent.SetActive(!on);
        _sharkFin?.SetActive(on);
    }
}
