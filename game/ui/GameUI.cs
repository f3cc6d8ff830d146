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
        MainMenuView.Build(menu).SetShownImmediate(false);
        MainMenuView.Build(menu, piggyVariant: true).SetShownImmediate(false);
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
        var map = UiKit.Canvas("Map", 15);
        Name(map, "Map");
        MapView.Build(map).SetShownImmediate(false);
        var loading = UiKit.Canvas("Loading", 20);
        Name(loading, "Loading");
        LoadingView.Build(loading).SetShownImmediate(true);
        // The coin shop and the piggy bank open over the menu and over the result screens.
        var meta = UiKit.Canvas("MetaCanvas", 15);
        BuyCoinView.Build(meta).SetShownImmediate(false);
        PiggyBankView.Build(meta).SetShownImmediate(false);
        DesktopPanels.Build();
    }

    private static void Name(SceneObject o, string name) => o.AddComponent<UIElement>().m_ElementName = name;
}
