using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// The SDK facade. On the desktop there is no advert mediation or remote settings client yet:
/// start-up reports finished on the next frame and every configuration record takes its defaults.
/// </summary>
public static class TesselCore
{
    [ThreadStatic] private static bool chinaApp;
    [ThreadStatic] private static Dictionary<Type, object>? records;

    /// <summary>The China flag is a setting on the desktop, off unless asked for.</summary>
    public static bool IsChinaApp() => chinaApp;

    public static void SetChinaApp(bool value) => chinaApp = value;

    public static bool HasCachedConfig => records is { Count: > 0 };

    /// <summary>Records parsed from a configuration text, by class.</summary>
    public static void SetConfigRecords(Dictionary<Type, object>? byType) => records = byType;

    public static T GetItemOrDefault<T>() where T : class, new() =>
        records != null && records.TryGetValue(typeof(T), out var r) && r is T t ? t : new T();

    /// <summary>The SDK start stands in with an immediate report (one frame later, on the main thread).</summary>
    public static void SubscribeOnInitFinishedEvent(Action onFinished)
    {
        var host = new SceneObject("TesselCoreInit");
        host.AddComponent<InitReporter>().Callback = onFinished;
    }

    private sealed class InitReporter : Behaviour
    {
        public Action? Callback;

        protected override void Update()
        {
            var cb = Callback;
            Callback = null;
            Log.Info("SDK LOG Info: init finished");
            cb?.Invoke();
            SceneObject.Destroy(gameObject);
        }
    }
}
