/*
 * Static shortcuts to the engine's fabric. The fabric is looked up through the engine on each call
 * and nothing is cached here, so calls follow whichever engine is in force.
 */
using Brimwell.Platform;

namespace Brimwell.Framework.Structure;

/// <summary>The running game's fabric, reached from anywhere; one per engine.</summary>
public static class FabricFacade
{
    public static Fabric fabric => Engine.Require().Local<Fabric>();

    public static FabricRetailer Retailer => fabric.retailer;

    public static void AttachPatch<T>(T patch) where T : FabricPatch => fabric.AttachPatch(patch);
    public static void DettachPatch<T>(T patch) where T : FabricPatch => fabric.DettachPatch(patch);
    public static void BindView<V>(V view) where V : IView => fabric.BindView(view);
    public static void UnbindView<V>(V view) where V : IView => fabric.UnbindView(view);
    public static List<V> GetViews<V>() where V : class, IView => fabric.GetViews<V>();
    public static void Update() => fabric.Update();
    public static void OnApplicationFocus(bool hasFocus) => fabric.OnApplicationFocus(hasFocus);

    /// <summary>
    /// Goes through Engine.Current and FindLocal rather than the fabric property, so that shutting
    /// down without an engine or a fabric does nothing.
    /// </summary>
    public static void Dispose()
    {
        var engine = Engine.Current;
        engine?.FindLocal<Fabric>()?.Dispose();
    }
}
