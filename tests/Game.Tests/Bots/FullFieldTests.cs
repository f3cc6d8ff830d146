/*
 * Checks the bot field at full size. One test plays a whole race through RaceRun, one reads the
 * field's size at the menu, and one rides twenty bots in a BotFixture while measuring what they
 * allocate. The RaceRun tests wait for the menu before they touch BotManager.Instance, because the
 * field is dealt by then. GameManager.GameStarted is static, so the test that sets it clears it
 * again.
 */
using Brimwell.Tests;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Bots;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Bots;

public class FullFieldTests(ITestOutputHelper output)
{
    [Fact]
    public void Race3RunsToItsEndWithTwentyBotsThatRideRankAndFinish()
    {
        // Disposal runs in reverse order of declaration, so the run ends before the data it was
        // given.
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 3, seed: 4);
        run.Pilot.ShortcutChance = 0f;
        run.WaitForMenu();
        // A copy, because the manager holds the next race's field by the time the last checks read
        // these bots.
        var bots = new List<BotController>(BotManager.Instance!.botControllers);
        Assert.Equal(20, bots.Count);
        Assert.Equal(20, bots.Select(b => b.nickname).Distinct().Count());
        int farAtEnd = -1, finishedAtEnd = -1, labelled = 0;
        var gm = Brimwell.Game.Flow.GameManager.Instance!;
        // Runs inside RaceEnded, while the bots are still this race's field; after PlayOne they
        // are no longer alive.
        void AtEnd(bool _)
        {
            farAtEnd = bots.Count(b => b.FinishedRace || b.characterController.FollowerDistancePassed > 500f);
            finishedAtEnd = bots.Count(b => b.FinishedRace);
        }
        // Keeps the peak over all fixed steps, as the number of labels changes with the places.
        void Count(float _) => labelled = Math.Max(labelled, bots.Count(b => b.IsAlive && b.positionIndicator!.Shown));
        gm.RaceEnded += AtEnd;
        run.Engine.FixedStepEnded += Count;
        var r = run.PlayOne();
        gm.RaceEnded -= AtEnd;
        run.Engine.FixedStepEnded -= Count;
        output.WriteLine($"{r.result}: place {r.place} of {r.fieldSize}; {farAtEnd} bots past 500 or home, {finishedAtEnd} home, up to {labelled} labels");
        Assert.Equal(21, r.fieldSize);
        Assert.True(r.playerFinished || r.playerFellOff, r.result);
        // The field rode the course with the player, not just away from the start.
        Assert.True(farAtEnd >= 10, $"{farAtEnd} bots got far");
        // Never more labels than the places within two of the player's.
        Assert.InRange(labelled, 1, 4);
        // The next race deals a new field.
        Assert.All(bots, b => Assert.False(b.IsAlive));
        Assert.Equal(20, BotManager.Instance!.botControllers.Count);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 10)]
    public void TheFieldGrowsWithTheRaceNumber(int race, int bots)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, race, seed: 1);
        run.WaitForMenu();
        Assert.Equal(bots, BotManager.Instance!.botControllers.Count);
        Assert.Equal(bots, RaceManager.Instance!.Bots.Count);
        // One more than the bots, for the player.
        Assert.Equal(bots + 1, RaceManager.Instance!.CharactersPositions.Count);
    }

    [Fact]
    public void TheBotsDrivingLogicSensorsAndLabelsMakeNoGarbageWhileTheyRide()
    {
        // Stand-in riders and a course without obstacles: what runs is the bots' own work and the
        // riding they share with the player. The player waits at the start, last, with labels on.
        using var f = new BotFixture(20, race: 1);
        var gm = new Brimwell.Platform.SceneObject("Game Manager").AddComponent<Brimwell.Game.Flow.GameManager>();
        gm.Enabled = false;
        Brimwell.Game.Flow.GameManager.GameStarted = true;
        try
        {
            f.PlaceField(1, startPlayer: false);
            foreach (var b in f.Bots) b.jumperBot = false;
            f.Race.Init();
            // Two seconds of riding first, so that one-time allocations fall outside the measured
            // stretch.
            f.Run(2f);
            long bytes = Allocations.Least(() => f.Run(5f / 3));
            int riding = f.Bots.Count(b => b.characterController.characterStatus == CharacterStatus.OnTube);
            int labels = f.Bots.Count(b => b.positionIndicator!.Shown);
            output.WriteLine($"{bytes} bytes over 100 frames (the least of three stretches); {riding} bots on the tube, {labels} labels shown");
            Assert.Equal(20, riding);
            // The player is last of 21, place 20 counted from 0, so just places 18 and 19 lie
            // within two of it.
            Assert.Equal(2, labels);
            Assert.Equal(0L, bytes);
        }
        finally
        {
            Brimwell.Game.Flow.GameManager.GameStarted = false;
        }
    }
}
