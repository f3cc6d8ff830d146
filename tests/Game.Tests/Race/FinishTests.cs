/*
 * Checks what the end of a race decides: the player's place, the standings rows, the saved win
 * history and the step to the next environment. The place tests set distances, let the race run
 * briefly to form an order, then write finish times and call RaceFinished. The progression tests
 * skip the ride, change the race settings and read the saved copy back from DataManager. In the
 * race order -1 is the player and other numbers index the fixture's bots.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Race;

namespace Game.Tests.Race;

public class FinishTests
{
    /// <summary>
    /// With the trigger, the place is one more than the number of bots that finished no later than
    /// the player's 7. In the first row 5 and 6 count and 9 does not; the third bot's 0 is ignored
    /// because it has not finished.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 5f, 6f, 0f, 9f }, new[] { true, true, false, true }, 3)] // two bots were in the pool before
    [InlineData(true, new[] { 7f, 0f, 0f, 0f }, new[] { true, false, false, false }, 2)] // the same moment counts as before
    [InlineData(true, new[] { 0f, 0f, 0f, 0f }, new[] { false, false, false, false }, 1)]
    [InlineData(false, new[] { 5f, 6f, 0f, 9f }, new[] { true, true, false, true }, 5)] // without the trigger the order stands
    public void ThePlayersPlaceAtTheFinish(bool trigger, float[] botTimes, bool[] finished, int place)
    {
        using var f = new RaceFixture(bots: 4);
        // The player is last by distance.
        f.SetDistances(10f, 50f, 40f, 30f, 20f);
        f.Race.Init();
        f.Run(0.15f);
        f.Player.RaceFinishTime = 7f;
        for (int k = 0; k < 4; k++)
        {
            f.Bots[k].FinishedRace = finished[k];
            f.Bots[k].RaceFinishTime = botTimes[k];
        }
        f.Race.RaceFinished(trigger, ignoreLevelUp: false);
        Assert.Equal(place, f.Race.CharactersPositions.IndexOf(-1) + 1);
        Assert.Equal(place - 1, f.Player.currentRacePos);
        // The fake score reads the player's place at the moment it is asked for bonus coins, so
        // this fails if the place is corrected after the coins are worked out.
        Assert.Equal(place - 1, f.Score.PlaceWhenAsked);
        Assert.True(f.Race.IsRaceSuccess);
        Assert.Equal(place == 1, f.Race.IsFirst);
        Assert.Equal(1, f.Score.Finished);
        // Index 0 holds the newest result, and finishing counts as a win there whatever the place.
        Assert.True(f.Race.RaceSettings.last10Plays[0]);
    }

    [Theory]
    [InlineData(100f, 0f, 1)] // a long shortcut since the last tick: the order is sorted once more
    [InlineData(50.1f, 6f, 2)] // level with a bot that reached the end earlier: behind it
    [InlineData(50.1f, 0f, 1)]
    public void AtTheEndOfTheLastTubeThePlaceComesFromAFreshOrder(float playerAtEnd, float leaderFinishedAt, int place)
    {
        using var f = new RaceFixture(bots: 4);
        f.SetDistances(10f, 50f, 40f, 30f, 20f);
        f.Race.Init();
        f.Run(0.15f);
        // The distance changes after the last tick, so the order still has the player last until
        // RaceFinished sorts again.
        f.PlayerChar.pathFollower.FollowerDistancePassed = playerAtEnd;
        f.Player.RaceFinishTime = 7f;
        // A time of 0 in the rows means that the leading bot has not finished.
        f.Bots[0].FinishedRace = leaderFinishedAt > 0f;
        f.Bots[0].RaceFinishTime = leaderFinishedAt;
        f.Race.RaceFinished(false, ignoreLevelUp: true);
        Assert.Equal(place, f.Race.CharactersPositions.IndexOf(-1) + 1);
    }

    [Theory]
    [InlineData(0, 2, false)] // within the rows
    [InlineData(9, 5, true)] // many kills: bots get up to six, and the player still has the most
    [InlineData(0, 7, false)] // below the rows: no player row
    public void TheStandingsRowsShowThePlayersTotalAndPlausibleBots(int playerKills, int playerIndex, bool playerHasMostKills)
    {
        using var f = new RaceFixture(bots: 7);
        f.PlayerChar.KilledAmount = playerKills;
        var botDistances = Enumerable.Range(0, 7).Select(k => 100f - 10f * k).ToArray();
        // Bots stand at 100, 90, 80 and so on, and the extra 5 puts the player between two of
        // them: index 2 gives 85, behind bots 0 and 1 and ahead of bot 2.
        f.SetDistances(100f - 10f * playerIndex + 5f, botDistances);
        f.Race.Init();
        f.Race.StandingsRowCount = 6;
        f.Run(0.15f);
        f.Race.RaceFinished(false, ignoreLevelUp: true);

        var rows = f.Race.Standings;
        Assert.Equal(6, rows.Count);
        Assert.Equal(Enumerable.Range(1, 6), rows.Select(r => r.place));
        Assert.Equal(playerIndex < 6 ? playerIndex : -1, f.Race.PlayerStandingsRow);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.isPlayer)
            {
                // The 100 coins are the fake score's Total, taken over unchanged; bot rows are
                // made up and can only be checked by range.
                Assert.Equal((DataManager.NickName, 100.0, playerKills), (r.name, r.coins, r.kills));
                continue;
            }
            Assert.Equal(f.Bots[f.Race.CharactersPositions[i]].nickname, r.name);
            Assert.InRange(r.kills, 1, playerKills < 8 ? 4 : 6);
            // Removes the known parts of a bot's coins and leaves the random rest. A leading bot
            // with 3 kills has 3 × 5 + 30 = 45, so its row may show 45 to 64.
            double extra = r.coins - r.kills * f.Score.KillCoin - (i < 3 ? f.Score.First3Coins[i] : 0);
            Assert.InRange(extra, 0, 19);
        }
        int most = rows.Max(r => r.kills);
        // When several rows share the highest kill count, the mark goes to the topmost of them.
        Assert.Equal(rows.FindIndex(r => r.kills == most), rows.FindIndex(r => r.maxKills));
        Assert.Single(rows, r => r.maxKills);
        Assert.Equal(playerHasMostKills, rows.Single(r => r.maxKills).isPlayer);
    }

    [Fact]
    public void TenWinsInARowMakeTheHardestRaceAndAGameOverDoesNotAdvance()
    {
        using var f = new RaceFixture(bots: 3);
        f.Race.Init();
        int race = f.Race.RaceSettings.RaceNum;
        for (int i = 0; i < 10; i++) f.Race.UpdateLast10Plays(true, false);
        Assert.Equal(race + 10, DataManager.GetRaceSettings().RaceNum);
        // The wins were saved through DataManager; reloading and running Init again is what brings
        // them into the hardness.
        f.Race.GetRaceSettings();
        f.Race.Init();
        Assert.Equal(1.0f, f.Race.RaceDefaultHardness, 5);

        f.Race.GameOver();
        var saved = DataManager.GetRaceSettings();
        Assert.Equal(race + 10, saved.RaceNum);
        Assert.Equal(10, saved.last10Plays.Count);
        // The loss enters at the front and pushes the oldest win out, leaving nine wins behind it.
        Assert.False(saved.last10Plays[0]);
        Assert.All(saved.last10Plays.Skip(1), Assert.True);
    }

    /// <summary>
    /// A win at progress 0 to 3 adds one; a win at 4 moves to the next environment and resets
    /// progress to 0. Environment 3 is the last, so it wraps to 0 while the completed value stays
    /// at 3.
    /// </summary>
    [Theory]
    // current, completed, progress before the win → current, completed, progress, all done
    [InlineData(0, 0, 3, 0, 0, 4, false)]
    [InlineData(0, 0, 4, 1, 1, 0, false)]
    [InlineData(1, 3, 4, 2, 3, 0, false)] // a second lap does not lower what was reached
    [InlineData(3, 3, 4, 0, 3, 0, true)] // the last environment's last race starts the cycle over
    public void AWonRaceMovesTheProgressionOn(int cur, int done, int progress, int newCur, int newDone, int newProgress, bool all)
    {
        using var f = new RaceFixture(bots: 0);
        var s = f.Race.RaceSettings;
        (s.CurrentEnvironment, s.CompletedEnvironment, s.EnvironmentProgress) = (cur, done, progress);
        f.Race.UpdateLast10Plays(true, false);
        var saved = DataManager.GetRaceSettings();
        Assert.Equal((newCur, newDone, newProgress, all), (saved.CurrentEnvironment, saved.CompletedEnvironment, saved.EnvironmentProgress, saved.HasCompletedAllEnvironments));
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 1, 2, 3 })]
    [InlineData(4, new[] { 4, 5, 6 })]
    [InlineData(19, new[] { 19, 20, 21 })] // second from last: one place either side
    [InlineData(20, new[] { 19, 20, 21 })] // last: the last three
    public void TheRoundScreenShowsAWindowOfPlacesAroundThePlayer(int playerIndex, int[] places)
    {
        using var f = new RaceFixture(bots: 20);
        // The order is written by hand, so no ride or sort is needed. With 21 riders, index 4 is
        // place 5 and shows 4 to 6, while both ends shift the window to keep three places.
        var order = Enumerable.Range(0, 20).ToList();
        order.Insert(playerIndex, -1);
        f.Race.CharactersPositions = order;
        var pairs = f.Race.GetNamesAndPositions();
        Assert.Equal(places, pairs.Select(p => p.place));
        foreach (var (name, place) in pairs)
            Assert.Equal(order[place - 1] == -1 ? DataManager.NickName : f.Bots[order[place - 1]].nickname, name);
    }
}
