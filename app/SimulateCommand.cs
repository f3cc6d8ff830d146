using System.Text.Json;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>Headless course rides: one JSON object per race.</summary>
public static class SimulateCommand
{
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static int Run(CommandLine cl, TextWriter output)
    {
        int race = cl.GetInt("race", 0);
        int seed = cl.GetInt("seed", 1);
        if (race < 0) throw new ArgumentException("--race must be 0 or more.");
        using var data = AppData.ForCommand(cl);
        var result = CourseRun.Run(data.Folder, race, seed);
        if (cl.Has("json")) output.WriteLine(JsonSerializer.Serialize(result, Json));
        else
        {
            output.WriteLine($"race {result.race} (seed {result.seed}): {result.tubes.Count} tubes, course {result.courseLength:F0} of {result.sceneLength:F0} units, colour {result.colorIndex}");
            output.WriteLine($"follower finished: {result.followerFinished}, distance {result.followerDistance:F1}, monotonic: {result.distanceMonotonic}, {result.simSeconds:F1} s simulated");
            output.WriteLine($"course build {result.buildMs:F1} ms (kit {result.kitBuildMs:F0} ms once), wall {result.wallMs:F0} ms");
        }
        return result.followerFinished && result.distanceMonotonic ? 0 : 1;
    }
}
