/*
 * Checks how the race number decides the park, and how the success screen's bar leads to the next
 * one. Each test builds a course at a race number and, for the bar, plugs RecordingWidgets into
 * the EnvironmentManager before calling LevelPassed. The bar is driven by a routine that advances
 * only as the engine steps, so the tests count frames of 1/60 second to look before, during and
 * after its movement.
 */
using Brimwell.Game.Environments;
using static Game.Tests.Environments.EnvironmentFixture;

namespace Game.Tests.Environments;

public class EnvironmentProgressTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(70, 14)]
    [InlineData(74, 14)]
    [InlineData(75, 0)]
    [InlineData(152, 0)]
    public void EveryFiveRacesOpenTheNextParkAndFifteenMakeACycle(int race, int park)
    {
        // The park is race / 5 % 15 in whole numbers: 74 gives 14, 75 gives 15 and so wraps to 0,
        // and 152 gives 30, again 0.
        Assert.Equal(park, EnvironmentManager.IndexFor(race));
        using var data = new TestData();
        using var engine = CourseAt(data, race);
        var em = EnvironmentManager.Instance!;
        Assert.Equal(park, em.GetEnvironmentIndex());
        Assert.Equal(race % 5, em.EnvironmentProgress);
        // Race 9 is 4 races into its park, so the share is 4 / 5 = 0.8.
        Assert.Equal(race % 5 / 5f, em.getNextEnvironmentPercentage(), 5);
        Assert.Equal(em.environments[park == 14 ? 0 : park + 1], em.GetNextEnvironmentSettings());
    }

    [Theory]
    // race number after the win, the bar's end, the checkpoint lit, whether the park-unlocked popup opens
    [InlineData(1, 0.2f, 0, false)]
    [InlineData(4, 0.8f, 3, false)]
    [InlineData(5, 1f, 4, true)]
    [InlineData(70, 1f, 4, true)]
    [InlineData(71, 0.2f, 0, false)]
    [InlineData(75, 1f, 4, false)]
    [InlineData(80, 1f, 4, false)]
    public void TheProgressBarFillsTowardTheNextParkAndAFullBarUnlocksItUpToRace70(int race, float end, int checkpoint, bool popup)
    {
        using var data = new TestData();
        using var engine = CourseAt(data, race);
        var em = EnvironmentManager.Instance!;
        // Starting at 0.1 rather than 0 tells a bar left alone from one that was reset.
        var w = new RecordingWidgets { SliderValue = 0.1f };
        em.ProgressWidgets = w;
        em.LevelPassed();
        Steps(engine, 60);
        Assert.Equal(0.1f, w.SliderValue); // a second's pause before the bar moves
        Steps(engine, 15);
        // A quarter of a second into the movement the bar must lie strictly between both ends,
        // which rules out a jump to the end value.
        Assert.InRange(w.SliderValue, 0.1001f, end - 0.0001f);
        Steps(engine, 60);
        Assert.Equal(end, w.SliderValue, 4);
        Assert.Equal([checkpoint], w.Checkpoints);
        Assert.Equal(end >= 1f, w.Marker);
        Assert.Equal(popup ? 1 : 0, w.Popups.Count);
        Assert.Equal(popup ? 1 : 0, em.UnlockedPopupsShown);
        if (popup)
        {
            // The popup names the park just reached: race 5 gives index 1 and race 70 gives 14,
            // the last one.
            Assert.Equal(Brimwell.Game.Scenes.Parks.Parks.All[race / 5 % 15].Name, w.Popups[0]);
            em.GreatBtnClicked();
            Assert.Equal(1, w.Closes);
        }
    }

    [Fact]
    public void AnotherPassWhileTheBarMovesRestartsItRatherThanRunningTwo()
    {
        using var data = new TestData();
        using var engine = CourseAt(data, 5);
        var em = EnvironmentManager.Instance!;
        var w = new RecordingWidgets();
        em.ProgressWidgets = w;
        em.LevelPassed();
        // Half a second is still within the first pass's pause, so its routine is pending when the
        // second pass begins. If both ran on, two popups would be recorded.
        Steps(engine, 30);
        em.LevelPassed();
        Steps(engine, 200);
        Assert.Single(w.Popups);
        Assert.Null(em.EnvironmentSliderRoutineC);
    }

    [Fact]
    public void LeavingTheResultsBeforeTheBarFillsOpensNoPopupLater()
    {
        // A quick continue must not leave the popup to open over the menu and block the next
        // race's results.
        using var data = new TestData();
        using var engine = CourseAt(data, 5);
        var em = EnvironmentManager.Instance!;
        var w = new RecordingWidgets();
        em.ProgressWidgets = w;
        em.LevelPassed();
        Steps(engine, 60);
        em.ResultsLeft();
        // Well beyond the time a full bar needs, so a routine that had survived would have opened
        // its popup by now.
        Steps(engine, 200);
        Assert.Empty(w.Popups);
        Assert.Equal(0, em.UnlockedPopupsShown);
        Assert.Null(em.EnvironmentSliderRoutineC);
    }
}
