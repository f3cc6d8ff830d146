/*
 * Starts a service once the view models it depends on are there. Initialize runs OnInitialize,
 * where WaitViewModel raises awaitedViewModelCount for each view model that is missing or unready.
 * The count falls again through InitViewModel, for late registrations, and OnViewModelReady, for
 * late loading; at zero, Complete calls the subclass. The generic variants chain one view model
 * each onto this through their base calls.
 */
namespace Brimwell.Framework.Structure;

/// <summary>
/// Logic on top of view models: it counts the view models it still waits for and completes its
/// start once every one is registered and ready.
/// </summary>
public abstract class Service : IService
{
    protected bool disposed;
    private bool isRunning;
    /// <summary>
    /// Counts view models not yet ready, whether registered or not: with one ready, one loading and
    /// one missing it starts at 2.
    /// </summary>
    protected int awaitedViewModelCount;
    protected FabricRetailer? retailer;

    public virtual bool IsRunning
    {
        get => isRunning;
        set => isRunning = value;
    }

    /// <summary>True once every awaited view model was ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// OnInitialize must make its WaitViewModel calls before it returns, because the count is
    /// tested straight after. With nothing to await, completion happens inside this call, before
    /// the retailer has listed the service.
    /// </summary>
    public virtual void Initialize(FabricRetailer retailer)
    {
        this.retailer = retailer;
        disposed = false;
        OnInitialize(retailer);
        if (awaitedViewModelCount == 0) Complete();
        else retailer.viewModelAdded += OnViewModelAdded;
    }

    protected abstract void OnInitialize(FabricRetailer retailer);
    protected abstract void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel);
    protected abstract void OnInitializationComplete();

    public virtual void Update() { }
    public virtual void Paused(bool paused) { }

    /// <summary>Looks a view model up; one that is missing or not ready yet is counted as awaited.</summary>
    protected VM? WaitViewModel<VM>(FabricRetailer retailer) where VM : class, IViewModel
    {
        // An unready view model is still returned, so the caller's field may hold one whose data
        // is not loaded; a missing one leaves null until InitViewModel fills it.
        var vm = retailer.GetViewModel<VM>();
        if (vm == null) awaitedViewModelCount++;
        else if (!vm.IsReady)
        {
            awaitedViewModelCount++;
            vm.readyStateChanged += OnViewModelReady;
        }
        return vm;
    }

    /// <summary>A view model of an awaited type was registered: keep it and count it once it is ready.</summary>
    protected void InitViewModel<VM>(FabricRetailer retailer, VM other, ref VM? final) where VM : class, IViewModel
    {
        // Registration alone does not lower the count, only readiness does. The retailer
        // initialises a view model before announcing it, so one that loads at once is already
        // ready here.
        final = other;
        if (other.IsReady)
        {
            awaitedViewModelCount--;
            if (awaitedViewModelCount > 0) return;
            retailer.viewModelAdded -= OnViewModelAdded;
            Complete();
        }
        else other.readyStateChanged += OnViewModelReady;
    }

    protected void OnViewModelReady(IViewModel viewModel, bool isReady)
    {
        if (isReady)
        {
            // Unsubscribing keeps a view model that later drops and regains readiness from being
            // counted twice. With two awaited, the first takes the count to 1 and the second to 0,
            // which completes the start.
            viewModel.readyStateChanged -= OnViewModelReady;
            awaitedViewModelCount--;
            if (awaitedViewModelCount == 0)
            {
                if (retailer != null) retailer.viewModelAdded -= OnViewModelAdded;
                Complete();
            }
        }
        else if (awaitedViewModelCount == 0) Complete();
    }

    private void Complete()
    {
        // Set before the hook, so that the subclass sees IsInitialized as true inside it.
        IsInitialized = true;
        OnInitializationComplete();
    }

    /// <summary>
    /// The flag is set before the hooks run, so a nested call returns at once. Initialize clears it
    /// again.
    /// </summary>
    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (retailer != null) retailer.viewModelAdded -= OnViewModelAdded;
        DisposeManaged();
        DisposeUnmanaged();
    }

    protected abstract void DisposeManaged();
    protected abstract void DisposeUnmanaged();

    /// <summary>
    /// Exact match, as in the retailer's lookup: a subclass of an awaited type does not satisfy the
    /// wait.
    /// </summary>
    protected static bool IsOfType<VM>(IViewModel vm) => vm.GetType() == typeof(VM);
}

/// <summary>A service on one view model.</summary>
public abstract class Service<VM> : Service where VM : class, IViewModel
{
    protected VM? viewModel;

    protected override void OnInitialize(FabricRetailer retailer) => viewModel = WaitViewModel<VM>(retailer);

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel added)
    {
        if (IsOfType<VM>(added)) InitViewModel(retailer, (VM)added, ref viewModel);
    }

    protected override void DisposeManaged() => viewModel = null;
    protected override void DisposeUnmanaged() { }
}

/// <summary>A service on two view models.</summary>
public abstract class Service<VM, VM2> : Service<VM> where VM : class, IViewModel where VM2 : class, IViewModel
{
    protected VM2? viewModel2;

    /// <summary>
    /// The base call looks up the first view model; both waits add to the same count before
    /// Initialize tests it.
    /// </summary>
    protected override void OnInitialize(FabricRetailer retailer)
    {
        base.OnInitialize(retailer);
        viewModel2 = WaitViewModel<VM2>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel added)
    {
        // Each level reacts only to its own type, so an override that skips the base call would
        // leave the first view model awaited for good.
        base.OnViewModelAdded(retailer, added);
        if (IsOfType<VM2>(added)) InitViewModel(retailer, (VM2)added, ref viewModel2);
    }

    protected override void DisposeManaged()
    {
        // Only the reference is dropped; the view model itself is neither disposed nor
        // unregistered here.
        base.DisposeManaged();
        viewModel2 = null;
    }
}

/// <summary>A service on three view models.</summary>
public abstract class Service<VM, VM2, VM3> : Service<VM, VM2>
    where VM : class, IViewModel where VM2 : class, IViewModel where VM3 : class, IViewModel
{
    protected VM3? viewModel3;

    protected override void OnInitialize(FabricRetailer retailer)
    {
        base.OnInitialize(retailer);
        viewModel3 = WaitViewModel<VM3>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel added)
    {
        // The base calls handle the first two types. With all three missing, the count goes 3, 2,
        // 1, 0 as ready ones arrive in any order.
        base.OnViewModelAdded(retailer, added);
        if (IsOfType<VM3>(added)) InitViewModel(retailer, (VM3)added, ref viewModel3);
    }

    protected override void DisposeManaged()
    {
        base.DisposeManaged();
        viewModel3 = null;
    }
}
