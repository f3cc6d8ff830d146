using System.Diagnostics;
using Brimwell.Desktop;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>
/// What a player sees, in a real window against an empty raylib frame of the same window: race 8
/// with its park, the full field and the HUD for ten seconds from "GO!" with the autopilot riding,
/// at 540 x 960 and at 1280 x 720, and the menu over the course.
/// </summary>
public static class RaceViewBench
{
    public const int Race = 8;
    public const int Frames = 600;
    public const int MenuFrames = 300;
    /// <summary>Frames of the stretch that tells the UI pass's share, half of them without the UI.</summary>
    public const int UIFrames = 240;
    public const double MedianBudget = 8, P90Budget = 12, Median720Budget = 10, MenuBudget = 6, PeakWorkingSetBudgetMb = 250;

    public static void Measure(DataFolder data, Dictionary<string, object?> f)
    {
        if (!DisplayProbe.IsAvailable(out string why))
        {
            f["raceView"] = "skipped: " + why;
            return;
        }
        // What the headless figures and the earlier windows left on the heaps is not the race view's: give it back first.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemoryTrim.TrimCHeap();
        long peak = 0;
        int calls = 0;
        void Sample()
        {
            // Now and then: reading it allocates.
            if (calls++ % 30 != 0) return;
            using var me = Process.GetCurrentProcess();
            peak = Math.Max(peak, me.WorkingSet64);
        }

        var scenery = new List<Brimwell.Game.Scenes.Parks.SceneryInView.Counts>();
        var menuScenery = new List<Brimwell.Game.Scenes.Parks.SceneryInView.Counts>();
        var (portrait, menu, ui, menuStill) = Run(data, 540, 960, Sample, measureMenu: true, scenery, menuScenery);
        f["raceViewSize"] = $"{portrait.Width}x{portrait.Height}";
        f["raceViewEmptyMedianMs"] = Math.Round(portrait.EmptyMedianMs, 3);
        f["raceViewFrameMedianMs"] = Math.Round(portrait.SceneMedianMs, 3);
        f["raceViewFrameP90Ms"] = Math.Round(portrait.SceneP90Ms, 3);
        f["raceViewMedianRatio"] = Math.Round(portrait.Ratio, 2);
        f["raceViewMedianRatioBudget"] = MedianBudget;
        f["raceViewP90Ratio"] = Math.Round(portrait.SceneP90Ms / portrait.EmptyMedianMs, 2);
        f["raceViewP90RatioBudget"] = P90Budget;
        f["raceViewDrawCalls"] = portrait.DrawCalls;
        f["raceViewTriangles"] = portrait.Triangles;
        // The parks' part of what is in view, median over the race (frustum only, before any other culling).
        PutInView(f, "raceView", scenery);
        f["peakWorkingSetMb"] = Math.Round(peak / (1024.0 * 1024.0), 1);
        f["peakWorkingSetMbBudget"] = PeakWorkingSetBudgetMb;
        f["raceViewUIMs"] = Math.Round(ui.Race, 3);
        if (menu != null)
        {
            f["menuViewMedianRatio"] = Math.Round(menu.Ratio, 2);
            f["menuViewMedianRatioBudget"] = MenuBudget;
            f["menuViewUIMs"] = Math.Round(ui.Menu, 3);
            f["menuViewDrawCalls"] = menu.DrawCalls;
            f["menuViewTriangles"] = menu.Triangles;
            PutInView(f, "menuView", menuScenery);
            // The course behind the menu is kept as one picture while it holds still.
            f["menuViewStillDrawCalls"] = menuStill.Last.StillDrawCalls;
            f["menuViewStillTriangles"] = menuStill.Last.StillTriangles;
            f["menuViewStillRedraws"] = menuStill.Redraws;
        }
        var (landscape, _, ui720, _) = Run(data, 1280, 720, null, measureMenu: false);
        f["raceView720EmptyMedianMs"] = Math.Round(landscape.EmptyMedianMs, 3);
        f["raceView720FrameMedianMs"] = Math.Round(landscape.SceneMedianMs, 3);
        f["raceView720MedianRatio"] = Math.Round(landscape.Ratio, 2);
        f["raceView720UIMs"] = Math.Round(ui720.Race, 3);
        f["raceView720MedianRatioBudget"] = Median720Budget;
    }

    private static readonly TimeSpan ChildGiveUp = TimeSpan.FromMinutes(5);

    /// <summary>The same figures from <c>bench --only raceview</c> in a child process on this data folder.</summary>
    public static void MeasureInChild(DataFolder data, Dictionary<string, object?> f)
    {
        using var child = StartupBench.StartSelf("bench", "--json", "--only", "raceview", "--data-dir", data.Path);
        if (child == null)
        {
            f["raceView"] = "failed: the child did not start";
            return;
        }
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(ChildGiveUp) || !output.Wait(TimeSpan.FromSeconds(10)))
        {
            StartupBench.Stop(child);
            f["raceView"] = "failed: the child did not finish";
            return;
        }
        string? json = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        if (child.ExitCode != 0 || json == null)
        {
            f["raceView"] = $"failed: the child exited {child.ExitCode} without figures";
            return;
        }
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject()) f[p.Name] = p.Value.Clone();
    }

    /// <summary>What the camera's frustum held, median over the stretch: the parks' scenery beside everything else.</summary>
    private static void PutInView(Dictionary<string, object?> f, string view, List<Brimwell.Game.Scenes.Parks.SceneryInView.Counts> xs)
    {
        f[view + "SceneryDrawCalls"] = MedianOf(xs, c => c.SceneryDraws);
        f[view + "SceneryTriangles"] = MedianOf(xs, c => c.SceneryTriangles);
        f[view + "SceneryVertices"] = MedianOf(xs, c => c.SceneryVertices);
        f[view + "OtherTrianglesInView"] = MedianOf(xs, c => c.OtherTriangles);
        f[view + "OtherVerticesInView"] = MedianOf(xs, c => c.OtherVertices);
    }

    private static int MedianOf<T>(List<T> xs, Func<T, int> pick)
    {
        if (xs.Count == 0) return 0;
        var v = xs.Select(pick).Order().ToList();
        return v[v.Count / 2];
    }

    private static (BenchResult race, BenchResult? menu, (double Menu, double Race) ui, (RenderStats Last, int Redraws) menuStill) Run(DataFolder data, int width, int height, Action? sample, bool measureMenu,
        List<Brimwell.Game.Scenes.Parks.SceneryInView.Counts>? scenery = null, List<Brimwell.Game.Scenes.Parks.SceneryInView.Counts>? menuScenery = null)
    {
        WindowCommands.SeedRace(data, Race);
        using var session = new GameSession(data, seed: 7);
        var pilot = new Autopilot { PressStart = false };
        session.Engine.InputSource = pilot;
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions
        {
            DataFolder = data.Path, FixedDeltaTime = 1f / 60f, Width = width, Height = height, Resizable = false,
        });
        host.Open();
        for (int i = 0; i < 1200 && GameManager.Instance?.MainMenu is not { IsShown: true }; i++) { host.RunFrame(); sample?.Invoke(); }
        host.RunFrames(30);
        int menuFrame = 0;
        void BetweenMenu()
        {
            sample?.Invoke();
            if (menuScenery != null && menuFrame++ % 10 == 0) menuScenery.Add(Brimwell.Game.Scenes.Parks.SceneryInView.Measure(session.Engine, width / (float)height));
        }
        int redrawsBefore = host.StillRedraws;
        var menu = measureMenu ? DesktopBench.Measure(host, MenuFrames, BetweenMenu) : null;
        var menuStill = (host.Stats, Redraws: host.StillRedraws - redrawsBefore);
        double menuUI = measureMenu ? DesktopBench.MeasureUI(host, UIFrames, sample) : double.NaN;
        pilot.PressStart = true;
        var gm = GameManager.Instance!;
        for (int i = 0; i < 1200 && !(gm.ReleaseTime >= 0 && GameManager.GameStarted); i++) { host.RunFrame(); sample?.Invoke(); }
        int frame = 0;
        void Between()
        {
            sample?.Invoke();
            // Every tenth frame, outside the timed part: walking the renderers allocates nothing but takes time.
            if (scenery != null && frame++ % 10 == 0) scenery.Add(Brimwell.Game.Scenes.Parks.SceneryInView.Measure(session.Engine, width / (float)height));
        }
        var race = DesktopBench.Measure(host, Frames, Between);
        // After the timed stretch, so the race's own figures are of frames that all drew the UI.
        double raceUI = DesktopBench.MeasureUI(host, UIFrames, sample);
        return (race, menu, (menuUI, raceUI), menuStill);
    }
}
