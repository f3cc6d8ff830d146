using Brimwell.Desktop;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>The course view in a real window against an empty raylib frame, in the same run.</summary>
public static class WindowBench
{
    public const int Frames = 300;
    public const double TargetRatio = 6.0;

    public static void Measure(DataFolder data, Dictionary<string, object?> f)
    {
        if (!DisplayProbe.IsAvailable(out string why))
        {
            f["window"] = "skipped: " + why;
            return;
        }
        using var session = new GameSession(data, seed: 7);
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Path, FixedDeltaTime = 1f / 60f });
        host.Open();
        // Into the game scene and a few seconds down the course.
        host.RunFrames(240);
        var r = DesktopBench.Measure(host, Frames);
        f["windowSize"] = $"{r.Width}x{r.Height}";
        f["emptyFrameMedianMs"] = Math.Round(r.EmptyMedianMs, 3);
        f["courseViewFrameMedianMs"] = Math.Round(r.SceneMedianMs, 3);
        f["courseViewRatio"] = Math.Round(r.Ratio, 2);
        f["courseViewRatioTarget"] = TargetRatio;
        f["courseViewDrawCalls"] = r.DrawCalls;
        f["courseViewTriangles"] = r.Triangles;
    }
}
