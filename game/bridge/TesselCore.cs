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

    /// <summary>The records set last, or null.</summary>
    public static Dictionary<Type, object>? ConfigRecords => records;

    /// <summary>Records parsed from a configuration text, by class.</summary>
    public static void SetConfigRecords(Dictionary<Type, object>? byType) => records = byType;

    public static T GetItemOrDefault<T>() where T : class, new() =>
        records != null && records.TryGetValue(typeof(T), out var r) && r is T t ? t : new T();

    /// <summary>Whether a rewarded advert can be shown now; the desktop stand-in always has one.</summary>
    public static bool IsRewardedVideoAvailable() => true;

    /// <summary>
    /// A rewarded advert. Until the desktop's sponsor break exists the stand-in answers at once, as
    /// watched, so every offer can be taken and tested.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool> onComplete, string placement)
    {
        Log.Info("SDK LOG Info: rewarded video \"" + placement + "\" (desktop stand-in: watched)");
        onComplete(true);
    }

    /// <summary>An interstitial completes at once on the desktop.</summary>
    public static void ShowInterstitial(string placement, Action? onComplete)
    {
        Log.Info("SDK LOG Info: interstitial \"" + placement + "\" (desktop: none)");
        onComplete?.Invoke();
    }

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
