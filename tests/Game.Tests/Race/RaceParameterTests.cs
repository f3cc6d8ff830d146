/*
 * Checks how the saved race number and the game mode turn into course length, bot count and
 * hazards. The tests need no course: a RaceManager is put on a bare engine, GetRaceSettings loads
 * the saved settings, and CalculateRaceHardness then derives the parameters.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Game.Tests.Race;

public class RaceParameterTests
{
    /// <summary>
    /// From race 3 on the values stay level, which rows 5 and 40 confirm.
    /// </summary>
    [Theory]
    [InlineData(0, 400f, 3, false)]
    [InlineData(1, 1200f, 3, false)]
    [InlineData(2, 1000f, 10, true)]
    [InlineData(3, 2000f, 20, true)]
    [InlineData(5, 2000f, 20, true)]
    [InlineData(40, 2000f, 20, true)]
    public void RaceNumberSetsLengthFieldAndHazards(int race, float length, int bots, bool hazards)
    {
        using var data = new TestData();
        using var engine = new Engine();
        var rm = new SceneObject("rm").AddComponent<RaceManager>();
        var s = DataManager.GetRaceSettings();
        s.RaceNum = race;
        // Must be saved before GetRaceSettings, which reads the number back from DataManager.
        DataManager.SetRaceSettings(s);
        rm.GetRaceSettings();
        rm.CalculateRaceHardness();
        Assert.Equal(race, rm.m_RaceNum);
        Assert.True(rm.m_GenerateNewScene);
        Assert.Equal(length, rm.SceneLength);
        Assert.Equal(bots, rm.BotsAmount);
        Assert.Equal(hazards, rm.ObstaclesEnabled);
        Assert.Equal(hazards, rm.BoostersEnabled);
    }

    [Fact]
    public void BowlingAndTheEditorOverrideReplaceTheTable()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var rm = new SceneObject("rm").AddComponent<RaceManager>();
        var gm = new SceneObject("gm").AddComponent<GameManager>();
        gm.GameMode = GameMode.BowlingMode;
        rm.GetRaceSettings();
        rm.CalculateRaceHardness();
        Assert.Equal(20, rm.BotsAmount);
        Assert.False(rm.ObstaclesEnabled);
        Assert.True(rm.BoostersEnabled);
        // The override wins over the bowling values too: the same manager goes from 20 bots to 7
        // after recalculating.
        rm.m_OverwriteHardness = true;
        rm.m_SceneLengthOverwrite = 321f;
        rm.m_BotsAmountOverwrite = 7;
        rm.CalculateRaceHardness();
        Assert.Equal(321f, rm.SceneLength);
        Assert.Equal(7, rm.BotsAmount);
    }

    [Fact]
    public void ASameRaceNumberAsLastGeneratedReplaysTheCourse()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var rm = new SceneObject("rm").AddComponent<RaceManager>();
        var s = DataManager.GetRaceSettings();
        s.RaceNum = 6;
        // Equal numbers mean this race's course was already generated, so no new one is asked for.
        s.LastGeneratedRaceNum = 6;
        DataManager.SetRaceSettings(s);
        rm.GetRaceSettings();
        Assert.False(rm.m_GenerateNewScene);
    }
}
