using System.Diagnostics;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>One rider in the finish order.</summary>
public sealed record StandingEntry(string name, bool isPlayer, float distance);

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
    public string pilot { get; init; } = "";
    /// <summary>Behaviours alive in the engine once the menu is back after the race.</summary>
    public int behaviours { get; init; }
    /// <summary>The managed heap after a full collection, once the menu is back, in MB.</summary>
    public double managedMb { get; init; }
    /// <summary>The analytics event names from the menu before this race to its end, in order.</summary>
    public List<string> events { get; init; } = new();
}

/// <summary>
/// Plays races through the real flow, headless: menu, the autopilot's tap on the start control,
/// the countdown, the release, the ride to the pool or the fall.
/// </summary>
public sealed class RaceRun : IDisposable
{
    public const float Frame = 1f / 60f;
    public const double RaceTimeoutSeconds = 400;

    private readonly Engine engine;
    private readonly Autopilot pilot = new();

    public RaceRun(DataFolder data, int race, int seed, GameSceneOptions? options = null, Bridge.BridgeOptions? bridge = null)
    {
        engine = new Engine(RunSeed(seed, race)) { ThrowOnBehaviourError = true };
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
    public int Seed { get; }

    /// <summary>Steps until the game scene's menu is up (or a time limit).</summary>
    public void WaitForMenu()
    {
        for (int i = 0; i < 600; i++)
        {
            var gm = GameManager.Instance;
            if (gm?.MainMenu is { IsShown: true }) return;
            engine.Step(Frame);
        }
        throw new InvalidOperationException("The menu never opened.");
    }

    /// <summary>Plays one race from the menu to its end, then waits until the menu is back.</summary>
    public RaceRunResult PlayOne()
    {
        var wall = Stopwatch.StartNew();
        WaitForMenu();
        var gm = GameManager.Instance!;
        var pc = PlayerController.Instance!;
        var c = pc.characterController;
        var scenes = TubeScenes.Instance!;
        var rm = RaceManager.Instance!;
        bool ended = false, finished = false;
        int shortcutsBefore = pilot.ShortcutsTried;
        int contactsBefore = CharsIteractionManager.Instance?.ContactsHandled ?? 0;
        int boostersBefore = scenes.BoostersReleased;
        void OnEnd(bool f) { ended = true; finished = f; }
        gm.RaceEnded += OnEnd;
        try
        {
            double t = 0, countdownStart = -1, release = -1, offTube = 0, maxRot = 0;
            bool monotonic = true, followerFinished = false;
            float lastDistance = float.MinValue;
            void OnLastTube(CharController _) => followerFinished = true;
            c.ReachedLastTubeCallback += OnLastTube;
            while (!ended && t < RaceTimeoutSeconds)
            {
                engine.Step(Frame);
                t += Frame;
                if (countdownStart < 0 && gm.GameInitialized) countdownStart = engine.Clock.Time;
                if (release < 0 && gm.ReleaseTime >= 0 && countdownStart >= 0 && gm.ReleaseTime >= countdownStart) release = gm.ReleaseTime;
                if (release >= 0)
                {
                    if (c.characterStatus != CharacterStatus.OnTube) offTube += Frame;
                    maxRot = Math.Max(maxRot, MathF.Abs(c.GetCurrentRot()));
                    float d = c.pathFollower.FollowerDistancePassed;
                    if (c.CharacterAlive)
                    {
                        if (d + 1e-3f < lastDistance) monotonic = false;
                        lastDistance = d;
                    }
                }
            }
            c.ReachedLastTubeCallback -= OnLastTube;
            followerFinished |= finished;
            double raceSeconds = release >= 0 ? engine.Clock.Time - release : 0;
            bool fell = ended && !finished;
            var tubes = scenes.tubeSceneControllers.Select(x => new TubeReport(
                x.TubeSceneIndex, (int)x.followDirection, x.m_Length, x.is360Tube, x.isCutTube, x.isBooster, x.isBrake)).ToList();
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
                coinBalance = DataManager.GetCoins(),
                skin = Characters.Visual.SkinManager.Instance?.GetPlayersSkin()?.Id ?? 0,
                last10Plays = new List<bool>(DataManager.GetRaceSettings().last10Plays ?? new List<bool>()),
                shortcutsTried = pilot.ShortcutsTried - shortcutsBefore,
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
                wallMs = Math.Round(wall.Elapsed.TotalMilliseconds, 1),
                environmentIndex = Environments.EnvironmentManager.Instance?.m_CurrentEnvironmentIndex ?? -1,
                environmentName = Environments.EnvironmentManager.Instance?.GetCurrentEnvironment() is { } env ? Parks.Parks.English(env.environmentName) : "",
                sceneryBuildMs = Math.Round(SceneObject.FindObjectOfType<Parks.CourseScenery>()?.LastBuildMs ?? 0, 2),
                events = TakeEvents(),
                fallCause = fell ? FallCauses.Name(c.LastLeaveCause, pilot.WentForShortcutFrom(c.LastLeaveTube)) : null,
                fallTube = fell ? FallTubeOf(scenes, c.LastLeaveTube) : null,
                fallDistance = fell ? c.LastLeaveDistance : null,
                pilot = pilot.Level.ToString().ToLowerInvariant(),
            };
            // Let the result show and the menu come back for the next race.
            for (int i = 0; i < 60 * 4 && !(gm.MainMenu?.IsShown ?? false); i++) engine.Step(Frame);
            return result with
            {
                behaviours = engine.BehaviourCount,
                managedMb = Math.Round(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), 2),
            };
        }
        finally
        {
            gm.RaceEnded -= OnEnd;
        }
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
