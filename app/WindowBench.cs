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
        var pilot = new Brimwell.Game.Flow.Autopilot { PressStart = false };
        session.Engine.InputSource = pilot;
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Path, FixedDeltaTime = 1f / 60f });
        host.Open();
        // The menu over the start of the course, once it has faded in.
        for (int i = 0; i < 1200 && Brimwell.Game.Flow.GameManager.Instance?.MainMenu is not { IsShown: true }; i++) host.RunFrame();
        host.RunFrames(30);
        var menu = DesktopBench.Measure(host, Frames);
        // The race: the autopilot presses start and rides; measure a few seconds after "GO!".
        pilot.PressStart = true;
        var gm = Brimwell.Game.Flow.GameManager.Instance!;
        for (int i = 0; i < 1200 && !(gm.ReleaseTime >= 0 && Brimwell.Game.Flow.GameManager.GameStarted); i++) host.RunFrame();
        host.RunFrames(180);
        var r = DesktopBench.Measure(host, Frames);
        f["windowSize"] = $"{r.Width}x{r.Height}";
        f["emptyFrameMedianMs"] = Math.Round(r.EmptyMedianMs, 3);
        f["courseViewFrameMedianMs"] = Math.Round(r.SceneMedianMs, 3);
        f["courseViewRatio"] = Math.Round(r.Ratio, 2);
        f["courseViewRatioTarget"] = TargetRatio;
        f["courseViewDrawCalls"] = r.DrawCalls;
        f["courseViewTriangles"] = r.Triangles;
        f["menuViewFrameMedianMs"] = Math.Round(menu.SceneMedianMs, 3);
        f["menuViewRatio"] = Math.Round(menu.Ratio, 2);
    }
}
