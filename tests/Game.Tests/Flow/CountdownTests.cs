/*
 * Checks the race start: the countdown's texts and timing, the release of the rider, and the
 * boosts and counters tied to starting. Countdown steps a run from the menu to the release and
 * returns each new text with its clock time, so the timing tests compare differences rather than
 * absolute times. The other tests set a state on GameManager or PlayerPrefs first and look at what
 * the start makes of it.
 */
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class CountdownTests
{
    /// <summary>Each countdown text with the game time it appeared, from the start control to the release.</summary>
    private static (List<(string text, double at)> shown, double start, double release) Countdown(RaceRun run)
    {
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        var shown = new List<(string, double)>();
        double start = -1;
        string last = "";
        // ReleaseTime is negative until the rider is let go; the limit of 600 frames keeps a
        // countdown that never ends from hanging the test.
        for (int i = 0; i < 60 * 10 && gm.ReleaseTime < 0; i++)
        {
            run.Engine.Step(RaceRun.Frame);
            // Taken on the first frame that sees the game initialised, so it is exact only to one
            // frame.
            if (start < 0 && gm.GameInitialized) start = run.Engine.Clock.Time;
            if (gm.CountdownText != last)
            {
                last = gm.CountdownText;
                shown.Add((last, run.Engine.Clock.Time));
            }
        }
        return (shown, start, gm.ReleaseTime);
    }

    [Fact]
    public void ThreeTwoOneLastPointSixSecondsEachAndGoReleasesAfterOnePointEight()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 2, seed: 1);
        var player = () => Brimwell.Game.Characters.PlayerController.Instance!.characterController;
        var (shown, start, release) = Countdown(run);
        Assert.Equal(["3", "2", "1", "GO!"], shown.Select(s => s.text));
        Assert.Equal(0.6, shown[1].at - shown[0].at, 2);
        Assert.Equal(0.6, shown[2].at - shown[1].at, 2);
        Assert.Equal(0.6, shown[3].at - shown[2].at, 2);
        // Three texts of 0.6 seconds each come before the release: 3 * 0.6 = 1.8.
        Assert.Equal(1.8, release - start, 2);
        float atRelease = player().FollowerDistancePassed;
        // The distance is compared after two further frames, as the rider need not have moved yet
        // in the frame of the release.
        run.Engine.Step(RaceRun.Frame);
        run.Engine.Step(RaceRun.Frame);
        Assert.True(player().FollowerDistancePassed > atRelease);
        Assert.Contains(Brimwell.Game.Bridge.SendMessages.Sent, m => m.evt == "StartGame" && m.par == "2");
        Assert.Equal(1, PlayerPrefs.GetInt("HavePlayGame"));
    }

    [Fact]
    public void NothingMovesBeforeGo()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1);
        run.WaitForMenu();
        var c = Brimwell.Game.Characters.PlayerController.Instance!.characterController;
        for (int i = 0; i < 60; i++) run.Engine.Step(RaceRun.Frame);
        // The rider waits 8 units along the path, so the distance must still be 8 and not 0.
        Assert.Equal(8f, c.FollowerDistancePassed, 2);
        Assert.False(c.pathFollower.IsFollowing);
    }

    [Theory]
    [InlineData(1, 3, 1.6, "Round 1!")]
    [InlineData(2, 3, 1.6, "Round 2!")]
    [InlineData(3, 3, 1.6, "Final Round!")]
    public void WithRoundsTheThreeStaysLongerAndTheLastRoundIsFinal(int round, int maxRounds, double threeSeconds, string counter)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 2, seed: 1);
        run.WaitForMenu();
        var loader = ABTestLoader.Instance!;
        // The rounds must be set before Countdown runs, because the countdown reads them as it
        // starts.
        loader.roundsConfig.RoundsActive = true;
        loader.roundsConfig.MaxRounds = maxRounds;
        GameManager.Instance!.CurrentRound = round;
        var (shown, start, release) = Countdown(run);
        Assert.Equal(["3", "2", "1", "GO!"], shown.Select(s => s.text));
        Assert.Equal(threeSeconds, shown[1].at - shown[0].at, 2);
        double delay = round > 1 ? 0.3 : 0.0;
        Assert.Equal(delay, shown[0].at - start, 1);
        // Rounds after the first wait 0.3 seconds before the "3", and "2" and "1" add 0.6 each.
        // Round 2 is released after 0.3 + 1.6 + 1.2 = 3.1 seconds, round 1 after 2.8.
        Assert.Equal(delay + threeSeconds + 1.2, release - start, 2);
        Assert.Equal(counter, GameManager.Instance!.Hud!.m_RoundCounterText.text);
    }

    [Fact]
    public void TheRaceStartsAtTheRememberedTimeScaleAfterASlowMotion()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1);
        run.WaitForMenu();
        // Stands for a slow motion still in force when the next race is set up; InitRace must
        // bring back the normal scale at once, with no step in between.
        run.Engine.Clock.TimeScale = 0.25f;
        GameManager.Instance!.InitRace();
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
    }

    [Fact]
    public void TrialSkinStartsAreCountedOnlyWhileUnlockedAndResetOnTheThird()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1);
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        // Without the unlock flag a start leaves the counter at 0.
        gm.GameStartBtn();
        Assert.Equal(0, PlayerPrefs.GetInt("PlayNum"));
        PlayerPrefs.SetInt("UnlockTrialSkin", 1);
        gm.GameStartBtn();
        gm.GameStartBtn();
        Assert.Equal(2, PlayerPrefs.GetInt("PlayNum"));
        // The third counted start sets the counter back to 0 instead of 3 and clears the flag, so
        // later starts are no longer counted.
        gm.GameStartBtn();
        Assert.Equal(0, PlayerPrefs.GetInt("PlayNum"));
        Assert.Equal(0, PlayerPrefs.GetInt("UnlockTrialSkin"));
    }

    [Fact]
    public void ABoughtSharkTurnsThePlayerIntoTheSharkAtGoAndIsConsumed()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 2, seed: 1);
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        gm.hasSharkStartBoost = true;
        Countdown(run);
        // One frame past the release gives the boost time to be used up and the shark to appear.
        run.Engine.Step(RaceRun.Frame);
        Assert.False(gm.hasSharkStartBoost);
        Assert.True(Brimwell.Game.Characters.PlayerController.Instance!.SharkModeEnabled);
    }
}
