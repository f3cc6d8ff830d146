using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class SteadyRaceAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(3, 7)]
    [InlineData(8, 3)]
    [InlineData(6, 1)]
    public void PlainRidingInAFullRaceAllocatesNothing(int race, int seed)
    {
        // One run to warm the process up, then the same seeded race twice, each on fresh saves so the
        // three are the same race: a frame of the game's that allocates does so both times, while the
        // runtime's one-off work on a busy machine (a method tiered up) lands in one run only.
        FrameBytes(race, seed);
        var first = FrameBytes(race, seed);
        var second = FrameBytes(race, seed);
        Assert.Equal(first.Count, second.Count);
        int steady = 0;
        var faults = new List<string>();
        for (int i = 0; i < first.Count; i++)
        {
            if (first[i].steady != second[i].steady) throw new InvalidOperationException($"frame {i}: the two runs differ");
            if (!first[i].steady) continue;
            steady++;
            long bytes = Math.Min(first[i].bytes, second[i].bytes);
            if (bytes > 0) faults.Add($"frame {i}: {bytes} B");
        }
        output.WriteLine($"{steady} steady frames of {first.Count}; allocating: {string.Join(", ", faults)}");
        Assert.True(steady >= 200, $"only {steady} frames of plain riding");
        Assert.Empty(faults);
    }

    private static List<(bool steady, long bytes)> FrameBytes(int race, int seed)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, race, seed);
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        for (int i = 0; i < 60 * 30 && !(gm.ReleaseTime >= 0 && GameManager.GameStarted); i++) run.Engine.Step(RaceRun.Frame);
        var watch = new RaceEventWatch();
        watch.Watch();
        var frames = new List<(bool, long)>(60 * 60);
        while (frames.Count < 60 * 60 && GameManager.GameStarted)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            run.Engine.Step(RaceRun.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            frames.Add((watch.FrameWasSteady(), bytes));
        }
        return frames;
    }
}
