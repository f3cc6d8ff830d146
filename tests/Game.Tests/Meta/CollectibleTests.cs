/*
 * Checks the rules for changing a collectible's amount, and the coins and random skins built on
 * them. Each test creates a StoreWorld and reaches collectibles by config id, through DataManager
 * or through the trade center, which act on the same amounts. Saving happens when the world is
 * stepped, so the restart test steps before it restarts.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;

namespace Game.Tests.Meta;

public class CollectibleTests
{
    private const int Coins = DataManager.CoinsID;

    /// <summary>
    /// The amount stays between 0 and 1e12. A soft change is cut to the bound, so 4 - 10 gives 0,
    /// while a hard one that would cross it is refused and 4 stays 4. The event is raised only if
    /// the amount really changes, and NaN changes nothing.
    /// </summary>
    public static TheoryData<double, double, bool, double, bool> Collects => new()
    {
        // start, delta, soft, end, event raised
        { 4, -10, true, 0, true },
        { 4, -10, false, 4, false },
        { 4, 6, false, 10, true },
        { 1e12, 5, true, 1e12, false },
        { 1e12, -5, true, 1e12 - 5, true },
        { 0, double.NaN, true, 0, false },
    };

    [Theory]
    [MemberData(nameof(Collects))]
    public void CollectsStayWithinTheBounds(double start, double delta, bool soft, double end, bool raised)
    {
        using var w = new StoreWorld();
        var coins = w.Collectibles.FindWithConfigId(Coins)!;
        // The start value is set silently and before subscribing, so the count covers the tested
        // change alone.
        coins.ForceSet(start, notify: false);
        int events = 0;
        coins.amountChanged += (_, _) => events++;
        coins.CollectDelta(delta, soft);
        Assert.Equal(end, coins.Amount);
        Assert.Equal(raised ? 1 : 0, events);
    }

    [Fact]
    public void UnknownIdsDoNothing()
    {
        using var w = new StoreWorld();
        w.Collectibles.Collect(987654, 5);
        Assert.False(w.Collectibles.CanAfford(987654, 1));
        Assert.Null(w.Collectibles.FindWithConfigId(987654));
    }

    [Fact]
    public void CoinsGoThroughTheCollectiblesAndComeBackAfterARestart()
    {
        using var w = new StoreWorld();
        Assert.Equal(0, DataManager.GetCoins());
        DataManager.AddCoins(120);
        DataManager.AddCoins(-20);
        Assert.Equal(100, DataManager.GetCoins());
        w.Step(); // saved at the end of the frame: no race is running
        // The restart does not save by itself, so the 100 coins can only come from what the step
        // above wrote.
        using var next = w.Restart(save: false);
        Assert.Equal(100, DataManager.GetCoins());
    }

    [Fact]
    public void BuyingARandomSkinGivesOneNotOwnedEachTimeUntilThePageIsFull()
    {
        using var w = new StoreWorld();
        var page = w.Shop.FullCategoryList[0];
        // Enough for the whole page, so a purchase cannot fail for lack of coins as the price
        // grows.
        DataManager.AddCoins(1e6);
        var got = new HashSet<int>();
        int owned = page.Collectibles.Count(c => c.IsMaxedOut);
        while (page.HasUnowned)
        {
            var before = page.Collectibles.Where(c => c.IsMaxedOut).Select(c => c.Id).ToHashSet();
            Assert.True(w.Trade.Convert(Coins, page.Id, 1, page.TradeFunction));
            var now = page.Collectibles.Where(c => c.IsMaxedOut).Select(c => c.Id).ToHashSet();
            // Single fails on no new skin as well as on two, and a purchase that adds nothing
            // therefore ends the loop with a failure instead of repeating forever.
            var added = Assert.Single(now.Except(before));
            Assert.True(got.Add(added));
        }
        Assert.Equal(page.Collectibles.Count - owned, got.Count);
        bool missing = false;
        w.Collectibles.fallbackMissing += (_, _) => missing = true;
        // With the page full there is no skin left to give, and the page reports this through
        // fallbackMissing.
        page.CollectDelta(1, true);
        Assert.True(missing);
    }
}
