/*
 * Checks trade rates and page prices against a small hand-written store. Each test opens a world
 * on the Info and Configs texts, asks the trade center for a price, a conversion or a charge, and
 * reads amounts back through the collectibles. A page's price is its table rate passed through the
 * page's TradeFunction, which grows with the purchases counted so far.
 */
using Brimwell.Game.Meta;

namespace Game.Tests.Meta;

public class TradeTests
{
    // Coins (19) buy gold (30) directly and gems (31) only through the gold table; 40 and 41 trade in a circle.
    private const string Info = """
        {"IdCounter":10,"registryInfo":[{"baseFullname":"Config","parsingInfo":{"path":"Database/","fileName":"Configs","readingParams":[5],"writingParams":[]},
        "dataLists":[{"fullName":"CollectibleConfig","Name":"CollectibleConfig"},{"fullName":"CategoryConfig","Name":"CategoryConfig"},{"fullName":"TradeInfo","Name":"TradeInfo"}]}]}
        """;

    private const string Configs = """
        {"CollectibleConfig":[{"id":19,"name":"Coins","maxAmount":1e9},{"id":30,"name":"Gold","maxAmount":1e9},{"id":31,"name":"Gems","maxAmount":1e9},
          {"id":40,"name":"A","maxAmount":9},{"id":41,"name":"B","maxAmount":9},{"id":50,"name":"Skin","maxAmount":1,"labels":[1,60]},{"id":51,"name":"Skin2","maxAmount":1,"labels":[1,60]}],
         "CategoryConfig":[{"id":60,"name":"Page","labels":[1],"multiplier":2,"currencyId":19},{"id":61,"name":"Flat","labels":[2],"multiplier":1,"currencyId":19}],
         "TradeInfo":[{"id":1,"convertibleSourceId":19,"convertibleRef":[30,60,61],"conversionRate":[10,300,100]},
                      {"id":2,"convertibleSourceId":30,"convertibleRef":[31],"conversionRate":[4]},
                      {"id":3,"convertibleSourceId":40,"convertibleRef":[41],"conversionRate":[2]},
                      {"id":4,"convertibleSourceId":41,"convertibleRef":[40],"conversionRate":[2]}]}
        """;

    /// <summary>
    /// With no folder given, the world makes a temporary one and deletes it on disposal, so each
    /// test needs its using. Info's path and file name together spell the second key here and must
    /// change with it.
    /// </summary>
    private static StoreWorld World() => new(resources: name => name switch
    {
        "Database/DatabaseInfo" => Info,
        "Database/Configs" => Configs,
        _ => null,
    }, withDataManager: false);

    /// <summary>
    /// Three gems cost 3 × 4 = 12 from the gold table alone; the coin table's 10 is not multiplied
    /// in. Read backwards for an amount of 2, the same rate gives 4 × 1/2 = 2. NaN means no route.
    /// </summary>
    [Theory]
    [InlineData(19, 30, 3, 30)] // direct: 10 a unit
    [InlineData(19, 31, 3, 12)] // through the gold table: its rate on the amount asked
    [InlineData(31, 30, 2, 2)] // no table from gems: the gold table read backwards, on 1 / amount
    [InlineData(30, 19, 1, double.NaN)] // gold has a table, and it does not lead to coins
    [InlineData(19, 999, 1, double.NaN)]
    [InlineData(999, 998, 1, double.NaN)]
    [InlineData(40, 19, 1, double.NaN)] // a circle of tables ends as no route
    public void RoutesAndRates(int from, int to, double amount, double cost)
    {
        using var w = World();
        double got = w.Trade.ConversionFor(from, to, amount);
        if (double.IsNaN(cost)) Assert.True(double.IsNaN(got));
        else Assert.Equal(cost, got, 6);
    }

    [Fact]
    public void APagesPriceGrowsByItsMultiplierPerPurchase()
    {
        using var w = World();
        var page = (Category)w.Collectibles.FindWithConfigId(60)!;
        w.Collectibles.Collect(19, 10_000);
        var prices = new List<double>();
        for (int i = 0; i < 2; i++)
        {
            prices.Add(w.Trade.ConversionFor(19, 60, 1, page.TradeFunction));
            // The trade charges the price just quoted and counts a purchase, so the quotes run 300
            // × 1, × 2, × 3.
            Assert.True(w.Trade.Convert(19, 60, 1, page.TradeFunction));
        }
        prices.Add(w.Trade.ConversionFor(19, 60, 1, page.TradeFunction));
        Assert.Equal([300, 600, 900], prices);
        // Two purchases were paid, 300 + 600; the third price was only quoted and happens to equal
        // that sum.
        Assert.Equal(10_000 - 900, w.Collectibles.FindWithConfigId(19)!.Amount);
    }

    [Fact]
    public void AMultiplierOfOneNeverRaisesThePriceAndFiftyPercentStepsByHalf()
    {
        using var w = World();
        var flat = (Category)w.Collectibles.FindWithConfigId(61)!;
        for (int i = 0; i < 5; i++) flat.ManualUpdateProgress();
        Assert.Equal(100, w.Trade.ConversionFor(19, 61, 1, flat.TradeFunction));
        var page = (Category)w.Collectibles.FindWithConfigId(60)!;
        page.Config.multiplier = 1.5f;
        // Each element takes the price before counting a purchase, which gives 500 × 1, × 1.5 and
        // × 2.
        Assert.Equal([500f, 750f, 1000f], Enumerable.Range(0, 3).Select(_ => { float p = page.TradeFunction(500); page.ManualUpdateProgress(); return p; }));
    }

    [Fact]
    public void ATradeThatCannotBePaidChangesNothing()
    {
        using var w = World();
        // One coin short of the page's 300, so the check, the trade and the plain charge must all
        // refuse.
        w.Collectibles.Collect(19, 299);
        Assert.False(w.Trade.CanAfford(19, 60, 1));
        Assert.False(w.Trade.Convert(19, 60, 1));
        Assert.False(w.Trade.CostCurrency(19, 300));
        Assert.Equal(299, w.Collectibles.FindWithConfigId(19)!.Amount);
        // Both skins carry the page's label, so a sum of zero shows that neither was handed out.
        Assert.Equal(0, w.Collectibles.FindWithConfigId(50)!.Amount + w.Collectibles.FindWithConfigId(51)!.Amount);
    }
}
