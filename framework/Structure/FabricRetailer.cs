/*
 * Holds the fabric's services and view models, refusing a second instance of a runtime type
 * already listed. An addition initialises the object, lists it, then raises the event, through
 * which waiting services and views pick up late view models.
 */
namespace Brimwell.Framework.Structure;

/// <summary>
/// The registered services and view models. Lookups match runtime types exactly: a subclass does
/// not stand in for its base.
/// </summary>
public sealed class FabricRetailer
{
    internal readonly List<IService> services = new();
    internal readonly List<IViewModel> viewModels = new();

    public event ViewModelAdded? viewModelAdded;
    public event ServiceAdded? serviceAdded;

    public IReadOnlyList<IService> Services => services;
    public IReadOnlyList<IViewModel> ViewModels => viewModels;

    /// <summary>
    /// A duplicate is dropped silently, without being initialised. Listing comes before the event
    /// so that handlers can already look the view model up.
    /// </summary>
    public void AddViewModel<VM>(VM viewModel) where VM : IViewModel
    {
        if (Find(viewModels, viewModel.GetType()) != null) return;
        viewModel.Initialize();
        viewModels.Add(viewModel);
        viewModelAdded?.Invoke(this, viewModel);
    }

    public void AddService<S>(S service) where S : IService
    {
        if (Find(services, service.GetType()) != null) return;
        // The service is not listed yet while it initialises, so looking up its own type from
        // there gives null.
        service.Initialize(this);
        services.Add(service);
        serviceAdded?.Invoke(this, service);
    }

    public bool HasService<S>(S service) where S : IService => Find(services, service.GetType()) != null;
    public bool HasViewModel<VM>(VM viewModel) where VM : IViewModel => Find(viewModels, viewModel.GetType()) != null;

    /// <summary>
    /// S must be the concrete class: GetService&lt;IService&gt;() gives null, since no object's
    /// runtime type is an interface.
    /// </summary>
    public S? GetService<S>() where S : class, IService => (S?)Find(services, typeof(S));
    public VM? GetViewModel<VM>() where VM : class, IViewModel => (VM?)Find(viewModels, typeof(VM));
    public IViewModel? GetViewModel(IViewModel sample) => Find(viewModels, sample.GetType());

    internal void Remove(IService s) => services.Remove(s);
    internal void Remove(IViewModel vm) => viewModels.Remove(vm);

    internal void Clear()
    {
        services.Clear();
        viewModels.Clear();
    }

    private static T? Find<T>(List<T> list, Type type) where T : class
    {
        foreach (var x in list)
            if (x.GetType() == type) return x;
        return null;
    }
}
