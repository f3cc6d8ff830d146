using System.Collections;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// The bowling mode: the player rolls down the course as a ball, the end jump throws it into the
// pins standing in the pool, and the pins knocked down close the run on the success screen.
public sealed partial class GameManager
{
    /// <summary>Seconds from the last pin's fall to the run's end screen.</summary>
    public const float BowlingFinalSeconds = 3.5f;

    public int _bowlingPinsUp;
    public CharacterVisualContainer? _bowlingVisualCont;
    private int _bowlingPinsTotal;

    public int BowlingPinsDown => Math.Max(0, _bowlingPinsTotal - _bowlingPinsUp);
    public int BowlingPins => _bowlingPinsTotal;

    public void RegisterPin()
    {
        _bowlingPinsUp++;
        _bowlingPinsTotal++;
    }

    public void PinDown()
    {
        if (_bowlingPinsUp > 0) _bowlingPinsUp--;
    }

    /// <summary>At the end of the intro: the rider gives way to the ball and the end jump is the bowling throw.</summary>
    private void BowlingSetUp()
    {
        _bowlingVisualCont = m_PlayerController?.characterController.GetComponentInChildren<CharacterVisualContainer>(true);
        SetPinCamDepth();
        _bowlingVisualCont?.gameObject.SetActive(false);
        WasBowling = true;
        IsSpecialEndJump = true;
        Track.BowlingLane.Instance?.SetUp(m_PlayerController?.characterController);
    }

    /// <summary>While the previous race is cleared: the rider comes back and the pins go.</summary>
    private void BowlingCleanUp()
    {
        if (!WasBowling) return;
        SetPinCamDepth();
        m_CameraController?.Reset();
        _bowlingPinsUp = 0;
        _bowlingPinsTotal = 0;
        _bowlingVisualCont?.gameObject.SetActive(true);
        var score = Race.ScoreManager.Instance;
        if (score != null) score.TargetModeScore = 0;
        Track.BowlingLane.Instance?.Clear();
        WasBowling = false;
        IsSpecialEndJump = false;
    }

    private static void SetPinCamDepth()
    {
        var cams = new List<Platform.Camera>();
        SceneObject.FindObjectsOfType(cams, includeInactive: true);
        foreach (var cam in cams)
            if (cam.gameObject.name == "PinCam") cam.depth = -50f;
    }

    /// <summary>The ball has stopped: the run ends on the success screen a moment later.</summary>
    public void BowlingModeOver()
    {
        if (raceEnd != RaceEnd.Running) return;
        raceEnd = RaceEnd.Finished;
        finishRoutineStarted = true;
        Vibrations.Haptic(HapticTypes.Success);
        GameStarted = false;
        m_RaceManager?.StopRaceManager();
        ResultText = BowlingPinsDown + " of " + _bowlingPinsTotal + " pins";
        RaceEnded?.Invoke(true);
        StopCoroutine(RaceFinishedAnimationsC);
        RaceFinishedAnimationsC = StartCoroutine(BowlingFinal());
    }

    private IEnumerator BowlingFinal()
    {
        yield return new WaitForSecondsRealtime(BowlingFinalSeconds);
        m_GameView?.Hide();
        var score = Race.ScoreManager.Instance;
        score?.BowlingPins(BowlingPinsDown);
        if (m_SuccessView != null) m_SuccessView.m_RaceCompletedNumText.text = "Bowling";
        ShowSuccess(score);
        RaceFinishedAnimationsC = null;
    }
}
