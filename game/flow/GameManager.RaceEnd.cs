using System.Collections;
using Brimwell.Game.Bridge;
using Brimwell.Game.Characters;
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// The race's end: the fall and the failure screen, the finish and the finished routine that leads
// to the round-complete or the success screen, and the way back to the menu.
public sealed partial class GameManager
{
    /// <summary>A finish whose rider never reaches the water still ends after this many seconds.</summary>
    public const float PoolFallbackSeconds = 4f;

    private enum RaceEnd { Running, Fallen, Finished }

    private RaceEnd raceEnd;
    private bool finishRoutineStarted, resultsClosing;
    private Routine? poolFallbackC;

    /// <summary>The line the race ended with ("1st place!", "You fell at 42%").</summary>
    public string ResultText { get; private set; } = "";

    /// <summary>Raised when the player falls (false) or finishes (true); a revive lets the race go on.</summary>
    public event Action<bool>? RaceEnded;
    /// <summary>Raised when a revive puts the field back and the race goes on.</summary>
    public event Action? Revived;
    /// <summary>Raised when the end screens close, just before the menu (or the next round) is prepared.</summary>
    public event Action? ResultsClosed;

    /// <summary>Before the player's race is stopped: how far it got, as a whole percentage of the course.</summary>
    public void PreGameOver()
    {
        float length = m_SceneManager?.SpawnedSceneLength ?? 0f;
        float passed = m_PlayerController?.characterController.FollowerDistancePassed ?? 0f;
        GameOverPercent = length > 0f ? (int)Math.Clamp(MathF.Floor(passed / length * 100f), 0f, 100f) : 0;
        GameStarted = false;
    }

    /// <summary>The player fell off the course: the failure screen and, while revives are left, the timed offer.</summary>
    public void GameOver()
    {
        if (raceEnd != RaceEnd.Running) return;
        raceEnd = RaceEnd.Fallen;
        GameStarted = false;
        ResultText = UI.FailureView.Completed(GameOverPercent);
        m_GameView?.Hide();
        var fv = m_FailureView;
        if (fv != null)
        {
            fv.m_GameOverPercentText.text = UI.FailureView.Completed(GameOverPercent);
            fv.m_GameOverKillsAmount.text = (m_PlayerController?.characterController.KilledAmount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            fv.Show();
        }
        Vibrations.Haptic(HapticTypes.Failure);
        m_RaceManager?.GameOver();
        m_RaceManager?.StopRaceManager();
        Bridge.AnalyticsController.Instance?.GameEnd(false, GameMode.ToString());
        bool reviveLeft = nbReviveUsed < NbRevives;
        fv?.m_ReviveBtn.SetActive(reviveLeft && TesselCore.IsRewardedVideoAvailable());
        StopCoroutine(ReviveBtnAnimationC);
        ReviveBtnAnimationC = reviveLeft && fv != null ? StartCoroutine(ReviveButtonRoutine(fv)) : null;
        m_CameraController?.GameOverCamera();
        SendMessages.SendMsg("GameOver", RaceNumText);
        RaceEnded?.Invoke(false);
    }

    /// <summary>The race given up: lost as a fall would lose it, with no revive offer, straight to the menu.</summary>
    public void LoseRace()
    {
        if (raceEnd != RaceEnd.Running) return;
        raceEnd = RaceEnd.Fallen;
        GameStarted = false;
        ResultText = UI.FailureView.Completed(GameOverPercent);
        m_GameView?.Hide();
        m_RaceManager?.GameOver();
        m_RaceManager?.StopRaceManager();
        Bridge.AnalyticsController.Instance?.GameEnd(false, GameMode.ToString());
        RaceEnded?.Invoke(false);
        CurrentRound = 1;
        CloseResults();
        OpenMenu();
    }

    public const float ReviveSeconds = 5f;

    private static int NbRevives => ABTestLoader.Instance?.miscImprovementsConfig.NbRevives ?? 1;

    private string RaceNumText => (m_RaceManager?.m_RaceNum ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The revive ring runs down over five seconds of game time; left alone it leaves the failure screen.</summary>
    private IEnumerator ReviveButtonRoutine(UI.FailureView fv)
    {
        fv.m_ReviveBtn.SetActive(true);
        Bridge.AnalyticsController.Instance?.RVButtonDisplayed(Bridge.AnalyticsController.Revive);
        float start = Time.time;
        while (true)
        {
            float t = (Time.time - start) / ReviveSeconds;
            if (t >= 1f)
            {
                fv.m_ReviveBtn.SetActive(false);
                ReviveBtnAnimationC = null;
                OnExitFromFailureClick();
                yield break;
            }
            fv.SetReviveLeft(1f - t, ReviveSeconds * (1f - t));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The failure screen's revive: a rewarded advert, then back into the race at the last jump.</summary>
    public void ReviveRequested()
    {
        StopCoroutine(ReviveBtnAnimationC);
        ReviveBtnAnimationC = null;
        if (raceEnd != RaceEnd.Fallen || resultsClosing) return;
        if (isDevMode)
        {
            DoRevive();
            return;
        }
        string race = RaceNumText;
        SendMessages.SendMsg("reSpawnAD", race);
        if (!TesselCore.IsRewardedVideoAvailable())
        {
            DontRevive();
            return;
        }
        TesselCore.ShowRewardedVideo(watched =>
        {
            if (watched)
            {
                DoRevive();
                SendMessages.SendMsg("reSpawnAD_End", race);
            }
            else
            {
                DontRevive();
                SendMessages.SendMsg("reSpawnAD_Cancle", race);
            }
        }, "revive");
    }

    private void DoRevive()
    {
        nbReviveUsed++;
        EnableTouch();
        m_GameView?.Show();
        if (m_GameView?.SkillPanle is { ActiveSelf: true }) m_GameView.sharkBtn?.SetActive(true);
        m_FailureView?.Hide();
        GameStarted = true;
        raceEnd = RaceEnd.Running;
        m_CameraController?.ResetRotation();
        m_RaceManager?.ReviveScene();
        Revived?.Invoke();
    }

    private void DontRevive()
    {
        LeaderBoardManager.Instance?.ReportScore(DataManager.GetBestScore(), LeaderBoardManager.LeaderboardId);
        CloseResults();
        OpenMenu();
    }

    /// <summary>The failure screen's skip, and the end of the revive timer: the series is lost.</summary>
    public void OnExitFromFailureClick()
    {
        if (resultsClosing) return;
        CurrentRound = 1;
        RestartContinueBtnClick();
        SendMessages.SendMsg("gameover_retry", RaceNumText);
    }

    /// <summary>Back to the menu from a result screen (after an interstitial where the settings ask for one).</summary>
    public void RestartContinueBtnClick()
    {
        StopCoroutine(ReviveBtnAnimationC);
        ReviveBtnAnimationC = null;
        if (resultsClosing) return;
        bool fromFailure = m_FailureView?.IsShown == true;
        CloseResults();
        if (fromFailure) TesselCore.ShowInterstitial(OpenMenu, false, "after_death");
        else if (ABTestLoader.Instance?.generalConfig.FSBeforeLeaderboard ?? true) OpenMenu();
        else TesselCore.ShowInterstitial(OpenMenu, false, "after_leaderboard");
    }

    private void CloseResults()
    {
        resultsClosing = true;
        Environments.EnvironmentManager.Instance?.ResultsLeft();
        ResultsClosed?.Invoke();
    }

    /// <summary>The round-complete screen's next round: the menu routine starts it without the menu.</summary>
    public void StartNextRoundCallBack() => StartNextRound = true;

    /// <summary>The player finished, by the pool (true) or by the end of the last tube.</summary>
    public void RaceFinished(bool isRaceFinishedWithTrigger)
    {
        if (raceEnd != RaceEnd.Running) return;
        raceEnd = RaceEnd.Finished;
        GameStarted = false;
        DisableTouch();
        m_GameView?.Hide();
        if (m_SuccessView != null) m_SuccessView.m_RaceCompletedNumText.text = "Race #" + ((m_RaceManager?.m_RaceNum ?? 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rounds = ABTestLoader.Instance?.roundsConfig;
        bool ignoreLevelUp = rounds is { RoundsActive: true } && CurrentRound < rounds.MaxRounds;
        if (m_RaceManager != null)
        {
            m_RaceManager.RaceFinished(isRaceFinishedWithTrigger, ignoreLevelUp);
            m_RaceManager.StopRaceManager();
        }
        int place = Math.Max(1, (m_PlayerController?.currentRacePos ?? 0) + 1);
        ResultText = place == 1 ? "1st place!" : UI.GameView.Ordinal(place) + " place";
        Bridge.AnalyticsController.Instance?.GameEnd(true, GameMode.ToString());
        SendMessages.SendMsg("victory", RaceNumText);
        RaceEnded?.Invoke(true);
        StopCoroutine(poolFallbackC);
        poolFallbackC = StartCoroutine(PoolFallback());
    }

    // A finish by the end of the last tube that misses the water would wait for ever.
    private IEnumerator PoolFallback()
    {
        yield return new WaitForSecondsRealtime(PoolFallbackSeconds);
        poolFallbackC = null;
        GameCompleted();
    }

    /// <summary>The player is in the finish pool: the camera's water overlay, then the end of the race.</summary>
    public void enteredPool()
    {
        m_CameraController?.WaterOverlay?.SetActive(true);
        if (raceEnd == RaceEnd.Finished) GameCompleted();
    }

    public void exitedPool() => m_CameraController?.WaterOverlay?.SetActive(false);

    public void GameCompleted()
    {
        if (finishRoutineStarted || raceEnd != RaceEnd.Finished) return;
        finishRoutineStarted = true;
        StopCoroutine(poolFallbackC);
        poolFallbackC = null;
        if (ABTestLoader.Instance?.generalConfig.FSBeforeLeaderboard ?? true)
            TesselCore.ShowInterstitial(StartFinishedRoutine, false, "before_leaderboard");
        else StartFinishedRoutine();
    }

    private void StartFinishedRoutine()
    {
        StopCoroutine(RaceFinishedAnimationsC);
        RaceFinishedAnimationsC = StartCoroutine(RaceFinishedAnimations());
    }
}
