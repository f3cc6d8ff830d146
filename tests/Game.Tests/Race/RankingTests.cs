/*
 * Checks the race order: how it is sorted, how places reach the player and the bots, and how the
 * first races prepare their bots. Some tests call the sort directly on a hand-written order,
 * others let the running race do it. A rider's place is its index in CharactersPositions, starting
 * at 0.
 */
using Brimwell.Game.Race;

namespace Game.Tests.Race;

public class RankingTests
{
    // Orders are written with -1 for the player and k for bot k, leader first.
    [Theory]
    [InlineData(new[] { -1, 0, 1, 2 }, new[] { 50f, 80f, 50f, 20f }, new[] { 0, -1, 1, 2 })] // the tie keeps the player ahead
    [InlineData(new[] { 1, -1, 0, 2 }, new[] { 50f, 80f, 50f, 20f }, new[] { 0, 1, -1, 2 })] // and here keeps bot 1 ahead
    [InlineData(new[] { -1, 0, 1, 2 }, new[] { 10f, 20f, 30f, 40f }, new[] { 2, 1, 0, -1 })]
    [InlineData(new[] { 2, 1, 0, -1 }, new[] { 100f, -150f, 60f, 60f }, new[] { -1, 2, 1, 0 })] // a stopped rider drops to the back
    public void TheOrderFollowsDistanceAndTiesNeverSwap(int[] start, float[] distances, int[] sorted)
    {
        using var f = new RaceFixture(bots: 3);
        // The first distance is the player's and the rest belong to bots 0 to 2. In the first row
        // bot 0 leads with 80, while the player and bot 1 tie at 50 and keep their starting order.
        f.SetDistances(distances[0], distances[1..]);
        f.Race.CharactersPositions = [.. start];
        f.Race.SortCharacters();
        Assert.Equal(sorted, f.Race.CharactersPositions);
        f.Race.SendCharPositions();
        Assert.Equal(Array.IndexOf(sorted, -1), f.Player.currentRacePos);
        for (int k = 0; k < 3; k++) Assert.Equal(Array.IndexOf(sorted, k), f.Bots[k].RacePos);
    }

    [Fact]
    public void TheRunningRacePublishesThePlayersPlaceOnlyWhenItChanges()
    {
        using var f = new RaceFixture(bots: 3);
        var changes = new List<int>();
        // Subscribed before Init so that the first published place is recorded too.
        f.Player.PositionChanged += changes.Add;
        f.SetDistances(40f, 30f, 20f, 10f);
        f.Race.Init();
        f.Run(0.15f);
        Assert.Equal(0, f.Player.currentRacePos);
        // 25 lies between bot 0 at 30 and bot 1 at 20, which makes the player second.
        f.SetDistances(25f, 30f, 20f, 10f);
        f.Run(0.3f);
        Assert.Equal(1, f.Player.currentRacePos);
        Assert.Equal([0, 2, 3], f.Bots.Select(b => b.RacePos));
        f.SetDistances(5f, 30f, 20f, 10f);
        f.Run(0.3f);
        Assert.Equal(3, f.Player.currentRacePos);
        // The player drops through 0, 1 and 3 without regaining a place, so a duplicate would mean
        // an unchanged place was published again.
        Assert.Equal(changes.Count, changes.Distinct().Count());
        Assert.Equal(3, changes[^1]);
    }

    [Fact]
    public void WithNoBotsThePlayerRanksAloneAndTheRubberBandStaysQuiet()
    {
        using var f = new RaceFixture(bots: 0);
        f.PlayerDistance = 100f;
        f.Race.Init();
        f.Run(3f);
        Assert.Equal([-1], f.Race.CharactersPositions);
        Assert.Equal(0, f.Player.currentRacePos);
        // With nobody to chase, three seconds of riding must leave the player without a speed
        // bonus.
        Assert.Equal(0f, f.PlayerChar.raceSpeed);
        f.Race.RaceFinished(withTrigger: true, ignoreLevelUp: true);
        Assert.True(f.Race.IsFirst);
        Assert.Equal([(Brimwell.Game.Flow.DataManager.NickName, 1)], f.Race.GetNamesAndPositions());
    }

    [Theory]
    [InlineData(0, new[] { 1, 2 }, new[] { 40f, 0f }, new int[0], new BotIteractionType[0])]
    [InlineData(2, new int[0], new float[0], new[] { 0, 1, 2 }, new[] { BotIteractionType.Avoider, BotIteractionType.Disabled, BotIteractionType.Disabled })]
    [InlineData(1, new int[0], new float[0], new int[0], new BotIteractionType[0])]
    public void TheFirstRacesSetTheirBotsUp(int race, int[] angled, float[] angles, int[] typed, BotIteractionType[] types)
    {
        using var f = new RaceFixture(bots: 4, race: race);
        f.Race.Init();
        for (int k = 0; k < 4; k++)
        {
            // A bot missing from the row's list gives -1 and is expected to be null, so setting up
            // the wrong bot also fails.
            int a = Array.IndexOf(angled, k), t = Array.IndexOf(typed, k);
            Assert.Equal(a >= 0 ? angles[a] : null, f.Bots[k].DefaultAngle);
            Assert.Equal(t >= 0 ? types[t] : null, f.Bots[k].DefaultType);
        }
    }
}
