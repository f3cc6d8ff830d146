using Brimwell.Tests;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

/// <summary>
/// A view that keeps what stands still as one picture must show, in the very frame of any change,
/// what the same scene drawn directly shows.
/// </summary>
[Collection(WindowCollection.Name)]
public class StillLayerTests
{
    private sealed class World
    {
        public required Engine Engine;
        public required Platform.Camera Camera;
        public required MeshRenderer Near, Far, Ground, Spinner;
        public required Light Sun;
    }

    /// <summary>A lit, foggy scene under a sky: still boxes on a ground, and a box turning through one of them every frame.</summary>
    private static World Build(Engine engine)
    {
        var cam = Scenes.Camera();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.keepStillLayer = true;
        cam.transform.Position = new Vector3(0, 2, -2);
        cam.transform.Rotation = Rotation.Euler(12f, 0f, 0f);
        var s = engine.Render.Settings;
        s.fog = true;
        s.fogStartDistance = 5f;
        s.fogEndDistance = 40f;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.transform.Rotation = Rotation.Euler(40f, -30f, 0f);
        var box = Primitives.Box(Vector3.One, Color32.White);
        var lit = new Material("lit", new Color(0.9f, 0.3f, 0.2f));
        var ground = Scenes.Add(Primitives.Box(new Vector3(20, 0.2f, 30), Color32.White), new Material("ground", new Color(0.4f, 0.7f, 0.3f)), new Vector3(0, -0.6f, 12));
        var near = Scenes.Add(box, lit, new Vector3(-1.2f, 0.5f, 5));
        var far = Scenes.Add(box, new Material("far", new Color(0.2f, 0.4f, 0.9f)), new Vector3(2, 1, 14), Rotation.Euler(0, 30, 0));
        var spinner = Scenes.Add(Primitives.Box(new Vector3(2.4f, 0.4f, 0.4f), Color32.White), new Material("spinner", Color.Yellow), new Vector3(-1.2f, 0.6f, 5));
        spinner.gameObject.AddComponent<Spin>();
        return new World { Engine = engine, Camera = cam, Near = near, Far = far, Ground = ground, Spinner = spinner, Sun = sun };
    }

    private sealed class Spin : Behaviour
    {
        protected override void Update() => transform.Rotation = Rotation.Euler(0, (float)Engine.Clock.Time * 90f, 20f);
    }

    /// <summary>Drawn off screen, a few interpolated values land one step from the screen's own.</summary>
    private static (int differing, int max) Difference(ScreenCapture a, ScreenCapture b) => Scenes.Difference(a, b, over: 1);

    /// <summary>A window on the scene, run until the picture is kept and a frame was drawn through it.</summary>
    private static DesktopHost Settled(Engine engine, out World w)
    {
        w = Build(engine);
        var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        Settle(host);
        return host;
    }

    private static void Settle(DesktopHost host)
    {
        for (int i = 0; i < 60 && host.Stats.StillDrawCalls == 0; i++) host.RunFrames(1);
        Assert.True(host.Stats.StillDrawCalls > 0, "the view never kept a still picture");
        host.RunFrames(2);
    }

    /// <summary>The frame as drawn now through the still picture, and drawn directly.</summary>
    private static (ScreenCapture layered, ScreenCapture direct, RenderStats stats) Both(DesktopHost host, Platform.Camera cam)
    {
        var layered = host.Capture();
        var stats = host.Stats;
        cam.keepStillLayer = false;
        var direct = host.Capture();
        cam.keepStillLayer = true;
        return (layered, direct, stats);
    }

    private static readonly string[] Changes =
    [
        "nothing", "move a box", "recolour a box", "swap a mesh", "disable a box", "destroy a box", "add a box",
        "fog", "sky", "turn the sun", "move the camera", "widen the view", "cull a layer",
    ];

    private static void Apply(World w, string change)
    {
        var s = w.Engine.Render.Settings;
        switch (change)
        {
            case "nothing": break;
            case "move a box": w.Far.transform.Position += new Vector3(-1.5f, 0, 0); break;
            case "recolour a box": w.Near.material!.color = new Color(0.1f, 0.9f, 0.9f); break;
            case "swap a mesh": w.Far.mesh = Primitives.Box(new Vector3(3, 0.5f, 1), Color32.White); break;
            case "disable a box": w.Near.Enabled = false; break;
            case "destroy a box": SceneObject.Destroy(w.Far.gameObject); break;
            case "add a box": Scenes.Add(Primitives.Box(Vector3.One, Color32.White), new Material("new", Color.Red), new Vector3(1, 0.5f, 7)); break;
            case "fog": s.fogEndDistance = 15f; break;
            case "sky": s.skyHorizonColor = new Color(1f, 0.6f, 0.4f); break;
            case "turn the sun": w.Sun.transform.Rotation = Rotation.Euler(70f, 60f, 0f); break;
            case "move the camera": w.Camera.transform.Position += new Vector3(0.3f, 0, 0); break;
            case "widen the view": w.Camera.fieldOfView = 80f; break;
            case "cull a layer":
                w.Ground.gameObject.layer = 3;
                w.Camera.cullingMask = ~(1 << 3);
                break;
        }
    }

    [WindowFact]
    public void EveryChangeShowsInTheFrameItHappens()
    {
        foreach (var change in Changes)
        {
            using var engine = new Engine();
            using var host = Settled(engine, out var w);
            int redraws = host.StillRedraws;
            Apply(w, change);
            var (layered, direct, stats) = Both(host, w.Camera);
            var (differing, max) = Difference(layered, direct);
            Assert.True(differing == 0, $"{change}: {differing} pixels differ from the direct frame, by up to {max}");
            // What was not in the picture is drawn over it; it joins once it has stood still a while.
            if (change is "nothing" or "add a box") Assert.Equal(redraws, host.StillRedraws);
            else if (change is "fog" or "sky" or "turn the sun" or "move the camera" or "widen the view" or "cull a layer")
                // A view that just changed is drawn directly until it holds.
                Assert.Equal(0, stats.StillDrawCalls);
            else Assert.True(host.StillRedraws > redraws, $"{change}: the picture was not redrawn");
        }
    }

    [WindowFact]
    public void OnlyWhatMovesIsDrawnEachFrame()
    {
        using var engine = new Engine();
        using var host = Settled(engine, out var w);
        int redraws = host.StillRedraws;
        Assert.Equal(0L, Allocations.Least(() => host.RunFrames(30)));
        // The copy and the turning box; the ground, the sky and two boxes stay in the picture.
        Assert.Equal(2, host.Stats.DrawCalls);
        Assert.Equal(3, host.Stats.StillDrawCalls);
        Assert.Equal(redraws, host.StillRedraws);
        var (layered, direct, _) = Both(host, w.Camera);
        Assert.Equal(0, Difference(layered, direct).differing);
    }

    [WindowFact]
    public void AResizedWindowGetsAPictureOfItsNewSize()
    {
        using var engine = new Engine();
        var w = Build(engine);
        var options = Scenes.Options();
        options.FollowWindowSettings = true;
        using var host = new DesktopHost(engine, options);
        host.Open();
        Settle(host);
        var small = host.Capture();
        // Full screen is a borderless window over the whole (virtual) screen.
        engine.Window.Fullscreen = true;
        host.RunFrames(3);
        Settle(host);
        var (layered, direct, stats) = Both(host, w.Camera);
        Assert.True(layered.Width > small.Width && layered.Height > small.Height, $"the window stayed {layered.Width}x{layered.Height}");
        Assert.True(stats.StillDrawCalls > 0);
        Assert.Equal(0, Difference(layered, direct).differing);
    }

    [WindowFact]
    public void ASurfaceThatKeepsChangingStopsHavingThePictureRedrawn()
    {
        using var engine = new Engine();
        using var host = Settled(engine, out var w);
        int start = host.StillRedraws;
        // Moved every 20 frames, it would leave and rejoin the picture each time (60 redraws); each
        // move of a held surface doubles the wait before it joins again.
        for (int i = 0; i < 600; i++)
        {
            if (i % 20 == 0) w.Near.transform.Position += new Vector3(0, 0, 0.01f);
            host.RunFrames(1);
        }
        Assert.InRange(host.StillRedraws - start, 1, 8);
    }
}
