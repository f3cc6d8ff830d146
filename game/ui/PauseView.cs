/*
 * Builds the pause card with its three buttons on a dimmed backdrop that takes the clicks meant
 * for whatever lies behind. Build attaches no click actions: the code that opens the pause has to
 * set them through the public button fields.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The race stands still behind it: resume, the settings, or quit to the menu.</summary>
public sealed class PauseView : View<PauseView>
{
    public UIButton m_ResumeButton = null!;
    public UIButton m_SettingsButton = null!;
    public UIButton m_QuitButton = null!;

    public static PauseView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Pause Panel", canvas).gameObject;
        var view = root.AddComponent<PauseView>();
        var card = PanelKit.CardPanel(root, "PAUSED", new Vector2(420f, 400f));
        view.m_ResumeButton = UiKit.Button(card, "Resume", "RESUME", new Vector2(0.5f, 1f), new Vector2(0f, -145f), new Vector2(320f, 84f), UiKit.Mint, 44f);
        // Resume is the default button, so confirming without choosing continues the race and does
        // not quit it.
        view.m_ResumeButton.isDefault = true;
        view.m_SettingsButton = UiKit.Button(card, "Settings", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -245f), new Vector2(320f, 74f), UiKit.Sun, 38f);
        view.m_QuitButton = UiKit.Button(card, "Quit", "QUIT TO MENU", new Vector2(0.5f, 1f), new Vector2(0f, -337f), new Vector2(320f, 74f), UiKit.Coral, 34f);
        return view;
    }
}
