using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// The desktop's pause: game time stands still (no physics step runs) until the player resumes
// or quits the race, which counts as a game over.
public sealed partial class GameManager
{
    private bool touchBeforePause;

    public bool IsPaused => Engine.Clock.Paused;

    /// <summary>From the start control until the race has ended: the stretch a pause can interrupt.</summary>
    public bool CanPause => GameStarted && RaceFinishedAnimationsC == null && !IsPaused;

    /// <summary>Raised when the race pauses (true) or goes on (false).</summary>
    public event Action<bool>? PauseChanged;

    public void PauseRace()
    {
        if (!CanPause) return;
        Engine.Clock.Paused = true;
        touchBeforePause = m_TouchManager?.TouchActive ?? false;
        DisableTouch();
        Log.Info("Race paused");
        PauseChanged?.Invoke(true);
    }

    public void ResumeRace()
    {
        if (!IsPaused) return;
        Engine.Clock.Paused = false;
        if (touchBeforePause) EnableTouch();
        PauseChanged?.Invoke(false);
    }

    /// <summary>Leaves the race for the menu: the race is lost, as a fall would lose it.</summary>
    public void QuitRace()
    {
        Engine.Clock.Paused = false;
        PauseChanged?.Invoke(false);
        if (!GameStarted || RaceFinishedAnimationsC != null) return;
        Log.Info("Race quit to the menu");
        var c = m_PlayerController?.characterController;
        PreGameOver();
        c?.StopCharacter();
        Audio.SoundDirector.Instance?.RaceQuit();
        LoseRace();
    }
}
