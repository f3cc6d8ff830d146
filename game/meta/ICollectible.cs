using System.Numerics;

namespace Brimwell.Game.Meta;

/// <summary>What a collectible shows: its icon, the image when locked, its colour and amount.</summary>
public readonly record struct CollectibleDisplay(string icon, string lockedImage, string color, double amount);

/// <summary>One thing the player can own some amount of, wrapping its progress record and configuration.</summary>
public interface ICollectible
{
    int Id { get; }
    string Name { get; }
    double Amount { get; }
    string Icon { get; }
    string LockedImage { get; }
    CollectibleConfig collectibleConfig { get; }
    string Color { get; }
    string Prefab { get; }
    IReadOnlyList<int> Tags { get; }
    bool IsMaxedOut { get; }
    double MaxAmount { get; }
    float ScaleAmount { get; }
    Vector3 PosOffset { get; }
    int ManualIndex { get; }

    /// <summary>Raised with the collectible and the requested delta on every change.</summary>
    event Action<ICollectible, double>? amountChanged;

    bool CanCollect(double delta);
    void CollectDelta(double delta, bool isSoftCollect);
    void ForceSet(double amount, bool notify);
    CollectibleDisplay GetDisplayInformation();
    void Reset();
}

/// <summary>A collectible made of others.</summary>
public interface ICompositeCollectible : ICollectible
{
    IReadOnlyList<ICollectible> Collectibles { get; }
    void FillComposites(IReadOnlyList<ICollectible> all);
}

/// <summary>A composite that gives one random member.</summary>
public interface IRandomCollectible : ICompositeCollectible
{
    ICollectible? Next { get; }
    ICollectible? Last { get; }
    ICollectible? Fallback { get; }
    event Action<ICollectible, double>? fallbackMissing;
    float TradeFunction(float price);
}
