/*
 * Holds a running game's patches, the services and view models they bring, and its views, and
 * decides which services run each frame. AttachPatch registers a patch's parts with the retailer,
 * which BindView also hands to each view. OnApplicationFocus switches the services on or off, and
 * Update calls those that are on. Dispose takes the patches down before the views.
 */
namespace Brimwell.Framework.Structure;

/// <summary>The patches, their services and view models, and the bound views of one running game.</summary>
public sealed class Fabric
{
    public readonly FabricRetailer retailer = new();
    internal readonly List<FabricPatch> patches = new();
    internal readonly List<IView> views = new();
    private bool focused;

    public event Action<IView>? viewAdded;

    public IReadOnlyList<FabricPatch> Patches => patches;
    public IReadOnlyList<IView> Views => views;

    public void AttachPatch(FabricPatch patch)
    {
        // One patch per type: a second instance of an attached type is ignored, and its services
        // and view models are not registered.
        foreach (var p in patches)
            if (p.GetType() == patch.GetType()) return;
        foreach (var vm in patch.viewModels) retailer.AddViewModel(vm);
        foreach (var s in patch.services) retailer.AddService(s);
        patches.Add(patch);
        // A patch attached after focus was gained starts running at once.
        if (focused) SetRunning(patch.services, true);
    }

    public void DettachPatch(FabricPatch patch)
    {
        FabricPatch? attached = null;
        foreach (var p in patches)
            if (p.GetType() == patch.GetType()) { attached = p; break; }
        if (attached == null) return;
        // Services go first, so they are disposed while the patch's view models still exist.
        foreach (var s in attached.services)
        {
            if (!retailer.services.Contains(s)) continue;
            s.Dispose();
            retailer.Remove(s);
        }
        foreach (var vm in attached.viewModels)
        {
            if (!retailer.viewModels.Contains(vm)) continue;
            vm.Dispose();
            retailer.Remove(vm);
        }
        patches.Remove(attached);
        attached.services.Clear();
        attached.viewModels.Clear();
    }

    public void BindView(IView view)
    {
        if (views.Contains(view)) return;
        // Handlers run before the view is initialized and before it appears in Views.
        viewAdded?.Invoke(view);
        view.Initialize(retailer);
        views.Add(view);
    }

    public void UnbindView(IView view) => views.Remove(view);

    public V? GetView<V>() where V : class, IView
    {
        // Matches the exact type only, while GetViews also accepts subtypes and implementations of
        // an interface.
        foreach (var v in views)
            if (v.GetType() == typeof(V)) return (V)v;
        return null;
    }

    public List<V> GetViews<V>() where V : class, IView
    {
        var found = new List<V>();
        foreach (var v in views)
            if (v is V x) found.Add(x);
        return found;
    }

    public bool HasView<V>(V view) where V : class, IView => GetView<V>() != null;

    /// <summary>Every running service, in registration order.</summary>
    public void Update()
    {
        var list = retailer.services;
        // Count is read again on each pass, so a service added during an Update does not break the
        // loop as it would a foreach.
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsRunning) list[i].Update();
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        focused = hasFocus;
        SetRunning(retailer.services, hasFocus);
    }

    private static void SetRunning(List<IService> services, bool running)
    {
        foreach (var s in services.ToArray())
        {
            // Paused is called on real changes only; a second focus event with the same value
            // passes silently.
            if (s.IsRunning == running) continue;
            s.IsRunning = running;
            s.Paused(!running);
        }
    }

    public void Dispose()
    {
        // Runs backwards because DettachPatch removes the entry from this same list.
        for (int i = patches.Count - 1; i >= 0; i--) DettachPatch(patches[i]);
        patches.Clear();
        retailer.Clear();
        foreach (var v in views.ToArray()) v.Dispose();
        views.Clear();
        focused = false;
    }
}
