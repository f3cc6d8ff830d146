using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

// Whole races replayed from a seed: run alone, so nothing another test's engine shares (the
// hazard kit's templates) can shift what the seed produces.
[Collection(WholeRaceCollection.Name)]
public class RaceFlowTests(ITestOutputHelper output)
{
    private static RaceRunResult Play(int race, int seed, PilotLevel level)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, race, seed);
        run.Pilot.Level = level;
        return run.PlayOne();
    }

    [Theory]
    [InlineData(0, 1)] // the first race is short and plain: every try finishes
    [InlineData(3, 4)] // a full race: a careful rider finishes most of them
    public void TheCarefulAutopilotStartsRacesAndRidesThemToTheEnd(int race, int seeds)
    {
        int finished = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var r = Play(race, seed, PilotLevel.Careful);
            output.WriteLine($"seed {seed}: {r.result} ({r.fallCause})");
            Assert.True(r.released);
            Assert.Equal(1.8, r.countdownToReleaseSeconds, 2);
            Assert.True(r.playerFinished || r.playerFellOff);
            if (r.playerFinished) finished++;
        }
        Assert.True(finished * 2 > seeds, $"{finished} of {seeds} finished");
    }

    [Fact]
    public void ASeededRaceIsTheSameWhateverRanBeforeItInTheProcess()
    {
        static string Figures(RaceRunResult r) => System.Text.Json.JsonSerializer.Serialize(r with { wallMs = 0, buildMs = 0, sceneryBuildMs = 0, managedMb = 0 });
        string first = Figures(Play(3, 5, PilotLevel.Average));
        Play(0, 2, PilotLevel.Reckless);
        // A race left running, its engine never disposed.
        using (var data = new TestData())
        {
            var left = new RaceRun(data.Folder, 2, 7);
            left.WaitForMenu();
            for (int i = 0; i < 60 * 8; i++) left.Engine.Step(RaceRun.Frame);
        }
        Assert.Equal(first, Figures(Play(3, 5, PilotLevel.Average)));
    }

    [Fact]
    public void AFallNamesItsCauseAndTheStandingsGiveCourseDistances()
    {
        RaceRunResult? fall = null;
        for (int seed = 1; seed <= 10 && fall == null; seed++)
        {
            var r = Play(3, seed, PilotLevel.Reckless);
            Assert.All(r.standings, s => Assert.InRange(s.distance, 0f, r.courseLength));
            if (r.playerFinished) Assert.Null(r.fallCause);
            else fall = r;
        }
        Assert.NotNull(fall);
        string[] causes = [FallCauses.KnockedByBot, FallCauses.RimExit, FallCauses.ShortcutMissed, FallCauses.Obstacle,
            FallCauses.Trampoline, FallCauses.Pendulum, FallCauses.TubeEndMissed, FallCauses.Other];
        Assert.Contains(fall!.fallCause, causes);
        Assert.InRange(fall.fallTube!.index, 0, fall.tubes.Count - 1);
        Assert.Equal(fall.tubes[fall.fallTube.index].kind, fall.fallTube.kind);
        // The fallen player stands where it left the tube, not behind the start.
        Assert.Equal(fall.fallDistance!.Value, fall.standings.Single(s => s.isPlayer).distance, 2);
    }

    [Fact]
    public void EveryFallIsListedTheRevivedOnesToo()
    {
        RaceRunResult? revived = null;
        for (int seed = 1; seed <= 12 && revived == null; seed++)
        {
            var r = Play(3, seed, PilotLevel.Reckless);
            Assert.InRange(r.shortcutsLanded, 0, r.shortcutsTried);
            // One failure screen a fall: the revive's and the last one's.
            Assert.Equal(r.screens.Count(s => s == "FailureView"), r.fallCauses.Count);
            if (r.playerFellOff) Assert.Equal(r.fallCause, r.fallCauses[^1]);
            if (r.revivesUsed > 0) revived = r;
        }
        Assert.NotNull(revived);
        // A revived race can end well with its fall still on record.
        Assert.True(revived!.fallCauses.Count > (revived.playerFellOff ? 1 : 0));
    }

    [Theory]
    [InlineData(4, 16)] // a shortcut flight that turned back lands about 8 units behind its take-off
    [InlineData(9, 2)]  // a landing just short on the lip of a cut tube
    public void ALandingAFewUnitsBackIsNoDistanceFault(int race, int seed)
    {
        var r = Play(race, seed, PilotLevel.Average);
        output.WriteLine($"largest setback {r.largestSetback}, {r.result}");
        Assert.InRange(r.largestSetback, 0, RaceRun.SetbackTolerance);
        Assert.True(r.distanceMonotonic);
    }

    [Fact]
    public void NowAndThenTheAutopilotFliesOverTheRimAndLandsFurtherDownTheCourse()
    {
        float longest = 0f;
        int tried = 0;
        for (int seed = 1; seed <= 10 && longest <= 100f; seed++)
        {
            using var data = new TestData();
            using var run = new RaceRun(data.Folder, 3, seed);
            // Every U-turn the prediction allows, and no ramming to get in the way: the shortcut is under test.
            run.Pilot.Level = PilotLevel.Average;
            run.Pilot.BumpRivals = false;
            run.WaitForMenu();
            var c = PlayerController.Instance!.characterController;
            var gm = GameManager.Instance!;
            float jumpedAt = -1f;
            var prev = c.characterStatus;
            for (int i = 0; i < 60 * 150 && gm.RaceFinishedAnimationsC == null && longest <= 100f; i++)
            {
                run.Engine.Step(RaceRun.Frame);
                if (c.characterStatus == prev) continue;
                // Only flights the autopilot set out on as shortcuts count.
                if (c.characterStatus == CharacterStatus.ControlJumped)
                    jumpedAt = c.LastLeaveCause == LeaveCause.RimExit && run.Pilot.WentForShortcutFrom(c.LastLeaveTube) ? c.FollowerDistancePassed : -1f;
                else if (c.characterStatus == CharacterStatus.OnTube && jumpedAt >= 0f)
                    longest = MathF.Max(longest, c.FollowerDistancePassed - jumpedAt);
                prev = c.characterStatus;
            }
            tried += run.Pilot.ShortcutsTried;
            output.WriteLine($"seed {seed}: tried {run.Pilot.ShortcutsTried} longest {longest} status {c.characterStatus} t {run.Engine.Clock.Time}");
        }
        Assert.True(tried > 0);
        Assert.True(longest > 100f, $"longest flight skipped {longest:F0} units");
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeRaceCollection
{
    public const string Name = "whole races";
}
