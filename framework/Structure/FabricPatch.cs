namespace Brimwell.Framework.Structure;

/// <summary>A bundle of view models and services attached to the fabric together.</summary>
public abstract class FabricPatch
{
    public readonly List<IViewModel> viewModels;
    public readonly List<IService> services;

    protected FabricPatch()
    {
        viewModels = new List<IViewModel>();
        services = new List<IService>();
#pragma warning disable CA2214 // the patch's whole job is to fill its lists as it is made
        FillCollections();
#pragma warning restore CA2214
    }

    protected abstract void FillCollections();
}
