using Brimwell.Framework.Data;
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Meta;

namespace Game.Tests.Meta;

/// <summary>The shipped shop data checked as a whole: every skin has a look, families are full, prices exist.</summary>
public class CatalogueTests
{
    [Fact]
    public void TheShippedCatalogueIsWhole()
    {
        using var w = new StoreWorld(withDataManager: false);
        var shop = w.Shop;
        var skins = shop.FullCategoryList.SelectMany(c => c.Collectibles).ToList();
        Assert.True(skins.Count >= 24, $"{skins.Count} skins");
        Assert.Equal(3, shop.MainLabels().Count);
        Assert.Equal(skins.Count, skins.Select(s => s.Id).Distinct().Count());
        Assert.All(skins, s => Assert.True(RiderSkins.IndexOf(s.Prefab) >= 0, $"{s.Name} has no rider look \"{s.Prefab}\""));
        Assert.Equal(skins.Count, skins.Select(s => s.Prefab).Distinct().Count());
        foreach (var page in shop.FullCategoryList)
        {
            Assert.InRange(page.Collectibles.Count, 1, Brimwell.Game.UI.SkinShop.ShopView.TilesPerPage);
            Assert.False(double.IsNaN(w.Trade.ConversionFor(page.CurrencyId, page.Id, 1)), $"{page.Name} has no price");
        }
        foreach (var s in skins.Where(s => s.collectibleConfig.unlockType is UnlockType.Coin or UnlockType.Level))
            Assert.True(s.collectibleConfig.unlockParam > 0, s.Name);
        Assert.NotNull(w.Collectibles.FindWithConfigId(shop.RewardPackId) as Pack);
        Assert.NotEmpty(Database.GetData<LabelConfig>());
    }

    [Fact]
    public void EverySkinLooksDifferent()
    {
        // Suit, ring and what is worn together; two skins alike in all of them would be one skin twice.
        var looks = RiderSkins.All.Select(s => (s.SuitPrimary, s.SuitSecondary, s.RingPrimary, s.RingSecondary, s.Hat, s.Accessory, s.RingExtra, s.Headwear)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(RiderSkins.Count, RiderSkins.All.Select(s => s.Name).Distinct().Count());
        // Rare and legend skins each wear something besides their colours.
        int plain = RiderSkins.All.Skip(13).Count(s => s.Hat == HatStyle.None && s.Accessory == Accessory.None && s.RingExtra == RingExtra.None && s.Headwear == Headwear.None && s.Pattern == SuitPattern.Band);
        Assert.Equal(0, plain);
    }
}
