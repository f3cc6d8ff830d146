using System.Diagnostics;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>Median frame times of an empty raylib frame and of the engine's scene, in milliseconds.</summary>
public sealed record BenchResult(int Frames, int Width, int Height, double EmptyMedianMs, double SceneMedianMs, int DrawCalls, int Triangles)
{
    /// <summary>The 90th percentile of the scene frames.</summary>
    public double SceneP90Ms { get; init; }

    /// <summary>How many empty frames one scene frame costs.</summary>
    public double Ratio => EmptyMedianMs > 0 ? SceneMedianMs / EmptyMedianMs : double.NaN;

    public override string ToString() =>
        $"{Width}x{Height}, {Frames} frames: empty {EmptyMedianMs:F2} ms, scene {SceneMedianMs:F2} ms (x{Ratio:F1}), {DrawCalls} draws, {Triangles} triangles";
}

/// <summary>Times frames in an open window with the frame cap off.</summary>
public static class DesktopBench
{
    /// <summary>Opens a window for <paramref name="engine"/>, measures, and closes it.</summary>
    public static BenchResult Measure(Platform.Engine engine, int frames, DesktopHostOptions? options = null)
    {
        using var host = new DesktopHost(engine, options);
        host.Open();
        return Measure(host, frames);
    }

    /// <summary>
    /// Measures in an already open window; the engine steps 1/60 s per scene frame.
    /// <paramref name="betweenFrames"/> runs after each timed scene frame, outside its time.
    /// </summary>
    public static BenchResult Measure(DesktopHost host, int frames, Action? betweenFrames = null)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "Measure at least one frame.");
        if (!host.IsOpen) host.Open();
        var engine = host.Engine;
        Raylib.SetTargetFPS(0);
        try
        {
            var empty = new double[frames];
            var full = new double[frames];
            for (int i = 0; i < Math.Min(10, frames); i++) EmptyFrame();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                EmptyFrame();
                empty[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            for (int i = 0; i < Math.Min(10, frames); i++) engine.Step(1f / 60f);
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                full[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                betweenFrames?.Invoke();
            }
            var s = host.Stats;
            return new BenchResult(frames, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Median(empty), Median(full), s.DrawCalls, s.Triangles)
            {
                SceneP90Ms = Percentile(full, 0.9),
            };
        }
        finally
        {
            Raylib.SetTargetFPS(host.Options.TargetFps);
        }
    }

    /// <summary>
    /// What the UI pass adds to a frame, in milliseconds: frames with the UI and without it, one
    /// after the other so both see the same stretch of the scene and the same load on the machine;
    /// the median of the first less the median of the second.
    /// </summary>
    public static double MeasureUI(DesktopHost host, int frames, Action? betweenFrames = null)
    {
        if (frames < 2) throw new ArgumentOutOfRangeException(nameof(frames), "Measure at least two frames.");
        if (!host.IsOpen) host.Open();
        var engine = host.Engine;
        Raylib.SetTargetFPS(0);
        var with = new double[frames / 2];
        var without = new double[frames / 2];
        try
        {
            for (int i = 0; i < frames / 2 * 2; i++)
            {
                host.DrawUI = i % 2 == 0;
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                (host.DrawUI ? with : without)[i / 2] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                betweenFrames?.Invoke();
            }
        }
        finally
        {
            host.DrawUI = true;
            Raylib.SetTargetFPS(host.Options.TargetFps);
        }
        return Median(with) - Median(without);
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    internal static double Percentile(double[] xs, double q)
    {
        var a = (double[])xs.Clone();
        Array.Sort(a);
        return a[Math.Clamp((int)Math.Ceiling(q * a.Length) - 1, 0, a.Length - 1)];
    }

    internal static double Median(double[] xs)
    {
        var a = (double[])xs.Clone();
        Array.Sort(a);
        int n = a.Length;
        return n % 2 == 1 ? a[n / 2] : (a[n / 2 - 1] + a[n / 2]) * 0.5;
    }
}
