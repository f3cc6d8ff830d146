using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.App;

/// <summary>Performance figures, each beside a reference measured in the same run.</summary>
public static class BenchCommand
{
    public static Command Define() => new Command("bench", "Performance figures, each beside its reference from the same run.")
    {
        Opt.Flag("--json", "print the figures as one JSON object"),
        Opt.Text("--only", "GROUPS", "measure only these groups, comma-separated: " + string.Join(", ", Groups)),
    }.With(Opt.Common()).Runs(Run);

    /// <summary>The measurements in the order they run; <c>--only</c> picks some of them.</summary>
    private static readonly string[] Groups = ["course", "follower", "race", "headless", "window", "raceview", "startup", "sound"];

    public static int Run(CommandLine cl, TextWriter output)
    {
        var only = new HashSet<string>(Groups);
        if (cl.Get("only") is { } list)
        {
            only = new HashSet<string>(list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            if (only.FirstOrDefault(g => !Groups.Contains(g)) is { } unknown)
            {
                Console.Error.WriteLine($"bench: no group \"{unknown}\"; the groups are {string.Join(", ", Groups)}.");
                return 2;
            }
        }
        using var data = AppData.ForCommand(cl);
        var figures = new Dictionary<string, object?>();
        if (only.Contains("course")) CourseBuild(data.Folder, figures);
        if (only.Contains("follower")) FollowerFrames(data.Folder, figures);
        if (only.Contains("race")) RaceFrames(data.Folder, figures);
        if (only.Contains("headless")) HeadlessRaceBench.Measure(data.Folder, figures);
        if (only.Contains("window")) WindowBench.Measure(data.Folder, figures);
        if (only.Contains("raceview"))
        {
            // After other groups, in a process of its own: what the headless runs and the earlier
            // windows left behind is not what a player's process holds.
            if (only.Overlaps(["course", "follower", "race", "headless", "window"])) RaceViewBench.MeasureInChild(data.Folder, figures);
            else RaceViewBench.Measure(data.Folder, figures);
        }
        if (only.Contains("startup")) StartupBench.Measure(data.Folder, figures);
        if (only.Contains("sound")) SoundBench.Measure(data.Folder, figures);
        if (cl.Has("json")) output.WriteLine(JsonSerializer.Serialize(figures));
        else foreach (var (k, v) in figures) output.WriteLine($"{k}: {v}");
        return 0;
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count == 0 ? 0 : xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }

    /// <summary>Race 3's course, meshes and volumes included, against a 50 ms budget.</summary>
    private static void CourseBuild(DataFolder data, Dictionary<string, object?> f)
    {
        var kit = Stopwatch.StartNew();
        _ = TubeKitFactory.Shared;
        f["kitBuildMsOnce"] = Math.Round(kit.Elapsed.TotalMilliseconds, 1);
        using var engine = CourseRun.StartGame(data, 3, seed: 7);
        var times = new List<double>();
        float length = 0;
        for (int i = 0; i < 21; i++)
        {
            var sw = Stopwatch.StartNew();
            CourseRun.BuildCourse();
            times.Add(sw.Elapsed.TotalMilliseconds);
            length = TubeScenes.Instance!.SpawnedSceneLength;
            // As between two races: the last course's objects are gone by the end of the frame.
            engine.Step(1f / 60f);
        }
        times.RemoveAt(0); // first build pays the JIT
        f["courseBuildRace3MedianMs"] = Math.Round(Median(times), 2);
        f["courseBuildBudgetMs"] = 50;
        f["courseBuildRace3Length"] = Math.Round(length, 1);
        // The same course with its park around it: ground, supports, props and backdrop rebuilt each time.
        var sm = engine.SceneManager;
        sm.LoadSceneNow(sm.IndexOf(Brimwell.Game.Scenes.Parks.ParkScenes.StartScene(Brimwell.Game.Scenes.Parks.Parks.All[0].Key)), LoadSceneMode.Additive);
        var scenery = SceneObject.FindObjectOfType<Brimwell.Game.Scenes.Parks.CourseScenery>()!;
        var withPark = new List<double>();
        var sceneryOnly = new List<double>();
        int props = 0, tris = 0;
        for (int i = 0; i < 21; i++)
        {
            var sw = Stopwatch.StartNew();
            CourseRun.BuildCourse();
            scenery.Rebuild();
            withPark.Add(sw.Elapsed.TotalMilliseconds);
            sceneryOnly.Add(scenery.LastBuildMs);
            (props, tris) = (scenery.LastProps, scenery.LastTriangles);
            // A frame between builds, as the game has: destroyed objects leave, and each build starts clean.
            engine.Step(1f / 60f);
        }
        withPark.RemoveAt(0);
        sceneryOnly.RemoveAt(0);
        f["courseAndSceneryBuildRace3MedianMs"] = Math.Round(Median(withPark), 2);
        f["sceneryBuildRace3MedianMs"] = Math.Round(Median(sceneryOnly), 2);
        f["courseAndSceneryBuildBudgetMs"] = 50;
        f["sceneryRace3Props"] = props;
        f["sceneryRace3Triangles"] = tris;
        Brimwell.Game.Flow.GameServices.Stop();
    }

    /// <summary>The player riding race 3 through the real flow, headless: frames per second and bytes per steady frame.</summary>
    private static void RaceFrames(DataFolder data, Dictionary<string, object?> f)
    {
        using var run = new RaceRun(data, 3, seed: 7);
        run.WaitForMenu();
        var engine = run.Engine;
        const float dt = RaceRun.Frame;
        var gm = Brimwell.Game.Flow.GameManager.Instance!;
        for (int i = 0; i < 60 * 30 && !(gm.ReleaseTime >= 0 && Brimwell.Game.Flow.GameManager.GameStarted); i++) engine.Step(dt);
        for (int i = 0; i < 600; i++) engine.Step(dt);
        // A stretch of plain riding, then a longer one that takes in the course's jumps and landings.
        long steady = Allocated(engine, 400, dt, out _);
        const int frames = 1800;
        long bytes = Allocated(engine, frames, dt, out double ms);
        f["headlessRaceFramesPerSecond"] = Math.Round(frames / (ms / 1000.0));
        f["headlessRaceFrameUs"] = Math.Round(ms * 1000.0 / frames, 2);
        f["headlessRaceSteadyBytesPerFrame"] = steady / 400.0;
        f["headlessRaceBytesPerFrameWithJumps"] = (double)bytes / frames;
        f["headlessRaceStillRiding"] = Brimwell.Game.Flow.GameManager.GameStarted;
    }

    private static long Allocated(Engine engine, int frames, float dt, out double ms)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) engine.Step(dt);
        ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A follower riding race 3 headless: time per frame beside real frame time, and bytes per steady frame.</summary>
    private static void FollowerFrames(DataFolder data, Dictionary<string, object?> f)
    {
        using var engine = CourseRun.StartGame(data, 3, seed: 7);
        CourseRun.BuildCourse();
        var probe = new SceneObject("Probe");
        probe.AddComponent<SplineFollower>();
        var follower = probe.AddComponent<Brimwell.Game.Track.PathFollower>();
        follower.SetFollowerUpdateCallback(() => { });
        follower.InitFollower(0);
        follower.SetFollowOffsetDistance(0f);
        follower.SetSpeed(30f);
        follower.StartFollow();
        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) engine.Step(dt);
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) engine.Step(dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        f["headlessFollowerFrameUs"] = Math.Round(ms * 1000.0 / frames, 2);
        f["realFrameUs"] = Math.Round(dt * 1e6, 1);
        f["headlessFollowerFramesPerSecond"] = Math.Round(frames / (ms / 1000.0));
        f["headlessFollowerBytesPerFrame"] = (double)bytes / frames;
        Brimwell.Game.Flow.GameServices.Stop();
    }
}
