using System.Collections;
using System.Numerics;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Reelset;

/// <summary>
/// Builds and clears the course: the start tube, middle tubes from fixed lists, a replayed list or
/// level patterns, and the finish tube, each placed at the exit of the one before.
/// </summary>
public sealed partial class SceneManager : SingletonMB<SceneManager>
{
    public TubeSceneController? m_FirstTubeObject;
    public TubeSceneController? m_FinishTubeObject;
    public TubeSceneController? m_TargetTubeObject;
    public TubeSceneController? m_BowlingTubeObject;
    public TubeSceneController[] m_TubeObjects = [];
    public List<int> FirstLevelScene = new();
    public List<int> SecondLevelScene = new();
    public List<int> LevelPatterns = new();
    public List<int> LevelPatterns360 = new();
    public SceneObject? midAirCollectable;
    public Vector2 BoosterSpawnTimerSeconds = new(6f, 10f);
    public SceneObject? BoosterPrefab;
    // A boost starts at full push and eases off; a booster section holds the start value.
    public AnimationCurve AccelerationCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    public float MaxAcceleration = 12f;
    public float AccelerationDuration = 2.5f;

    public bool GenerateNewScene;
    public List<int> CurrentLevelPatterns = new();
    public int currentPatternIndex;
    /// <summary>Whether a generated course starts the pattern cycle at a random entry rather than the first.</summary>
    public bool RandomPatternStart = true;
    public int currentPatternSpawnedAmount;
    public int midAirCollectableSpawnTries;

    private readonly List<TubeSceneController> m_TubeSceneControllers = new();
    private readonly List<PathFollower> m_PathFollowers = new();
    private List<int> m_CurrentScene = new();
    private float m_SpawnedSceneLength;
    private TubeSceneController? m_FirstTube;
    private TubeSceneController? m_FinishTube;
    private Routine? boosterRoutine;

    /// <summary>Set by the game controller: true while the player's character is boosting.</summary>
    public Func<bool>? IsPlayerBoosting;
    /// <summary>Called with each released booster (boosters themselves come with the pickups).</summary>
    public Action<SceneObject>? BoosterReleased;
    public int BoostersReleased { get; private set; }
    /// <summary>The pads riding the course now.</summary>
    public List<Pickups.BoosterController> ActiveBoosters { get; } = new(8);
    /// <summary>The placed mid-air collectable of this race, if any.</summary>
    public SceneObject? SpawnedMidAirCollectable { get; private set; }

    public float SpawnedSceneLength => m_SpawnedSceneLength;
    public IReadOnlyList<TubeSceneController> tubeSceneControllers => m_TubeSceneControllers;
    public List<int> CurrentScene { get => m_CurrentScene; set => m_CurrentScene = value; }
    public IReadOnlyList<PathFollower> pathFollowers => m_PathFollowers;
    public TubeSceneController? firstTubeSceneController => m_FirstTube;
    public TubeSceneController? finishTubeSceneController => m_FinishTube;

    private static GameMode Mode => GameManager.Instance?.GameMode ?? GameMode.Normal;

    /// <summary>Builds the whole course for the coming race, synchronously.</summary>
    public void InitScene()
    {
        var rm = RaceManager.Instance;
        var cfg = ABTestLoader.Instance;
        bool endless = Mode == GameMode.Endless;
        if (endless) RebuildEndlessPool();

        m_SpawnedSceneLength = 0f;
        currentPatternIndex = 0;
        currentPatternSpawnedAmount = 0;
        midAirCollectableSpawnTries = 0;
        SpawnedMidAirCollectable = null;
        m_TubeSceneControllers.Clear();

        int r = rm?.m_RaceNum ?? 0;
        bool rounds = cfg != null && cfg.roundsConfig.RoundsActive;
        if (rounds) r = (r + (GameManager.Instance?.CurrentRound ?? 1) - 1) % 5;
        Log.Info("Race Choice " + r);

        var settings = rm?.RaceSettings ?? new RaceSettings();
        if (r == 0)
        {
            CurrentScene = FirstLevelScene;
            GenerateNewScene = false;
        }
        else if (r == 1)
        {
            CurrentScene = SecondLevelScene;
            GenerateNewScene = false;
        }
        else
        {
            CurrentScene = settings.lastSavedScene ?? new List<int>();
            GenerateNewScene = (rm?.m_GenerateNewScene ?? true) || rounds;
            if (settings.isPrevTube360 == 1)
            {
                GenerateNewScene = true;
                settings.isPrevTube360 = 0;
                DataManager.SetRaceSettings(settings);
            }
            // Entry 0 stands for the start tube, as in the fixed lists: a retry then replays the
            // generated course tube for tube.
            if (GenerateNewScene) CurrentScene = new List<int> { -1 };
        }
        CurrentLevelPatterns = LevelPatterns;
        // A generated course enters the cycle at a random place, so runs and features fall on
        // different tubes from one course to the next.
        if (GenerateNewScene && RandomPatternStart && CurrentLevelPatterns.Count > 0)
            currentPatternIndex = Rng.Range(0, CurrentLevelPatterns.Count);
        if (endless)
        {
            settings.isPrevTube360 = 1;
            GenerateNewScene = true;
            DataManager.SetRaceSettings(settings);
            CurrentLevelPatterns = LevelPatterns360;
        }

        TubeSceneController start;
        if (m_FirstTube != null && m_FirstTube.IsAlive) start = m_FirstTube;
        else start = GenerateTube(m_FirstTubeObject ?? throw new InvalidOperationException("No start tube template."), init: false);
        ResetEndlessState();
        start.gameObject.SetActive(true);
        start.Init(true);
    }

    /// <summary>Called by each tube once its length is known; routes it to its step of the build.</summary>
    public void TubeSceneLoaded(TubeSceneController tube)
    {
        if (tube.isFirstScene) FirstTubeStep(tube);
        else if (tube.isFinishScene) FinishTubeStep(tube);
        else MiddleTubeStep(tube);
    }

    private void FirstTubeStep(TubeSceneController tube)
    {
        tube.SetPosition(0, null, false);
        m_TubeSceneControllers.Add(tube);
        m_SpawnedSceneLength += tube.GetLength();
        m_FirstTube = tube;
        if (Mode == GameMode.Endless)
        {
            AllTubesLoaded();
            return;
        }
        NextMiddleTube();
    }

    private void NextMiddleTube()
    {
        var rm = RaceManager.Instance;
        int? kind = null;
        if (GenerateNewScene)
        {
            kind = TubePatterns();
            CurrentScene.Add(kind.Value);
        }
        else
        {
            int n = m_TubeSceneControllers.Count;
            if (n < CurrentScene.Count) kind = CurrentScene[n];
        }
        float sceneLength = rm?.SceneLength ?? 400f;
        if (kind == null || m_SpawnedSceneLength >= sceneLength)
        {
            LoadFinishTube();
            return;
        }
        int k = kind.Value;
        if (k < 0 || k >= m_TubeObjects.Length)
        {
            int replaced = Rng.Range(2, m_TubeObjects.Length);
            Log.Warning($"Tube kind {k} is not in the kit; using kind {replaced}.");
            k = replaced;
        }
        GenerateTube(m_TubeObjects[k], init: true);
    }

    private void MiddleTubeStep(TubeSceneController tube)
    {
        var prev = m_TubeSceneControllers[^1];
        tube.SetPosition(m_TubeSceneControllers.Count, prev, false);
        m_TubeSceneControllers.Add(tube);
        m_SpawnedSceneLength += tube.GetLength();
        int c = m_TubeSceneControllers.Count;
        if (c >= 3)
        {
            int a = m_TubeSceneControllers[c - 1].TubeSceneIndex;
            int b = m_TubeSceneControllers[c - 2].TubeSceneIndex;
            int d = m_TubeSceneControllers[c - 3].TubeSceneIndex;
            if (a == 0 && b == 0 && d == 0) SpawnMidAir(c - 4, left: false);
            else if (a == 1 && b == 1 && d == 1) SpawnMidAir(c - 4, left: true);
        }
        NextMiddleTube();
    }

    private void LoadFinishTube()
    {
        var template = Mode switch
        {
            GameMode.BowlingMode => m_BowlingTubeObject,
            GameMode.TargetMode => m_TargetTubeObject,
            _ => m_FinishTubeObject,
        } ?? m_FinishTubeObject ?? throw new InvalidOperationException("No finish tube template.");
        GenerateTube(template, init: true);
    }

    private void FinishTubeStep(TubeSceneController tube)
    {
        tube.SetPosition(m_TubeSceneControllers.Count, m_TubeSceneControllers[^1], false);
        m_TubeSceneControllers.Add(tube);
        if (Mode == GameMode.TargetMode) SpawnMidAirTargetMode();
        m_FinishTube = tube;
        m_SpawnedSceneLength += tube.GetLength();
        AllTubesLoaded();
    }

    private void AllTubesLoaded()
    {
        var gm = GameManager.Instance;
        gm?.AllTubesAreLoaded();
        gm?.SpawnObstacles(180f, Mode == GameMode.Endless);
        // Coin trails go where the hazards left room, so they come after them.
        if (Mode == GameMode.Normal) Pickups.FeverCoinsManager.Instance?.LayCourseRows();
    }

    private TubeSceneController GenerateTube(TubeSceneController template, bool init)
    {
        TubeSceneController tube = TakeFromEndlessPool(template) ?? SceneObject.Instantiate(template);
        tube.gameObject.SetActive(true);
        if (init) tube.Init(true);
        return tube;
    }

    /// <summary>A mid-air collectable for the designated tube; only the second try of a race places one.</summary>
    private void SpawnMidAir(int tubeIndex, bool left)
    {
        midAirCollectableSpawnTries++;
        if (midAirCollectableSpawnTries != 2) return;
        if (tubeIndex < 0 || tubeIndex >= m_TubeSceneControllers.Count || midAirCollectable == null) return;
        var t = m_TubeSceneControllers[tubeIndex];
        Vector3 p = t.GetLastPointPos() + Vector3.Transform(new Vector3(left ? 30f : -30f, -10f, -30f), t.GetLastPointRotation());
        SpawnedMidAirCollectable = SceneObject.Instantiate(midAirCollectable, p, Quaternion.Identity);
    }

    public void SpawnMidAirTargetMode()
    {
        if (m_TubeSceneControllers.Count < 2 || midAirCollectable == null) return;
        var t = m_TubeSceneControllers[1];
        Vector3 p = t.GetLastPointPos() + Vector3.Transform(new Vector3(0f, 3f, 13f), t.GetLastPointRotation());
        SpawnedMidAirCollectable = SceneObject.Instantiate(midAirCollectable, p, Quaternion.Identity);
    }

    /// <summary>Starts the booster timer for the race.</summary>
    public void StartScene(int raceNum)
    {
        var dm = DifficultyManager.Instance;
        if (dm != null)
        {
            BoosterSpawnTimerSeconds = dm.GetBoosterSpawnTimer(raceNum, BoosterSpawnTimerSeconds.X, BoosterSpawnTimerSeconds.Y);
            AccelerationDuration = dm.GetBoosterDuration(raceNum, AccelerationDuration);
        }
        StopCoroutine(boosterRoutine);
        boosterRoutine = null;
        if (RaceManager.Instance?.BoostersEnabled == true) boosterRoutine = StartCoroutine(BoosterTimer());
    }

    private IEnumerator BoosterTimer()
    {
        var wait = new ReusableWaitForSeconds();
        while (true)
        {
            yield return wait.Arm(Rng.Range(BoosterSpawnTimerSeconds.X, BoosterSpawnTimerSeconds.Y));
            if (IsPlayerBoosting?.Invoke() == true) continue;
            if (BoosterPrefab == null || !BoosterFitsOnCourse()) continue;
            BoostersReleased++;
            var b = SceneObject.Instantiate(BoosterPrefab, Vector3.Zero, Quaternion.Identity, transform);
            BoosterReleased?.Invoke(b);
        }
    }

    /// <summary>A pad is released ahead of the player; near the finish that place is past the end, and no pad is made.</summary>
    private bool BoosterFitsOnCourse()
    {
        float ahead = BoosterPrefab?.GetComponent<Pickups.BoosterController>()?.SpawnDistanceFromPlayer ?? 0f;
        var player = Characters.PlayerController.Instance?.characterController;
        // A fallen player's distance is pushed behind the start: no pad for a race that is over.
        if (player == null || !player.CharacterAlive || !GameManager.GameStarted) return false;
        float at = player.FollowerDistancePassed + ahead;
        return at >= 0f && PathFollower.Locate(m_TubeSceneControllers, at) != null;
    }

    /// <summary>Stops the booster timer and every follower, then deletes the course.</summary>
    public void StopScene()
    {
        StopCoroutine(boosterRoutine);
        boosterRoutine = null;
        foreach (var f in m_PathFollowers) if (f.IsAlive) f.StopFollow();
        if (Mode == GameMode.Endless) DestroyEndlessPool();
        foreach (var t in m_TubeSceneControllers) SceneObject.Destroy(t.gameObject);
        m_TubeSceneControllers.Clear();
        m_FirstTube = null;
        m_FinishTube = null;
        if (SpawnedMidAirCollectable != null) SceneObject.Destroy(SpawnedMidAirCollectable);
        SpawnedMidAirCollectable = null;
    }

    public void AddFollower(PathFollower f)
    {
        if (!m_PathFollowers.Contains(f)) m_PathFollowers.Add(f);
    }

    public void RemoveFollower(PathFollower f) => m_PathFollowers.Remove(f);
}
