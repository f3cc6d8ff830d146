using Brimwell.Framework.Structure;
using Brimwell.Framework.Utilities;
using Brimwell.Game.Meta;
using Brimwell.Platform;
using Timer = Brimwell.Framework.Times.Timer;

namespace Brimwell.Game.UI.Fx;

/// <summary>
/// An on-screen amount of a collectible (the coin balance): it reads the amount when shown and
/// climbs as the collect effect's particles land on it, in the short number form.
/// </summary>
public sealed class CollectibleCounter : View, ICollectTarget
{
    public UIText? amountLabel;
    /// <summary>Particles flown per collected unit.</summary>
    public float fxAmountRatio = 0.2f;
    public int collectibleId = Flow.DataManager.CoinsID;
    /// <summary>A label the collectible must carry; negative for none.</summary>
    public int tagId = -1;
    public double amountValue;
    public float punch = 0.18f;

    private CollectibleViewModel? collectibles;
    private CollectibleFxService? service;
    private Timer? pulse;

    public Transform? Root => transform;
    public int TagObserved => tagId;
    public int CollectibleObserved => collectibleId;

    public bool IsCandidateForCollectible(ICollectible c) => IsActiveAndEnabled && FxCandidates.Matches(tagId, collectibleId, c);

    protected override void OnInitialization(FabricRetailer retailer)
    {
        // Part of a screen, not a screen: the screen around it shows and hides it.
        Visibility = Visibility.Visible;
        collectibles = WaitViewModel<CollectibleViewModel>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
        if (viewModel is CollectibleViewModel c) InitViewModel(c, ref collectibles);
    }

    protected override void OnViewModelsReady()
    {
        service = FabricFacade.Retailer.GetService<CollectibleFxService>();
        service?.AttachTarget(this);
        ReadAmount();
    }

    protected override void OnEnable() => ReadAmount();

    private void ReadAmount()
    {
        if (collectibles?.FindWithConfigId(collectibleId) is not { } c) return;
        amountValue = c.Amount;
        Write();
    }

    /// <summary>Raised with each change the counter shows (a landing particle's share, a spend).</summary>
    public event Action<double>? Refreshed;

    public void RefreshAmount(double delta)
    {
        if (delta == 0) return;
        Refreshed?.Invoke(delta);
        amountValue = Math.Max(0, amountValue + delta);
        Write();
        Pulse();
    }

    /// <summary>Sets the amount shown.</summary>
    public double Amount
    {
        set
        {
            amountValue = value;
            Write();
        }
    }

    public string Text => amountLabel?.text ?? "";

    private void Write()
    {
        if (amountLabel != null) amountLabel.text = amountValue.ToShortString();
    }

    // The counter's animation: a quick swell and back.
    private void Pulse()
    {
        if (pulse == null)
        {
            pulse = new Timer(0.22f, 0f);
            pulse.Ticked += t => SetScale(1f + punch * MathF.Sin(t.PastNormalized * MathF.PI));
            pulse.Stopped += _ => SetScale(1f);
        }
        pulse.Start();
    }

    private void SetScale(float k)
    {
        if (IsAlive) transform.LocalScale = new System.Numerics.Vector3(k, k, 1f);
    }

    protected override void DisposeManaged()
    {
        service?.DettachTarget(this);
        service = null;
        collectibles = null;
        pulse?.Dispose();
        pulse = null;
    }
}
