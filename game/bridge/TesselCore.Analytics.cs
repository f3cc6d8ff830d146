using System.Globalization;

namespace Brimwell.Game.Bridge;

public static partial class TesselCore
{
    /// <summary>The analytics back-ends an event is addressed to; on the desktop every event goes to the event log.</summary>
    public enum AnalyticsProvider { TesselAnalytics = 0, GameAnalytics = 1, Mixpanel = 2 }

    public static void TrackCustomEvent(string eventName, AnalyticsProperties? properties, string type, AnalyticsProvider[]? providers) =>
        EventLog.Current.Write(eventName, properties);

    public static void OnGameStarted(string levelNumber) =>
        EventLog.Current.Write("game_started", new AnalyticsProperties { { "level", levelNumber } });

    /// <summary>Counts a played game for advert pacing and writes the race's end with its properties.</summary>
    public static void OnGameFinished(bool levelComplete, float score, AnalyticsProperties? properties)
    {
        TesselCoreState.Current.GamesFinished++;
        var all = new AnalyticsProperties { { "level_complete", levelComplete }, { "score", score } };
        if (properties != null) all.AddRange(properties);
        EventLog.Current.Write("game_finished", all);
    }

    public static void OnRewardedVideoButtonShown(string rewardedType) =>
        EventLog.Current.Write("rewarded_button_shown", new AnalyticsProperties { { "placement", rewardedType } });

    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
