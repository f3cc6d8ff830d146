/*
 * Settles the race's coins on the success screen. RaceFinished sets up the offer; then a plain
 * collect, either advert collect or quitting ends up in FinishCollectClicked, which multiplies the
 * total, credits it and starts the count-up. The shared Credited flag lets one credit through per
 * race until InitScore clears it, and m_TotalCurrentGameCollectedCoins must be final by then,
 * because it is read as it stands. The continue button is released by the count-up's end or by a
 * timer, whichever comes first.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Characters;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Race;

// The end of the race's score: the success screen's offer, the credit with its multiplier, the
// continue button released when the coins are in.
public sealed partial class ScoreManager
{
    public const float ContinueFallbackSeconds = 2f;

    /// <summary>
    /// The pending timer, kept so that a new credit can stop it; null again once it has fired.
    /// </summary>
    private Routine? continueFallback;

    private SuccessView? Success => SuccessView.Instance;

    public void RaceFinished()
    {
        var misc = Config?.miscImprovementsConfig ?? new MiscImprovementsConfig();
        var s = Success;
        if (s == null) return;
        s.RVScoreMultiplierText.text = "X" + SuccessView.Number(misc.RVCoinsMultiplier);
        AnalyticsController.Instance?.RVButtonDisplayed(AnalyticsController.DoubleCoinLeaderboard);
        // Hidden here; FinishCollectClicked brings it back unclickable, and ShowEndingButtons
        // makes it usable.
        s.m_RestartButton.SetActive(false);
    }

    /// <summary>The bonus lines under the coins: where the race's coins came from.</summary>
    public string BonusLines()
    {
        var parts = new List<string>(6);
        // Sources at zero are left out and the rest are rounded down: 12 pickups and 2.5 air coins
        // give "Pickups 12  ·  Air 2".
        void Add(string name, double v)
        {
            if (v > 0) parts.Add(name + " " + ScoreRules.Coins(v));
        }
        Add("Pickups", m_CurrentGameCollectedCoins);
        Add("Kills", m_CurrentGameBonusCoins_KillCoin);
        Add("Landings", m_CurrentGameBonusCoins_PerfectLand);
        Add("Air", m_CurrentGameBonusCoins_AirTime);
        Add("Duck", m_CurrentGameBonusCoins_Pool);
        Add("Pins", m_CurrentGameBonusCoins_Pins);
        Add("Place", m_CurrentGameBonusCoins_PlayerRacePosition);
        return string.Join("  ·  ", parts);
    }

    /// <summary>Credits the race's coins times <paramref name="multiplier"/>, once per race.</summary>
    public void FinishCollectClicked(float multiplier)
    {
        if (Credited) return;
        // Set before any other work, so a second click or a quit arriving during the steps below
        // returns at the check above.
        Credited = true;
        // Counts the plain collects since the last multiplied one: three plain collects store 3,
        // the next multiplied one stores 0. A configured multiplier of exactly 1 counts as plain.
        if (multiplier != 1f)
        {
            PlayerPrefs.SetInt("NormalGetTimesForMultip", 0);
            if (PlayerPrefs.GetInt("FirstMultipScoreGetFlag", 0) == 0) PlayerPrefs.SetInt("FirstMultipScoreGetFlag", 1);
        }
        else PlayerPrefs.SetInt("NormalGetTimesForMultip", PlayerPrefs.GetInt("NormalGetTimesForMultip", 0) + 1);
        var s = Success;
        if (s != null)
        {
            s.m_RestartButton.SetActive(true);
            s.m_RestartButtonButton.interactable = false;
        }
        LastMultiplier = multiplier;
        m_MultipliedCurrentGameCollectedCoins = m_TotalCurrentGameCollectedCoins * multiplier;
        Vibrations.Haptic(HapticTypes.LightImpact);
        s?.OnLevelPassed();
        s?.HideCollectButtons();
        // Added before the count-up starts, because the balance handed to CountUp is read after
        // the credit.
        DataManager.AddCoins(m_MultipliedCurrentGameCollectedCoins);
        StopCoroutine(continueFallback);
        continueFallback = StartCoroutine(ContinueFallback());
        // With no coins there is nothing to count, so the button is released at once. The timer
        // still fires later and only repeats the same call.
        if (m_MultipliedCurrentGameCollectedCoins > 0 && s != null)
            s.CountUp(m_MultipliedCurrentGameCollectedCoins, DataManager.GetCoins(), OnEveryCoinCollected);
        else ShowEndingButtons();
    }

    // The continue button comes within two seconds even if the count-up never reports its end.
    private System.Collections.IEnumerator ContinueFallback()
    {
        // Real time, so a paused or slowed game clock cannot hold the button back.
        yield return new WaitForSecondsRealtime(ContinueFallbackSeconds);
        continueFallback = null;
        OnEveryCoinCollected();
    }

    public void OnEveryCoinCollected() => ShowEndingButtons();

    /// <summary>The continue button becomes usable, unless the chest screen is over the success screen.</summary>
    public void ShowEndingButtons()
    {
        var s = Success;
        // While the chest is visible the button stays as it was, and it takes a later call to
        // release it.
        if (s == null || GameManager.Instance?.RandomChestVisible == true) return;
        s.m_RestartButton.SetActive(true);
        s.m_RestartButtonButton.interactable = true;
    }

    // A window closed on the success screen still banks the race's coins, as the plain collect would.
    private void CreditOnQuit()
    {
        // Quitting in mid-race credits nothing, as the success screen is not shown then.
        if (!Credited && Success is { IsShown: true }) FinishCollectClicked(1f);
    }

    /// <summary>
    /// The engine Start subscribed to, kept so that OnDestroySpecific unsubscribes from the same
    /// one.
    /// </summary>
    private Engine? quitEngine;

    protected override void OnDestroySpecific()
    {
        if (quitEngine != null) quitEngine.Quitting -= CreditOnQuit;
        quitEngine = null;
    }

    public void FinishCollectClickedRV() => CollectWithAdvert("double_coin_leaderboard", Config?.miscImprovementsConfig.RVCoinsMultiplier ?? 2f);

    public void FinishCollectClickedRV10() => CollectWithAdvert("ten_coin_leaderboard", Config?.miscImprovementsConfig.RVCoinsMultiplier10 ?? 10f);

    private void CollectWithAdvert(string placement, float multiplier)
    {
        // Checked before the advert so that none is shown for coins already credited.
        // FinishCollectClicked checks again, since a quit may have credited them while the advert
        // ran.
        if (Credited) return;
        string race = (m_RaceManager?.m_RaceNum ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SendMessages.SendMsg("MultLevelRewardAD2", race);
        TesselCore.ShowRewardedVideo(watched =>
        {
            Log.Info("RV DISPLAY SUCCESS : " + (watched ? "True" : "False"));
            // An advert that was not watched to the end still pays the plain amount.
            FinishCollectClicked(watched ? multiplier : 1f);
            SendMessages.SendMsg(watched ? "MultLevelRewardAD2_End" : "MultLevelRewardAD2_Cancle", race);
        }, placement);
    }
}
