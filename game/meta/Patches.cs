/*
 * Registers the view models and services of collectibles, trading and the shop;
 * GameDatabase.Patches creates the patches in attach order.
 */
using Brimwell.Framework.Structure;

namespace Brimwell.Game.Meta;

public sealed class CollectiblePatch : FabricPatch
{
    protected override void FillCollections()
    {
        viewModels.Add(new CollectibleViewModel());
        services.Add(new CollectibleFxService());
    }
}

public sealed class TradePatch : FabricPatch
{
    protected override void FillCollections() => services.Add(new TradeCenter());
}

public sealed class ShopPatch : FabricPatch
{
    /// <summary>
    /// ShopService looks Shop up through its retailer and does nothing without it, so both are
    /// registered together.
    /// </summary>
    protected override void FillCollections()
    {
        viewModels.Add(new Shop());
        services.Add(new ShopService());
    }
}
