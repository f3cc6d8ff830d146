using System.Diagnostics;
using System.Text.Json.Nodes;

namespace App.Tests;

/// <summary>
/// A seeded race played in two processes prints the same: anything drawn from a per-process value
/// (string hash codes, clocks) would show here and nowhere in a single process.
/// </summary>
public sealed class SeededRaceProcessTests
{
    // Figures that measure the machine, not the race.
    private static readonly string[] Measured = ["wallMs", "buildMs", "sceneryBuildMs", "managedMb"];

    [Fact]
    public void TwoProcessesPlayingOneSeededRacePrintTheSame()
    {
        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
        Assert.Contains("\"behaviours\"", first);
    }

    private static string Play()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimwell-seeded-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "brimwell.dll"), "simulate", "--race", "3", "--seed", "5",
                         "--json", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            var race = JsonNode.Parse(output.Split('\n').First(l => l.StartsWith('{')))!.AsObject();
            foreach (var key in Measured) race.Remove(key);
            return race.ToJsonString();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
