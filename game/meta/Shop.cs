/*
 * Holds the skin shop's state between the saved ShopProgress record and the listeners of its
 * events. InitializeViewModel loads the record and configuration; ShopService then calls FillTags,
 * which orders the categories, fills in missing worn skins and signals readiness. Show and Hide
 * open and close the shop by setting Category, and each such change rebuilds the pages, which are
 * the categories sharing its MainTag. Skin lookups walk fullCategoryList, so they find nothing
 * until FillTags has run.
 */
using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Timer = Brimwell.Framework.Times.Timer;

namespace Brimwell.Game.Meta;

/// <summary>
/// The skin shop's state: the family shown and its pages, the skin worn per family, and the shop's
/// counters. Ready once the shop service has handed it the categories.
/// </summary>
public sealed class Shop : ViewModel
{
    private readonly List<Category> fullCategoryList = new();
    private readonly List<Category> pages = new();
    private Timer? shopDurationTimer;
    private ShopConfig config = new();
    private ShopProgress? progress;

    public bool AlwaysDisplayIcon { get; private set; }
    public Category? Category { get; private set; }
    public IReadOnlyList<Category> Pages => pages;
    public int PageIndex { get; private set; } = -1;
    public IReadOnlyList<Category> FullCategoryList => fullCategoryList;
    /// <summary>
    /// ChangePage moves this while Category stays the one that was set. It falls back to Category
    /// when PageIndex fits no page, and is null while the shop is closed.
    /// </summary>
    public Category? Page => pages.Count > 0 && PageIndex >= 0 && PageIndex < pages.Count ? pages[PageIndex] : Category;
    public int RewardPackId => config.packDataId;
    public bool IsOpen => Category != null;

    public int NumberOfPurchaseDone => progress?.numberOfPurchaseDone ?? 0;
    public int ModuleOpenCount => progress?.moduleOpenCount ?? 0;
    public int RewardedVideoWatched => progress?.rewardedVideoWatched ?? 0;
    public int TotalSecondSpentInShop => progress?.totalSecondSpentInShop ?? 0;
    public int LastOpeningTotalSecondSpentInShop => progress?.lastOpeningTotalSecondSpentInShop ?? 0;

    /// <summary>The skin the player wears, by id (0 until one is chosen).</summary>
    public int WornCollectibleId
    {
        get => progress?.wornCollectibleId ?? 0;
        // Without a progress record the value is dropped and the getter keeps returning 0.
        set { if (progress != null) progress.wornCollectibleId = value; }
    }

    public event Action<Category?, Category?>? categoryChanged;
    public event Action<Category?>? pageChanged;
    public event Action<int>? collectStart;
    public event Action<ICollectible>? collectFinished;
    public event Action? shopClosed;
    public event Action? opened;

    protected override void InitializeViewModel()
    {
        // Only the first record counts. With none, a default configuration is used, the counters
        // read 0 and their updates are skipped.
        var records = Database.FillProgressData<ShopProgress, ShopConfig>();
        progress = records.Count > 0 ? records[0] : null;
        config = progress?.config ?? new ShopConfig();
        AlwaysDisplayIcon = config.alwaysDisplayIcon;
    }

    /// <summary>The categories in the configuration's order; then each family wears its first owned skin if it wears none.</summary>
    public void FillTags(IReadOnlyList<Category> categories)
    {
        // Ids that match no category are skipped, and categories the configuration does not name
        // stay out of the shop.
        fullCategoryList.Clear();
        foreach (int id in config.categoryIds)
        {
            foreach (var c in categories)
                if (c.Id == id) { fullCategoryList.Add(c); break; }
        }
        // Runs after the list is filled, because both the labels and the worn skins are read from
        // it. Owned means IsMaxedOut here, and a family with no such skin stays without a worn
        // one.
        foreach (int label in MainLabels())
        {
            if (GetCurrentlyUsedCollectibleFor(label) != null) continue;
            foreach (var c in fullCategoryList)
            {
                if (c.MainTag != label) continue;
                var owned = c.Collectibles.FirstOrDefault(m => m.IsMaxedOut);
                if (owned == null) continue;
                c.SelectCollectible(owned);
                break;
            }
        }
        OnInitializationComplete();
    }

    public List<int> MainLabels()
    {
        var labels = new List<int>();
        foreach (var c in fullCategoryList) if (!labels.Contains(c.MainTag)) labels.Add(c.MainTag);
        return labels;
    }

    public void Show()
    {
        if (progress != null)
        {
            progress.moduleOpenCount++;
            // OnShopTick compares this with the new timer's elapsed time, so both have to start
            // over together.
            progress.lastOpeningTotalSecondSpentInShop = 0;
        }
        // Hide only stops the timer, so the one from the last opening is released here.
        shopDurationTimer?.Dispose();
        shopDurationTimer = new Timer(int.MaxValue, 0f);
        shopDurationTimer.Ticked += OnShopTick;
        shopDurationTimer.Start();
        // Raised before the category is set, so on a fresh opening listeners still see IsOpen as
        // false; categoryChanged follows with the first category.
        opened?.Invoke();
        SetCategory(fullCategoryList.Count > 0 ? fullCategoryList[0] : null);
    }

    public void Hide()
    {
        shopDurationTimer?.Stop();
        // Raised while Category and Page still hold their values, so listeners can read what was
        // shown; clearing Category then makes IsOpen false.
        shopClosed?.Invoke();
        SetCategory((Category?)null);
    }

    private void OnShopTick(Timer t)
    {
        if (progress == null) return;
        // Lets a tick through only when a further whole second has passed: with 4 stored, 4.6
        // returns early, while 5.02 stores 5 and adds one to the total.
        if (t.Past < progress.lastOpeningTotalSecondSpentInShop + 1) return;
        progress.lastOpeningTotalSecondSpentInShop = (int)t.Past;
        progress.totalSecondSpentInShop++;
    }

    public void SetCategory(int categoryId) => SetCategory(categoryId < 0 ? null : GetCategory(categoryId));

    public void SetCategory(Category? category)
    {
        var previous = Category;
        // Resolved by id to the shop's own entry, so a category outside the list counts as null
        // and closes the shop. The pages are rebuilt before the event, so listeners read the new
        // ones.
        Category = category == null ? null : GetCategory(category.Id);
        SetPageList(Category);
        categoryChanged?.Invoke(previous, Category);
    }

    private void SetPageList(Category? category)
    {
        pages.Clear();
        PageIndex = -1;
        if (category == null) return;
        foreach (var c in fullCategoryList) if (c.MainTag == category.MainTag) pages.Add(c);
        // Opens on the page with a worn skin, else on the first with an owned one. With three
        // pages, nothing worn and a skin owned only on the second, the index is 1.
        PageIndex = pages.FindIndex(p => p.CurrentlyUsedCollectible != null);
        if (PageIndex < 0) PageIndex = pages.FindIndex(p => p.Collectibles.Count > 0 && p.Collectibles.Any(m => m.Amount > 0));
        // A family that owns nothing yet opens on its first page.
        if (PageIndex < 0 && pages.Count > 0) PageIndex = 0;
    }

    public void ChangePage(int index)
    {
        // An index out of range is ignored and raises no event.
        if (index < 0 || index >= pages.Count) return;
        PageIndex = index;
        pageChanged?.Invoke(Page);
    }

    public Category? GetCategory(int categoryId) => fullCategoryList.Find(c => c.Id == categoryId);
    public Category? GetCategory(Category category) => GetCategory(category.Id);

    public void CollectStart()
    {
        if (Page != null) collectStart?.Invoke(Page.Id);
    }

    public void CollectEnd(ICollectible collectible)
    {
        // Counted before the event, so listeners read the new total.
        if (progress != null) progress.numberOfPurchaseDone++;
        collectFinished?.Invoke(collectible);
    }

    public void IncreaseRvWatchedCount()
    {
        if (progress != null) progress.rewardedVideoWatched++;
    }

    public void Reset()
    {
        foreach (var c in fullCategoryList) c.Reset();
    }

    /// <summary>True when some page's next skin can be paid from its currency.</summary>
    public bool ItemToBuy(TradeCenter trade)
    {
        // The price is that of one unit of the category itself, passed through its TradeFunction;
        // a category without a trade route cannot be afforded and is passed over.
        foreach (var c in fullCategoryList)
            if (c.IsPurchasable && c.HasUnowned && trade.CanAfford(c.CurrencyId, c.Id, 1, c.TradeFunction)) return true;
        return false;
    }

    public ICollectible? GetCurrentlyUsedCollectibleFor(int mainLabel)
    {
        // The first page in configuration order wins; null tells FillTags to pick a skin for the
        // family.
        foreach (var c in fullCategoryList)
            if (c.MainTag == mainLabel && c.CurrentlyUsedCollectible is { } used) return used;
        return null;
    }

    public void SetCurrentlyUsedCollectibleFor(int mainLabel, int id)
    {
        // Each page of the family is handed the same skin, including pages that do not contain it,
        // and null when the id is unknown.
        var skin = GetCollectibleWithId(id);
        foreach (var c in fullCategoryList)
            if (c.MainTag == mainLabel) c.SelectCollectible(skin);
    }

    public ICollectible? GetCollectibleWithId(int id)
    {
        foreach (var c in fullCategoryList)
            foreach (var m in c.Collectibles)
                if (m.Id == id) return m;
        return null;
    }

    public ICollectible? GetCollectibleWithName(string name)
    {
        foreach (var c in fullCategoryList)
            foreach (var m in c.Collectibles)
                if (m.Name == name) return m;
        return null;
    }

    /// <summary>The first skin not yet owned, in page and member order.</summary>
    public ICollectible? GetFirstUnlockSkin()
    {
        foreach (var c in fullCategoryList)
            foreach (var m in c.Collectibles)
                if (m.Amount <= 0) return m;
        return null;
    }

    public ICollectible? GetRandomSkin()
    {
        // A skin listed on two pages appears twice and is twice as likely. Without a running
        // engine the first one is returned.
        var all = fullCategoryList.SelectMany(c => c.Collectibles).ToList();
        if (all.Count == 0) return null;
        return all[Brimwell.Platform.Engine.Current?.Random.Range(0, all.Count) ?? 0];
    }

    /// <summary>The category of the family a skin belongs to.</summary>
    public Category? FamilyPageOf(ICollectible skin) => fullCategoryList.Find(c => c.Collectibles.Contains(skin));

    protected override void DisposeManaged()
    {
        shopDurationTimer?.Dispose();
        shopDurationTimer = null;
        fullCategoryList.Clear();
        pages.Clear();
        // Cleared directly, so categoryChanged is not raised during disposal.
        Category = null;
    }

    protected override void DisposeUnmanaged() { }
}
