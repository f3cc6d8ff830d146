/*
 * Plays a series of races without a window, the autopilot riding, and prints one result per race.
 * Define declares the options and hands control to Run, which sets up a single RaceRun on the data
 * folder and calls PlayOne once per race. That RaceRun serves the whole series, so each race
 * follows on from the one before. The exit code sums up the series: 0 when every race passed the
 * check in the loop, 1 otherwise.
 */
using System.CommandLine;
using System.Text.Json;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;

namespace Brimwell.App;

/// <summary>Headless races played by the autopilot through the real flow: one JSON object per race.</summary>
public static class SimulateCommand
{
    /// <summary>
    /// Unindented, so a race stays on one output line and a reader can parse the output line by
    /// line.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static Command Define() => new Command("simulate", "Play races headless with the autopilot through the real flow; one line (or JSON object) per race.")
    {
        Opt.Int("--race", "N", "race number to start from, 0-based (default 0)", 0, RaceSettingsLimits.MaxRaceNum),
        Opt.Int("--seed", "S", "random seed (default 1)"),
        Opt.Int("--races", "K", "races to play one after another, following the progression (default 1)", 1, 10_000),
        Opt.Flag("--json", "print one JSON object per race"),
        Opt.Text("--config", "FILE", "a configuration text to play with instead of the cached or default one"),
        Opt.OneOf("--mode", "the race mode (default normal)", "normal", "bowling"),
        Opt.Flag("--rounds", "rounds active: races chain into a series of 3 before the standings count"),
        Opt.OneOf("--pilot", "how the autopilot rides (default average)", "careful", "average", "reckless", "passive"),
        Opt.OneOf("--start-boost", "start every race with this boost, bought with a sponsor break", "shark", "glider", "topRanking"),
        Opt.OneOf("--ads", "how the autopilot answers sponsor breaks: watch them to the end (default) or close them at once", "watch", "close"),
    }.With(Opt.Common()).Runs(Run);

    public static int Run(CommandLine cl, TextWriter output)
    {
        // An absent option gives null, which is not "bowling", so it falls through to the normal
        // mode.
        var mode = cl.Get("mode") == "bowling" ? Brimwell.Game.Flow.GameMode.BowlingMode : Brimwell.Game.Flow.GameMode.Normal;
        var settings = new RaceRunSettings { Mode = mode, Rounds = cl.Has("rounds") };
        int race = cl.GetInt("race", 0);
        int seed = cl.GetInt("seed", 1);
        int races = cl.GetInt("races", 1);
        var ads = cl.Get("ads") == "close" ? Brimwell.Game.Flow.AdAnswer.Close : Brimwell.Game.Flow.AdAnswer.Watch;
        using var data = AppData.ForCommand(cl);
        var bridge = Brimwell.Game.Bridge.BridgeOptions.Resolve(data.Folder, cl.Get("config"));
        // Declared after data, so it is disposed first, while its data folder is still held.
        using var run = new RaceRun(data.Folder, race, seed, bridge: bridge, settings: settings);
        // Two fallbacks: a missing option reads as average, and a null from ParseLevel becomes
        // Average too.
        run.Pilot.Level = Autopilot.ParseLevel(cl.Get("pilot") ?? "average") ?? PilotLevel.Average;
        run.Pilot.Ads = ads;
        run.StartBoost = cl.Get("start-boost");
        bool allGood = true;
        for (int i = 0; i < races; i++)
        {
            var r = run.PlayOne();
            // A fall counts as a proper ending, just as a finish does. One bad race holds the flag
            // at false without stopping the series: with --races 3 and a second race that is never
            // released, the third is still played and the exit code is 1.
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
