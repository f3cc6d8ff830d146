using System.Diagnostics;
using Brimwell.Game.Bridge;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>One rider in the finish order.</summary>
public sealed record StandingEntry(string name, bool isPlayer, float distance);

/// <summary>The race's bonus coins by source.</summary>
public sealed record BonusCoins(double kill, double perfectLand, double airTime, double place, double pool);

/// <summary>The tube a fallen player last left: its course index and kind.</summary>
public sealed record FallTube(int index, int kind);

/// <summary>The figures of one race played headless by the autopilot.</summary>
public sealed record RaceRunResult : CourseFacts
{
    public bool followerFinished { get; init; }
    public float followerDistance { get; init; }
    public bool distanceMonotonic { get; init; }
    public double simSeconds { get; init; }
    public double buildMs { get; init; }
    public double countdownToReleaseSeconds { get; init; }
    public bool released { get; init; }
    public bool playerFinished { get; init; }
    public bool playerFellOff { get; init; }
    public double raceSeconds { get; init; }
    public double offTubeSeconds { get; init; }
    public double meanSpeed { get; init; }
    public double maxAbsRot { get; init; }
    public float playerDistance { get; init; }
    public int place { get; init; }
    public int fieldSize { get; init; }
    public bool gameOver { get; init; }
    public int jumps { get; init; }
    public int landings { get; init; }
    public int perfectLandings { get; init; }
    public double airSeconds { get; init; }
    public bool finishedByPool { get; init; }
    public double finishSeconds { get; init; }
    public int raceNum { get; init; }
    public List<bool> last10Plays { get; init; } = new();
    public int shortcutsTried { get; init; }
    /// <summary>Shortcut flights that came down on the course past the U-turn they set out over.</summary>
    public int shortcutsLanded { get; init; }
    /// <summary>The player's largest step back along the course while riding (0 when it never went back).</summary>
    public double largestSetback { get; init; }
    public int bots { get; init; }
    public int kills { get; init; }
    public int botKills { get; init; }
    public bool killedByBot { get; init; }
    public int obstacles { get; init; }
    public int trampolines { get; init; }
    public float firstObstacleDistance { get; init; }
    public int obstacleHits { get; init; }
    public int contacts { get; init; }
    public List<StandingEntry> standings { get; init; } = new();
    public int boostersReleased { get; init; }
    public int boostersTouched { get; init; }
    public int coinRows { get; init; }
    public int coinsLaid { get; init; }
    public int coinsPicked { get; init; }
    public bool gliderPickup { get; init; }
    public string result { get; init; } = "";
    public string startBoost { get; init; } = "none";
    public string mode { get; init; } = "Normal";
    public double collectedCoins { get; init; }
    public BonusCoins bonusCoins { get; init; } = new(0, 0, 0, 0, 0);
    public double totalCoins { get; init; }
    public double multiplier { get; init; }
    public int killCombo { get; init; }
    public bool sharkFromCombo { get; init; }
    public int revivesUsed { get; init; }
    public List<float> reviveDistances { get; init; } = new();
    public int round { get; init; }
    public bool roundsActive { get; init; }
    public int pinsDown { get; init; }
    public int pins { get; init; }
    public int randomChestOffers { get; init; }
    public List<string> screens { get; init; } = new();
    /// <summary>The coin balance in the store after the race (−1 when the store is not loaded).</summary>
    public double coinBalance { get; init; }
    /// <summary>The id of the skin the player wore.</summary>
    public int skin { get; init; }
    public double wallMs { get; init; }
    /// <summary>The park the race ran in (its index in map order, -1 in another mode) and its name.</summary>
    public int environmentIndex { get; init; }
    public string environmentName { get; init; } = "";
    /// <summary>The park's course scenery build (ground, supports, props, backdrop) for this course.</summary>
    public double sceneryBuildMs { get; init; }
    /// <summary>Why the player fell (null when it did not): see <see cref="FallCauses"/>.</summary>
    public string? fallCause { get; init; }
    public FallTube? fallTube { get; init; }
    public float? fallDistance { get; init; }
    /// <summary>The cause of every fall in the race, in order, the revived ones included.</summary>
    public List<string> fallCauses { get; init; } = new();
    public string pilot { get; init; } = "";
    /// <summary>Behaviours alive in the engine once the menu is back after the race.</summary>
    public int behaviours { get; init; }
    /// <summary>The managed heap after a full collection, once the menu is back, in MB.</summary>
    public double managedMb { get; init; }
    /// <summary>The analytics event names from the menu before this race to its end, in order.</summary>
    public List<string> events { get; init; } = new();
}

/// <summary>How the races of a run are played: the mode and whether rounds chain into a series.</summary>
public sealed record RaceRunSettings
{
    public GameMode Mode { get; init; } = GameMode.Normal;
    public bool Rounds { get; init; }
    public int MaxRounds { get; init; } = 3;
}

/// <summary>
/// Plays races through the real flow, headless: menu, the autopilot's tap on the start control,
/// the countdown, the release, the ride to the pool or the fall.
/// </summary>
public sealed class RaceRun : IDisposable
{
    public const float Frame = 1f / 60f;
    public const double RaceTimeoutSeconds = 400;
    // A landing may set a rider a few units behind its take-off (a flight that turned back, a lip
    // of a cut tube): real movement. A fault that carries a rider to another tube goes back tens.
    public const float SetbackTolerance = 15f;

    private readonly Engine engine;
    private readonly Autopilot pilot = new();

    public RaceRun(DataFolder data, int race, int seed, GameSceneOptions? options = null, Bridge.BridgeOptions? bridge = null, RaceRunSettings? settings = null)
    {
        Settings = settings ?? new RaceRunSettings();
        engine = new Engine(RunSeed(seed, race)) { ThrowOnBehaviourError = true };
        engine.Render.Drawn = false;
        Bridge.TesselCore.Configure(engine, bridge ?? Bridge.BridgeOptions.None);
        GameServices.Start(data);
        DataManager.Reset();
        var s = DataManager.GetRaceSettings();
        s.RaceNum = race;
        DataManager.SetRaceSettings(s);
        engine.InputSource = pilot;
        GameScenes.Register(engine, options);
        // Headless runs begin where a player who agreed at an earlier start does: the consent
        // screen is the window's business and its own tests', and it would shift every seeded race.
        engine.SceneManager.LoadSceneNow(GameScenes.Start);
        Seed = seed;
    }

    private int screenCursor;

    /// <summary>
    /// The random source's seed for a run: the seed mixed with the first race number, so that
    /// races 3 and later (which share their parameters) each get their own course for one seed.
    /// </summary>
    public static int RunSeed(int seed, int race) => race < 3 ? seed : unchecked(seed * 7919 + race * 104729);

    public Engine Engine => engine;

    private int eventsTaken;

    /// <summary>The event names written since the last race's end.</summary>
    private List<string> TakeEvents()
    {
        var names = Bridge.EventLog.Current.Names;
        var taken = new List<string>(names.Count - eventsTaken);
        for (int i = eventsTaken; i < names.Count; i++) taken.Add(names[i]);
        eventsTaken = names.Count;
        return taken;
    }
    public Autopilot Pilot => pilot;

    /// <summary>The start boost each race is started with (shark, glider, topRanking), or null for a plain start.</summary>
    public string? StartBoost { get; set; }

    /// <summary>Turns on only the asked-for boost, so a sponsor break before the race buys exactly that one.</summary>
    private void PrepareStartBoost()
    {
        pilot.PressBoost = StartBoost != null;
        pilot.StartBoostChoice = StartBoost;
        Autopilot.OfferOnly(StartBoost);
    }

    public int Seed { get; }
    public RaceRunSettings Settings { get; }

    /// <summary>Steps until the game scene's menu is up (or a time limit).</summary>
    public void WaitForMenu()
    {
        for (int i = 0; i < 600; i++)
        {
            var gm = GameManager.Instance;
            if (gm?.MainMenu is { IsShown: true })
            {
                ApplyRounds();
                return;
            }
            engine.Step(Frame);
        }
        throw new InvalidOperationException("The menu never opened.");
    }

    // Rounds as a remote configuration would switch them on, once the configuration is in.
    private void ApplyRounds()
    {
        var cfg = Config.ABTestLoader.Instance?.roundsConfig;
        if (!Settings.Rounds || cfg == null || cfg.RoundsActive) return;
        cfg.RoundsActive = true;
        cfg.MaxRounds = Settings.MaxRounds;
    }

    /// <summary>Steps until a race is under way: from the menu (after the autopilot's tap), or the next round of a series.</summary>
    private void WaitForStart(GameManager gm)
    {
        for (int i = 0; i < 60 * 30; i++)
        {
            if (gm.GameInitialized) return;
            var menu = gm.MainMenu;
            if (Settings.Mode != GameMode.Normal && menu is { IsShown: true })
            {
                // The other modes are entered from the menu by setting the mode and reopening it.
                gm.GameMode = Settings.Mode;
                gm.OpenMenuGameMode();
            }
            engine.Step(Frame);
        }
        throw new InvalidOperationException("No race started.");
    }

    /// <summary>Plays one race from its start to the close of its end screens, and on to the next menu or round.</summary>
    public RaceRunResult PlayOne()
    {
        var wall = Stopwatch.StartNew();
        var gm0 = GameManager.Instance;
        if (gm0 == null || !gm0.GameInitialized) WaitForMenu();
        PrepareStartBoost();
        var gm = GameManager.Instance!;
        var ui = UIManager.Instance!;
        // The menu the race starts from belongs to the race before it.
        while (screenCursor < ui.ScreensShown.Count && ui.ScreensShown[screenCursor] == "MainMenuView") screenCursor++;
        double tStart = 0;
        WaitForStart(gm);
        var pc = PlayerController.Instance!;
        var c = pc.characterController;
        var scenes = TubeScenes.Instance!;
        var rm = RaceManager.Instance!;
        var score = ScoreManager.Instance!;
        int round = gm.CurrentRound;
        bool roundsActive = Config.ABTestLoader.Instance?.roundsConfig.RoundsActive == true;
        bool ended = false, finished = false, closed = false;
        double endTime = -1;
        var reviveDistances = new List<float>();
        int shortcutsBefore = pilot.ShortcutsTried;
        int chestsBefore = gm.RandomChestOffers;
        int contactsBefore = CharsIteractionManager.Instance?.ContactsHandled ?? 0;
        int boostersBefore = scenes.BoostersReleased;
        float lastDistance = float.MinValue, largestSetback = 0f;
        RaceFigures? figures = null;
        var fallCauses = new List<string>();
        int shortcutsLanded = 0, shortcutFrom = -1;
        var lastStatus = CharacterStatus.OnTube;
        void OnEnd(bool f)
        {
            ended = true;
            finished = f;
            endTime = engine.Clock.Time;
            if (!f) fallCauses.Add(FallCauses.Name(c.LastLeaveCause, pilot.WentForShortcutFrom(c.LastLeaveTube)));
        }
        void OnRevived()
        {
            ended = false;
            endTime = -1;
            // The revive puts the rider back to its last jump: the distance starts again from there.
            lastDistance = float.MinValue;
            reviveDistances.Add(MathF.Round(c.FollowerDistancePassed, 1));
        }
        void OnClosed()
        {
            closed = true;
            figures = new RaceFigures(score, gm.nbReviveUsed, ended && finished);
        }
        gm.RaceEnded += OnEnd;
        gm.Revived += OnRevived;
        gm.ResultsClosed += OnClosed;
        try
        {
            double t = tStart, countdownStart = engine.Clock.Time, release = -1, offTube = 0, maxRot = 0;
            bool monotonic = true, followerFinished = false;
            void OnLastTube(CharController _) => followerFinished = true;
            c.ReachedLastTubeCallback += OnLastTube;
            while (!closed && t < RaceTimeoutSeconds)
            {
                engine.Step(Frame);
                t += Frame;
                if (release < 0 && gm.ReleaseTime >= 0 && gm.ReleaseTime >= countdownStart) release = gm.ReleaseTime;
                if (release >= 0 && !ended)
                {
                    if (c.characterStatus != CharacterStatus.OnTube) offTube += Frame;
                    if (c.characterStatus != lastStatus)
                    {
                        if (c.characterStatus == CharacterStatus.ControlJumped)
                            shortcutFrom = c.LastLeaveCause == LeaveCause.RimExit && pilot.WentForShortcutFrom(c.LastLeaveTube) ? c.LastLeaveTube : -1;
                        else if (c.characterStatus == CharacterStatus.OnTube && shortcutFrom >= 0)
                        {
                            // On the U-turn's last run tube or beyond: at least two run tubes skipped.
                            if (c.pathFollower.CurrentSplineIndex >= shortcutFrom + 3) shortcutsLanded++;
                            shortcutFrom = -1;
                        }
                        lastStatus = c.characterStatus;
                    }
                    maxRot = Math.Max(maxRot, MathF.Abs(c.GetCurrentRot()));
                    float d = c.pathFollower.FollowerDistancePassed;
                    if (c.CharacterAlive)
                    {
                        if (d + 1e-3f < lastDistance)
                        {
                            largestSetback = MathF.Max(largestSetback, lastDistance - d);
                            if (lastDistance - d > SetbackTolerance) monotonic = false;
                        }
                        lastDistance = d;
                    }
                }
            }
            c.ReachedLastTubeCallback -= OnLastTube;
            followerFinished |= finished;
            double raceSeconds = release >= 0 ? (endTime >= 0 ? endTime : engine.Clock.Time) - release : 0;
            bool fell = ended && !finished;
            var tubes = scenes.tubeSceneControllers.Select(x => new TubeReport(
                x.TubeSceneIndex, (int)x.followDirection, x.m_Length, x.is360Tube, x.isCutTube, x.isBooster, x.isBrake)).ToList();
            var fig = figures ?? new RaceFigures(score, gm.nbReviveUsed, ended && finished);
            var result = new RaceRunResult
            {
                race = rm.m_RaceNum,
                seed = Seed,
                sceneLength = rm.SceneLength,
                courseLength = scenes.SpawnedSceneLength,
                colorIndex = ColorManager.Instance!.CurrentColorIndex,
                tubes = tubes,
                followerFinished = followerFinished,
                followerDistance = lastDistance == float.MinValue ? 0f : lastDistance,
                distanceMonotonic = monotonic,
                largestSetback = Math.Round(largestSetback, 3),
                simSeconds = Math.Round(t, 3),
                buildMs = Math.Round(gm.LastCourseBuildMs, 2),
                countdownToReleaseSeconds = release >= 0 ? Math.Round(release - countdownStart, 4) : -1,
                released = release >= 0,
                playerFinished = ended && finished,
                playerFellOff = ended && !finished,
                raceSeconds = Math.Round(raceSeconds, 3),
                offTubeSeconds = Math.Round(offTube, 3),
                // From the last distance ridden: a fallen rider's distance is pushed behind the field.
                meanSpeed = raceSeconds > 0 && lastDistance > float.MinValue ? Math.Round(lastDistance / raceSeconds, 3) : 0,
                maxAbsRot = Math.Round(maxRot, 2),
                playerDistance = lastDistance == float.MinValue ? 0f : lastDistance,
                result = gm.ResultText,
                startBoost = gm.StartBoostGranted,
                place = Place(finished),
                fieldSize = FieldSize(),
                gameOver = ended && !finished,
                jumps = pc.Jumps,
                landings = pc.Landings,
                perfectLandings = pc.PerfectLandings,
                airSeconds = Math.Round(offTube, 3),
                finishedByPool = pc.isFinishedWithCollider,
                finishSeconds = finished ? Math.Round(raceSeconds, 3) : 0,
                raceNum = DataManager.GetRaceSettings().RaceNum,
                skin = Characters.Visual.SkinManager.Instance?.GetPlayersSkin()?.Id ?? 0,
                last10Plays = new List<bool>(DataManager.GetRaceSettings().last10Plays ?? new List<bool>()),
                shortcutsTried = pilot.ShortcutsTried - shortcutsBefore,
                shortcutsLanded = shortcutsLanded,
                bots = rm.Bots.Count,
                kills = c.KilledAmount,
                botKills = BotKills(rm),
                killedByBot = ended && !finished && pc.KilledBy != null && !pc.KilledBy.IsPlayer,
                standings = Standings(rm, c, scenes.SpawnedSceneLength),
                obstacles = Placed(trampoline: false),
                trampolines = Placed(trampoline: true),
                firstObstacleDistance = FirstPlaced(),
                obstacleHits = ObstacleHitsOf(rm, c),
                contacts = (CharsIteractionManager.Instance?.ContactsHandled ?? 0) - contactsBefore,
                boostersReleased = scenes.BoostersReleased - boostersBefore,
                boostersTouched = pc.BoosterPadsTaken,
                coinRows = Track.Pickups.FeverCoinsManager.Instance?.Rows.Count ?? 0,
                coinsLaid = Track.Pickups.FeverCoinsManager.Instance?.CoinsMade ?? 0,
                coinsPicked = pc.CoinsPicked,
                gliderPickup = pc.GliderPickedUp,
                environmentIndex = Environments.EnvironmentManager.Instance?.m_CurrentEnvironmentIndex ?? -1,
                environmentName = Environments.EnvironmentManager.Instance?.GetCurrentEnvironment() is { } env ? Parks.Parks.English(env.environmentName) : "",
                sceneryBuildMs = Math.Round(SceneObject.FindObjectOfType<Parks.CourseScenery>()?.LastBuildMs ?? 0, 2),
                mode = Settings.Mode.ToString(),
                collectedCoins = fig.Collected,
                bonusCoins = fig.Bonus,
                totalCoins = fig.Total,
                multiplier = fig.Multiplier,
                killCombo = fig.KillCombo,
                sharkFromCombo = fig.SharkFromCombo,
                revivesUsed = fig.Revives,
                reviveDistances = reviveDistances,
                round = round,
                roundsActive = roundsActive,
                pinsDown = Settings.Mode == GameMode.BowlingMode ? gm.BowlingPinsDown : 0,
                pins = Settings.Mode == GameMode.BowlingMode ? gm.BowlingPins : 0,
                randomChestOffers = gm.RandomChestOffers - chestsBefore,
                // Taken before the next race is prepared, which clears them.
                events = TakeEvents(),
                fallCause = fell ? FallCauses.Name(c.LastLeaveCause, pilot.WentForShortcutFrom(c.LastLeaveTube)) : null,
                fallTube = fell ? FallTubeOf(scenes, c.LastLeaveTube) : null,
                fallDistance = fell ? c.LastLeaveDistance : null,
                fallCauses = fallCauses,
            };
            // On to the next race's start: the menu, or the next round of a series.
            for (int i = 0; i < 60 * 10 && !(gm.MainMenu?.IsShown ?? false) && !gm.GameInitialized; i++) engine.Step(Frame);
            result = result with
            {
                coinBalance = DataManager.GetCoins(),
                screens = TakeScreens(ui.ScreensShown, gm.GameInitialized),
                wallMs = Math.Round(wall.Elapsed.TotalMilliseconds, 1),
                pilot = pilot.Level.ToString().ToLowerInvariant(),
            };
            return result with
            {
                behaviours = engine.BehaviourCount,
                managedMb = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), 2),
            };
        }
        finally
        {
            gm.RaceEnded -= OnEnd;
            gm.Revived -= OnRevived;
            gm.ResultsClosed -= OnClosed;
        }
    }

    /// <summary>The screens shown since the race began, up to the menu after it (a next round's HUD is the next race's).</summary>
    private List<string> TakeScreens(List<string> shown, bool nextRoundStarted)
    {
        var list = new List<string>();
        int end = shown.Count;
        if (nextRoundStarted)
        {
            // The next round's HUD came up in the same frame as its start: it belongs to that race.
            int last = shown.LastIndexOf("GameView");
            if (last > screenCursor && shown.IndexOf("RoundCompleteUI", screenCursor) < last) end = last;
        }
        for (int i = screenCursor; i < end; i++) list.Add(shown[i]);
        screenCursor = end;
        return list;
    }

    /// <summary>The score as it stood when the end screens closed.</summary>
    private sealed class RaceFigures(ScoreManager s, int revives, bool finished)
    {
        public readonly double Collected = s.m_CurrentGameCollectedCoins;
        public readonly BonusCoins Bonus = new(s.m_CurrentGameBonusCoins_KillCoin, s.m_CurrentGameBonusCoins_PerfectLand,
            s.m_CurrentGameBonusCoins_AirTime, s.m_CurrentGameBonusCoins_PlayerRacePosition, s.m_CurrentGameBonusCoins_Pool);
        // A finish fixes the total (what the screens show and credit); a fall leaves the running one.
        public readonly double Total = finished ? s.m_TotalCurrentGameCollectedCoins : s.RunningTotal;
        public readonly double Multiplier = s.Credited ? s.LastMultiplier : 0;
        public readonly int KillCombo = s.BestKillCombo;
        public readonly bool SharkFromCombo = s.SharksFromCombo > 0;
        public readonly int Revives = revives;
    }

    private static FallTube? FallTubeOf(TubeScenes scenes, int index) =>
        index >= 0 && index < scenes.tubeSceneControllers.Count ? new FallTube(index, scenes.tubeSceneControllers[index].TubeSceneIndex) : null;

    private static int Placed(bool trampoline)
    {
        int n = 0;
        var placer = Track.Obstacles.ObstacleTrampManager.Instance;
        if (placer == null) return 0;
        foreach (var p in placer.Placed) if (p.Trampoline == trampoline) n++;
        return n;
    }

    private static float FirstPlaced()
    {
        var placer = Track.Obstacles.ObstacleTrampManager.Instance;
        return placer == null || placer.Placed.Count == 0 ? 0f : placer.Placed[0].Distance;
    }

    /// <summary>Every rider's obstacle hits this race.</summary>
    private static int ObstacleHitsOf(RaceManager rm, CharController player)
    {
        int n = player.ObstacleHits;
        foreach (var b in rm.Bots) n += b.characterController.ObstacleHits;
        return n;
    }

    private static int BotKills(RaceManager rm)
    {
        int n = 0;
        foreach (var b in rm.Bots) n += b.characterController.KilledAmount;
        return n;
    }

    /// <summary>The field in race order at the end: leader first.</summary>
    private static List<StandingEntry> Standings(RaceManager rm, CharController player, float courseLength)
    {
        var list = new List<StandingEntry>();
        foreach (int k in rm.CharactersPositions)
        {
            if (k < 0) list.Add(new StandingEntry(DataManager.NickName, true, player.CourseDistance(courseLength)));
            else if (k < rm.Bots.Count) list.Add(new StandingEntry(rm.Bots[k].nickname, false, rm.Bots[k].characterController.CourseDistance(courseLength)));
        }
        return list;
    }

    /// <summary>The player's 1-based place: where the race manager put it at the end.</summary>
    private static int Place(bool finished)
    {
        _ = finished;
        var pc = PlayerController.Instance;
        return pc == null ? 0 : Math.Max(0, pc.currentRacePos) + 1;
    }

    private static int FieldSize() => Math.Max(1, RaceManager.Instance?.CharactersPositions.Count ?? 1);

    public void Dispose()
    {
        GameServices.Stop();
        engine.Dispose();
    }
}
