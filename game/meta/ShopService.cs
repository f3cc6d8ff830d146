namespace Brimwell.Game.Meta;

/// <summary>Hands the shop every category that has skins once the collectibles are mounted.</summary>
public sealed class ShopService : Framework.Structure.Service<CollectibleViewModel>
{
    private Shop? shop;

    protected override void OnInitializationComplete()
    {
        shop = retailer?.GetViewModel<Shop>();
        if (shop == null || viewModel == null) return;
        var categories = viewModel.FindAll<Category>().FindAll(c => c.Collectibles.Count > 0);
        shop.FillTags(categories);
    }

    protected override void DisposeUnmanaged() => shop = null;
}
