/*
 * Ties a scene object's visibility to a fade and its start to its view models. Awake defers
 * binding until the database calls back; Initialize then builds the timer, collects the awaited
 * view models and applies the starting visibility. SetVisibility goes through FadeTo, whose timer
 * moves Alpha on each tick and ends in EndFade, where the object is left active or inactive.
 * Without Initialize there is no timer, and FadeTo does nothing.
 */
using Brimwell.Framework.Data;
using Brimwell.Framework.Times;
using Brimwell.Platform;
using Timer = Brimwell.Framework.Times.Timer;

namespace Brimwell.Framework.Structure;

/// <summary>
/// A scene component bound to the fabric: it binds once the database has loaded, waits for its
/// view models, and fades in and out on the framework's timer. Hidden views are inactive.
/// </summary>
public abstract class View : Behaviour, IView
{
    public float fadingDuration = 1f;
    protected Timer? timer;
    protected FadeInfo fadeInfo;
    protected int awaitedViewModelCount;
    protected bool disposed;
    private float alpha;
    private bool bindRequested;
    private FabricRetailer? retailer;

    public event Action<View>? visibilityChanged;

    public virtual float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    /// <summary>
    /// Changes only when a fade ends: during a fade it keeps the earlier value, so use IsFading to
    /// detect one.
    /// </summary>
    public virtual Visibility Visibility { get; protected set; } = Visibility.Hidden;

    /// <summary>True once every awaited view model was ready.</summary>
    public bool ViewModelsReady { get; private set; }

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => timer?.IsRunning == true;

    protected override void Awake()
    {
        if (bindRequested) return;
        bindRequested = true;
        Database.Subscribe(() =>
        {
            // The callback may come after the view was destroyed or disposed, hence both checks.
            if (IsAlive && !disposed) FabricFacade.BindView(this);
        });
    }

    public virtual void Initialize(FabricRetailer retailer)
    {
        this.retailer = retailer;
        disposed = false;
        // Disposing the old timer also clears its handlers, so a repeated Initialize leaves no
        // earlier fade running.
        timer?.Dispose();
        timer = new Timer(fadingDuration, 0f);
        timer.Ticked += OnFadeTick;
        timer.Stopped += OnFadeStopped;
        OnInitialization(retailer);
        // Must come before ReadyNow: a view shown from OnViewModelsReady still counts as Hidden
        // while it fades in, and would be deactivated here.
        ApplyVisibility();
        if (awaitedViewModelCount == 0) ReadyNow();
    }

    protected abstract void OnInitialization(FabricRetailer retailer);
    /// <summary>
    /// A view that awaits an unregistered view model must override this and call InitViewModel, or
    /// its count never reaches zero.
    /// </summary>
    protected virtual void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel) { }
    protected abstract void OnViewModelsReady();

    private void ApplyVisibility()
    {
        if (Visibility is Visibility.Hidden or Visibility.FadingOut)
        {
            Alpha = 0f;
            gameObject.SetActive(false);
        }
        else Alpha = 1f;
    }

    /// <summary>Looks a view model up; a missing or unready one is awaited.</summary>
    protected VM? WaitViewModel<VM>(FabricRetailer retailer) where VM : class, IViewModel
    {
        var vm = retailer.GetViewModel<VM>();
        if (vm == null)
        {
            awaitedViewModelCount++;
            retailer.viewModelAdded += OnViewModelAdded;
        }
        else if (!vm.IsReady)
        {
            awaitedViewModelCount++;
            vm.readyStateChanged += OnViewModelReady;
        }
        return vm;
    }

    /// <summary>For an override of <see cref="OnViewModelAdded"/>: keep the view model and count it once ready.</summary>
    protected void InitViewModel<VM>(VM other, ref VM? final) where VM : class, IViewModel
    {
        final = other;
        if (other.IsReady) CountReady();
        else other.readyStateChanged += OnViewModelReady;
    }

    private void OnViewModelReady(IViewModel vm, bool isReady)
    {
        if (!isReady) return;
        // Stops later readiness changes of the same view model from lowering the count again.
        vm.readyStateChanged -= OnViewModelReady;
        CountReady();
    }

    private void CountReady()
    {
        awaitedViewModelCount--;
        if (awaitedViewModelCount > 0) return;
        if (retailer != null) retailer.viewModelAdded -= OnViewModelAdded;
        ReadyNow();
    }

    private void ReadyNow()
    {
        ViewModelsReady = true;
        OnViewModelsReady();
    }

    public virtual void SetVisibility(bool show)
    {
        if (!IsAlive) return;
        // A show while a fade-out still runs is ignored too: the object is still active.
        if (gameObject.ActiveInHierarchy == show) return;
        // Catches a repeated hide: the object stays active during a fade-out, so the test above
        // lets it through and the fade would restart.
        if (IsFading && fadeInfo.isFadeIn == show) return;
        // Raised before the fade begins, so handlers still read the old Visibility.
        visibilityChanged?.Invoke(this);
        FadeTo(show, null, fadingDuration);
    }

    protected void FadeTo(bool isFadeIn, Action? callback, float fadeTime)
    {
        if (!IsAlive || timer == null) return;
        // Needed for a fade-out as well; the object is deactivated only in EndFade.
        gameObject.SetActive(true);
        fadeInfo = new FadeInfo(Alpha, isFadeIn);
        float frame = Engine.Clock.DeltaTime;
        // A fade no longer than one frame ends at once, such as 0.01 s against a 0.016 s frame.
        // ForceStop does not raise Stopped, so EndFade runs once, from the direct call.
        if (fadeTime <= frame || fadeTime <= 0f)
        {
            timer.ForceStop();
            EndFade();
            return;
        }
        // Restarting a running timer does not raise Stopped either, so a replaced fade never
        // reaches EndFade.
        timer.Start(fadeTime);
    }

    private void OnFadeTick(Timer t) => Alpha = Mathf.Lerp(fadeInfo.source, fadeInfo.target, t.PastNormalized);

    private void OnFadeStopped(Timer t) => EndFade();

    private void EndFade()
    {
        // Taken from fadeInfo because the timer has already reset its elapsed time when Stopped
        // arrives; PastNormalized would read 0.
        Alpha = fadeInfo.target;
        Visibility = fadeInfo.isFadeIn ? Visibility.Visible : Visibility.Hidden;
        if (IsAlive) gameObject.SetActive(Visibility == Visibility.Visible);
    }

    /// <summary>Shows or hides at once, without a fade.</summary>
    public void SetVisibleImmediate(bool show)
    {
        // Stopped first, so that a running fade cannot overwrite the result. This path does not
        // raise visibilityChanged.
        timer?.ForceStop();
        fadeInfo = new FadeInfo(Alpha, show);
        if (IsAlive) EndFade();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Avoids FabricFacade, which requires an engine; at shutdown there may be none.
        if (Engine.Current?.FindLocal<Fabric>() is { } f) f.UnbindView(this);
        if (retailer != null) retailer.viewModelAdded -= OnViewModelAdded;
        DisposeManaged();
        DisposeUnmanaged();
    }

    protected abstract void DisposeManaged();

    /// <summary>
    /// An override should call the base, which stops the fade and detaches its handlers.
    /// </summary>
    protected virtual void DisposeUnmanaged()
    {
        timer?.Dispose();
        timer = null;
    }

    protected override void OnDestroy() => Dispose();
}
