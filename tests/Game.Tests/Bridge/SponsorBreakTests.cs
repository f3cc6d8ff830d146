/*
 * Drives the rewarded video break, and the interstitial and banner calls beside it, through
 * TesselCore. A request opens SponsorBreak.Current, freezes the game clock and later answers its
 * callback with true for watched or false for closed. The tests advance the engine frame by frame,
 * so five seconds of break are 300 steps and no real waiting is needed. Only one request can be
 * pending at a time.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Bridge;

public class SponsorBreakTests
{
    private const float Frame = 1 / 60f;

    private static void Steps(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.Step(Frame);
    }

    [Fact]
    public void WatchingToTheEndAnswersWatchedOnceAfterFiveSecondsOfRealTime()
    {
        using var data = new TestData();
        using var engine = new Engine();
        engine.Clock.TimeScale = 0.5f; // slow motion must not stretch the break
        var answers = new List<bool>();
        TesselCore.ShowRewardedVideo(answers.Add, "revive");
        var ad = SponsorBreak.Current!;
        Assert.True(ad.Running);
        Assert.Equal(0f, engine.Clock.TimeScale); // the game waits underneath
        // 294 frames are 4.9 seconds, just short of the end; the 12 frames further down bring it
        // to 5.1 seconds. The gap on both sides absorbs rounding in the summed frame times.
        Steps(engine, 60 * 5 - 6);
        Assert.Empty(answers);
        Assert.StartsWith("Reward in ", ad.m_CountdownText.text);
        Steps(engine, 12);
        Assert.Equal([true], answers);
        Assert.False(ad.Running);
        // The scale from before the break must come back, here 0.5, and not a fixed 1.
        Assert.Equal(0.5f, engine.Clock.TimeScale);
        Steps(engine, 600);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void ClosingEarlyAnswersNotWatchedAndASecondRequestWhilePendingGetsNoAnswer()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var first = new List<bool>();
        var second = new List<bool>();
        TesselCore.ShowRewardedVideo(first.Add, "revive");
        Steps(engine, 30);
        TesselCore.ShowRewardedVideo(second.Add, "revive"); // pressed again while the break is up
        Assert.True(TesselCore.IsRewardedVideoPending);
        SponsorBreak.Current!.CloseEarly();
        // The second close must do nothing: the first list ends up with a single false.
        SponsorBreak.Current!.CloseEarly();
        Steps(engine, 600);
        Assert.Equal([false], first);
        Assert.Empty(second);
        Assert.False(TesselCore.IsRewardedVideoPending);
        Assert.Equal(1f, engine.Clock.TimeScale);

        // The next request is a break of its own.
        var third = new List<bool>();
        TesselCore.ShowRewardedVideo(third.Add, "start_boost");
        Steps(engine, 60 * 5 + 5);
        Assert.Equal([true], third);
    }

    [Theory]
    [InlineData(AdAnswer.Watch, true, 295, 320)]
    [InlineData(AdAnswer.Close, false, 1, 40)]
    public void TheAutopilotWatchesOrClosesThroughTheWindowsOwnControls(AdAnswer how, bool watched, int minFrames, int maxFrames)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1);
        run.Pilot.PressStart = false;
        run.Pilot.Ads = how;
        run.WaitForMenu();
        bool? answer = null;
        int frames = 0;
        TesselCore.ShowRewardedVideo(w => answer = w, "revive");
        // The cap of 600 frames ends the loop if no answer comes; answer is then still null and
        // the comparison below fails.
        while (answer == null && frames < 600)
        {
            run.Engine.Step(RaceRun.Frame);
            frames++;
        }
        Assert.Equal(watched, answer);
        Assert.InRange(frames, minFrames, maxFrames);
        // The click count shows that closing went through the window's button, and that watching
        // to the end never touched it.
        Assert.Equal(how == AdAnswer.Close ? 1 : 0, SponsorBreak.Current!.m_CloseButton.Clicks);
    }

    [Fact]
    public void InterstitialsCompleteAtOnceAndBannersShowNothing()
    {
        using var data = new TestData();
        using var engine = new Engine();
        int done = 0;
        TesselCore.ShowInterstitial(() => done++, false, "after_death");
        // No frame is stepped in between, so the callback must have run before ShowInterstitial
        // returned.
        Assert.Equal(1, done);
        TesselCore.ShowInterstitial(null, true, "before_leaderboard");
        TesselCore.ShowBanner();
        Assert.Null(SponsorBreak.Current);
        Assert.True(TesselCore.IsRewardedVideoAvailable());
    }
}
