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
        var psi = SelfStart();
        foreach (var a in (ReadOnlySpan<string>)["play", "--quit-at-menu", "--seed", "7", "--data-dir", data.Path]) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var sw = Stopwatch.StartNew();
        using var child = Process.Start(psi);
        if (child == null)
        {
            f["startToMenu"] = "failed: the child did not start";
            return;
        }
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var line = child.StandardOutput.ReadLineAsync();
        if (!line.Wait(GiveUp) || line.Result?.Trim() != "menu")
        {
            try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            f["startToMenu"] = "failed: the menu never showed";
            return;
        }
        double ms = sw.Elapsed.TotalMilliseconds;
        child.WaitForExit(10_000);
        f["startToMenuMs"] = Math.Round(ms, 1);
        f["startToMenuMsBudget"] = BudgetMs;
    }

    /// <summary>This program again: its own executable, or the runtime host with this assembly.</summary>
    internal static ProcessStartInfo SelfStart()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        string name = Path.GetFileNameWithoutExtension(exe);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        return psi;
    }
}
