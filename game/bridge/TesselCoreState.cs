/*
 * Holds the mutable data behind TesselCore's static methods, fetched as a service of an engine so
 * that each call works on that engine's values.
 */
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>The SDK's state for one engine; the class-wide facade reaches it through the running engine.</summary>
public sealed class TesselCoreState
{
    public BridgeOptions Options = BridgeOptions.None;
    public bool ChinaApp;
    public Dictionary<Type, object> Records = new();
    public RemoteConfig? Remote;
    /// <summary>
    /// TesselCoreHost empties this before calling the listeners, so each subscription is called
    /// once.
    /// </summary>
    public readonly List<Action> InitFinishedListeners = new();
    public SceneObject? Host;
    public readonly List<Action> RewardedLoaded = new();
    public int GamesFinished;
    public IPurchaseDelegate? PurchaseDelegate;

    public static TesselCoreState Of(Engine engine) => engine.Service<TesselCoreState>();

    /// <summary>
    /// Throws when no engine is running.
    /// </summary>
    public static TesselCoreState Current =>
        Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));
}
