using System.Collections;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// The first cut of the race's end: the result line, then back to the menu. The failure and
// success screens, the revive offer and rounds come with the race end proper.
public sealed partial class GameManager
{
    public const float ResultSeconds = 2.5f;

    /// <summary>The line shown after the race ("1st place!", "You fell at 42%").</summary>
    public string ResultText { get; private set; } = "";

    /// <summary>Before the player's race is stopped: how far it got, as a whole percentage of the course.</summary>
    public void PreGameOver()
    {
        float length = m_SceneManager?.SpawnedSceneLength ?? 0f;
        float passed = m_PlayerController?.characterController.FollowerDistancePassed ?? 0f;
        GameOverPercent = length > 0f ? (int)Math.Clamp(MathF.Floor(passed / length * 100f), 0f, 100f) : 0;
        GameStarted = false;
    }

    /// <summary>The player is in the finish pool: the camera's water overlay shows.</summary>
    public void enteredPool() => m_CameraController?.WaterOverlay?.SetActive(true);

    public void exitedPool() => m_CameraController?.WaterOverlay?.SetActive(false);

    /// <summary>The player fell off the course.</summary>
    public void GameOver()
    {
        if (RaceFinishedAnimationsC != null) return;
        ResultText = "You fell at " + GameOverPercent + "%";
        m_RaceManager?.GameOver();
        m_RaceManager?.StopRaceManager();
        m_CameraController?.GameOverCamera();
        Bridge.AnalyticsController.Instance?.GameEnd(false, GameMode.ToString());
        EndRace(false);
    }

    /// <summary>The player finished, by the pool (true) or by the end of the last tube.</summary>
    public void RaceFinished(bool byTrigger)
    {
        if (RaceFinishedAnimationsC != null) return;
        var rounds = Config.ABTestLoader.Instance?.roundsConfig;
        int place = 1;
        if (m_RaceManager != null)
        {
            m_RaceManager.RaceFinished(byTrigger, rounds is { RoundsActive: true } && CurrentRound < rounds.MaxRounds);
            m_RaceManager.StopRaceManager();
            place = Math.Max(1, (m_PlayerController?.currentRacePos ?? 0) + 1);
        }
        ResultText = place == 1 ? "1st place!" : UI.GameView.Ordinal(place) + " place";
        Bridge.AnalyticsController.Instance?.GameEnd(true, GameMode.ToString());
        EndRace(true);
    }

    private void EndRace(bool finished)
    {
        GameStarted = false;
        DisableTouch();
        m_GameView?.SetResult(ResultText);
        RaceEnded?.Invoke(finished);
        RaceFinishedAnimationsC = StartCoroutine(BackToMenu());
    }

    private IEnumerator BackToMenu()
    {
        yield return new WaitForSecondsRealtime(ResultSeconds);
        RaceFinishedAnimationsC = null;
        OpenMenu();
    }
}
