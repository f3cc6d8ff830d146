using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The game scene's screens: the menu canvas, the race canvas and the loading screen, under their names.</summary>
public static class GameUI
{
    public static void Build()
    {
        new SceneObject("Event System").AddComponent<UIEventSystem>();
        var menu = UiKit.Canvas("Canvas", 10);
        Name(menu, "Canvas");
        var mainMenu = MainMenuView.Build(menu);
        mainMenu.SetShownImmediate(false);
        // The coin balance, counting up as collected coins land on it.
        Fx.FxCanvas.CoinCounter(mainMenu.gameObject, "Coins", new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0f, -38f), new System.Numerics.Vector2(150f, 46f));
        SkinShop.ShopView.Build(UiKit.Canvas("ShopCanvas", 12));
        Fx.FxCanvas.Build();
        var game = UiKit.Canvas("GameCanvas", 5);
        Name(game, "GameCanvas");
        GameView.Build(game).SetShownImmediate(false);
        var results = UiKit.Canvas("ResultCanvas", 8);
        Name(results, "ResultCanvas");
        NotificationView.Build(results);
        FailureView.Build(results).SetShownImmediate(false);
        RoundCompleteUI.Build(results).SetShownImmediate(false);
        SuccessView.Build(results).SetShownImmediate(false);
        var loading = UiKit.Canvas("Loading", 20);
        Name(loading, "Loading");
        LoadingView.Build(loading).SetShownImmediate(true);
        DesktopPanels.Build();
    }

    private static void Name(SceneObject o, string name) => o.AddComponent<UIElement>().m_ElementName = name;
}
