/*
 * Builds a full-canvas blue screen with the game's title and a loading caption. The main menu
 * looks this view up once, in its Awake, and hides it when the menu is shown, so nothing here
 * decides when loading ends.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>Covers the game scene while a race is prepared.</summary>
public sealed class LoadingView : View<LoadingView>
{
    public static LoadingView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Loading Screen", canvas).gameObject;
        var view = root.AddComponent<LoadingView>();
        var bg = root.AddComponent<UIImage>();
        bg.color = Color.FromHex("#2D8CFF");
        UiKit.Label(root, "Title", "BRIMWELL", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(520f, 120f), 90f, UIFontStyle.Heading, UiKit.Sun, 6f);
        UiKit.Label(root, "Loading", "Loading...", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(400f, 50f), 36f);
        return view;
    }
}
