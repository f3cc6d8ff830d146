/*
 * Plays the skin shop through a running game: buying, wearing, racing in a skin, unlocking tiles
 * and counting time spent. Tests start a RaceRun, wait for the menu, open the shop and click the
 * controls of ShopView, stepping frames wherever a fade, a reveal or a sponsor break needs time.
 * Results are read from the shared Shop model, SkinManager and DataManager, not only from the
 * view. The first test also restarts over the same data folder to prove that the purchase was
 * saved.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Game.Scenes;
using Brimwell.Game.UI.SkinShop;
using Brimwell.Platform;

namespace Game.Tests.Meta;

public class ShopFlowTests
{
    /// <summary>
    /// Game time moves only when the engine is stepped, so waiting means running frames; 60 of them
    /// make about one second.
    /// </summary>
    private static void Frames(RaceRun run, int n)
    {
        for (int i = 0; i < n; i++) run.Engine.Step(RaceRun.Frame);
    }

    /// <summary>
    /// The search includes inactive objects, because a closed shop's view is switched off.
    /// </summary>
    private static ShopView View() => SceneObject.FindObjectOfType<ShopView>(true)!;

    [Fact]
    public void BuyARandomSkinWearItRaceInItAndKeepItAfterARestart()
    {
        using var data = new TestData();
        // Declared outside the first run, as the second run compares its loaded state with them.
        int won;
        double afterRace;
        using (var run = new RaceRun(data.Folder, 0, seed: 3))
        {
            run.WaitForMenu();
            // Keeps the pilot from starting a race while the test is in the shop; it is switched
            // on again before PlayOne.
            run.Pilot.PressStart = false;
            DataManager.AddCoins(1000);
            var gm = GameManager.Instance!;
            gm.OpenShop();
            Frames(run, 30);
            var view = View();
            Assert.True(view.gameObject.ActiveSelf);
            Assert.Equal(1f, view.Alpha, 2);
            var shop = DataManager.ShopModel!;
            var page = shop.Page!;
            double price = 250;
            Assert.True(view.randomButton.interactable);
            view.randomButton.Click();
            Assert.True(view.PurchaseRunning);
            // The purchase plays out over time, and its result is read only once PurchaseRunning
            // has turned false.
            Frames(run, 150);
            Assert.False(view.PurchaseRunning);
            Assert.Equal(1000 - price, DataManager.GetCoins());
            var worn = SkinManager.Instance!.GetPlayersSkin()!;
            Assert.True(worn.IsMaxedOut);
            Assert.NotEqual(101, worn.Id);
            Assert.Contains(worn, page.Collectibles);
            won = worn.Id;
            Assert.Equal(1, shop.NumberOfPurchaseDone);
            // The next page's price has grown by a quarter.
            Assert.Equal(312.5, FabricPrice(shop, page), 3);

            gm.CloseShop();
            Frames(run, 30);
            Assert.False(view.gameObject.ActiveSelf);
            run.Pilot.PressStart = true;
            var r = run.PlayOne();
            Assert.Equal(won, r.skin);
            // The race pays: its coins come on top of what the purchase left.
            afterRace = r.coinBalance;
            // 1000 - 250 leaves 750, so a lower balance would mean that the race took coins or the
            // purchase was charged twice.
            Assert.True(afterRace >= 750, $"{afterRace} coins after the race");
            var player = PlayerController.Instance!.characterController.charVisualController;
            Assert.Equal(SkinManager.IndexOf(worn), player.skinIndex);
            // Bots must not share the player's look.
            Assert.All(Brimwell.Game.Characters.Bots.BotManager.Instance!.botControllers, b => Assert.NotEqual(player.skinIndex, b.characterController.charVisualController.skinIndex));
        }
        // The first run is closed by now, so the second one has only the data folder to learn the
        // skin and the balance from.
        data.Restart();
        using (var again = new RaceRun(data.Folder, 0, seed: 4))
        {
            again.WaitForMenu();
            Assert.Equal(afterRace, DataManager.GetCoins());
            Assert.Equal(won, SkinManager.Instance!.GetPlayersSkin()!.Id);
        }
    }

    /// <summary>
    /// Asks for the price of one more skin of the page with the page's own trade function, the one
    /// that purchases use, so the growth after each purchase is included.
    /// </summary>
    private static double FabricPrice(Shop shop, Category page) =>
        Brimwell.Framework.Structure.FabricFacade.Retailer.GetService<TradeCenter>()!.ConversionFor(19, page.Id, 1, page.TradeFunction);

    [Fact]
    public void LockedTilesFollowTheirUnlockKind()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 3);
        run.WaitForMenu();
        GameManager.Instance!.OpenShop();
        Frames(run, 30);
        var view = View();
        var tiles = view.tiles;
        // Looks the tile up afresh on each call and skips tiles without a collectible; an unknown
        // name throws.
        CollectibleTile Tile(string name) => tiles.First(t => t.Collectible?.Name == name);
        // A coin skin: refused without the coins, bought with them.
        Tile("Lemonade").toggle.Click();
        Assert.False(Tile("Lemonade").Collectible!.IsMaxedOut);
        // Exactly the price: the skin is bought and the balance returns to 0.
        DataManager.AddCoins(300);
        Tile("Lemonade").toggle.Click();
        Assert.True(Tile("Lemonade").Collectible!.IsMaxedOut);
        Assert.Equal(0, DataManager.GetCoins());
        // A race skin (race 3): not yet at race 1.
        Tile("Cherry").toggle.Click();
        Assert.False(Tile("Cherry").Collectible!.IsMaxedOut);
        // An advert for a random skin closed early gives nothing.
        int owned = tiles.Count(t => t.Collectible is { IsMaxedOut: true });
        view.randomAdButton.Click();
        // The break needs some frames to start before Current can be closed.
        Frames(run, 30);
        Brimwell.Game.Bridge.SponsorBreak.Current!.CloseEarly();
        Frames(run, 30);
        Assert.Equal(owned, tiles.Count(t => t.Collectible is { IsMaxedOut: true }));
        // An advert skin: unlocked once the sponsor break has run its course.
        Tile("Ocean").toggle.Click();
        Assert.False(Tile("Ocean").Collectible!.IsMaxedOut);
        // About six seconds, enough for the break to end by itself; the skin is then unlocked and
        // also worn.
        Frames(run, 60 * 6);
        Assert.True(Tile("Ocean").Collectible!.IsMaxedOut);
        Assert.Equal("Ocean", SkinManager.Instance!.GetPlayersSkin()!.Name);
        // Tapping an owned skin wears it.
        Tile("Splash").toggle.Click();
        Assert.Equal("Splash", SkinManager.Instance!.GetPlayersSkin()!.Name);
        // Both events were sent by the clicks above, the purchase by Lemonade and the finished
        // advert by Ocean.
        Assert.Contains(Brimwell.Game.Bridge.SendMessages.Sent, m => m.evt == "buyskin");
        Assert.Contains(Brimwell.Game.Bridge.SendMessages.Sent, m => m.evt == "unlockskinAD_End");
    }

    [Fact]
    public void OpeningTheShopTwiceCountsTwoOpeningsAndResetsTheSecondsEachTime()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 3);
        run.WaitForMenu();
        var shop = DataManager.ShopModel!;
        shop.Show();
        Frames(run, 60 * 3);
        // 180 frames are about three seconds, and the range accepts a count that comes out a
        // little short of 3.
        Assert.InRange(shop.LastOpeningTotalSecondSpentInShop, 2, 3);
        shop.Hide();
        shop.Show();
        // Opening again clears the seconds of the last visit only; the total and the number of
        // openings carry on.
        Assert.Equal(0, shop.LastOpeningTotalSecondSpentInShop);
        Assert.Equal(2, shop.ModuleOpenCount);
        Assert.InRange(shop.TotalSecondSpentInShop, 2, 3);
        shop.Hide();
    }
}
