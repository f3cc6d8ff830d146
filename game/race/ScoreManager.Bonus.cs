/*
 * Pays the race's bonus coins. Each reward goes both into the running bonus and into a share of
 * its own, and the two must move together for the breakdown to match. Kills also feed a combo that
 * switches on shark mode. The place bonus or the bowling score comes last, because those steps fix
 * the race's total from the bonus and the collected coins.
 */
using Brimwell.Game.UI;

namespace Brimwell.Game.Race;

// Bonus coins: kills and the kill combo, landings, air time, the pool collectable, the place.
public sealed partial class ScoreManager
{
    public const int SharkCombo = 3;

    public void PlayerKilledSomeone()
    {
        int kills = m_PlayerController?.characterController.KilledAmount ?? 0;
        if (m_GameView != null)
        {
            m_GameView.m_KilledAmount.text = "x" + kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_GameView.Pop(m_GameView.m_KilledScoreAnim);
        }
        var cfg = Config;
        if (cfg?.sharkConfig.UseSharkPiggy == true) Flow.DataManager.KillCurrency += 1;
        BonusKillCoin();
        KillCombo();
    }

    private void BonusKillCoin()
    {
        m_CurrentGameBonusCoins += m_KillCoin;
        m_CurrentGameBonusCoins_KillCoin += m_KillCoin;
        Notify(new NotifInfoCoin(m_KillCoin).SetText("撞飞 ").SetIconID(0));
    }

    /// <summary>
    /// Counts kills towards shark mode. Kills made while the mode is active, or after its single
    /// use, do not count.
    /// </summary>
    private void KillCombo()
    {
        var cfg = Config;
        if (cfg == null || !cfg.generalConfig.SharkModeEnabled) return;
        if (m_PlayerController == null || m_PlayerController.SharkModeEnabled || m_SharkModeUsed) return;
        // With the piggy on, kills fill it instead, and combos run beside it only when the config
        // asks for both.
        if (cfg.sharkConfig.UseSharkPiggy && !cfg.sharkConfig.UseCombos) return;
        m_KillsComboAmount += 1;
        BestKillCombo = Math.Max(BestKillCombo, (int)m_KillsComboAmount);
        m_GameView?.m_killStreakPanel.UpdateKillCount((int)m_KillsComboAmount);
        if (m_KillsComboAmount < SharkCombo) return;
        // Counting restarts: kills 1 and 2 only fill the panel, kill 3 activates the mode, and the
        // next activation needs three more.
        m_KillsComboAmount = 0;
        SharksFromCombo++;
        m_PlayerController.ActivateSharkMode();
        // Without multi-shark this flag blocks the combo from here on.
        if (!cfg.generalConfig.MultiSharkEnabled) m_SharkModeUsed = true;
    }

    public void BonusPerfectLandCoin()
    {
        m_CurrentGameBonusCoins += m_PerfectLandValue;
        m_CurrentGameBonusCoins_PerfectLand += m_PerfectLandValue;
        Notify(new NotifInfoCoin(m_PerfectLandValue).SetText("完美着陆 ").SetIconID(0).SetHeight(0.6f));
    }

    public void BonusAirCoins(float seconds)
    {
        int a = ScoreRules.AirCoins(m_AirTimeCoin, seconds);
        m_CurrentGameBonusCoins += a;
        m_CurrentGameBonusCoins_AirTime += a;
        // A negative duration counts as 0, so the total air time never shrinks.
        m_CurrentGameTotalAirTime += Math.Max(0f, seconds);
        if (a > 0) Notify(new NotifInfoCoin(a).SetText("着陆 ").SetIconID(0).SetHeight(0.7f));
    }

    public void PoolCollectableHit()
    {
        m_CurrentGameBonusCoins += poolCollectableCoins;
        m_CurrentGameBonusCoins_Pool += poolCollectableCoins;
        // The coins are already booked, so a missing view costs only the panel.
        if (m_GameView == null) return;
        m_GameView.m_DuckHitText.text = "DUCK HIT! +" + poolCollectableCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_GameView.m_DuckHitPanel.SetActive(true);
    }

    /// <summary>Adds the place bonus and fixes the race's total; 0 and no change when the player has no place.</summary>
    public double PlayerRacePositionBonusCoins()
    {
        // Zero-based, 0 for the winner; RaceFinished sets it just before calling this.
        int p = m_PlayerController?.currentRacePos ?? -1;
        if (p < 0) return 0;
        int b = ScoreRules.PlaceBonus(p, m_First3Coins);
        m_CurrentGameBonusCoins_PlayerRacePosition += b;
        m_CurrentGameBonusCoins += b;
        // A snapshot: coins earned later are not in it. With 120 bonus coins, place included, and
        // 30 collected it is 150. A second call would add the place bonus again.
        m_TotalCurrentGameCollectedCoins = m_CurrentGameBonusCoins + m_CurrentGameCollectedCoins;
        return m_TotalCurrentGameCollectedCoins;
    }

    /// <summary>Coins for each pin the bowling ball knocks down.</summary>
    public int m_PinCoin = 4;

    /// <summary>The bowling run's score: the pins, and their coins as the run's total.</summary>
    public void BowlingPins(int pinsDown)
    {
        TargetModeScore = pinsDown;
        // At 4 coins a pin, 7 pins give 28; a negative count gives none.
        int b = Math.Max(0, pinsDown) * m_PinCoin;
        m_CurrentGameBonusCoins += b;
        m_CurrentGameBonusCoins_Pins += b;
        m_TotalCurrentGameCollectedCoins = m_CurrentGameBonusCoins + m_CurrentGameCollectedCoins;
    }

    /// <summary>The bowling pins' share of the bonus.</summary>
    public double m_CurrentGameBonusCoins_Pins;

    /// <summary>The race's coins so far (collected and bonus), without adding anything.</summary>
    public double RunningTotal => m_CurrentGameBonusCoins + m_CurrentGameCollectedCoins;

    private void Notify(NotifInfo info) => m_NotificationView?.NewNotif(info);
}
