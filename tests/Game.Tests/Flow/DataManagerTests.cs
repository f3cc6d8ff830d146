/*
 * Checks that stored records load in three cases: an empty store, an old save with missing fields,
 * and text that does not parse. Each test takes a TestData first, seeds PlayerPrefs with raw text
 * where it needs to, then calls DataManager.Load and reads the result back. The records are static
 * state shared through PlayerPrefs, so seeding has to come before the load.
 */
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class DataManagerTests
{
    [Fact]
    public void FirstStartWritesDefaultRecordsAndTheDefaultName()
    {
        using var data = new TestData();
        DataManager.Load();
        Assert.Equal("玩家", DataManager.NickName);
        var r = DataManager.GetRaceSettings();
        Assert.Equal(0, r.RaceNum);
        Assert.Equal(-1, r.LastGeneratedRaceNum);
        Assert.Contains("\"LastGeneratedRaceNum\":-1", PlayerPrefs.GetString("RaceSettings"));
        Assert.True(PlayerPrefs.HasKey("GameSettings"));
        Assert.Equal("玩家", PlayerPrefs.GetString("NickName"));
    }

    [Fact]
    public void OldSavesGetTheirEnvironmentProgressOnce()
    {
        using var data = new TestData();
        // Seeded without EnvironmentProgress, lastSavedScene or last10Plays, so the values
        // asserted below must come from the load itself.
        PlayerPrefs.SetString("RaceSettings", "{\"RaceNum\":17,\"CompletedEnvironment\":0}");
        DataManager.Load(force: true);
        var r = DataManager.GetRaceSettings();
        Assert.Equal(2, r.EnvironmentProgress);
        Assert.Equal(3, r.CompletedEnvironment);
        Assert.Equal(2, r.CurrentEnvironment);
        Assert.NotNull(r.lastSavedScene);
        Assert.NotNull(r.last10Plays);
    }

    [Fact]
    public void ADamagedRecordIsKeptAsideAndReplacedByDefaultsAcrossARestart()
    {
        using var data = new TestData();
        PlayerPrefs.SetString("RaceSettings", "{\"RaceNum\":12,");
        PlayerPrefs.SetString("NickName", "Ana");
        var warnings = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.Message += Listen;
        try
        {
            DataManager.Load(force: true);
        }
        finally
        {
            Log.Message -= Listen;
        }
        Assert.Equal(0, DataManager.GetRaceSettings().RaceNum);
        // Compared whole, so the broken text must be kept exactly as it was stored.
        Assert.Equal("{\"RaceNum\":12,", PlayerPrefs.GetString("RaceSettings.corrupt"));
        Assert.Contains(warnings, w => w.Contains("RaceSettings"));
        data.Restart();
        DataManager.Load();
        Assert.Equal("Ana", DataManager.NickName);
        // A second load must leave the copy set aside unchanged.
        Assert.Equal("{\"RaceNum\":12,", PlayerPrefs.GetString("RaceSettings.corrupt"));
    }
}
