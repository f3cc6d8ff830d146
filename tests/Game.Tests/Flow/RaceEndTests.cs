/*
 * Plays races through the engine with the pilot riding, then checks the screens, coins, rounds and
 * race number that follow. Racing gives a run that is already under way and Fall ends it on the
 * spot; the finish tests build their own RaceRun with shortcuts off and play on to the result.
 * Waits are capped in frames, so a screen that does not come fails an assertion instead of hanging
 * the test. The managers are static instances, so a run is created before they are read.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Flow;

/// <summary>The end of a race through the real flow: the fall with its revive offer, the finish and its screens, rounds.</summary>
[Collection(WholeRaceCollection.Name)]
public class RaceEndTests
{
    private static void Step(RaceRun run, float seconds)
    {
        // Seconds become whole frames at 60 a second: 2.5 gives 150 and 2.1 gives 126. Rounding
        // keeps a product just below a whole number from losing a frame in the cast.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) run.Engine.Step(RaceRun.Frame);
    }

    /// <summary>A race a couple of seconds past "GO!", with the screens' buttons left to the test.</summary>
    private static RaceRun Racing(TestData data, int race = 1, int seed = 5)
    {
        var run = new RaceRun(data.Folder, race, seed);
        run.Pilot.PressResultButtons = false;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        for (int i = 0; i < 60 * 10 && gm.ReleaseTime < 0; i++) run.Engine.Step(RaceRun.Frame);
        Step(run, 3f);
        // Turned off only now, since the pilot had to press start to get this race going.
        run.Pilot.PressStart = false;
        return run;
    }

    /// <summary>
    /// Calls GameOver directly, so the fall comes at a known moment and does not depend on how the
    /// pilot rides.
    /// </summary>
    private static void Fall()
    {
        var pc = PlayerController.Instance!;
        pc.GameOver();
    }

    [Fact]
    public void LeftAloneTheReviveRingEmptiesOverFiveSecondsThenTheMenuOpensAndTheSeriesIsLost()
    {
        using var data = new TestData();
        using var run = Racing(data);
        var gm = GameManager.Instance!;
        // Set past the first round so that the return to 1 below shows the series was lost.
        gm.CurrentRound = 2;
        Fall();
        var fv = gm.Failure!;
        Assert.True(fv.IsShown);
        Assert.True(fv.m_ReviveBtn.ActiveSelf);
        Assert.Matches(@"^You fell at \d+%$", fv.m_GameOverPercentText.text);
        // Half of the five seconds: the ring is about half full and the 2.5 seconds left read as
        // 3.
        Step(run, 2.5f);
        Assert.InRange(fv.m_ReviveLoading.fillAmount, 0.45f, 0.55f);
        Assert.Equal("3", fv.m_ReviveSeconds.text);
        // This makes 4.9 seconds in all, just short of the end; the 0.3 after it brings the count
        // to 5.2 and past it.
        Step(run, 2.4f);
        Assert.True(fv.IsShown);
        Step(run, 0.3f);
        Assert.Equal(1, gm.CurrentRound);
        for (int i = 0; i < 60 * 4 && !(gm.MainMenu?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.MainMenu!.IsShown, string.Join(",", UIManager.Instance!.ScreensShown) + " gi=" + gm.GameInitialized + " started=" + GameManager.GameStarted);
        Assert.False(fv.IsShown);
        Assert.Contains(Brimwell.Game.Bridge.SendMessages.Sent, m => m.evt == "gameover_retry");
    }

    [Fact]
    public void OneReviveGoesOnFromTheLastJumpAndASecondFallOffersNone()
    {
        using var data = new TestData();
        using var run = Racing(data);
        var gm = GameManager.Instance!;
        var rm = RaceManager.Instance!;
        var c = PlayerController.Instance!.characterController;
        // Takes the snapshot by hand, so the place the revive goes back to is known; the second
        // ridden after it puts the fall beyond that place.
        rm.RecordGameStatus();
        float snapshot = rm.PlayerPositionBeforeJump;
        Step(run, 1f);
        Fall();
        gm.Failure!.m_ReviveButton.Click();
        // The sponsor break plays to its end first.
        for (int i = 0; i < 60 * 8 && !GameManager.GameStarted; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(GameManager.GameStarted);
        Assert.Equal(1, gm.nbReviveUsed);
        Assert.False(gm.Failure.IsShown);
        Assert.True(gm.Hud!.IsShown);
        Assert.True(c.CharacterAlive);
        float revivedAt = c.FollowerDistancePassed;
        // The range leans backwards: up to 12 before the snapshot but only 1 past it, so a revive
        // well beyond the snapshot would fail.
        Assert.InRange(revivedAt, snapshot - 12f, snapshot + 1f);
        Step(run, 1f);
        Assert.True(c.FollowerDistancePassed > revivedAt + 5f, "the race goes on");

        Fall();
        Assert.True(gm.Failure.IsShown);
        Assert.False(gm.Failure.m_ReviveBtn.ActiveSelf);
        Assert.Null(gm.ReviveBtnAnimationC);
        // With no revive left nothing runs out: the screen waits for the skip.
        Step(run, 6f);
        Assert.True(gm.Failure.IsShown);
        gm.Failure.m_SkipButton.Click();
        for (int i = 0; i < 60 * 4 && !(gm.MainMenu?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.MainMenu!.IsShown);
        // The count is back at zero once the menu is up, so the used revive does not carry over to
        // the next race.
        Assert.Equal(0, gm.nbReviveUsed);
    }

    [Fact]
    public void TheSuccessScreenOffersTheMultiplierCreditsOnceAndReleasesContinueWhenTheCoinsAreIn()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 4);
        run.Pilot.ShortcutChance = 0f;
        run.Pilot.PressResultButtons = false;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        var score = ScoreManager.Instance!;
        for (int i = 0; i < 60 * 120 && !(gm.Success?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        var sv = gm.Success!;
        Assert.True(sv.IsShown);
        Assert.True(sv.m_RvDoubleCoinBtn.ActiveSelf);
        Assert.False(sv.m_RvTenCoinBtn.ActiveSelf);
        Assert.Equal("X2", sv.RVScoreMultiplierText.text);
        Assert.Contains(sv.m_LeaderBoardPosUIs, r => r.gameObject.ActiveSelf && r.isplayer);
        double total = score.m_TotalCurrentGameCollectedCoins;
        Assert.True(total >= 10, $"a finish earns its place bonus ({total})");
        double before = DataManager.GetCoins();
        Step(run, 0.5f);

        sv.m_RvDoubleCoinBtn.GetComponent<Brimwell.Platform.UIButton>()!.Click();
        for (int i = 0; i < 60 * 8 && !score.Credited; i++) run.Engine.Step(RaceRun.Frame);
        // A second claim after the coins are in must add nothing. With a total of 10 the balance
        // grows by 20, not 30.
        score.FinishCollectClicked(1f);
        Assert.Equal(before + 2 * total, DataManager.GetCoins());
        Assert.False(sv.m_CollectButtons.ActiveSelf);
        Assert.True(sv.m_RestartButton.ActiveSelf);
        Assert.False(sv.m_RestartButtonButton.interactable);
        // Continue is shown at once but stays locked; 2.1 seconds, or 126 frames, must be enough
        // to release it.
        Step(run, 2.1f);
        Assert.True(sv.m_RestartButtonButton.interactable);
        Assert.Equal(2 * total, sv.ShownCoins, 3);
        Assert.Equal(0, PlayerPrefs.GetInt("NormalGetTimesForMultip"));
        Assert.Equal(1, PlayerPrefs.GetInt("FirstMultipScoreGetFlag"));
        sv.m_RestartButtonButton.Click();
        for (int i = 0; i < 60 * 4 && !(gm.MainMenu?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.MainMenu!.IsShown);
        Assert.False(sv.IsShown);
    }

    [Fact]
    public void ClosingTheWindowOnTheSuccessScreenBanksTheRacesCoinsOnce()
    {
        using var data = new TestData();
        double total, before;
        // The block form disposes this run before data.Restart below, so the second run starts
        // from what was stored and not from live objects.
        using (var run = new RaceRun(data.Folder, 0, seed: 4))
        {
            run.Pilot.ShortcutChance = 0f;
            run.Pilot.PressResultButtons = false;
            run.WaitForMenu();
            var gm = GameManager.Instance!;
            for (int i = 0; i < 60 * 120 && !(gm.Success?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
            Assert.True(gm.Success!.IsShown);
            // Both figures are taken before Quit, while this race's coins are not yet in the
            // balance.
            total = ScoreManager.Instance!.m_TotalCurrentGameCollectedCoins;
            before = DataManager.GetCoins();
            Assert.True(total > 0);
            run.Engine.Quit();
        }
        data.Restart();
        using var again = new RaceRun(data.Folder, 1, seed: 4);
        // No new race is started, so the second run adds no winnings of its own to the balance.
        again.Pilot.PressStart = false;
        again.WaitForMenu();
        Assert.Equal(before + total, DataManager.GetCoins());
    }

    [Fact]
    public void ThreeRoundsMakeASeriesThatAdvancesTheRaceOnceAndCountsEveryRoundsCoins()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 4, settings: new RaceRunSettings { Rounds = true });
        run.Pilot.ShortcutChance = 0f;
        var results = new List<RaceRunResult>();
        for (int i = 0; i < 3; i++) results.Add(run.PlayOne());
        Assert.All(results, r => Assert.True(r.playerFinished, r.result));
        Assert.Equal([1, 2, 3], results.Select(r => r.round));
        Assert.Equal(["GameView", "RoundCompleteUI"], results[0].screens);
        Assert.Equal(["GameView", "RoundCompleteUI"], results[1].screens);
        Assert.Equal(["GameView", "SuccessView", "MainMenuView"], results[2].screens);
        // RaceNum stays at 0 through two rounds and moves to 1 with the third.
        Assert.Equal([0, 0, 1], results.Select(r => r.raceNum));
        // Nothing is credited before the series ends, then everything at once.
        Assert.Equal([0.0, 0.0], results.Take(2).Select(r => r.coinBalance));
        Assert.True(results[2].totalCoins > results[1].totalCoins && results[1].totalCoins > results[0].totalCoins);
        // The balance was zero until now, so it equals the whole series total times the
        // multiplier, and not just the last round's coins.
        Assert.Equal(results[2].totalCoins * results[2].multiplier, results[2].coinBalance);
        Assert.Equal(1, GameManager.Instance!.CurrentRound);
    }

    [Fact]
    public void TheRoundScreenReadsTheRunningTotalWithoutAddingThePlaceBonusAgain()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 4, settings: new RaceRunSettings { Rounds = true });
        run.Pilot.ShortcutChance = 0f;
        run.Pilot.PressResultButtons = false;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        var score = ScoreManager.Instance!;
        for (int i = 0; i < 60 * 120 && !(gm.RoundComplete?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.RoundComplete!.IsShown);
        int place = PlayerController.Instance!.currentRacePos;
        Assert.Equal(ScoreRules.PlaceBonus(place, score.m_First3Coins), score.m_CurrentGameBonusCoins_PlayerRacePosition);
        // RunningTotal already holds the place bonus, so the text has to match it as it stands;
        // adding the bonus on top would count it twice.
        Assert.Equal(ScoreRules.Coins(score.RunningTotal), gm.RoundComplete._CoinsCollectedText.text);
        Assert.Equal("Round 1/3 Complete! ", gm.RoundComplete._RoundText.text);
        gm.RoundComplete._nextRoundButtonButton.Click();
        Assert.True(gm.StartNextRound);
        // The click raises StartNextRound at once; the round itself is waited for, up to 300
        // frames.
        for (int i = 0; i < 60 * 5 && !gm.GameInitialized; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.GameInitialized, "the next round starts without the menu");
        Assert.False(gm.MainMenu!.IsShown);
        Assert.Equal(2, gm.CurrentRound);
    }
}
