using Brimwell.Framework.Structure;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.UI.Fx;

/// <summary>
/// Where collected coins burst from: the screen's middle unless a screen names its own point
/// (the coins line of a result screen, a shop button).
/// </summary>
public sealed class CollectFxSource : View, IFxComponent
{
    public Transform? fallback;
    private Transform? root;
    private CollectibleFxService? service;

    private sealed class Holder { public CollectFxSource? source; }

    public static CollectFxSource? Instance => Engine.Current?.FindLocal<Holder>()?.source is { IsAlive: true } s ? s : null;

    public Transform? Root => root is { SceneObject.IsAlive: true } r && r.SceneObject.ActiveInHierarchy ? r : fallback;
    public int TagObserved => -1;
    public int CollectibleObserved => Flow.DataManager.CoinsID;

    public bool IsCandidateForCollectible(ICollectible c) => Root != null && FxCandidates.Matches(TagObserved, CollectibleObserved, c);

    /// <summary>The point the next bursts start from; null goes back to the screen's middle.</summary>
    public void SetRoot(Transform? newRoot) => root = newRoot;

    protected override void OnInitialization(FabricRetailer retailer)
    {
        Visibility = Visibility.Visible;
        Engine.Local<Holder>().source = this;
    }

    protected override void OnViewModelsReady()
    {
        service = FabricFacade.Retailer.GetService<CollectibleFxService>();
        service?.AttachSource(this);
    }

    protected override void DisposeManaged()
    {
        service?.DettachSource(this);
        service = null;
    }
}
