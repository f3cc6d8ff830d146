using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// The SDK facade. On the desktop it starts with the remote configuration (a file, a host or the
/// cache), shows sponsor breaks for rewarded adverts, sends purchases to the local store and
/// writes analytics events to the data folder.
/// </summary>
public static partial class TesselCore
{
    public const string VERSION = "1.0.0-desktop";

    /// <summary>Hands the host's options to the engine's SDK before the start scene runs.</summary>
    public static void Configure(Engine engine, BridgeOptions options) => TesselCoreState.Of(engine).Options = options;

    /// <summary>The China flag is a setting on the desktop, off unless asked for.</summary>
    public static bool IsChinaApp() => TesselCoreState.Current.ChinaApp;

    public static void SetChinaApp(bool value) => TesselCoreState.Current.ChinaApp = value;

    public static bool HasCachedConfig => RemoteConfig.HasCache;

    /// <summary>Records parsed from a configuration text, by class (tests set them directly).</summary>
    public static void SetConfigRecords(Dictionary<Type, object>? byType) => TesselCoreState.Current.Records = byType ?? new();

    public static T GetItemOrDefault<T>() where T : class, new() =>
        TesselCoreState.Current.Records.TryGetValue(typeof(T), out var r) && r is T t ? t : new T();

    /// <summary>
    /// <paramref name="onFinished"/> runs on the main thread once the SDK has started: the
    /// configuration came, failed, or its time-out passed. Starts the SDK if it has not started.
    /// </summary>
    public static void SubscribeOnInitFinishedEvent(Action onFinished)
    {
        var s = TesselCoreState.Current;
        EnsureStarted(s);
        s.InitFinishedListeners.Add(onFinished);
    }

    /// <summary>The remote configuration, once per engine.</summary>
    public static RemoteConfig? Remote => TesselCoreState.Current.Remote;

    private static void EnsureStarted(TesselCoreState s)
    {
        if (s.Host is { IsAlive: true }) return;
        s.Host = new SceneObject("TesselCore");
        SceneObject.DontDestroyOnLoad(s.Host);
        s.Host.AddComponent<TesselCoreHost>();
        if (s.Remote != null) return;
        s.Remote = new RemoteConfig(s.Options, records => s.Records = records);
        s.Remote.Start();
    }

    /// <summary>Polls the configuration request and tells the listeners when the start may go on.</summary>
    private sealed class TesselCoreHost : Behaviour
    {
        protected override void Update()
        {
            var s = TesselCoreState.Of(Engine);
            s.Remote?.Poll();
            if (s.Remote is not { InitFinished: true } || s.InitFinishedListeners.Count == 0) return;
            var listeners = s.InitFinishedListeners.ToArray();
            s.InitFinishedListeners.Clear();
            Log.Info("SDK LOG Info: init finished" + (s.Remote.InitError != null ? " (" + s.Remote.InitError + ")" : ""));
            foreach (var l in listeners) l();
        }
    }
}
