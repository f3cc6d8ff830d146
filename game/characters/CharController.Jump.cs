/*
 * Takes a character off the tube and through the first moments of flight. JumpFromBump and
 * JumpFromCutTube note the cause, set characterStatus and call Jump, which adds sound, callbacks
 * and kill credit around DoJump; ReachedLastTube calls DoJump directly. DoJump ends what belongs
 * to riding, picks the launch speed, hands it to charRigidController and starts one of two turning
 * routines, both held in JumpAnimationsC. Landing checks go off at launch and come back from that
 * routine, so a body can't land on the wall it has just left.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Leaving the tube: launches, the short orientation routine after them, and kill credit.
public sealed partial class CharController
{
    public SceneObject? CollectGliderEffects;
    public GliderController? gliderController;

    /// <summary>A gameplay jump: over the rim, off an open end, thrown by a hazard.</summary>
    public void Jump(bool isSuicide, bool jetstreamJump)
    {
        var player = m_PlayerController?.characterController;
        // Both flags ask whether the player was the last to bump this character, but this one
        // expires after a second. A bump three seconds old therefore gives an ordinary launch, yet
        // is still reported as the player's knock. The null test matters because a missing player
        // would otherwise equal a missing bumper.
        bool playerBumpedBot = BumperChar != null && BumperChar == player && Time.time - lastBumpedTime < 1f;
        bool knockedByPlayer = BumperChar != null && BumperChar == player;
        DoJump(isGamePlayJump: true, playerBumpedBot, jetstreamJump, ignoreSharkMode: false);
        if (!jetstreamJump) Audio.SoundDirector.Instance?.Jumped(this, knockedOut: !isSuicide && BumperChar != null);
        if (JumpedCallback != null)
        {
            JumpedCallback(isSuicide, BumperChar, knockedByPlayer, false);
            if (!isSuicide && BumperChar != null && m_GameManager?.GameMode != GameMode.BowlingMode) BumperChar.KilledSomeone(this);
        }
    }

    /// <summary>Knocked over the rim while bumped sideways.</summary>
    public void JumpFromBump()
    {
        // DoJump refuses to launch in shark mode, so leaving here keeps the status and the noted
        // cause from claiming a jump that never happens.
        if (SharkModeEnabled) return;
        NoteLeave(SideKnockCause());
        // Jump doesn't set the status itself. It must leave OnTube here, because
        // CheckLandingInsideVolume ignores a body that still counts as riding.
        characterStatus = IsPlayer ? CharacterStatus.ControlJumped : CharacterStatus.BumpedJump;
        Jump(isSuicide: BumperChar == null, jetstreamJump: false);
    }

    /// <summary>
    /// Returns false when shark mode keeps the character from being launched, and true once the
    /// jump has been made.
    /// </summary>
    public bool JumpFromCutTube()
    {
        if (SharkModeEnabled) return false;
        NoteLeave(LeaveCause.TubeEnd);
        characterStatus = CharacterStatus.CutTubeJumped;
        Jump(true, false);
        if (IsBoosting) ForceStopBoosting();
        return true;
    }

    /// <summary>The end of the course: everyone is thrown toward the pool.</summary>
    public void ReachedLastTube()
    {
        NoteLeave(LeaveCause.Finish);
        FinishJumpCallback?.Invoke();
        // The finish launches even a character in shark mode, which is why the check is
        // overridden; the player's shark mode is stopped just after.
        DoJump(isGamePlayJump: false, playerBumpedBot: false, jetstreamJump: false, ignoreSharkMode: true);
        if (IsPlayer)
        {
            m_PlayerController?.ReachedLastTubeEnd();
            m_PlayerController?.StopSharkMode();
        }
        ReachedLastTubeCallback?.Invoke(this);
    }

    /// <summary>Drivers that must hear the end of the course (a bot's finish time).</summary>
    public Action<CharController>? ReachedLastTubeCallback;

    private void DoJump(bool isGamePlayJump, bool playerBumpedBot, bool jetstreamJump, bool ignoreSharkMode)
    {
        if (SharkModeEnabled && !ignoreSharkMode) return;
        DisableControlCallback?.Invoke();
        StopCoroutine(BumpingRoutineC);
        BumpingRoutineC = null;
        StopBumpTrail();
        // A LandingCameraFix left running would end by calling CharacterLandedStartFollow for a
        // rider already back in the air.
        StopCoroutine(LandCamFixRoutineC);
        LandCamFixRoutineC = null;
        // Read before the boost is stopped, because the launch speed below still depends on it.
        bool wasBoosting = IsBoosting;
        if (wasBoosting) ForceStopBoosting();
        // Base speed: 80 for a self jump, 31 for a gameplay jump or a boosted finish, 25 for a
        // plain finish. The self-jump flag serves one launch and is then cleared.
        float b = isDoingSelfJump ? 80f : wasBoosting || isGamePlayJump ? 31f : 25f;
        isDoingSelfJump = false;
        pathFollower.StopFollow();
        TubeCollisionCheckingEnabled = false;

        var player = m_PlayerController?.characterController;
        // Forward speed by case. A bot the player has just bumped gets 1.2 times the player's own
        // forward speed, so 20 gives 24. Other bots get about 10.3 from a base of 31, or 8.3 to
        // 12.2 at a plain finish. The player gets 15.5 in play; at a plain finish, 12.8 with
        // CurrentRacePos 0 and otherwise 10 to 12.2.
        float c;
        if (!IsPlayer && playerBumpedBot && player != null)
            c = 1.2f * Vector3.Dot(player.velocity, player.charRigidContainer.Forward);
        else if (!IsPlayer)
            c = isGamePlayJump ? b / 3f : Rng.Range(b / 3f, b / 2.05f);
        else if (isGamePlayJump)
            c = b / 2f;
        else
            c = CurrentRacePos == 0 ? b / 1.95f : Rng.Range(b / 2.5f, b / 2.05f);
        // Only X and Z of the turned vector are used, as each launch sets its own upward speed.
        // The -2 thus affects the launch only when the body leans.
        Vector3 d = charRigidContainer.TransformDirection(new Vector3(0f, -2f, c));
        LastLaunchForward = c;

        if (playerBumpedBot)
        {
            charRigidController.JumpFollowPlayer(new Vector3(d.X, 4f, d.Z));
            StopCoroutine(JumpAnimationsC);
            JumpAnimationsC = StartCoroutine(FollowPlayerJumpAnimations());
            // Leaves before the ordinary launch, which would replace the chase and start the other
            // turning routine.
            return;
        }
        if (m_GameManager is { GameMode: GameMode.BowlingMode, IsSpecialEndJump: true })
        {
            charRigidController.BowlingJump(SplineFollowerGO.Forward, 1f, IsPlayer);
            m_GameManager.IsSpecialEndJump = false;
        }
        else
        {
            float y = jetstreamJump ? 12f : isGamePlayJump ? 7f : 10f;
            charRigidController.Jump(new Vector3(d.X, y, d.Z), 1f);
        }
        StopCoroutine(JumpAnimationsC);
        JumpAnimationsC = StartCoroutine(JumpAnimations(isGamePlayJump));
    }

    /// <summary>The forward component of the last launch, before it was turned into world space.</summary>
    public float LastLaunchForward { get; private set; }

    /// <summary>After a launch the body turns level along the course, then the flight takes over.</summary>
    private IEnumerator JumpAnimations(bool isGameplayJump)
    {
        if (isGameplayJump)
        {
            if (IsPlayer) m_CameraController?.StartCameraAirFollow();
            charVisualController.CharacterAnimationFall();
        }
        else charVisualController.CharacterAnimationDiveJump();
        var body = charRigidContainer;
        Vector3 from = body.LocalEulerAngles;
        // The follower was stopped in DoJump, so this is the course heading at the point of
        // launch.
        float yaw = SplineFollowerGO.EulerAngles.Y;
        float visualYaw = CharVisualContainer.LocalEulerAngles.Y;
        for (float el = 0f; el < 0.4f; el += Time.fixedDeltaTime)
        {
            float t = Mathf.SmoothStep(0f, 1f, el / 0.4f);
            SetBodyRotation(new Vector3(Mathf.LerpAngle(from.X, 0f, t), Mathf.LerpAngle(from.Y, yaw, t), Mathf.LerpAngle(from.Z, 0f, t)));
            var v = CharVisualContainer.LocalEulerAngles;
            CharVisualContainer.LocalEulerAngles = v with { Y = Mathf.LerpAngle(visualYaw, 0f, t) };
            yield return WaitForFixedUpdate.Instance;
        }
        // The loop ends before its blend reaches 1 (with a step of 0.02 the last pass uses about
        // 0.38 of 0.4), so the level pose is set exactly here.
        SetBodyRotation(new Vector3(0f, yaw, 0f));
        if (isGameplayJump)
        {
            EnableControlCallback?.Invoke();
            charRigidController.StartFlightControl();
            JumpAnimationsFinishedCallback?.Invoke();
            TubeCollisionCheckingEnabled = true;
        }
        else
        {
            // A finish launch tips the body to 80 degrees nose down over two seconds. Landing
            // checks stay off throughout, and control is not handed back here.
            for (float el = 0f; el < 2f; el += Time.fixedDeltaTime)
            {
                float t = Mathf.SmoothStep(0f, 1f, el / 2f);
                var e = body.LocalEulerAngles;
                SetBodyRotation(e with { X = Mathf.LerpAngle(0f, 80f, t) });
                yield return WaitForFixedUpdate.Instance;
            }
            TubeCollisionCheckingEnabled = true;
        }
        yield return null;
        if (isGameplayJump)
        {
            // The one-jump glider flag is used up here. If the permanent glider applies as well,
            // the second OpenGlider call returns at once because the glider is already open.
            if (activeGliderForJump)
            {
                activeGliderForJump = false;
                OpenGlider();
            }
            if (m_GameManager?.hasPermaGliderStartBoost == true) OpenGlider();
        }
    }

    /// <summary>
    /// The turn for a bot launched after the player: it lasts one second instead of 0.4, so el
    /// serves directly as the blend, and control and landing checks return that much later.
    /// </summary>
    private IEnumerator FollowPlayerJumpAnimations()
    {
        charVisualController.CharacterAnimationFall();
        Vector3 from = charRigidContainer.LocalEulerAngles;
        float yaw = SplineFollowerGO.EulerAngles.Y;
        for (float el = 0f; el < 1f; el += Time.fixedDeltaTime)
        {
            float t = Mathf.SmoothStep(0f, 1f, el);
            SetBodyRotation(new Vector3(Mathf.LerpAngle(from.X, 0f, t), Mathf.LerpAngle(from.Y, yaw, t), Mathf.LerpAngle(from.Z, 0f, t)));
            yield return WaitForFixedUpdate.Instance;
        }
        EnableControlCallback?.Invoke();
        TubeCollisionCheckingEnabled = true;
    }

    /// <summary>
    /// Turns the transform and the physics body together so that they agree within the step. The
    /// angles are local to the parent, while rb takes the resulting world rotation.
    /// </summary>
    private void SetBodyRotation(Vector3 euler)
    {
        var q = Rotation.Euler(euler);
        charRigidContainer.LocalRotation = q;
        if (rb != null) rb.rotation = charRigidContainer.Rotation;
    }
}
