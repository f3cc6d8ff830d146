/*
 * Corrupts or oversizes stored race settings and checks that loading or clamping brings them back
 * into range, and follows values through a running game. The load test writes raw text to
 * PlayerPrefs, forces DataManager to read it, then checks the record, the warning and the
 * rewritten text. The other tests call RaceSettingsLimits.Clamp directly or drive a RaceRun up to
 * its menu. Each opens a TestData before touching stored values.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Flow;

/// <summary>Stored values a hand edit or a damaged disk can leave: pulled into range, logged, never wrapped.</summary>
public class StoredRecordTests
{
    [Theory]
    [InlineData("\"RaceNum\":-5", 0, "RaceNum -5 -> 0")]
    [InlineData("\"RaceNum\":2147483647", RaceSettingsLimits.MaxRaceNum, "RaceNum 2147483647")]
    [InlineData("\"RaceNum\":-2147483648", 0, "RaceNum -2147483648")]
    [InlineData("\"RaceNum\":3,\"EnvironmentProgress\":-4", 3, "EnvironmentProgress -4 -> 0")]
    [InlineData("\"RaceNum\":3,\"EnvironmentProgress\":40", 3, "EnvironmentProgress 40 -> 4")]
    [InlineData("\"RaceNum\":3,\"LastSavedColor\":-9", 3, "LastSavedColor -9 -> -1")]
    [InlineData("\"RaceNum\":3,\"isPrevTube360\":7", 3, "isPrevTube360 7 -> 1")]
    [InlineData("\"RaceNum\":3,\"CurrentEnvironment\":-1", 3, "CurrentEnvironment -1 -> 0")]
    public void Values_out_of_range_are_clamped_on_load_and_logged(string fields, int raceNum, string logged)
    {
        using var data = new TestData();
        // Only the fields of the row are written, so each row shows the effect of one bad value,
        // with a valid race number beside it where needed.
        PlayerPrefs.SetString("RaceSettings", "{" + fields + "}");
        var warnings = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        // Log.Message outlives the test, so the listener must come off again in the finally block
        // even when the load throws.
        Log.Message += Listen;
        try
        {
            DataManager.Load(force: true);
        }
        finally
        {
            Log.Message -= Listen;
        }
        var r = DataManager.GetRaceSettings();
        Assert.Equal(raceNum, r.RaceNum);
        Assert.InRange(r.EnvironmentProgress, 0, DataManager.EnvironmentsDeltaLevels - 1);
        Assert.Contains(warnings, w => w.Contains(logged, StringComparison.Ordinal));
        // The corrected record is what is stored from now on.
        Assert.Contains($"\"RaceNum\":{raceNum},", PlayerPrefs.GetString("RaceSettings"), StringComparison.Ordinal);
    }

    [Fact]
    public void Long_lists_are_cut_to_their_length_and_a_good_record_is_left_alone()
    {
        using var data = new TestData();
        var s = new RaceSettings { RaceNum = 4, last10Plays = Enumerable.Repeat(true, 50).ToList(), lastSavedScene = Enumerable.Repeat(2, 5000).ToList() };
        var fixes = RaceSettingsLimits.Clamp(s, 5);
        Assert.Equal(10, s.last10Plays.Count);
        Assert.Equal(RaceSettingsLimits.MaxSavedTubes, s.lastSavedScene.Count);
        // One entry per corrected field: two lists were cut, and the race number 4 was already in
        // range.
        Assert.Equal(2, fixes.Count);
        Assert.Empty(RaceSettingsLimits.Clamp(new RaceSettings { RaceNum = 12, EnvironmentProgress = 2, LastSavedColor = 3 }, 5));
    }

    [Fact]
    public void A_win_at_the_last_race_number_stays_there_instead_of_wrapping()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, RaceSettingsLimits.MaxRaceNum, seed: 3);
        run.WaitForMenu();
        var rm = RaceManager.Instance!;
        rm.UpdateLast10Plays(won: true, gameOver: false);
        Assert.Equal(RaceSettingsLimits.MaxRaceNum, DataManager.GetRaceSettings().RaceNum);
        // The stored number counts from zero and the label from one, so a stored 0 reads "Race:
        // #1"; a wrapped number would show here too.
        Assert.Equal("Race: #" + (RaceSettingsLimits.MaxRaceNum + 1), GameManager.Instance!.MainMenu!.m_RaceNumText.text);
    }

    [Fact]
    public void The_name_typed_in_the_menu_is_kept_on_Enter_on_leaving_the_field_and_on_quit()
    {
        using var data = new TestData();
        using (var run = new RaceRun(data.Folder, 0, seed: 3))
        {
            run.Pilot.PressStart = false;
            run.WaitForMenu();
            var field = GameManager.Instance!.MainMenu!.m_InputField;

            field.Focus();
            field.Text = "Ana";
            field.Blur(); // Enter and a click elsewhere both end the edit here
            Assert.Equal("Ana", PlayerPrefs.GetString("NickName"));

            field.Focus();
            field.Text = "Bea";
            // No Blur comes before this, so only the quit itself can have saved the second name.
            run.Engine.Quit(); // the window closed while typing
        }
        // The run is already disposed here, so the name read back has to have outlived the game's
        // shutdown.
        data.Restart();
        Assert.Equal("Bea", PlayerPrefs.GetString("NickName"));
    }
}
