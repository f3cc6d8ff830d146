using Brimwell.Game.Camera;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>Score events the score rules listen to; empty until they are wired.</summary>
    public Action? PlayerJumpedScore, PlayerLandedScore, PlayerKilledScore;

    private void ImpactCallback() => Vibrations.Haptic(HapticTypes.LightImpact);

    private void FinishJump()
    {
        Vibrations.Haptic(HapticTypes.LightImpact);
        CameraController.Instance?.FinishJump();
    }

    private void CharacterJumped(bool isSuicide, CharController? killer, bool playerBumpedBot, bool isTrampJump)
    {
        StopCoroutine(rightJumpRoutine);
        rightJumpRoutine = null;
        Vibrations.Haptic(HapticTypes.LightImpact);
        CharJumpedTime = Time.time;
        RaceManager.Instance?.RecordGameStatus();
        PlayerJumpedScore?.Invoke();
    }

    private void JumpAnimationsFinished() { }

    private void CharacterLanded()
    {
        Vibrations.Haptic(HapticTypes.MediumImpact);
        JumpFlightArrow?.SetActive(false);
        LastAirTime = Time.time - CharJumpedTime;
        PlayerLandedScore?.Invoke();
    }

    private void KilledSomeone(CharController dead)
    {
        PlayerKilledScore?.Invoke();
        Vibrations.Haptic(HapticTypes.Success);
    }

    /// <summary>The body fell into a "gameOver" volume: the race ends.</summary>
    public void GameOver()
    {
        StopSharkMode();
        var gm = GameManager.Instance;
        gm?.DisableTouch();
        gm?.PreGameOver();
        characterController.StopCharacter();
        gm?.GameOver();
    }

    public void NoTubesAtBottom()
    {
        alreadyMissed = true;
        var gm = GameManager.Instance;
        gm?.DisableTouch();
        gm?.PreGameOver();
        gm?.GameOver();
    }

    public void ReachedLastTubeEnd() => GameManager.Instance?.RaceFinished(false);

    /// <summary>The player dived into the finish pool.</summary>
    public void TriggeredFinishCollider()
    {
        if (characterController.characterStatus == CharacterStatus.OnTube || !GameManager.GameStarted) return;
        RaceFinishTime = Time.time;
        characterController.charRigidController.StickToTube();
        isFinishedWithCollider = true;
        GameManager.Instance?.RaceFinished(true);
        CameraController.Instance?.FinishJump();
    }
}
