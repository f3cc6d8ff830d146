/*
 * Lays out the card that asks before the game closes: a title, a line of text and two buttons side
 * by side. Build creates the widgets and returns the view without setting any onClick, so the
 * caller wires both buttons and opens or closes the panel through its base class.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>Esc on the menu asks first: a slip of the finger should not close the game.</summary>
public sealed class QuitConfirmView : View<QuitConfirmView>
{
    public UIButton m_QuitButton = null!;
    public UIButton m_StayButton = null!;

    public static QuitConfirmView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Quit Panel", canvas).gameObject;
        var view = root.AddComponent<QuitConfirmView>();
        var card = PanelKit.CardPanel(root, "QUIT BRIMWELL?", new Vector2(460f, 300f), 40f);
        UiKit.Label(card, "Saved", "Your progress is saved.", new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(400f, 44f), 28f);
        // The two buttons' centres are 200 apart and each is 180 wide, which leaves a gap of 20
        // between them.
        view.m_QuitButton = UiKit.Button(card, "Quit", "QUIT", new Vector2(0.5f, 0f), new Vector2(-100f, 70f), new Vector2(180f, 80f), UiKit.Coral, 40f);
        view.m_QuitButton.isDefault = true;
        view.m_StayButton = UiKit.Button(card, "Stay", "STAY", new Vector2(0.5f, 0f), new Vector2(100f, 70f), new Vector2(180f, 80f), UiKit.Mint, 40f);
        return view;
    }
}
