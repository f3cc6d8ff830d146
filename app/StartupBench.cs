using System.Diagnostics;
using Brimwell.Desktop;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>From process start to the first frame that shows the menu, in a child process with a real window.</summary>
public static class StartupBench
{
    public const double BudgetMs = 1500;
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    public static void Measure(DataFolder data, Dictionary<string, object?> f)
    {
        if (!DisplayProbe.IsAvailable(out string why))
        {
            f["startToMenu"] = "skipped: " + why;
            return;
        }
        AgreeOnce(data);
        var sw = Stopwatch.StartNew();
        using var child = StartSelf("play", "--quit-at-menu", "--seed", "7", "--data-dir", data.Path);
        if (child == null)
        {
            f["startToMenu"] = "failed: the child did not start";
            return;
        }
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(GiveUp) || line.Result?.Trim() != "menu")
        {
            Stop(child);
            f["startToMenu"] = "failed: the menu never showed";
            return;
        }
        double ms = sw.Elapsed.TotalMilliseconds;
        child.WaitForExit(10_000);
        f["startToMenuMs"] = Math.Round(ms, 1);
        f["startToMenuMsBudget"] = BudgetMs;
    }

    /// <summary>
    /// A start after the player agreed at an earlier one, as in a full bench: on a fresh data folder
    /// the child would wait on the consent screen and never reach the menu.
    /// </summary>
    private static void AgreeOnce(DataFolder data)
    {
        using var session = new GameSession(data, seed: 7);
        session.Engine.InputSource = new Brimwell.Game.Flow.Autopilot { PressStart = false };
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Path, FixedDeltaTime = 1f / 60f });
        host.Open();
        for (int i = 0; i < 1200 && Brimwell.Game.Flow.GameManager.Instance?.MainMenu is not { IsShown: true }; i++) host.RunFrame();
    }

    /// <summary>
    /// This program again, with its own executable or the runtime host with this assembly: its
    /// standard output to read, its error stream drained so a chatty child never blocks on it.
    /// </summary>
    internal static Process? StartSelf(params string[] args)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string name = Path.GetFileNameWithoutExtension(exe);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var child = Process.Start(psi);
        if (child == null) return null;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }

    internal static void Stop(Process child)
    {
        try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }
}
