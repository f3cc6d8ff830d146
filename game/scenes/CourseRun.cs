using System.Text.Json.Serialization;
using System.Diagnostics;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>One tube of a built course, as the simulation reports it.</summary>
public sealed record TubeReport(int kind, int direction, float length, bool is360, bool isCut, bool isBooster, bool isBrake);

/// <summary>What a built course is: the race it is for, its length against the target, its colour and tubes.</summary>
public abstract record CourseFacts
{
    // The course comes first in the printed figures.
    [JsonPropertyOrder(-1)] public int race { get; init; }
    [JsonPropertyOrder(-1)] public int seed { get; init; }
    [JsonPropertyOrder(-1)] public float sceneLength { get; init; }
    [JsonPropertyOrder(-1)] public float courseLength { get; init; }
    [JsonPropertyOrder(-1)] public int colorIndex { get; init; }
    [JsonPropertyOrder(-1)] public List<TubeReport> tubes { get; init; } = new();
}

/// <summary>The figures of one headless course ride.</summary>
public sealed record CourseRunResult : CourseFacts
{
    public bool followerFinished { get; init; }
    public float followerDistance { get; init; }
    public bool distanceMonotonic { get; init; }
    public double simSeconds { get; init; }
    public double buildMs { get; init; }
    public double kitBuildMs { get; init; }
    public double wallMs { get; init; }
}

/// <summary>
/// Builds the course of a race as the game does, headless, and runs one follower along it from
/// distance 0 at a fixed speed and frame time until it leaves the last tube.
/// </summary>
public static class CourseRun
{
    /// <summary>Loads the game scene headless with race <paramref name="race"/> as the saved race number.</summary>
    public static Engine StartGame(DataFolder data, int race, int seed, GameSceneOptions? options = null)
    {
        var engine = new Engine(seed) { ThrowOnBehaviourError = true };
        GameServices.Start(data);
        DataManager.Reset();
        var settings = DataManager.GetRaceSettings();
        settings.RaceNum = race;
        DataManager.SetRaceSettings(settings);
        GameScenes.Register(engine, options ?? new GameSceneOptions { CourseOnly = true });
        engine.SceneManager.LoadSceneNow(GameScenes.Game);
        engine.Step(1f / 60f);
        return engine;
    }

    /// <summary>Prepares the race's course the way the game controller does before the menu.</summary>
    public static void BuildCourse()
    {
        var rm = RaceManager.Instance!;
        TubeScenes.Instance!.StopScene();
        rm.GetRaceSettings();
        rm.CalculateRaceHardness();
        ColorManager.Instance!.Init();
        TubeScenes.Instance!.InitScene();
        rm.SaveData();
    }

    public static CourseRunResult Run(DataFolder data, int race, int seed, float speed = 30f, float frame = 1f / 60f)
    {
        var wall = Stopwatch.StartNew();
        double kitMs = TubeKitFactory.Shared.BuildMs;
        using var engine = StartGame(data, race, seed);
        try
        {
            var build = Stopwatch.StartNew();
            BuildCourse();
            double buildMs = build.Elapsed.TotalMilliseconds;
            var scenes = TubeScenes.Instance!;

            var f = new SceneObject("Probe");
            f.AddComponent<SplineFollower>();
            var follower = f.AddComponent<PathFollower>();
            bool finished = false, monotonic = true;
            float last = 0f;
            follower.SetFollowerUpdateCallback(() =>
            {
                if (follower.FollowerDistancePassed + 1e-3f < last) monotonic = false;
                last = follower.FollowerDistancePassed;
            });
            follower.SetReachedLastTubeEndCallback(() => finished = true);
            follower.InitFollower(0);
            follower.SetFollowOffsetDistance(0f);
            follower.SetSpeed(speed);
            follower.StartFollow();
            double limit = scenes.SpawnedSceneLength / speed * 3 + 30;
            double t = 0;
            while (!finished && t < limit)
            {
                engine.Step(frame);
                t += frame;
            }
            var tubes = scenes.tubeSceneControllers.Select(x => new TubeReport(
                x.TubeSceneIndex, (int)x.followDirection, x.m_Length, x.is360Tube, x.isCutTube, x.isBooster, x.isBrake)).ToList();
            return new CourseRunResult
            {
                race = race,
                seed = seed,
                sceneLength = RaceManager.Instance!.SceneLength,
                courseLength = scenes.SpawnedSceneLength,
                colorIndex = ColorManager.Instance!.CurrentColorIndex,
                tubes = tubes,
                followerFinished = finished,
                followerDistance = follower.FollowerDistancePassed,
                distanceMonotonic = monotonic,
                simSeconds = t,
                buildMs = buildMs,
                kitBuildMs = kitMs,
                wallMs = wall.Elapsed.TotalMilliseconds,
            };
        }
        finally
        {
            GameServices.Stop();
        }
    }
}
