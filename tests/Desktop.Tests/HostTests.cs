/*
 * Drives a real DesktopHost window frame by frame and checks what comes out: PNG files, the engine
 * clock, input state, notices and draw statistics. The usual path is an Engine first, then its
 * scene, then a host opened on it; using declarations unwind in reverse, so the host goes before
 * the engine. Keys and mouse come from xdotool, a separate process, so frames must run after an
 * event before the engine can see it. QuitWatcher sits in the scene and records what behaviours
 * are told. The shared collection keeps these tests from running beside others that use a window.
 */
using Brimwell.Tests;
using System.Diagnostics;
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class HostTests
{
    /// <summary>
    /// The counts add up over the component's whole life, so a quit sent twice, or a press reported
    /// on more than one frame, shows as 2 instead of 1.
    /// </summary>
    private sealed class QuitWatcher : Behaviour
    {
        public int Quits;
        public Vector2 LastPointer;
        public int Presses, SpaceDowns;

        protected override void OnApplicationQuit() => Quits++;

        protected override void Update()
        {
            var i = Engine.Input;
            LastPointer = i.PointerPosition;
            if (i.PointerPressedThisFrame) Presses++;
            if (i.GetKeyDown(Key.Space)) SpaceDowns++;
        }
    }

    private static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "brimwell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static (int w, int h) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        // 33 is 8 bytes of signature plus the header chunk: 4 of length, 4 of type, 13 of data and
        // 4 of checksum.
        Assert.True(b.Length > 33, "a PNG has at least a signature and a header chunk");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, b[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        // PNG numbers are big-endian, highest byte first: 00 00 01 40 gives 256 + 64 = 320. Width
        // starts at byte 16, straight after the IHDR name, and height at byte 20.
        static int Be(byte[] x, int o) => (x[o] << 24) | (x[o + 1] << 16) | (x[o + 2] << 8) | x[o + 3];
        return (Be(b, 16), Be(b, 20));
    }

    private static void XDo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // ExitCode throws while the process still runs, so a tool stuck for more than five seconds
        // fails the test, as does one that returns an error.
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// The search waits until a window with this title exists, and %1 stands for the first one
    /// found. Each test that sends input therefore gives its window a title of its own.
    /// </summary>
    private static void PointAtWindow(string title)
    {
        // No window manager under Xvfb: keys go to the window under the pointer.
        XDo("search", "--sync", "--name", title, "mousemove", "--window", "%1", "60", "80");
    }

    [WindowFact]
    public void ScreenshotWritesAPngOfTheWindowAtAnAbsolutePath()
    {
        string dir = TempDir();
        using var engine = new Engine();
        Scenes.Camera();
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(2);
        // The nested folder does not exist yet, so Screenshot has to create it.
        string written = host.Screenshot(Path.Combine(dir, "nested", "shot.png"));
        Assert.True(Path.IsPathRooted(written));
        Assert.True(File.Exists(written));
        Assert.Equal((320, 480), PngSize(written));
    }

    [WindowFact]
    public void FramesOptionRunsThatManyFramesThenQuitsAfterTheScreenshot()
    {
        string dir = TempDir();
        using var engine = new Engine();
        Scenes.Camera();
        var watcher = new SceneObject("watcher").AddComponent<QuitWatcher>();
        var options = DesktopHostOptions.Parse(["--frames", "5", "--screenshot", Path.Combine(dir, "last.png"), "--fixed-step", "play"], out var rest);
        Assert.Equal(new[] { "play" }, rest);
        options.Width = 200;
        options.Height = 300;
        options.TargetFps = 0;
        using var host = new DesktopHost(engine, options);
        host.Run();
        Assert.Equal(5, host.FramesRun);
        Assert.Equal(5, engine.Clock.FrameCount);
        // With --fixed-step each frame moves the clock on by 1/60 s whatever the real time, so
        // five frames give 0.0833.
        Assert.Equal(5f / 60f, (float)engine.Clock.Time, 4);
        Assert.Equal(1, watcher.Quits);
        Assert.False(host.IsOpen);
        Assert.Equal((200, 300), PngSize(Path.Combine(dir, "last.png")));
    }

    [WindowFact]
    public void F12SavesToTheDataFolderAndEscapeQuitsOnce()
    {
        string dir = TempDir();
        using var engine = new Engine();
        Scenes.Camera();
        var watcher = new SceneObject("watcher").AddComponent<QuitWatcher>();
        var options = Scenes.Options("Brimwell keys");
        options.DataFolder = dir;
        using var host = new DesktopHost(engine, options);
        host.Open();
        host.RunFrames(3);
        PointAtWindow("Brimwell keys");
        // The key stays down for three frames, yet just one picture may be saved: the shot belongs
        // to the press, not to the held state.
        XDo("keydown", "F12");
        host.RunFrames(3);
        XDo("keyup", "F12");
        host.RunFrames(2);
        var shots = Directory.Exists(Path.Combine(dir, "screenshots")) ? Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png") : [];
        Assert.Single(shots);
        Assert.Equal((320, 480), PngSize(shots[0]));

        XDo("keydown", "Escape");
        bool running = true;
        // The key event arrives at no fixed frame, so up to ten are allowed; RunFrame returns
        // false once the host stops.
        for (int i = 0; i < 10 && running; i++) running = host.RunFrame();
        XDo("keyup", "Escape");
        Assert.False(running);
        Assert.True(engine.QuitRequested);
        Assert.Equal(1, watcher.Quits);
        // Closing after a quit must not tell the behaviours a second time.
        host.Close();
        Assert.Equal(1, watcher.Quits);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenIsANoticeOnF12AndAnErrorWhenAsked()
    {
        string dir = TempDir();
        // A plain file with the folder's name stops the folder from being created, which makes the
        // F12 save fail.
        File.WriteAllText(Path.Combine(dir, "screenshots"), "a file where the folder should be");
        using var engine = new Engine();
        Scenes.Camera();
        var options = Scenes.Options("Brimwell shot fails");
        options.DataFolder = dir;
        using var host = new DesktopHost(engine, options);
        host.Open();
        host.RunFrames(3);
        PointAtWindow("Brimwell shot fails");
        XDo("keydown", "F12");
        host.RunFrames(3);
        XDo("keyup", "F12");
        Assert.True(host.RunFrame());
        Assert.StartsWith("Screenshot not saved:", engine.Notices.Text);
        Assert.False(engine.QuitRequested);

        // dir is a folder and cannot be written as a file; the next path would need a folder
        // inside the blocking file. Called directly, Screenshot throws instead of posting a
        // notice, and the host can still run a frame afterwards.
        Assert.Throws<IOException>(() => host.Screenshot(dir));
        Assert.Throws<IOException>(() => host.Screenshot(Path.Combine(dir, "screenshots", "x.png")));
        Assert.True(host.RunFrame());
    }

    [WindowFact]
    public void MouseAndKeysReachTheEngineInWindowPixels()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var watcher = new SceneObject("watcher").AddComponent<QuitWatcher>();
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell input"));
        host.Open();
        host.RunFrames(2);
        XDo("search", "--sync", "--name", "Brimwell input", "mousemove", "--window", "%1", "100", "200");
        host.RunFrames(3);
        Assert.Equal(new Vector2(100, 200), watcher.LastPointer);
        Assert.Equal(new Vector2(320, 480), engine.Input.ScreenSize);

        // Button and key are each held over two frames, and the watcher must still count one press
        // apiece.
        XDo("mousedown", "1");
        host.RunFrames(2);
        XDo("mouseup", "1");
        XDo("keydown", "space");
        host.RunFrames(2);
        XDo("keyup", "space");
        host.RunFrames(2);
        Assert.Equal(1, watcher.Presses);
        Assert.Equal(1, watcher.SpaceDowns);
    }

    [WindowFact]
    public void BenchReportsMediansForEmptyAndSceneFrames()
    {
        using var engine = new Engine();
        Scenes.Camera();
        for (int i = 0; i < 3; i++)
            Scenes.Add(Primitives.Sphere(1f, Color32.White), new Material("m", Color.White), new Vector3(i - 1, 0, 6));
        var r = DesktopBench.Measure(engine, 20, Scenes.Options());
        Assert.True(r.EmptyMedianMs > 0 && r.SceneMedianMs > 0, r.ToString());
        Assert.Equal(3, r.DrawCalls);
        // Each sphere is expected to hold 24 x 16 x 2 = 768 triangles, so the three make 2304; a
        // culled sphere would lower both this and the draw count.
        Assert.Equal(3 * 24 * 16 * 2, r.Triangles);
        Assert.Equal(r.SceneMedianMs / r.EmptyMedianMs, r.Ratio, 6);
        Assert.InRange(r.SceneP90Ms, r.SceneMedianMs, double.MaxValue);
        Assert.Equal((320, 480), (r.Width, r.Height));
    }

    [WindowFact]
    public void SteadyFramesAllocateNothing()
    {
        // The demo has lit, transparent and double-sided meshes, markup text with outlines and shadows, and fills.
        using var engine = new Engine();
        DesktopDemo.Build(engine);
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell alloc", 540, 960));
        host.Open();
        // These frames run before the measurement, so first-time work such as mesh uploads is not
        // counted.
        host.RunFrames(30);
        Assert.Equal(0L, Allocations.Least(() => host.RunFrames(150)));   // past a mesh sweep too
        // An empty scene would also allocate nothing, so the test insists that something was
        // drawn.
        Assert.True(host.Stats.DrawCalls > 10);
    }

    [WindowFact]
    public void WindowsOpenAndCloseOneAfterAnotherManyTimes()
    {
        // The X server used to reset between our windows and Mesa was unloaded with each one:
        // now and then the next window crashed the process inside raylib.
        for (int i = 0; i < 40; i++)
        {
            // Engine and host are declared inside the loop, so both are disposed before the next
            // round starts.
            using var engine = new Engine();
            Scenes.Camera();
            using var host = new DesktopHost(engine, Scenes.Options("Brimwell again", 64, 64));
            host.Open();
            host.RunFrames(1);
            Assert.Equal(1, host.FramesRun);
        }
    }

    /// <summary>
    /// DISPLAY belongs to the whole process: the finally block puts it back, or later window tests
    /// would look for display :987. The variable is first removed, then names a display that is
    /// expected not to exist; the probe and Open must both give that name in their message.
    /// </summary>
    [Fact]
    public void ProbeSaysWhyThereIsNoDisplay()
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.False(DisplayProbe.IsAvailable(out string why));
            Assert.Contains("DISPLAY", why);
            Environment.SetEnvironmentVariable("DISPLAY", ":987");
            Assert.False(DisplayProbe.IsAvailable(out why));
            Assert.Contains(":987", why);
            using var engine = new Engine();
            var ex = Assert.Throws<InvalidOperationException>(() => new DesktopHost(engine).Open());
            Assert.Contains(":987", ex.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
