using System.Diagnostics;
using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The game's window: opens it, runs an engine frame by frame on real (or fixed) time, feeds it
/// the mouse and keys, draws its cameras and UI at the engine's drawing point, and closes cleanly
/// when the engine quits (Esc, the close button, or the frame budget of --frames).
/// One window per process at a time; all calls on the thread that opened it.
/// </summary>
public sealed unsafe class DesktopHost : IDisposable
{
    private static DesktopHost? open;
    private readonly Engine engine;
    private readonly Stopwatch clock = new();
    private SceneRenderer? scene;
    private UIRenderer? ui;
    private FontSet? fonts;
    private NoticeRenderer? notices;
    private string? pendingShot;
    private ScreenCapture? pendingCapture;
    private bool wantCapture, drewThisFrame, inFrame, shotByPlayer;
    private string? lastShotError;
    private double lastTime;

    public DesktopHost(Engine engine, DesktopHostOptions? options = null)
    {
        this.engine = engine;
        Options = options ?? new DesktopHostOptions();
    }

    public DesktopHostOptions Options { get; }
    public Engine Engine => engine;
    public bool IsOpen { get; private set; }
    public int FramesRun { get; private set; }
    /// <summary>What the last drawn frame drew.</summary>
    public RenderStats Stats => scene?.Stats ?? default;
    /// <summary>Times a still picture of a view was drawn since the window opened.</summary>
    public int StillRedraws => scene?.StillRedraws ?? 0;
    /// <summary>The metrics of the fonts the window draws with, for laying text out before drawing.</summary>
    public IGlyphMetrics GlyphMetrics => (IGlyphMetrics?)fonts ?? ApproximateGlyphMetrics.Instance;
    /// <summary>Off leaves the UI out of the frames drawn, so the bench can tell its share of a frame.</summary>
    public bool DrawUI { get; set; } = true;
    /// <summary>Font atlases built since the window opened (the faces grow as text needs characters).</summary>
    public int FontAtlasBuilds => fonts?.Builds ?? 0;

    /// <summary>Opens the window; throws with the reason when no display is there (raylib would kill the process).</summary>
    public void Open()
    {
        if (IsOpen) return;
        if (open != null) throw new InvalidOperationException("A window is already open in this process.");
        if (!DisplayProbe.IsAvailable(out string why)) throw new InvalidOperationException($"Cannot open a window: {why}.");
        DisplayHold.Ensure();
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window did not open.");
        open = this;
        IsOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Options.TargetFps);
        Rlgl.SetClipPlanes(0.1, 10000.0);
        scene = new SceneRenderer(Options.MergeBatches, Options.Instancing);
        fonts = Options.Fonts is { } prepared ? FontSet.Load(prepared) : FontSet.Load(Options.ContentFolder ?? ContentLocator.Find());
        ui = new UIRenderer(fonts);
        notices = new NoticeRenderer(fonts);
        engine.InputSource ??= new RaylibInput();
        engine.Draw += OnDraw;
        engine.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        clock.Restart();
        lastTime = 0;
    }

    /// <summary>Opens the window if needed and runs frames until the engine quits.</summary>
    public void Run()
    {
        Open();
        while (RunFrame()) { }
        Close();
    }

    /// <summary>Runs one frame; false once the engine has quit (the window is then ready to close).</summary>
    public bool RunFrame()
    {
        if (!IsOpen) return false;
        if (engine.QuitRequested) return false;
        // Esc while a text field has the keyboard ends the edit, not the game; with a back button
        // on the screen it presses that.
        bool editing = UIEventSystem.Current?.focused != null || UIEventSystem.Current?.CancelButton() != null;
        if (Raylib.WindowShouldClose() || (Options.EscapeQuits && !editing && Raylib.IsKeyPressed(KeyboardKey.Escape)))
        {
            engine.Quit();
            return false;
        }
        if (Options.FollowWindowSettings) ApplyWindowSettings();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) { pendingShot = NewScreenshotPath(); shotByPlayer = true; }
        bool last = Options.Frames is int n && FramesRun + 1 >= n;
        if (last && Options.ScreenshotPath != null) pendingShot = Options.ScreenshotPath;

        double now = clock.Elapsed.TotalSeconds;
        float dt = Options.FixedDeltaTime ?? (float)(now - lastTime);
        lastTime = now;
        engine.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        drewThisFrame = false;
        engine.Step(dt);
        // A frame whose drawing point never came (a failed step) still has to pump window events.
        if (!drewThisFrame) { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
        FramesRun++;
        if (engine.TakeMemoryTrim()) NativeMemoryTrim.Run();
        if (last) engine.Quit();
        return !engine.QuitRequested;
    }

    private bool fullscreenApplied;
    private int frameCapApplied = -1;

    /// <summary>Full screen (a borderless window over the monitor, no mode switch) and the frame cap, as the game last asked.</summary>
    private void ApplyWindowSettings()
    {
        var w = engine.Window;
        if (w.Fullscreen != fullscreenApplied)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreenApplied = w.Fullscreen;
        }
        if (w.FrameCap != frameCapApplied)
        {
            Raylib.SetTargetFPS(Math.Max(0, w.FrameCap));
            frameCapApplied = w.FrameCap;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames or until the engine quits.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && RunFrame(); i++) { }
    }

    /// <summary>
    /// Draws the current state once and writes it as a PNG to <paramref name="path"/>; returns the
    /// full path. Throws <see cref="IOException"/> with the reason when the file could not be written.
    /// </summary>
    public string Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        if (inFrame) { pendingShot = full; return full; }
        RequireOpen();
        pendingShot = full;
        lastShotError = null;
        DrawOnly();
        if (lastShotError != null) throw new IOException(lastShotError);
        return full;
    }

    /// <summary>Draws the current state once and returns its pixels.</summary>
    public ScreenCapture Capture()
    {
        RequireOpen();
        wantCapture = true;
        DrawOnly();
        var c = pendingCapture!;
        pendingCapture = null;
        return c;
    }

    private void DrawOnly()
    {
        engine.Render.UI.BeforeDraw(engine.Input.ScreenSize);
        OnDraw(engine);
    }

    private void OnDraw(Engine e)
    {
        if (!IsOpen) return;
        inFrame = true;
        drewThisFrame = true;
        try
        {
            Raylib.BeginDrawing();
            DrawContents(e);
            // Shapes and text sit in raylib's batch until it flushes; read back only what is drawn.
            if (wantCapture || pendingShot != null) Rlgl.DrawRenderBatchActive();
            if (wantCapture) { pendingCapture = ReadScreen(); wantCapture = false; }
            if (pendingShot != null) TakePendingShot();
            Raylib.EndDrawing();
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>The cameras then the UI, inside an open BeginDrawing; the bench calls it too.</summary>
    internal void DrawContents(Engine e)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        scene!.BeginFrame();
        if (DrawUI) ui!.Prepare(e);
        var cams = e.Render.Cameras;
        if (cams.Length == 0) Raylib.ClearBackground(Conv.ToRl(e.Render.Settings.skyHorizonColor));
        foreach (var cam in cams) scene.Render(e, cam, w, h);
        scene.EndFrame(e);
        if (DrawUI) ui!.Draw(e);
        notices!.Draw(e.Notices, w, h);
    }

    private static ScreenCapture ReadScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new ScreenCapture(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void TakePendingShot()
    {
        string path = pendingShot!;
        bool player = shotByPlayer;
        pendingShot = null;
        shotByPlayer = false;
        lastShotError = WritePng(path);
        if (!player) return;
        // F12 in play: a failed shot is a notice, never the end of the game.
        if (lastShotError == null) engine.Notices.Post("Screenshot saved: " + path, 3f);
        else engine.Notices.Post("Screenshot not saved: " + lastShotError + ".");
    }

    /// <summary>Writes the screen as a PNG; null when it worked, else why not.</summary>
    private static string? WritePng(string path)
    {
        // raylib's TakeScreenshot writes relative to the working directory; export with the full path instead.
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the folder for screenshot {full}: {ex.Message}");
            return $"{Path.GetDirectoryName(full)} cannot be made ({AtomicFile.Describe(ex)})";
        }
        if (Directory.Exists(full)) return $"{full} is a folder";
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full) || !File.Exists(full))
            {
                Log.Error($"Could not write screenshot {full}.");
                return $"{full} cannot be written";
            }
            Log.Info($"Screenshot: {full}");
            return null;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private string NewScreenshotPath()
    {
        string dir = Options.DataFolder != null ? Path.Combine(Options.DataFolder, "screenshots") : Path.Combine(Environment.CurrentDirectory, "screenshots");
        return Path.Combine(dir, $"brimwell-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    private void RequireOpen()
    {
        if (!IsOpen) throw new InvalidOperationException("The window is not open.");
    }

    /// <summary>Quits the engine if it has not (so the game saves), then closes the window.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        if (!engine.QuitRequested) engine.Quit();
        engine.Draw -= OnDraw;
        if (engine.InputSource is RaylibInput) engine.InputSource = null;
        scene?.Dispose();
        ui?.Dispose();
        fonts?.Dispose();
        scene = null; fonts = null; ui = null; notices = null;
        Raylib.CloseWindow();
        IsOpen = false;
        open = null;
    }

    public void Dispose() => Close();
}
