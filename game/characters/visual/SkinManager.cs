using Brimwell.Framework.Structure;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Which skin the player wears, read from the skin shop: the worn skin of any family, or the
/// first family's worn skin when none was chosen yet. Trial skins are worn over it for a while.
/// </summary>
public sealed class SkinManager : View
{
    /// <summary>The family read when the player has not chosen a skin yet (the common skins).</summary>
    public int categoryID = 1;

    private Shop? shop;
    private CollectibleViewModel? collectibleViewModel;
    private ICollectible? oldSkin;
    private bool isTrialSkin;

    private sealed class Holder { public SkinManager? instance; }

    public static SkinManager? Instance => Engine.Current?.FindLocal<Holder>()?.instance is { IsAlive: true } m ? m : null;

    public bool IsTrialSkin => isTrialSkin;
    public bool IsReady => shop != null && ViewModelsReady;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        Visibility = Visibility.Visible;
        Engine.Local<Holder>().instance = this;
        shop = WaitViewModel<Shop>(retailer);
        collectibleViewModel = WaitViewModel<CollectibleViewModel>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
        if (viewModel is Shop s) InitViewModel(s, ref shop);
        else if (viewModel is CollectibleViewModel c) InitViewModel(c, ref collectibleViewModel);
    }

    protected override void OnViewModelsReady() { }

    public ICollectible? GetPlayersSkin()
    {
        if (shop == null) return null;
        if (shop.GetCollectibleWithId(shop.WornCollectibleId) is { IsMaxedOut: true } worn) return worn;
        if (shop.WornCollectibleId != 0 && isTrialSkin && shop.GetCollectibleWithId(shop.WornCollectibleId) is { } trial) return trial;
        return shop.GetCurrentlyUsedCollectibleFor(categoryID) ?? shop.MainLabels().Select(shop.GetCurrentlyUsedCollectibleFor).FirstOrDefault(c => c != null);
    }

    /// <summary>The rider look of the player's skin (the first look when the shop is not ready).</summary>
    public int PlayersSkinIndex => IndexOf(GetPlayersSkin());

    public static int IndexOf(ICollectible? skin) => skin == null ? RiderSkins.Default : Math.Max(0, RiderSkins.IndexOf(skin.Prefab));

    public ICollectible? GetRandomSkin() => shop?.GetRandomSkin();
    public ICollectible? GetFirstUnlockSkin() => shop?.GetFirstUnlockSkin();
    public ICollectible? GetSkin(string name) => shop?.GetCollectibleWithName(name);
    public ICollectible? GetSkin(int id) => shop?.GetCollectibleWithId(id);

    public void SetPlayerSkin(int id)
    {
        if (shop != null) Wear(shop, id);
    }

    /// <summary>Wears a skin: its family's pages select it, and it becomes the worn skin whatever its family.</summary>
    public static void Wear(Shop shop, int id)
    {
        var skin = shop.GetCollectibleWithId(id);
        if (skin == null) return;
        if (shop.FamilyPageOf(skin) is { } page) shop.SetCurrentlyUsedCollectibleFor(page.MainTag, id);
        shop.WornCollectibleId = id;
    }

    public void UseTrialSkin(int id)
    {
        oldSkin = GetPlayersSkin();
        isTrialSkin = true;
        if (shop != null) shop.WornCollectibleId = id;
    }

    public void SaveOldSkin()
    {
        oldSkin = GetPlayersSkin();
        isTrialSkin = true;
    }

    public void SetOldSkin()
    {
        if (!isTrialSkin) return;
        if (oldSkin != null) SetPlayerSkin(oldSkin.Id);
        isTrialSkin = false;
    }

    public bool IsUnlockSkin(int id) => collectibleViewModel?.FindWithConfigId(id)?.IsMaxedOut ?? false;

    public void UnlockSkin(int id) => collectibleViewModel?.Collect(id, 1);

    protected override void DisposeManaged()
    {
        if (Engine.Current?.FindLocal<Holder>() is { } h && h.instance == this) h.instance = null;
        shop = null;
        collectibleViewModel = null;
    }
}
