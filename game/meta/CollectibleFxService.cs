/*
 * Listens to the view model's amount changes and plays the attached effects that accept the
 * changed collectible. FxCount holds the plays still running across all changes: it rises before a
 * play and falls in Completed, where reaching zero ends the batch. With no play running, the first
 * matching target is refreshed directly.
 */
namespace Brimwell.Game.Meta;

/// <summary>
/// Plays the collect effects on every change of a collectible and refreshes the counters directly
/// when no effect runs; tells when the last effect of a batch has ended.
/// </summary>
public sealed class CollectibleFxService : Framework.Structure.Service<CollectibleViewModel>
{
    private readonly List<ICollectFx> effects = new();
    private readonly List<ICollectTarget> targets = new();
    private IFxComponent? source;

    public int FxCount { get; private set; }

    public event Action<int>? collectFXCompleted;
    public event Action? allCollectFXCompleted;

    protected override void OnInitializationComplete()
    {
        if (viewModel != null) viewModel.collectibleAmountChanged += OnAmountChanged;
    }

    public void AttachSource(IFxComponent s) => source = s;

    /// <summary>
    /// A later attach replaces the source, so the earlier one's detach must leave the new one in
    /// place.
    /// </summary>
    public void DettachSource(IFxComponent s)
    {
        if (source == s) source = null;
    }

    public void AttachTarget(ICollectTarget t)
    {
        if (!targets.Contains(t)) targets.Add(t);
    }

    public void DettachTarget(ICollectTarget t) => targets.Remove(t);

    public void AttachCollectFx(ICollectFx fx)
    {
        if (!effects.Contains(fx)) effects.Add(fx);
    }

    public void DettachCollectFx(ICollectFx fx) => effects.Remove(fx);

    public IFxComponent? GetSourceFor(ICollectible c) => source != null && source.IsCandidateForCollectible(c) ? source : null;

    public ICollectTarget? GetTargetFor(ICollectible c)
    {
        foreach (var t in targets) if (t.IsCandidateForCollectible(c)) return t;
        return null;
    }

    private void OnAmountChanged(ICollectible c, double delta)
    {
        foreach (var fx in effects.ToArray())
        {
            if (!fx.IsCandidateForCollectible(c)) continue;
            // Counted and subscribed before Play, so an effect that completes inside Play is still
            // heard and brings the count back down.
            FxCount++;
            var done = new Once(this, fx);
            fx.collectFXCompleted += done.Handle;
            fx.Play(c, delta);
        }
        // Plays left from earlier changes count too: while one runs, the target is not refreshed
        // from here.
        if (FxCount <= 0) GetTargetFor(c)?.RefreshAmount(delta);
    }

    private void Completed(int id)
    {
        FxCount--;
        collectFXCompleted?.Invoke(id);
        if (FxCount > 0) return;
        // A play that completes after DisposeManaged has zeroed the count takes it to -1; this
        // puts it back to 0.
        FxCount = 0;
        allCollectFXCompleted?.Invoke();
    }

    // Hears one play's completion, once.
    private sealed class Once(CollectibleFxService owner, ICollectFx fx)
    {
        public void Handle(int id)
        {
            // Unsubscribes first, so a completion listener that plays the same effect again does
            // not reach this handler a second time.
            fx.collectFXCompleted -= Handle;
            owner.Completed(id);
        }
    }

    protected override void DisposeManaged()
    {
        if (viewModel != null) viewModel.collectibleAmountChanged -= OnAmountChanged;
        base.DisposeManaged();
        effects.Clear();
        targets.Clear();
        source = null;
        FxCount = 0;
    }
}
