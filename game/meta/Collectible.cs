/*
 * Keeps a collectible's amount in its progress record, within the bounds of its configuration.
 * CollectDelta adds or spends and raises amountChanged, ForceSet writes a value outright and
 * raises it on request, and Reset returns to the base amount silently. A subclass with other rules
 * overrides CollectDelta and IsMaxedOut and announces its changes through RaiseChanged.
 */
using System.Numerics;

namespace Brimwell.Game.Meta;

using Config = Brimwell.Framework.Data.Config;

/// <summary>The amount rules every collectible kind shares.</summary>
public abstract class CollectibleBase<C> : ICollectible where C : CollectibleConfig
{
    protected readonly CollectibleProgress<C> progress;

    protected CollectibleBase(CollectibleProgress<C> progress)
    {
        this.progress = progress;
        Config = progress.config ?? throw new ArgumentException("A progress record needs its configuration attached.", nameof(progress));
    }

    public C Config { get; }
    public CollectibleConfig collectibleConfig => Config;
    public int Id => Config.id;
    public string Name => Config.name;
    public double Amount => progress.amount;
    public string Icon => Config.icon;
    public string LockedImage => Config.lockedImage;
    public string Color => Config.color;
    public string Prefab => Config.prefab;
    public IReadOnlyList<int> Tags => Config.labels;
    public virtual bool IsMaxedOut => Amount >= MaxAmount;
    public double MaxAmount => Config.maxAmount;
    public float ScaleAmount => Config.scale;
    public Vector3 PosOffset => Config.offset;
    public int ManualIndex => Config.ManualCollectionIndex;

    public event Action<ICollectible, double>? amountChanged;

    public bool CanCollect(double delta)
    {
        double after = Amount + delta;
        return after >= 0 && after <= MaxAmount;
    }

    /// <summary>
    /// A soft collect stores what fits, a hard one refuses the whole delta. With 0 owned, a maximum
    /// of 1 and a delta of 5, soft stores 1 and hard changes nothing. Listeners get the requested
    /// 5, not the 1 applied.
    /// </summary>
    public virtual void CollectDelta(double delta, bool isSoftCollect)
    {
        if (IsMaxedOut && delta >= 0) return;
        if (!isSoftCollect && !CanCollect(delta)) return;
        // Math.Clamp lets NaN through, so a soft collect of NaN would otherwise end up in the
        // progress record.
        if (!double.IsFinite(delta)) return;
        progress.amount = Math.Clamp(Amount + delta, 0, MaxAmount);
        RaiseChanged(delta);
    }

    /// <summary>
    /// Skips the checks of CollectDelta; a notified listener receives the requested amount itself
    /// as the delta.
    /// </summary>
    public void ForceSet(double amount, bool notify)
    {
        progress.amount = Math.Clamp(amount, 0, MaxAmount);
        if (notify) RaiseChanged(amount);
    }

    protected void RaiseChanged(double delta) => amountChanged?.Invoke(this, delta);

    public CollectibleDisplay GetDisplayInformation() => new(Icon, LockedImage, Color, Amount);

    public virtual void Reset() => progress.amount = Config.baseAmount;

    public override string ToString() => $"{Name} ({Id}): {Amount}";
}

/// <summary>A plain collectible: the coins, a skin.</summary>
public sealed class Collectible(CollectibleProgress<CollectibleConfig> progress) : CollectibleBase<CollectibleConfig>(progress)
{
}
