/*
 * Reports game events to the TesselCore SDK. Custom events pass through one helper that adds the
 * category and provider list, while race start, race end and rewarded buttons call the SDK
 * directly. Figures are read from the managers at the moment of the call, with defaults when a
 * manager is absent. The one piece of race state kept here is the start time, which GameStart sets
 * and SharkModeFinished subtracts, so GameStart has to come first in each race.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Config;
using Brimwell.Game.Environments;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Turns what happens in the game into analytics events for the SDK facade: each race's start and
/// end, the menu, the map, the shop, start boosts, shark mode, piggy bank upgrades, coin purchases
/// and every rewarded button shown. Created in the start scene; lives for the run.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public const string BeforeLeaderboard = "before_leaderboard";
    public const string AfterDeath = "after_death";
    public const string AfterLeaderboard = "after_leaderboard";
    public const string SharkPiggyFS = "shark_piggy_fs";
    public const string BeforeGameFS = "before_game_fs";
    public const string MoreCoins = "more_coin_shop";
    public const string Revive = "revive";
    public const string DoubleCoinLeaderboard = "double_coin_leaderboard";
    public const string TenCoinLeaderboard = "ten_coin_leaderboard";
    public const string MoreCoinMenu = "more_coin_menu";
    public const string SharkPiggyRV = "shark_piggy_rv";
    public const string StartBoost = "start_boost";

    /// <summary>
    /// Passed with every custom event, so adding or removing a provider here affects all of them at
    /// once. The direct SDK calls do not use this list.
    /// </summary>
    private static readonly TesselCore.AnalyticsProvider[] _providers =
        [TesselCore.AnalyticsProvider.GameAnalytics, TesselCore.AnalyticsProvider.Mixpanel, TesselCore.AnalyticsProvider.TesselAnalytics];

    /// <summary>
    /// Holds the controller as an engine service instead of in a static field, so the reference
    /// belongs to the running engine and Instance is null when there is none.
    /// </summary>
    private sealed class Slot
    {
        public AnalyticsController? Instance;
    }

    /// <summary>Game time at the last race start.</summary>
    public float LastGameStartTime;

    /// <summary>The one controller of the running engine.</summary>
    public static AnalyticsController? Instance => Engine.Current?.Service<Slot>().Instance is { IsAlive: true } a ? a : null;

    protected override void Awake()
    {
        var slot = Engine.Service<Slot>();
        // A slot holding a destroyed controller counts as empty and is taken over. The comparison
        // with this keeps the registered controller from destroying itself.
        if (slot.Instance is { IsAlive: true } && slot.Instance != this)
        {
            // A duplicate, such as one made by loading the start scene again, removes its own
            // object and returns before touching the slot, so the first controller and its stored
            // start time survive.
            SceneObject.Destroy(gameObject);
            return;
        }
        slot.Instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    private static void Custom(string name, AnalyticsProperties? properties = null) =>
        TesselCore.TrackCustomEvent(name, properties, "custom", _providers);

    private static int RaceNum => DataManager.GetRaceSettings().RaceNum;

    public void GameStart()
    {
        TesselCore.OnGameStarted(TesselCore.Decimal(RaceNum));
        // Uses the Time.time clock, so times compared with it must come from the same clock.
        LastGameStartTime = Time.time;
    }

    /// <summary>The end of a race: figures gathered from the managers now, after the progression of a won race.</summary>
    public void GameEnd(bool win, string gameMode)
    {
        var f = Gather();
        var score = RaceManager.Instance?.Score as IRaceAnalyticsScore;
        // Bonus coins are reported as 0 when there is no race manager or its score does not
        // implement IRaceAnalyticsScore, since the cast then gives null.
        TesselCore.OnGameFinished(win, (float)(score?.BonusCoins ?? 0), f.Properties(win, DataManager.EnvironmentsDeltaLevels));
    }

    /// <summary>
    /// Takes a snapshot without changing anything, so it must run while the managers still hold the
    /// finished race. Place turns a zero-based position into a rank: 0 becomes 1, a missing player
    /// also gives 1, and a position of -1 is raised to 1.
    /// </summary>
    public static RaceEndFigures Gather()
    {
        var player = PlayerController.Instance;
        var env = EnvironmentManager.Instance;
        var gm = GameManager.Instance;
        var s = RaceManager.Instance?.Score as IRaceAnalyticsScore;
        return new RaceEndFigures
        {
            MapName = env?.CurrentMapAnalyticsName() ?? "",
            Kills = player?.characterController.KilledAmount ?? 0,
            Place = Math.Max(1, (player?.currentRacePos ?? 0) + 1),
            RaceNum = RaceNum,
            LastMapUnlocked = env?.IsLastMapUnlocked() ?? false,
            Round = gm?.CurrentRound ?? 1,
            RevivesUsed = gm?.nbReviveUsed ?? 0,
            JumpScore = s?.JumpScore ?? 0,
            KillScore = s?.KillScore ?? 0,
            LandingScore = s?.LandingScore ?? 0,
            FinalRankScore = s?.FinalRankScore ?? 0,
            GliderUsed = s?.GliderUsed ?? 0,
            SpeedBoostUsed = s?.SpeedBoostUsed ?? 0,
            JetStreamUsed = s?.JetStreamUsed ?? 0,
            ObstaclesHit = s?.ObstaclesHit ?? 0,
            TimeOnTube = s?.TimeOnTube ?? 0,
            TimeInAir = s?.TimeInAir ?? 0,
        };
    }

    public void mainview()
    {
        // Without an environment manager, sub_level falls back to the remainder of the race
        // number: race 7 with 5 levels per environment gives 2. Without a loader, default configs
        // decide the screen type. A negative coin balance is sent as 0.
        var env = EnvironmentManager.Instance;
        var cfg = ABTestLoader.Instance;
        Custom("mainview", new AnalyticsProperties
        {
            { "map_name", env?.CurrentMapAnalyticsName() ?? "" },
            { "sub_level", env?.EnvironmentProgress ?? RaceNum % DataManager.EnvironmentsDeltaLevels },
            { "coin_balance", Math.Max(0, DataManager.GetCoins()) },
            { "screen_type", RaceEndFigures.ScreenType(cfg?.sharkConfig ?? new SharkConfig(), cfg?.startBoostRVConfig ?? new StartBoostRVConfig(), RaceNum) },
        });
    }

    public void MapOpened() => Custom("Map_open");

    /// <summary>
    /// Sends the delay since the race began, not the clock time: a race started at 120 s with shark
    /// mode at 131.5 reports 11.5.
    /// </summary>
    public void SharkModeFinished(float startTime, int kills) => Custom("shark_mode_triggered", new AnalyticsProperties
    {
        { "shark_mode_triggered_times", startTime - LastGameStartTime },
        { "kills_shark", kills },
    });

    public void SharkUpgraded(int price, string upgradeType, int oldLevel, int newLevel) => Custom("shark_Piggy_Bank_upgrade", new AnalyticsProperties
    {
        { "upgrade_price", price },
        { "upgrade_type", upgradeType },
        { "shark_level_old", oldLevel },
        { "shark_level_new", newLevel },
    });

    public void CustomEvent_StartBoostTriggered(string mode) => Custom("start_booster_triggered", new AnalyticsProperties { { "mode", mode } });

    /// <summary>
    /// Opening the shop sends two events, because its rewarded coin button becomes visible along
    /// with it.
    /// </summary>
    public void ShopOpened()
    {
        Custom("shop_opened");
        RVButtonDisplayed(MoreCoins);
    }

    public void CoinsPurchased(string purchaseName, int newCoins) => Custom("coins_purchased", new AnalyticsProperties
    {
        { "purchase_name", purchaseName },
        { "new_coins", newCoins },
    });

    public void RVButtonDisplayed(string v) => TesselCore.OnRewardedVideoButtonShown(v);

    /// <summary>The trade centre's conversions are not reported.</summary>
    public void RecordTransaction(string fromName, double fromAmount, string toName, double toAmount) { }
}
