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
        Jumps++;
        if (killer != null && !isSuicide) KilledBy = killer;
        Vibrations.Haptic(HapticTypes.LightImpact);
        CharJumpedTime = Time.time;
        RaceManager.Instance?.RecordGameStatus();
        PlayerJumpedScore?.Invoke();
    }

    private void JumpAnimationsFinished() { }

    private void CharacterLanded()
    {
        Landings++;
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

    /// <summary>Air-time coins for a good landing.</summary>
    public void GoodLand() => GoodLandScore?.Invoke(LastAirTime);

    /// <summary>A landing near the bottom of the tube: a short boost and a coin bonus.</summary>
    public void PerfectLand()
    {
        PerfectLandings++;
        Audio.SoundDirector.Instance?.PerfectLanding();
        StartCoroutine(LandingBoost());
        PerfectLandScore?.Invoke();
    }

    private System.Collections.IEnumerator LandingBoost()
    {
        yield return null;
        if (m_PerfectLandingBoostDuration > 0f) characterController.Boost(null, m_PerfectLandingBoostDuration);
    }

    /// <summary>This race's jumps, landings and perfect landings (reset by <see cref="InitPlayer"/>).</summary>
    public int PerfectLandings { get; private set; }
    public int Jumps { get; private set; }
    public int Landings { get; private set; }

    /// <summary>The rival credited with knocking the player out this race, if any.</summary>
    public CharController? KilledBy { get; private set; }

    private void ResetCounts()
    {
        PerfectLandings = Jumps = Landings = 0;
        CoinsPicked = BoosterPadsTaken = 0;
        GliderPickedUp = false;
        KilledBy = null;
    }

    /// <summary>Score hooks for landings; the score rules set them.</summary>
    public Action<float>? GoodLandScore;
    public Action? PerfectLandScore, CoinScore, PoolCollectableScore;

    public void CoinCollect()
    {
        CoinsPicked++;
        Audio.SoundDirector.Instance?.Coin();
        CoinScore?.Invoke();
        GameManager.Instance?.TriggerBtnTaptic();
    }

    /// <summary>The body touched a coin on the course: it flies in and counts.</summary>
    public void CoinTriggered(SceneObject trigger)
    {
        var coin = trigger.GetComponentInParent<Track.Pickups.CoinController>();
        if (coin == null || coin.Collected) return;
        coin.collect();
        CoinCollect();
    }

    public void MidAirCollectableTriggered(SceneObject go)
    {
        var star = go.GetComponentInParent<Track.Pickups.MidAirCollectableController>();
        if (star != null)
        {
            if (star.Collected) return;
            star.Collect(characterController.charRigidContainer);
        }
        GliderPickedUp = true;
        MidAirCollected?.Invoke(go, characterController.charRigidContainer);
        characterController.OpenGlider();
    }

    /// <summary>This race's pickups: coins, booster pads, and whether the glider star was taken.</summary>
    public int CoinsPicked { get; private set; }
    public int BoosterPadsTaken { get; private set; }
    public bool GliderPickedUp { get; private set; }

    /// <summary>Called by the character for each booster pad it takes.</summary>
    public void BoosterPadTaken() => BoosterPadsTaken++;

    /// <summary>The collectable's own collect effect hooks in here.</summary>
    public Action<SceneObject, Transform>? MidAirCollected;

    public void KeyCollectableTriggered(SceneObject go) => KeyCollected?.Invoke(go);

    public Action<SceneObject>? KeyCollected;

    public void PoolCollectableHit(SceneObject go)
    {
        _ = go;
        PoolCollectableScore?.Invoke();
    }

    /// <summary>Counts a used speed boost.</summary>
    public void Boost() => BoostScore?.Invoke();

    public Action? BoostScore;

    /// <summary>The body fell into a "gameOver" volume: the race ends.</summary>
    public void GameOver()
    {
        StopSharkMode();
        var gm = GameManager.Instance;
        gm?.DisableTouch();
        gm?.PreGameOver();
        characterController.StopCharacter();
        characterController.StandUp(stars: true);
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

    public void ReachedLastTubeEnd()
    {
        // The bowling ball's run ends in the pins, not at the end of the last tube.
        if (GameManager.Instance is { GameMode: GameMode.BowlingMode }) return;
        RaceFinishTime = Time.time;
        GameManager.Instance?.RaceFinished(false);
    }

    /// <summary>The ball has rolled through the pins: the bowling run is over.</summary>
    public void WinBowling()
    {
        var gm = GameManager.Instance;
        gm?.DisableTouch();
        gm?.PreGameOver();
        characterController.StopCharacter();
        characterController.StandUp(stars: false);
        gm?.BowlingModeOver();
    }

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
