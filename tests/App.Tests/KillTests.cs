/*
 * Runs the simulate command in a child process, kills it after a random delay and checks what is
 * left on disk, twelve times over the same data folder. RunAndKill returns the JSON lines printed
 * and whether the process had to be killed; CheckEveryFileLoads then parses the files and returns
 * the stored coins. The balance is carried from round to round, so the folder must not be cleared
 * between rounds; Dispose removes it at the end.
 */
using System.Diagnostics;
using System.Text.Json;
using Brimwell.Platform;

namespace App.Tests;

/// <summary>
/// The game's process killed (SIGKILL, no chance to clean up) at random moments while it plays
/// races: every file it leaves loads, and no coin earned in a finished race is lost.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brimwell-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use must not turn a finished test into a failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void KilledMidPlayEveryFileLoadsAndTheBalanceNeverFalls()
    {
        // The fixed seed repeats the same delays on each run, though what the game is doing at
        // that moment still depends on the machine's speed.
        var rng = new GameRandom(11);
        double lastCompleted = 0;
        int kills = 0, racesSeen = 0;
        for (int round = 0; round < 12; round++)
        {
            var (lines, killed) = RunAndKill(seed: round + 1, killAfterMs: rng.Range(300, 5000));
            foreach (var l in lines)
            {
                using var doc = JsonDocument.Parse(l);
                // Each line overwrites the last, so the final finished race sets the minimum.
                lastCompleted = doc.RootElement.GetProperty("coinBalance").GetDouble();
                racesSeen++;
            }
            if (killed) kills++;
            double stored = CheckEveryFileLoads();
            // More than the last printed balance is allowed, since coins may be stored without a
            // line having been read for them.
            Assert.True(stored >= lastCompleted, $"round {round}: {stored} coins stored, {lastCompleted} after the last finished race");
            // Raises the minimum to what is on disk: with 40 printed and 55 stored, the next round
            // must keep at least 55 even if it finishes no race.
            lastCompleted = stored;
        }
        // A run that ends by itself tests no kill, so at most two of the twelve may do so.
        Assert.True(kills >= 10, $"only {kills} runs were killed before they ended");
        Assert.True(racesSeen > 0, "no race finished in any run");
    }

    private (List<string> lines, bool killed) RunAndKill(int seed, int killAfterMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "brimwell.dll"), "simulate", "--race", "0", "--races", "20",
                     "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--json", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        var lines = new List<string>();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            // Called on another thread, hence the lock. Data is null at the end of the stream, and
            // lines that do not start with a brace are not race results.
            if (e.Data is { Length: > 0 } d && d.StartsWith('{')) lock (lines) lines.Add(d);
        };
        // The error text is dropped, but it must still be read: a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(killAfterMs);
        if (!exited)
        {
            p.Kill(); // SIGKILL on Unix
            p.WaitForExit();
        }
        // The timed wait can return before the output handlers are done; this overload also waits
        // for the redirected streams to end, so no line is missed in the copy below.
        p.WaitForExit();
        lock (lines) return (new List<string>(lines), !exited);
    }

    /// <summary>Reads every file as the game would; returns the coin balance stored.</summary>
    private double CheckEveryFileLoads()
    {
        // Finds files the game itself set aside when it started on the previous round's leftovers.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.corrupt*", SearchOption.AllDirectories));
        // Stays 0 when there is no progress file or no entry 19, which fails the caller's check
        // once any coins have been counted.
        double coins = 0;
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetFileName(f);
            if (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal)) continue; // a write cut short: never read
            // Logs and event lines are appended, not loaded: a line cut short there costs nothing.
            if (name.EndsWith(".log", StringComparison.Ordinal) || name.EndsWith(".jsonl", StringComparison.Ordinal)) continue;
            if (name == PreferencesStore.FileName)
            {
                var store = new PreferencesStore(f);
                Assert.True(store.Count > 0, "prefs.json is empty");
            }
            else if (name.EndsWith(".tesselsave", StringComparison.Ordinal)) NrbfPrimitive.Read(File.ReadAllBytes(f));
            else if (name == "Progress.json")
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(f));
                foreach (var p in doc.RootElement.GetProperty("CollectibleProgress").EnumerateArray())
                    if (p.GetProperty("configId").GetInt32() == 19) coins = p.GetProperty("amount").GetDouble();
            }
            else if (name.EndsWith(".json", StringComparison.Ordinal)) JsonDocument.Parse(File.ReadAllBytes(f)).Dispose();
        }
        // Looked for again because loading the files above could itself set one aside.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.corrupt*", SearchOption.AllDirectories));
        return coins;
    }
}
