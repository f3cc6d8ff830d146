using Brimwell.Platform;

namespace Brimwell.Game.Meta;

using Config = Brimwell.Framework.Data.Config;

/// <summary>
/// A shop page: collecting it counts a purchase and gives one random skin not yet owned; once every
/// skin is owned the amount goes to the fallback collectible, if there is one.
/// </summary>
public sealed class Category : CollectibleBase<CategoryConfig>, IRandomCollectible
{
    private readonly CategoryProgress record;
    private readonly List<ICollectible> members = new();
    private ICollectible? fallback;

    public Category(CategoryProgress progress) : base(progress) => record = progress;

    public IReadOnlyList<ICollectible> Collectibles => members;
    public int MainTag => Config.labels.Count > 0 ? Config.labels[0] : -1;
    public int SecondaryTag => Config.labels.Count > 1 ? Config.labels[1] : -1;
    public int Row => Config.row;
    public int Column => Config.column;
    public float Multiplier => Config.multiplier;
    public string PurchasableText => Config.purchasableText;
    public int CurrencyId => Config.currencyId;
    public bool IsPurchasable => Config.currencyId > 0;
    public int NumberOfPurchaseDone => record.numberOfPurchaseDone;
    public int UsedCollectibleId => record.usedCollectibleId;
    public ICollectible? CurrentlyUsedCollectible => members.Find(m => m.Id == record.usedCollectibleId);
    public ICollectible? Next => members.Find(m => m.Id == record.nextId);
    public ICollectible? Last => members.Find(m => m.Id == record.lastId);
    public ICollectible? Fallback => fallback;

    /// <summary>True when every member is owned.</summary>
    public override bool IsMaxedOut => members.TrueForAll(m => m.IsMaxedOut);

    public bool HasUnowned => members.Exists(m => !m.IsMaxedOut);

    public event Action<ICollectible, double>? fallbackMissing;

    public void FillComposites(IReadOnlyList<ICollectible> all)
    {
        members.Clear();
        // The page's members are the skins that carry its main label and its own id as secondary label.
        foreach (var c in all)
        {
            if (c is ICompositeCollectible) continue;
            var tags = c.Tags;
            if (tags.Count >= 2 && tags[0] == MainTag && tags[1] == Id) members.Add(c);
        }
        fallback = Config.fallbackId > 0 ? FirstWithId(all, Config.fallbackId) : null;
    }

    private static ICollectible? FirstWithId(IReadOnlyList<ICollectible> all, int id)
    {
        foreach (var c in all) if (c.Id == id) return c;
        return null;
    }

    /// <summary>The price of the next purchase: it grows by (multiplier − 1) of the base price per purchase made.</summary>
    public float TradeFunction(float price) => price * (1f + (Multiplier - 1f) * record.numberOfPurchaseDone);

    /// <summary>A member not yet owned, uniformly at random; none when all are owned.</summary>
    public ICollectible? PickRandom()
    {
        int n = 0;
        foreach (var m in members) if (!m.IsMaxedOut) n++;
        if (n == 0) return null;
        int k = (Engine.Current?.Random.Range(0, n)) ?? 0;
        foreach (var m in members)
        {
            if (m.IsMaxedOut) continue;
            if (k-- == 0) return m;
        }
        return null;
    }

    public override void CollectDelta(double delta, bool isSoftCollect)
    {
        if (delta <= 0) return;
        var pick = PickRandom();
        if (pick == null)
        {
            Log.Info($"Every skin of {Name} is owned already.");
            if (fallback != null) fallback.CollectDelta(delta, isSoftCollect);
            else fallbackMissing?.Invoke(this, delta);
            return;
        }
        record.nextId = pick.Id;
        record.numberOfPurchaseDone++;
        pick.CollectDelta(1, isSoftCollect);
        record.lastId = pick.Id;
        RaiseChanged(delta);
    }

    public void SelectCollectible(ICollectible? c) => record.usedCollectibleId = c?.Id ?? 0;

    public void ManualUpdateProgress() => record.numberOfPurchaseDone++;

    public override void Reset()
    {
        base.Reset();
        record.usedCollectibleId = 0;
        record.numberOfPurchaseDone = 0;
        record.nextId = record.lastId = 0;
    }
}
