using Brimwell.Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

// Whole races replayed from a seed: run alone, so nothing another test's engine shares (the
// hazard kit's templates) can shift what the seed produces.
[Collection(WholeRaceCollection.Name)]
public class RaceFlowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheAutopilotStartsARaceAndRidesItToTheEnd(int race)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, race, seed: 4);
        run.Pilot.Level = Brimwell.Game.Flow.PilotLevel.Careful;
        var r = run.PlayOne();
        output.WriteLine(System.Text.Json.JsonSerializer.Serialize(r with { tubes = [] }));
        Assert.True(r.released);
        Assert.Equal(1.8, r.countdownToReleaseSeconds, 2);
        Assert.True(r.playerFinished, r.result);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void NowAndThenTheAutopilotFliesOverTheRimAndLandsFurtherDownTheCourse(int seed)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 3, seed: seed);
        // Every U-turn taken, and no ramming to get in the way: the shortcut itself is under test.
        run.Pilot.ShortcutChance = 1f;
        run.Pilot.BumpRivals = false;
        run.WaitForMenu();
        var c = Brimwell.Game.Characters.PlayerController.Instance!.characterController;
        var gm = Brimwell.Game.Flow.GameManager.Instance!;
        float jumpedAt = -1f, longest = 0f;
        var prev = c.characterStatus;
        for (int i = 0; i < 60 * 150 && gm.RaceFinishedAnimationsC == null && longest <= 100f; i++)
        {
            run.Engine.Step(RaceRun.Frame);
            if (c.characterStatus == prev) continue;
            if (c.characterStatus == Brimwell.Game.Characters.CharacterStatus.ControlJumped) jumpedAt = c.FollowerDistancePassed;
            else if (c.characterStatus == Brimwell.Game.Characters.CharacterStatus.OnTube && jumpedAt >= 0f)
                longest = MathF.Max(longest, c.FollowerDistancePassed - jumpedAt);
            prev = c.characterStatus;
        }
        Assert.True(run.Pilot.ShortcutsTried > 0);
        Assert.True(longest > 100f, $"longest flight skipped {longest:F0} units");
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeRaceCollection
{
    public const string Name = "whole races";
}
