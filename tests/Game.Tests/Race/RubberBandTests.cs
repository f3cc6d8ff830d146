/*
 * Checks how the race keeps the field together: hardness from recent wins, speed bonuses and
 * brakes by distance, and bots moved up behind or dropped ahead of a leading player. The speed
 * tests set an order and call SpeedControlTick once, so the numbers can be worked out exactly. The
 * tests of moved bots ride for a number of seconds and read the fake bots' counters.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Race;

namespace Game.Tests.Race;

public class RubberBandTests
{
    /// <summary>
    /// Hardness is 0.6 plus 0.04 for each win among the last ten, so five wins give 0.8.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f)]
    [InlineData(5, 0.8f)]
    [InlineData(10, 1.0f)]
    public void RecentWinsMakeTheRaceHarder(int wins, float hardness)
    {
        using var f = new RaceFixture(bots: 3);
        // Must be set before Init, which works the hardness out.
        f.Race.RaceSettings.last10Plays = [.. Enumerable.Range(0, 10).Select(i => i < wins)];
        f.Race.Init();
        Assert.Equal(hardness, f.Race.RaceDefaultHardness, 5);
    }

    /// <summary>
    /// Distance hardness falls from 1 to 0 as the gap grows to 0.15 of the course and stays 0
    /// beyond. A gap of 0.075 gives 0.5, hence half of the largest speed bonus.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 24f)]
    [InlineData(0.075f, 0.5f, 24f)]
    [InlineData(0.15f, 0f, 24f)]
    [InlineData(0.4f, 0f, 24f)]
    [InlineData(0.075f, 0.5f, 2f)] // a crawling player: the bots near the start creep instead of copying it
    public void APlayerBehindTheLeaderGetsABonusThatGrowsWithTheGap(float gapFraction, float distanceHardness, float playerBase)
    {
        using var f = new RaceFixture(bots: 3);
        f.PlayerChar.SetDefaultSpeed(playerBase);
        f.Race.Init();
        float L = f.CourseLength;
        // Bot 0 leads; bot 1 is still near the start, bot 2 is past 50 and is held back.
        f.SetDistances(100f, 100f + gapFraction * L, 30f, 60f);
        // Written by hand because a gap of 0 puts bot 0 and the player level, and bot 0 must still
        // count as the leader.
        f.Race.CharactersPositions = [0, -1, 2, 1];
        f.Race.SpeedControlTick();
        Assert.Equal(distanceHardness, f.Race.PlayerLeaderDistanceHardness, 3);
        Assert.Equal(distanceHardness * f.Race.RaceDefaultHardness, f.Race.TotalHardness, 3);
        Assert.Equal((1f - distanceHardness) * f.Race.m_MaxRaceDifferenceSpeed, f.PlayerChar.raceSpeed, 3);
        Assert.Equal(-1.5f, f.Bots[0].characterController.raceSpeed);
        Assert.Equal(-1.5f, f.Bots[2].characterController.raceSpeed);
        // The limit applies to the player's total speed, bonus included: from 10 up bot 1 copies
        // it, below that it gets a race speed of 1.
        if (f.PlayerChar.GetCurrentTotalSpeed() >= 10f)
            Assert.Equal(f.PlayerChar.GetCurrentTotalSpeed(), f.Bots[1].characterController.pathFollower.splineFollower.followSpeed, 3);
        else Assert.Equal(1f, f.Bots[1].characterController.raceSpeed);
    }

    /// <summary>
    /// Races 0 and 1 ride at the player's speed without a bonus until the jump; race 2 uses the
    /// normal control from the start.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void TheFirstRacesRideTogetherUntilTheJumperJumps(int race, bool jumped, bool together)
    {
        using var f = new RaceFixture(bots: 3, race: race);
        f.Race.Init();
        if (jumped) f.Race.JumperBotJumped();
        f.SetDistances(100f, 200f, 150f, 120f);
        f.Race.SortCharacters();
        f.Race.SpeedControlTick();
        float playerSpeed = f.PlayerChar.GetCurrentTotalSpeed();
        Assert.Equal(together ? 0f : f.Race.m_MaxRaceDifferenceSpeed * (1f - f.Race.PlayerLeaderDistanceHardness), f.PlayerChar.raceSpeed, 3);
        foreach (var b in f.Bots)
        {
            if (together) Assert.Equal(playerSpeed, b.characterController.pathFollower.splineFollower.followSpeed, 3);
            else Assert.Equal(-1.5f, b.characterController.raceSpeed);
        }
    }

    [Theory]
    [InlineData(30f, true)] // the nearest bot is more than 13 behind: the field is brought up
    [InlineData(10f, false)]
    public void ALeadingPlayerHasTheFieldPulledUpBehindIt(float gap, bool pulled)
    {
        using var f = new RaceFixture(bots: 3);
        f.SetDistances(300f, 300f - gap, 300f - gap - 40f, 300f - gap - 80f);
        f.Race.Init();
        f.Run(7f);
        float p = f.PlayerDistance;
        Assert.Equal(0, f.Player.currentRacePos);
        var behind = f.Race.CharactersPositions.Skip(1).Select(k => f.Bots[k]).ToList();
        // The bots line up by rank, the first 13 behind and each next one 6.5 further back. With a
        // gap of 10 nobody moves, although the other bots are 50 and 90 behind.
        if (pulled) Assert.Equal([p - 13f, p - 19.5f, p - 26f], behind.Select(b => b.Distance));
        else Assert.All(f.Bots, b => Assert.Equal(0, b.Repositioned));
        Assert.All(f.Bots, b => Assert.Equal(f.PlayerChar.raceSpeed + 10f, b.characterController.raceSpeed));
    }

    [Fact]
    public void ALeadingPlayerEarlyInTheCourseSometimesGetsTheFourthBotDroppedAhead()
    {
        using var f = new RaceFixture(bots: 4);
        f.SetDistances(300f, 290f, 289f, 288f, 287f);
        f.Race.Init();
        f.Run(100f);
        // Index 3 counts the leading player, so this is the third bot behind. The fake bot stays
        // where it is when dropped, which keeps the index valid after the ride.
        int fourth = f.Race.CharactersPositions[3];
        // The drop depends on chance, so the long ride allows a range instead of an exact count.
        Assert.InRange(f.Bots[fourth].LandedAhead, 1, 10);
        Assert.Equal(f.Bots[fourth].LandedAhead, f.Bots.Sum(b => b.LandedAhead));
    }

    [Theory]
    [InlineData(0.75f, 4)] // past 70 % of the course
    [InlineData(0.2f, 2)] // fewer than four riders
    public void NoBotIsDroppedAheadLateInTheCourseOrInASmallField(float at, int bots)
    {
        using var f = new RaceFixture(bots: bots);
        float p = at * f.CourseLength;
        // The bots sit one unit apart right behind the player, so the player leads and only the
        // row's own condition rules the drop out.
        f.SetDistances(p, [.. Enumerable.Range(1, bots).Select(i => p - i)]);
        f.Race.Init();
        f.Run(60f);
        Assert.All(f.Bots, b => Assert.Equal(0, b.LandedAhead));
    }

    [Fact]
    public void NothingIsMovedBeforeTheRelease()
    {
        using var f = new RaceFixture(bots: 4);
        var gm = f.QuietGameManager(GameMode.Normal);
        // The nearest bot is 50 behind, far over the 13 that brings the field up, so only the
        // missing release can hold it back.
        f.SetDistances(300f, 250f, 240f, 230f, 220f);
        f.Race.Init();
        GameManager.GameStarted = true; // the countdown runs, the field waits
        f.Run(15f);
        Assert.All(f.Bots, b => Assert.Equal((0, 0), (b.Repositioned, b.LandedAhead)));
        gm.StartGame();
        f.Run(7f);
        Assert.Contains(f.Bots, b => b.Repositioned > 0);
    }
}
