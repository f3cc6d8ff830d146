/*
 * Follows analytics events from the figures behind them to the file they end in. RaceEndFigures
 * turns a race's numbers into an ordered set of properties and names the menu's screen type.
 * TesselCore passes events on to EventLog.Current, which appends one JSON line per event to a file
 * in the data folder and also keeps the event names in memory. The tests compare both records,
 * first with events made by hand and then with a race played through RaceRun.
 */
using System.Text.Json;
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Bridge;

public class AnalyticsTests
{
    /// <summary>
    /// Compared in sequence, so an added, renamed or moved key fails the test.
    /// </summary>
    private static readonly string[] EndKeys =
    [
        "map_name", "kills", "leaderboard_position", "time_to_finish", "map_unlocked", "sucess", "race_number", "jump_score", "kill_score",
        "landing_score", "final_rank_score", "glider_used", "speedboost_used", "jetstream_used", "time_on_tube", "time_in_air", "obstacles_hit",
        "round", "revive_used",
    ];

    [Theory]
    [InlineData(true, 4, false, 3, 3, true)]    // won the fifth race of a block, last map locked
    [InlineData(true, 4, true, 3, 3, false)]    // ... with every map already open
    [InlineData(true, 9, false, 1, 1, true)]
    [InlineData(true, 5, false, 2, 2, false)]   // not the block's fifth race
    [InlineData(false, 4, false, 0, 0, false)]  // a lost race reports no place, no place bonus, no map
    public void TheEndOfARaceReportsItsFiguresInOrder(bool win, int raceNum, bool lastMapOpen, int place, double rankScore, bool unlocked)
    {
        // A lost race is still given place 7 and a bonus of 30, so the zeros expected below must
        // come from Properties itself.
        var f = new RaceEndFigures
        {
            MapName = "1_map_meadow_springs", Kills = 2, Place = win ? place : 7, RaceNum = raceNum, LastMapUnlocked = lastMapOpen,
            FinalRankScore = win ? rankScore : 30, TimeOnTube = 40.5f, TimeInAir = 4.5f, Round = 2, RevivesUsed = 1,
        };
        var p = f.Properties(win);
        Assert.Equal(EndKeys, p.Select(kv => kv.Key));
        Assert.Equal(win ? place : 0, p["leaderboard_position"]);
        Assert.Equal(win ? rankScore : 0d, p["final_rank_score"]);
        // True needs a win, a last map still locked and the fifth race of a block. Races count
        // from 0, so 4 and 9 qualify and 5 does not.
        Assert.Equal(unlocked, p["map_unlocked"]);
        // Time to finish is the sum of both times, 40.5 on the tube and 4.5 in the air.
        Assert.Equal(45f, p["time_to_finish"]);
        Assert.Equal(win, p["sucess"]);
    }

    [Theory]
    [InlineData(true, true, true, false, 10, "shark_piggy")]
    [InlineData(false, true, false, true, 5, "shark_boost")]   // shark and glider both on: the shark wins
    [InlineData(false, false, false, true, 5, "glider_boost")]
    [InlineData(false, false, true, false, 5, "ranking_boost")]
    [InlineData(false, true, false, false, 4, "normal")]       // at the threshold, not above it
    [InlineData(false, false, false, false, 50, "normal")]
    public void TheMenuNamesItsScreenType(bool piggy, bool shark, bool ranking, bool glider, int raceNum, string expected)
    {
        var s = new SharkConfig { UseSharkPiggy = piggy };
        var b = new StartBoostRVConfig { Shark_Enabled = shark, TopRanking_Enabled = ranking, PermaGlider_Enabled = glider };
        // The boosts need a race number above 4: the shark is on in both the race 5 and race 4
        // rows, but at 4 the answer is normal. Piggy comes before the shark, and the shark before
        // the glider.
        Assert.Equal(expected, RaceEndFigures.ScreenType(s, b, raceNum));
    }

    [Fact]
    public void EachEventIsOneJsonLineAndTheFileStartsAnewAboveFiveMegabytes()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var log = EventLog.Current;
        // The quotes and the line break in the name must be escaped, or this event would spread
        // over two lines of the file.
        TesselCore.TrackCustomEvent("coins_purchased", new AnalyticsProperties { { "purchase_name", "a \"quoted\"\nname" }, { "new_coins", 500 } }, "custom", null);
        TesselCore.OnRewardedVideoButtonShown(AnalyticsController.Revive);
        string path = Path.Combine(data.Folder.Path, EventLog.FileName);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using (var doc = JsonDocument.Parse(lines[0]))
        {
            var root = doc.RootElement;
            // The order of the fields is checked too, not just their presence.
            Assert.Equal(["time", "event", "properties"], root.EnumerateObject().Select(p => p.Name));
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            Assert.Equal("coins_purchased", root.GetProperty("event").GetString());
            Assert.Equal("a \"quoted\"\nname", root.GetProperty("properties").GetProperty("purchase_name").GetString());
            Assert.Equal(500, root.GetProperty("properties").GetProperty("new_coins").GetInt32());
        }
        Assert.Contains("\"placement\":\"revive\"", lines[1]);

        // MaxBytes characters plus a line break push the file over its limit, and the next Write
        // acts on that.
        File.AppendAllText(path, new string('x', (int)EventLog.MaxBytes) + "\n");
        log.Write("Map_open", null);
        // The new file holds just the event that set off the change; the earlier content is now
        // under OldFileName.
        Assert.Single(File.ReadAllLines(path));
        Assert.Contains("Map_open", File.ReadAllText(path));
        Assert.True(new FileInfo(Path.Combine(data.Folder.Path, EventLog.OldFileName)).Length > EventLog.MaxBytes);
        // The names in memory run on across the change of file.
        Assert.Equal(["coins_purchased", "rewarded_button_shown", "Map_open"], log.Names);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenDropsEventsWithOneWarning()
    {
        using var data = new TestData();
        using var engine = new Engine();
        string blocker = Path.Combine(data.Folder.Path, "not-a-folder");
        Directory.CreateDirectory(data.Folder.Path);
        // An ordinary file now stands where the log's path needs a folder, so nothing can be
        // created beneath it.
        File.WriteAllText(blocker, "");
        var log = EventLog.Current;
        log.Folder = new DataFolder(Path.Combine(blocker, "inside"));
        var warnings = new List<string>();
        // Counts warnings and ignores other levels, so unrelated messages cannot upset the result.
        void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.Message += Listen;
        try
        {
            for (int i = 0; i < 3; i++) log.Write("mainview", null);
        }
        finally { Log.Message -= Listen; }
        Assert.Single(warnings);
        // Failed writes still record their names, so in memory all three events are present.
        Assert.Equal(3, log.Names.Count);
    }

    [Fact]
    public void ARaceReportsTheMenuItsStartAndItsEndAndTheFileHoldsTheSame()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 1, seed: 3);
        var r = run.PlayOne();
        // Reward button events are left out of this sequence, but the file comparison below
        // includes them.
        Assert.Equal(["mainview", "game_started", "game_finished"], r.events.Where(e => e != "rewarded_button_shown"));
        var lines = File.ReadAllLines(Path.Combine(data.Folder.Path, EventLog.FileName));
        Assert.Equal(EventLog.Current.Names, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        // Single also proves that the race wrote exactly one closing event.
        using var end = JsonDocument.Parse(lines.Single(l => l.Contains("\"game_finished\"", StringComparison.Ordinal)));
        var props = end.RootElement.GetProperty("properties");
        Assert.Equal(r.playerFinished, props.GetProperty("sucess").GetBoolean());
        Assert.Equal(r.raceNum, props.GetProperty("race_number").GetInt32());
        Assert.Equal(r.kills, props.GetProperty("kills").GetInt32());
        // A race that was not finished reports place 0, whatever rank the player held.
        Assert.Equal(r.playerFinished ? r.place : 0, props.GetProperty("leaderboard_position").GetInt32());
    }
}
