namespace Brimwell.Game.Meta;

using Config = Brimwell.Framework.Data.Config;

/// <summary>A composite that gives fixed amounts of several collectibles (the advert's coin reward).</summary>
public sealed class Pack(CollectibleProgress<PackConfig> progress) : CollectibleBase<PackConfig>(progress), ICompositeCollectible
{
    private readonly List<ICollectible> members = new();

    public IReadOnlyList<ICollectible> Collectibles => members;

    public void FillComposites(IReadOnlyList<ICollectible> all)
    {
        members.Clear();
        foreach (int id in Config.collectiblesIds)
            foreach (var c in all)
                if (c.Id == id) { members.Add(c); break; }
    }

    /// <summary>The amount of member i the pack gives.</summary>
    public double AmountOf(int i) => i < Config.amounts.Count ? Config.amounts[i] : 0;

    public override void CollectDelta(double delta, bool isSoftCollect)
    {
        if (delta <= 0) return;
        for (int i = 0; i < members.Count; i++) members[i].CollectDelta(AmountOf(i) * delta, isSoftCollect);
        RaiseChanged(delta);
    }
}

/// <summary>A weighted random composite; no flow of the game uses one, so it keeps an amount as a plain collectible does.</summary>
public sealed class WeightedRandomCollectible(WeightedRandomProgress progress)
    : CollectibleBase<WeightedRandomCollectibleConfig>(progress), ICompositeCollectible
{
    private readonly List<ICollectible> members = new();

    public IReadOnlyList<ICollectible> Collectibles => members;

    public void FillComposites(IReadOnlyList<ICollectible> all)
    {
        members.Clear();
        foreach (int id in Config.collectiblesIds)
            foreach (var c in all)
                if (c.Id == id) { members.Add(c); break; }
    }
}
