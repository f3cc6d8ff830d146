using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>A collect effect's source, target or the effect itself: what it watches and where it sits.</summary>
public interface IFxComponent
{
    Transform? Root { get; }
    /// <summary>A label the collectible must carry; −1 for any.</summary>
    int TagObserved { get; }
    /// <summary>The collectible watched; −1 for any.</summary>
    int CollectibleObserved { get; }
    bool IsCandidateForCollectible(ICollectible collectible);
}

/// <summary>An effect played when a collectible changes.</summary>
public interface ICollectFx : IFxComponent
{
    event Action<int>? collectFXCompleted;
    void Play(ICollectible collectible, double delta);
}

/// <summary>A counter the effects fly to.</summary>
public interface ICollectTarget : IFxComponent
{
    void RefreshAmount(double delta);
}

public static class FxCandidates
{
    /// <summary>Watching any label or one the collectible carries, and any collectible or this one.</summary>
    public static bool Matches(int tagObserved, int collectibleObserved, ICollectible c)
    {
        bool tag = tagObserved < 0 || c.Tags.Contains(tagObserved);
        bool id = collectibleObserved < 0 || collectibleObserved == c.Id;
        return tag && id;
    }
}
