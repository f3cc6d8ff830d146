using System.Text.Json;
using Brimwell.Game.Scenes;

namespace Brimwell.App;

/// <summary>Headless races played by the autopilot through the real flow: one JSON object per race.</summary>
public static class SimulateCommand
{
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static int Run(CommandLine cl, TextWriter output)
    {
        foreach (var k in cl.Unknown("race", "seed", "races", "json", "data-dir", "verbose", "mode", "rounds")) throw new ArgumentException($"simulate does not take --{k}.");
        var mode = cl.Get("mode") switch
        {
            null or "normal" => Brimwell.Game.Flow.GameMode.Normal,
            "bowling" => Brimwell.Game.Flow.GameMode.BowlingMode,
            var m => throw new ArgumentException($"--mode is normal or bowling, not '{m}'."),
        };
        var settings = new RaceRunSettings { Mode = mode, Rounds = cl.Has("rounds") };
        int race = cl.GetInt("race", 0);
        int seed = cl.GetInt("seed", 1);
        int races = cl.GetInt("races", 1);
        if (race < 0) throw new ArgumentException("--race must be 0 or more.");
        if (races < 1) throw new ArgumentException("--races must be at least 1.");
        Program.QuietLogs(cl);
        using var data = AppData.ForCommand(cl);
        using var run = new RaceRun(data.Folder, race, seed, settings: settings);
        bool allGood = true;
        for (int i = 0; i < races; i++)
        {
            var r = run.PlayOne();
            allGood &= r.released && (r.playerFinished || r.playerFellOff) && r.distanceMonotonic;
            if (cl.Has("json")) output.WriteLine(JsonSerializer.Serialize(r, Json));
            else output.WriteLine(
                $"race {r.race} (seed {r.seed}): {r.tubes.Count} tubes, {r.courseLength:F0} of {r.sceneLength:F0} units; released after {r.countdownToReleaseSeconds:F2} s; " +
                $"{(r.playerFinished ? "finished" : r.playerFellOff ? "fell off" : "did not end")} in {r.raceSeconds:F1} s " +
                $"(mean {r.meanSpeed:F1} u/s, {r.offTubeSeconds:F1} s off the tube, max angle {r.maxAbsRot:F0}); course built in {r.buildMs:F1} ms; " +
                $"{r.totalCoins:F0} coins x{r.multiplier:0.#}, balance {r.coinBalance:F0}; screens {string.Join(" > ", r.screens)}");
        }
        return allGood ? 0 : 1;
    }
}
