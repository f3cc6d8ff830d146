/*
 * Checks how services get their view models from the fabric of the current engine. A service
 * completes once all the view models it names have been added and have finished loading, whichever
 * side comes first. The small view models, service and patch declared here record what the fabric
 * calls on them. FabricFacade is static but works on the current engine, so each test makes its
 * TestWorld before touching it.
 */
using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Brimwell.Platform;

namespace Framework.Tests;

public class FabricTests
{
    private sealed class Numbers : ViewModel
    {
        /// <summary>
        /// When false, the view model stays unready until FinishLoading is called, standing for one
        /// that loads slowly. It is set in an object initializer, after the constructor, which
        /// works because loading starts only when the view model is added.
        /// </summary>
        public bool LoadAtOnce = true;
        protected override void InitializeViewModel() { if (LoadAtOnce) OnInitializationComplete(); }
        public void FinishLoading() => OnInitializationComplete();
        protected override void DisposeManaged() { }
        protected override void DisposeUnmanaged() { }
    }

    private sealed class Words : ViewModel
    {
        protected override void InitializeViewModel() => OnInitializationComplete();
        protected override void DisposeManaged() { }
        protected override void DisposeUnmanaged() { }
    }

    /// <summary>
    /// Needs both view models, and counts the calls it receives so that tests can tell one call
    /// from none or two.
    /// </summary>
    private sealed class Adder : Service<Numbers, Words>
    {
        public int Completed, Updates, Disposed;
        /// <summary>
        /// Null until the first call, so a test can tell "never told" from "told false".
        /// </summary>
        public bool? LastPause;
        public bool HasBoth => viewModel != null && viewModel2 != null;
        protected override void OnInitializationComplete() => Completed++;
        public override void Update() => Updates++;
        public override void Paused(bool paused) => LastPause = paused;
        /// <summary>
        /// Calls the base first, then counts, so that a second Dispose reaching this far would show
        /// as 2.
        /// </summary>
        protected override void DisposeManaged() { base.DisposeManaged(); Disposed++; }
    }

    private sealed class NumbersPatch : FabricPatch
    {
        protected override void FillCollections() => viewModels.Add(new Numbers());
    }

    [Fact]
    public void AServiceWhoseViewModelsAreReadyCompletesBeforeItIsAnnounced()
    {
        using var w = new TestWorld();
        var r = FabricFacade.Retailer;
        r.AddViewModel(new Numbers());
        r.AddViewModel(new Words());
        var s = new Adder();
        // Starts at -1 to keep two failures apart: -1 means that the event never came, 0 that it
        // came before the service completed.
        int completedWhenAnnounced = -1;
        r.serviceAdded += (_, added) => completedWhenAnnounced = ((Adder)added).Completed;
        r.AddService(s);
        Assert.Equal(1, completedWhenAnnounced);
        Assert.True(s.HasBoth);
    }

    [Fact]
    public void AServiceWaitsForLateAndUnreadyViewModels()
    {
        using var w = new TestWorld();
        var r = FabricFacade.Retailer;
        var s = new Adder();
        r.AddService(s);
        Assert.Equal(0, s.Completed);
        var numbers = new Numbers { LoadAtOnce = false };
        r.AddViewModel(numbers);
        r.AddViewModel(new Words());
        // Both view models are present now, but one is still loading; being added is not enough.
        Assert.Equal(0, s.Completed);
        numbers.FinishLoading();
        Assert.Equal(1, s.Completed);
        Assert.True(s.HasBoth);
    }

    [Fact]
    public void LookupsMatchExactTypesAndPatchesAttachOncePerType()
    {
        using var w = new TestWorld();
        FabricFacade.AttachPatch(new NumbersPatch());
        // A second instance of the same patch type must be ignored, or its Numbers would appear
        // twice among the view models.
        FabricFacade.AttachPatch(new NumbersPatch());
        Assert.Single(FabricFacade.fabric.Patches);
        Assert.Single(FabricFacade.Retailer.ViewModels);
        Assert.NotNull(FabricFacade.Retailer.GetViewModel<Numbers>());
        // Asking for the base class finds nothing although a derived view model is there, because
        // lookups do not follow inheritance.
        Assert.Null(FabricFacade.Retailer.GetViewModel<ViewModel>());
    }

    [Fact]
    public void ServicesRunOnlyWithFocusAndAreDisposedOnce()
    {
        using var w = new TestWorld();
        var s = new Adder();
        FabricFacade.Retailer.AddService(s);
        // The engine starts without focus, so this update must not reach the service.
        FabricFacade.Update();
        Assert.Equal(0, s.Updates);
        FabricFacade.OnApplicationFocus(true);
        FabricFacade.Update();
        Assert.Equal(1, s.Updates);
        // Also fails on null, so it proves that gaining focus really called Paused(false).
        Assert.False(s.LastPause);
        FabricFacade.OnApplicationFocus(false);
        FabricFacade.Update();
        Assert.Equal(1, s.Updates);
        Assert.True(s.LastPause);
        s.Dispose();
        s.Dispose();
        Assert.Equal(1, s.Disposed);
    }

    [Fact]
    public void EachEngineHasItsOwnFabric()
    {
        using var a = new TestWorld();
        FabricFacade.Retailer.AddViewModel(new Numbers());
        // Creating the second world makes its engine current, so the facade now shows an empty
        // fabric. Switching back below finds the first one intact.
        using var b = new TestWorld();
        Assert.Empty(FabricFacade.Retailer.ViewModels);
        a.Engine.MakeCurrent();
        Assert.Single(FabricFacade.Retailer.ViewModels);
    }
}
