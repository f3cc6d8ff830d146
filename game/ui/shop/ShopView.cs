using System.Globalization;
using Brimwell.Framework.Structure;
using Brimwell.Framework.Utilities;
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.UI.SkinShop;

/// <summary>
/// The skin shop: a tab per family, a page of skins, the turning preview, and the ways to get a
/// skin: tap a locked one (coins, an advert or a race reached), buy a random one of the page, or
/// watch an advert for one. Shown and hidden with the shop's category.
/// </summary>
public sealed partial class ShopView : CanvasView
{
    public readonly List<CategoryButton> tabs = new();
    public readonly List<CollectibleTile> tiles = new();
    public UIText title = null!;
    public UIText pageText = null!;
    public Fx.CollectibleCounter coins = null!;
    public UIText messageText = null!;
    public UIButton backButton = null!;
    public UIButton prevPage = null!, nextPage = null!;
    public UIButton randomButton = null!;
    public UIText randomCost = null!;
    public UIButton randomAdButton = null!;
    public UIButton coinsAdButton = null!;
    public UIText coinsAdValue = null!;
    public CanvasGroup panelGroup = null!;
    public ShopPreview? preview;
    public RectTransform panel = null!;

    private Shop? shop;
    private CollectibleViewModel? collectibles;
    private TradeCenter? trade;

    public Shop? Model => shop;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        fadingDuration = 0.3f;
        shop = WaitViewModel<Shop>(retailer);
        collectibles = WaitViewModel<CollectibleViewModel>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
        if (viewModel is Shop s) InitViewModel(s, ref shop);
        else if (viewModel is CollectibleViewModel c) InitViewModel(c, ref collectibles);
    }

    protected override void OnViewModelsReady()
    {
        trade = FabricFacade.Retailer.GetService<TradeCenter>();
        if (shop == null || collectibles == null) return;
        shop.categoryChanged += OnCategoryChanged;
        shop.pageChanged += OnPageChanged;
        shop.collectStart += OnCollectStart;
        collectibles.collectibleAmountChanged += OnAmountChanged;
        // Tabs in family order: the first page of each family.
        var labels = shop.MainLabels();
        for (int i = 0; i < tabs.Count; i++)
        {
            var page = i < labels.Count ? shop.FullCategoryList.First(c => c.MainTag == labels[i]) : null;
            tabs[i].gameObject.SetActive(page != null);
            if (page == null) continue;
            tabs[i].categoryId = page.Id;
            tabs[i].title.text = FamilyTitle(LabelName(page.MainTag) ?? page.Name);
            int id = page.Id;
            tabs[i].button.onClick = () => shop.SetCategory(id);
        }
    }

    /// <summary>The family's name as the shop shows it.</summary>
    public static string FamilyTitle(string name) => name switch
    {
        "Common" => "普通",
        "Rare" => "稀有",
        "Legend" => "传说",
        _ => name,
    };

    private static string? LabelName(int labelId) =>
        Brimwell.Framework.Data.Database.GetData<LabelConfig>().Find(l => l.id == labelId)?.name;

    private void OnCategoryChanged(Category? previous, Category? now)
    {
        if (now == null)
        {
            preview?.Hide();
            SetVisibility(false);
            return;
        }
        if (previous == null) SetVisibility(true);
        messageText.text = "";
        Refresh();
    }

    private void OnPageChanged(Category? page) => Refresh();

    private void OnAmountChanged(ICollectible c, double delta)
    {
        if (shop?.IsOpen != true) return;
        if (c.Id == DataManager.CoinsID) RefreshCoins();
        else if (!purchaseRunning) Refresh();
    }

    private int RaceNumber => DataManager.GetRaceSettings().RaceNum;

    /// <summary>Tabs, title, tiles, buttons and the preview for the page shown.</summary>
    public void Refresh()
    {
        if (shop?.Page is not { } page) return;
        Layout();
        foreach (var t in tabs) t.SetOpen(shop.Category != null && shop.GetCategory(t.categoryId)?.MainTag == page.MainTag);
        title.text = FamilyTitle(LabelName(page.MainTag) ?? page.Name);
        pageText.text = shop.Pages.Count > 1
            ? (shop.PageIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + shop.Pages.Count.ToString(CultureInfo.InvariantCulture)
            : "";
        prevPage.gameObject.SetActive(shop.PageIndex > 0);
        nextPage.gameObject.SetActive(shop.PageIndex < shop.Pages.Count - 1);
        var worn = SkinManager.Instance?.GetPlayersSkin();
        for (int i = 0; i < tiles.Count; i++)
        {
            var c = i < page.Collectibles.Count ? page.Collectibles[i] : null;
            tiles[i].alwaysDisplayCollectibleIcon = shop.AlwaysDisplayIcon;
            tiles[i].SetCollectible(c, RaceNumber);
            // The outline marks the skin worn, whatever family is open.
            tiles[i].SetSelected(c != null && c == worn);
        }
        RefreshCoins();
        var shown = worn != null && page.Collectibles.Contains(worn) ? worn : page.CurrentlyUsedCollectible ?? worn;
        if (shown != null && preview != null && !purchaseRunning) preview.Show(SkinManager.IndexOf(shown));
    }

    /// <summary>
    /// Portrait: the panel along the bottom, the rider above it. Landscape (a canvas too short for
    /// both): the panel on the right, scaled to fit, the rider and the title to its left.
    /// </summary>
    private void Layout()
    {
        var canvasSize = panel.canvas?.size ?? new System.Numerics.Vector2(540f, 960f);
        bool wide = canvasSize.Y < 880f;
        float k = wide ? Math.Min(1f, (canvasSize.Y - 24f) / 560f) : 1f;
        panel.anchorMin = panel.anchorMax = wide ? new System.Numerics.Vector2(1f, 0.5f) : new System.Numerics.Vector2(0.5f, 0f);
        panel.anchoredPosition = wide ? new System.Numerics.Vector2(-(524f * k) / 2f - 16f, 0f) : new System.Numerics.Vector2(0f, 292f);
        panel.transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
        var titleRect = title.rectTransform;
        titleRect.anchorMin = titleRect.anchorMax = wide ? new System.Numerics.Vector2(0.28f, 1f) : new System.Numerics.Vector2(0.5f, 1f);
        titleRect.anchoredPosition = wide ? new System.Numerics.Vector2(0f, -60f) : new System.Numerics.Vector2(0f, -150f);
        // The balance and the coins advert go under the back button, clear of the panel.
        var coinsRect = coins.GetComponent<RectTransform>()!;
        var adRect = coinsAdButton.rectTransform;
        coinsRect.anchorMin = coinsRect.anchorMax = adRect.anchorMin = adRect.anchorMax = wide ? new System.Numerics.Vector2(0f, 1f) : new System.Numerics.Vector2(1f, 1f);
        coinsRect.anchoredPosition = wide ? new System.Numerics.Vector2(102f, -140f) : new System.Numerics.Vector2(-102f, -58f);
        adRect.anchoredPosition = wide ? new System.Numerics.Vector2(102f, -212f) : new System.Numerics.Vector2(-102f, -132f);
        if (preview != null)
        {
            preview.lift = wide ? -0.2f : 1.15f;
            // The rider in the middle of the space left of the panel, as a share of the view's half width.
            preview.side = wide ? -(524f * k + 32f) / canvasSize.X : 0f;
        }
    }

    private void RefreshCoins()
    {
        if (shop?.Page is not { } page || trade == null) return;
        double price = trade.ConversionFor(page.CurrencyId, page.Id, 1, page.TradeFunction);
        bool hasLocked = page.HasUnowned;
        randomCost.text = hasLocked && !double.IsNaN(price) ? price.ToShortString() : "ALL OWNED";
        randomButton.interactable = !purchaseRunning && hasLocked && page.IsPurchasable && trade.CanAfford(page.CurrencyId, page.Id, 1, page.TradeFunction);
        randomAdButton.interactable = !purchaseRunning && hasLocked && Bridge.TesselCore.IsRewardedVideoAvailable();
        coinsAdButton.interactable = !purchaseRunning && Bridge.TesselCore.IsRewardedVideoAvailable();
        if (collectibles?.FindWithConfigId(shop.RewardPackId) is Pack pack && pack.Collectibles.Count > 0)
            coinsAdValue.text = "+" + pack.AmountOf(0).ToShortString();
    }

    private void OnTileSelected(CollectibleTile tile)
    {
        if (shop == null || tile.Collectible == null || purchaseRunning) return;
        SkinManager.Wear(shop, tile.Collectible.Id);
        DataManager.SaveOwned();
        Refresh();
    }

    protected override void DisposeManaged()
    {
        if (shop != null)
        {
            shop.categoryChanged -= OnCategoryChanged;
            shop.pageChanged -= OnPageChanged;
            shop.collectStart -= OnCollectStart;
        }
        if (collectibles != null) collectibles.collectibleAmountChanged -= OnAmountChanged;
        shop = null;
        collectibles = null;
        trade = null;
    }
}
