using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The desktop's own panels over the game: the pause panel (Esc or the pause button in a race),
/// the settings (from the pause panel or the menu's door) and the question before quitting (Esc
/// on the menu). Esc, or a gamepad's B, always steps back one panel.
/// </summary>
public sealed class DesktopPanels : SingletonMB<DesktopPanels>
{
    public const int SortingOrder = 25;

    public PauseView m_PauseView = null!;
    public SettingsView m_SettingsView = null!;
    public QuitConfirmView m_QuitView = null!;
    public UIButton m_PauseButton = null!;

    private GameManager? m_GameManager;

    public static DesktopPanels Build()
    {
        var canvas = UiKit.Canvas("Panels", SortingOrder);
        var panels = canvas.AddComponent<DesktopPanels>();
        panels.m_PauseButton = PauseButton(canvas);
        panels.m_PauseView = PauseView.Build(canvas);
        panels.m_SettingsView = SettingsView.Build(canvas);
        panels.m_QuitView = QuitConfirmView.Build(canvas);
        panels.m_PauseView.SetShownImmediate(false);
        panels.m_SettingsView.SetShownImmediate(false);
        panels.m_QuitView.SetShownImmediate(false);
        panels.m_PauseButton.gameObject.SetActive(false);

        panels.m_PauseButton.onClick = () => panels.m_GameManager?.PauseRace();
        panels.m_PauseView.m_ResumeButton.onClick = () => panels.m_GameManager?.ResumeRace();
        panels.m_PauseView.m_SettingsButton.onClick = panels.OpenSettingsFromPause;
        panels.m_PauseView.m_QuitButton.onClick = () => panels.m_GameManager?.QuitRace();
        panels.m_QuitView.m_QuitButton.onClick = () => panels.Engine.Quit();
        panels.m_QuitView.m_StayButton.onClick = () => panels.m_QuitView.Hide();
        return panels;
    }

    private static UIButton PauseButton(SceneObject canvas)
    {
        var b = UiKit.Button(canvas, "Pause Button", "", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(64f, 64f), UiKit.PanelBlue, 20f);
        var img = b.gameObject.GetComponent<UIImage>()!;
        img.outlineColor = Color.White.WithAlpha(0.85f);
        img.outlineWidth = 3f;
        foreach (float x in (ReadOnlySpan<float>)[-9f, 9f])
        {
            var bar = UiKit.Panel(b.gameObject, "Bar", new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(10f, 28f), Color.White, 3f);
            bar.outlineWidth = 0f;
        }
        return b;
    }

    protected override void Start()
    {
        m_GameManager = GameManager.Instance;
        if (m_GameManager != null) m_GameManager.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroySpecific()
    {
        if (m_GameManager != null) m_GameManager.PauseChanged -= OnPauseChanged;
    }

    public bool AnyPanelShown => m_PauseView.IsShown || m_SettingsView.IsShown || m_QuitView.IsShown;

    protected override void Update()
    {
        var gm = m_GameManager;
        bool racing = gm != null && gm.CanPause && gm.ReleaseTime >= 0f;
        if (m_PauseButton.gameObject.ActiveSelf != racing) m_PauseButton.gameObject.SetActive(racing);
    }

    // After every Update, so a back button on screen (a shop, the map, a result screen) has taken Esc first.
    protected override void LateUpdate()
    {
        var ui = UIEventSystem.Current;
        if (Engine.Input.GetKeyDown(Key.Escape) && ui?.focused == null && ui?.BackTaken != true) Back();
    }

    /// <summary>One step back: out of the open panel, into the pause panel from a race, shut the menu's drawer, or to the question before quitting.</summary>
    public void Back()
    {
        var gm = m_GameManager;
        if (m_SettingsView.IsShown) m_SettingsView.Back();
        else if (m_QuitView.IsShown) m_QuitView.Hide();
        else if (gm != null && gm.IsPaused) gm.ResumeRace();
        else if (gm != null && gm.CanPause) gm.PauseRace();
        else if (gm?.MainMenu is { IsShown: true } menu)
        {
            if (menu.m_SettingsBtn is { isSettingsOpened: true } drawer) drawer.ToggleSettings();
            else AskToQuit();
        }
    }

    public void AskToQuit()
    {
        ClearSelection();
        m_QuitView.Show();
    }

    /// <summary>The menu's settings door.</summary>
    public void OpenSettingsFromMenu()
    {
        ClearSelection();
        m_SettingsView.Open(() => { });
    }

    private void OpenSettingsFromPause()
    {
        ClearSelection();
        m_PauseView.Hide();
        m_SettingsView.Open(() =>
        {
            if (m_GameManager is { IsPaused: true }) m_PauseView.Show();
        });
    }

    private void OnPauseChanged(bool paused)
    {
        ClearSelection();
        if (paused) m_PauseView.Show();
        else
        {
            m_PauseView.Hide();
            if (m_SettingsView.IsShown) m_SettingsView.SetShownImmediate(false);
        }
    }

    /// <summary>Enter goes to the panel's default button, not to the control that opened it.</summary>
    private static void ClearSelection() => UIEventSystem.Current?.SetSelected(null);
}
