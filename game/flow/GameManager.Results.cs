using System.Collections;
using Brimwell.Game.Config;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// After a finish: a second for the splash, then the round-complete screen inside a series, else
// the success screen with the standings and the coins, and now and then the random chest.
public sealed partial class GameManager
{
    /// <summary>How often the random chest has been offered (its screen comes later).</summary>
    public int RandomChestOffers { get; private set; }

    /// <summary>Whether the random-chest screen is over the success screen; it returns at once for now.</summary>
    public bool RandomChestVisible { get; private set; }

    private IEnumerator RaceFinishedAnimations()
    {
        yield return new WaitForSecondsRealtime(1f);
        var rounds = ABTestLoader.Instance?.roundsConfig;
        var score = ScoreManager.Instance;
        if (rounds is { RoundsActive: true } && CurrentRound < rounds.MaxRounds)
        {
            m_RaceManager?.ForceUpdateRacePosition();
            // The race end has already added the place bonus: the screen reads the running total.
            m_RoundCompleteUI?.ShowRound(score?.RunningTotal ?? 0);
            CurrentRound++;
        }
        else
        {
            CurrentRound = 1;
            ShowSuccess(score);
            RandomChestRule();
            var particle = m_CameraController?.RaceCompletedParticle;
            if (particle != null)
            {
                particle.SetActive(false);
                if (m_RaceManager?.IsRaceSuccess == true) particle.SetActive(true);
            }
        }
        RaceFinishedAnimationsC = null;
    }

    private void ShowSuccess(ScoreManager? score)
    {
        var sv = m_SuccessView;
        if (sv == null) return;
        if (GameMode == GameMode.BowlingMode) sv.ShowBowling(BowlingPinsDown, _bowlingPinsTotal);
        else if (m_RaceManager != null)
        {
            sv.FillStandings(m_RaceManager.Standings, m_RaceManager.PlayerStandingsRow);
            int place = m_RaceManager.PlayerPlace();
            sv.m_VictoryText.text = place == 1 ? "1ST PLACE!" : UI.GameView.Ordinal(place).ToUpperInvariant() + " PLACE";
        }
        sv.m_VictoryLenta.SetActive(m_RaceManager?.IsRaceSuccess ?? true);
        sv.ShowCoins(score?.m_TotalCurrentGameCollectedCoins ?? 0, score?.BonusLines() ?? "", DataManager.GetCoins());
        sv.Show();
    }

    /// <summary>The chest comes with the 4th success, then every 6th.</summary>
    private void RandomChestRule()
    {
        int a = PlayerPrefs.GetInt("NormalGetTimesForChest", 0);
        int f = PlayerPrefs.GetInt("FirstRandomChestGetFlag", 0);
        if (!ScoreRules.ChestDue(a, f == 1))
        {
            PlayerPrefs.SetInt("NormalGetTimesForChest", a + 1);
            return;
        }
        if (f != 1) PlayerPrefs.SetInt("FirstRandomChestGetFlag", 1);
        PlayerPrefs.SetInt("NormalGetTimesForChest", 0);
        OpenRandomChest();
    }

    /// <summary>The random chest's entry. Its screen is not built yet: it returns at once.</summary>
    public void OpenRandomChest()
    {
        RandomChestOffers++;
        Log.Info("Random chest offered (its screen is not built yet)");
        RandomChestVisible = false;
    }
}
