/*
 * Plays the scoring code inside a loaded race and checks coins, kill combos, pop-ups, the HUD and
 * the stored collect count. AtTheStart has to run first in a test, because the singletons the
 * tests read (ScoreManager, PlayerController, GameView, NotificationView) are looked up after it.
 * InitScore(true) then clears the score, the test calls the scoring methods directly instead of
 * riding, and Step runs frames where the result needs time to appear. Settings are changed on the
 * live ABTestLoader instance before the first kill.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;
using Brimwell.Game.UI;

namespace Game.Tests.Race;

/// <summary>The score rules in the game scene, with the player on the start line.</summary>
public class ScoreManagerTests
{
    /// <summary>
    /// PressStart is cleared before WaitForMenu, so the pilot does not set the race going while the
    /// run is brought up to the menu. Race 0 and seed 1 are fixed to keep the tests repeatable.
    /// </summary>
    private static RaceRun AtTheStart(TestData data)
    {
        var run = new RaceRun(data.Folder, 0, seed: 1);
        run.Pilot.PressStart = false;
        run.WaitForMenu();
        return run;
    }

    private static void Step(RaceRun run, int frames)
    {
        for (int i = 0; i < frames; i++) run.Engine.Step(RaceRun.Frame);
    }

    [Theory]
    // kills, piggy, combos, multi shark: sharks made, kill currency gained, streak panel shown
    [InlineData(3, false, false, false, 1, 0, true)]
    [InlineData(6, false, false, false, 1, 0, true)]   // one combo shark a race
    [InlineData(6, false, false, true, 2, 0, true)]    // every third kill with multi-shark
    [InlineData(3, true, false, false, 0, 3, false)]   // the piggy bank takes the kills instead
    [InlineData(3, true, true, false, 1, 3, true)]     // the piggy bank and combos both
    public void TheKillCombo(int kills, bool piggy, bool combos, bool multi, int sharks, int currency, bool panel)
    {
        // Disposal runs in reverse order of declaration, so the run closes before the data folder
        // it was started from.
        using var data = new TestData();
        using var run = AtTheStart(data);
        var cfg = ABTestLoader.Instance!;
        cfg.generalConfig.SharkModeEnabled = true;
        cfg.generalConfig.MultiSharkEnabled = multi;
        cfg.sharkConfig.UseSharkPiggy = piggy;
        cfg.sharkConfig.UseCombos = combos;
        var score = ScoreManager.Instance!;
        var pc = PlayerController.Instance!;
        score.InitScore(true);
        // KillCurrency is static and may not start at zero, so the row checks the difference.
        int currencyBefore = DataManager.KillCurrency;
        for (int k = 0; k < kills; k++)
        {
            score.PlayerKilledSomeone();
            // The shark eats the next kills; let its time run out before the next combo.
            if (pc.SharkCoroutine != null) pc.StopSharkMode();
        }
        // Six kills reach the combo at kill 3 and again at kill 6: multi-shark counts both and
        // gives 2, without it the second is refused and the count stays 1.
        Assert.Equal(sharks, score.SharksFromCombo);
        Assert.Equal(currency, DataManager.KillCurrency - currencyBefore);
        Assert.Equal(panel, GameView.Instance!.m_killStreakPanel.gameObject.ActiveSelf);
        // Kill coins are paid for each kill whatever the flags say, so even the piggy bank rows
        // expect kills times m_KillCoin.
        Assert.Equal(kills * score.m_KillCoin, score.m_CurrentGameBonusCoins_KillCoin);
    }

    [Fact]
    public void TheComboShowsItsCrossesAndTheThirdKillMakesThePlayerTheShark()
    {
        using var data = new TestData();
        using var run = AtTheStart(data);
        ABTestLoader.Instance!.generalConfig.SharkModeEnabled = true;
        var score = ScoreManager.Instance!;
        var panel = GameView.Instance!.m_killStreakPanel;
        score.InitScore(true);
        score.PlayerKilledSomeone();
        score.PlayerKilledSomeone();
        // The crosses follow the kills one for one up to here; the third kill swaps them for the
        // frenzy checked below.
        Assert.Equal(2, panel.CrossesShown);
        score.PlayerKilledSomeone();
        // Shark mode is read only after two frames, which gives the coroutine begun by the kill
        // time to take effect.
        Step(run, 2);
        var pc = PlayerController.Instance!;
        Assert.True(pc.SharkModeEnabled, $"routine {pc.SharkCoroutine != null} status {pc.characterController.characterStatus} sharks {score.SharksFromCombo}");
        Assert.True(panel.Frenzy);
        // The combo amount is back at zero once the shark is earned, so the next combo counts from
        // nothing.
        Assert.Equal(0f, score.m_KillsComboAmount);
    }

    [Fact]
    public void BonusesPopUpOnlyWhenTheyPay()
    {
        using var data = new TestData();
        using var run = AtTheStart(data);
        var score = ScoreManager.Instance!;
        var pops = NotificationView.Instance!.m_NotifList;
        score.InitScore(true);
        // At 2 coins a second, 0.4 s is worth 0.8, which rounds down to 0: no pop-up and no coins,
        // yet the time still goes into the air time total. The later 2.6 s is worth 5.2 and pays
        // 5.
        score.m_AirTimeCoin = 2;
        score.BonusAirCoins(0.4f);
        Assert.Empty(pops);
        Assert.Equal(0, score.m_CurrentGameBonusCoins);
        Assert.Equal(0.4f, score.m_CurrentGameTotalAirTime, 3);
        score.BonusAirCoins(2.6f);
        score.BonusPerfectLandCoin();
        // A kill shows its pop-up even when it is worth 0; only the short air time above is left
        // out. The total below is therefore 5 + 10 + 0 = 15.
        score.m_KillCoin = 0;
        score.PlayerKilledSomeone();
        Step(run, 1);
        Assert.Equal(["着陆 +5", "完美着陆 +10", "撞飞 0"], pops.Select(p => p.ShownText));
        Assert.Equal(15, score.m_CurrentGameBonusCoins);
        // The pop-ups go by themselves, and the next ones reuse them.
        Step(run, 60 * 3);
        Assert.Empty(pops);
        var layer = NotificationView.Instance!.transform;
        // Counted while no pop-up is showing. If the next two built new objects the child count
        // would rise, so an equal count proves that the old ones are reused.
        int made = layer.ChildCount;
        score.PlayerKilledSomeone();
        score.BonusPerfectLandCoin();
        Assert.Equal(made, layer.ChildCount);
        Assert.Equal(["撞飞 0", "完美着陆 +10"], pops.Select(p => p.ShownText));
    }

    [Fact]
    public void TheNextRoundKeepsTheCoinsAndKillsAndAFreshRaceStartsFromNothing()
    {
        using var data = new TestData();
        using var run = AtTheStart(data);
        var score = ScoreManager.Instance!;
        var c = PlayerController.Instance!.characterController;
        var hud = GameView.Instance!;
        score.InitScore(true);
        // The kill count lives on the character, not in the score. It is set by hand to 2, and the
        // HUD text below is expected to be exactly that after InitScore(false).
        c.KilledAmount = 2;
        score.PlayerKilledSomeone();
        score.CollectCoin();
        score.PoolCollectableHit();
        Assert.True(hud.m_DuckHitPanel.ActiveSelf);
        double running = score.RunningTotal;
        // With false the coins and the kill count carry over into the next round, but the duck
        // panel is still hidden. With true, further down, the running total, place bonus and kill
        // count all go to zero.
        score.InitScore(false);
        Assert.Equal(running, score.RunningTotal);
        Assert.Equal("x2", hud.m_KilledAmount.text);
        Assert.False(hud.m_DuckHitPanel.ActiveSelf);
        score.InitScore(true);
        Assert.Equal(0, score.RunningTotal);
        Assert.Equal(0, score.m_CurrentGameBonusCoins_PlayerRacePosition);
        Assert.Equal("x0", hud.m_KilledAmount.text);
    }

    [Fact]
    public void PlainCollectsCountAndAnyMultipliedOneStartsTheCountAgain()
    {
        using var data = new TestData();
        using var run = AtTheStart(data);
        var score = ScoreManager.Instance!;
        // InitScore(true) comes before each collect and must not touch the stored count, or it
        // could not reach 2. The exact 2 also needs the count to start at 0 in this test.
        for (int i = 0; i < 2; i++)
        {
            score.InitScore(true);
            score.FinishCollectClicked(1f);
        }
        Assert.Equal(2, Brimwell.Platform.PlayerPrefs.GetInt("NormalGetTimesForMultip"));
        score.InitScore(true);
        // Any factor other than the plain 1 takes this path: the count drops from 2 to 0, and a
        // flag records that a multiplier has been taken.
        score.FinishCollectClicked(2f);
        Assert.Equal(0, Brimwell.Platform.PlayerPrefs.GetInt("NormalGetTimesForMultip"));
        Assert.Equal(1, Brimwell.Platform.PlayerPrefs.GetInt("FirstMultipScoreGetFlag"));
    }
}
