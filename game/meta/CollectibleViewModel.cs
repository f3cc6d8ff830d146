/*
 * Builds one collectible for each progress record the database returns, then finds them by id and
 * passes their changes on. All kinds are mounted first, composites are filled from the complete
 * list next, and only then are the events hooked up. A listener such as CollectibleFxService
 * therefore subscribes once here instead of to each collectible. DisposeManaged unhooks the events
 * before it clears the lists, since it needs the list to reach them.
 */
using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;

namespace Brimwell.Game.Meta;

using Config = Brimwell.Framework.Data.Config;

/// <summary>Every collectible the player can own, mounted from the store; changes go through here.</summary>
public sealed class CollectibleViewModel : ViewModel
{
    private readonly List<ICollectible> collectibles = new();
    private readonly List<ICompositeCollectible> composites = new();

    public IReadOnlyList<ICollectible> Collectibles => collectibles;
    public IReadOnlyList<ICompositeCollectible> Composites => composites;

    public event Action<ICollectible, double>? collectibleAmountChanged;
    public event Action<ICollectible, double>? fallbackMissing;

    protected override void InitializeViewModel()
    {
        collectibles.Clear();
        composites.Clear();
        foreach (var p in Database.FillProgressData<PlainProgress, CollectibleConfig>()) Mount(new Collectible(p), p);
        foreach (var p in Database.FillProgressData<PackProgress, PackConfig>()) Mount(new Pack(p), p);
        foreach (var p in Database.FillProgressData<CategoryProgress, CategoryConfig>()) Mount(new Category(p), p);
        foreach (var p in Database.FillProgressData<WeightedRandomProgress, WeightedRandomCollectibleConfig>()) Mount(new WeightedRandomCollectible(p), p);
        // Filling waits until everything is mounted, because a Category picks its members and its
        // fallback from this list and would miss whatever was added later.
        foreach (var c in composites) c.FillComposites(collectibles);
        foreach (var c in collectibles)
        {
            c.amountChanged += OnAmountChanged;
            if (c is IRandomCollectible r) r.fallbackMissing += OnFallbackMissing;
        }
        OnInitializationComplete();
    }

    private void Mount(ICollectible c, Brimwell.Framework.Data.Progress p)
    {
        // A fresh record starts at the configuration's base amount (a free skin is owned at once).
        if (Database.IsFresh(p)) c.ForceSet(c.collectibleConfig.baseAmount, notify: false);
        collectibles.Add(c);
        if (c is ICompositeCollectible comp) composites.Add(comp);
    }

    /// <summary>
    /// A purchase from a Category can arrive here twice: first the picked skin with delta 1, then
    /// the category with the delta it was given.
    /// </summary>
    private void OnAmountChanged(ICollectible c, double delta) => collectibleAmountChanged?.Invoke(c, delta);
    private void OnFallbackMissing(ICollectible c, double delta) => fallbackMissing?.Invoke(c, delta);

    /// <summary>
    /// The first match in mount order wins, so with a shared id a plain collectible comes before a
    /// pack.
    /// </summary>
    public ICollectible? FindWithConfigId(int id)
    {
        foreach (var c in collectibles) if (c.Id == id) return c;
        return null;
    }

    /// <summary>A soft collect: the amount is clamped to its bounds; negative amounts spend. Unknown ids do nothing.</summary>
    public void Collect(int id, double amount) => FindWithConfigId(id)?.CollectDelta(amount, true);

    /// <summary>
    /// The sign matters, as a price goes in as a negative amount: with 100 coins, -150 gives false
    /// and -100 gives true. A positive amount asks whether it still fits under the maximum. An
    /// unknown id gives false.
    /// </summary>
    public bool CanAfford(int id, double amount) => FindWithConfigId(id)?.CanCollect(amount) ?? false;

    public List<C> FindAll<C>() where C : class, ICollectible
    {
        var found = new List<C>();
        foreach (var c in collectibles) if (c is C x) found.Add(x);
        return found;
    }

    public List<ICollectible> FindAll(Predicate<ICollectible> match) => collectibles.FindAll(match);
    public ICollectible? Find(Predicate<ICollectible> match) => collectibles.Find(match);
    public void DoOnAll(Action<ICollectible> action) => collectibles.ForEach(action);

    /// <summary>An older save's owned skins: each counts a purchase in every category holding it and is collected once.</summary>
    public void ManualUnlockwithID(IEnumerable<int> ids, Shop? shop)
    {
        var set = new HashSet<int>(ids);
        foreach (var c in collectibles.ToArray())
        {
            if (!set.Contains(c.Id) || c is ICompositeCollectible) continue;
            // Counting purchases raises later prices: at multiplier 1.5 and price 100, two counted
            // skins make TradeFunction return 200. Without a shop the skins are still collected,
            // but no count moves.
            if (shop != null)
                foreach (var cat in shop.FullCategoryList)
                    if (cat.Collectibles.Contains(c)) cat.ManualUpdateProgress();
            c.CollectDelta(1, true);
        }
    }

    protected override void DisposeManaged()
    {
        foreach (var c in collectibles)
        {
            c.amountChanged -= OnAmountChanged;
            if (c is IRandomCollectible r) r.fallbackMissing -= OnFallbackMissing;
        }
        collectibles.Clear();
        composites.Clear();
    }

    protected override void DisposeUnmanaged() { }
}
