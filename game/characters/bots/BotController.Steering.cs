using System.Numerics;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

// Steering on the tube and in the air, every physics step. Kept as states rather than frame
// routines: jumps and landings come and go all race long, and each new routine is garbage.
public sealed partial class BotController
{
    public enum AirControl { None, Plain, FollowPlayer }
    private enum SelfJumpPhase { None, Centre, Pause, RunUp }

    /// <summary>Longest run up the wall: past this the wall had no rim to leave by.</summary>
    public const float MaxRunUpSeconds = 2f;

    private bool smoothing;
    private SelfJumpPhase selfJump;
    private bool selfJumpRight;
    private float selfJumpRate, selfJumpT, selfJumpUntil;
    private bool flyToRight;
    private float followT, followSide;
    private Vector2 followDrift;

    public AirControl Air { get; private set; }
    public bool Smoothing => smoothing;
    public bool SelfJumping => selfJump != SelfJumpPhase.None;

    private void ResetSteering()
    {
        smoothing = true;
        Air = AirControl.None;
        selfJump = SelfJumpPhase.None;
        targetControlRotation = 0f;
    }

    protected override void FixedUpdate()
    {
        if (character == null || OutOfRace) return;
        float step = Time.fixedDeltaTime;
        if (smoothing) SmoothStep(step);
        if (selfJump != SelfJumpPhase.None) SelfJumpStep(step);
        if (Air == AirControl.Plain) character.ControlCharacter(0f, 0f, false);
        else if (Air == AirControl.FollowPlayer) FollowPlayerStep(step);
    }

    private void SmoothStep(float step)
    {
        var c = character!;
        float a = c.GetCurrentRot();
        // While control is off the rider is being shoved or landing: steering back to the old
        // target would undo the shove, so the target follows the rider until control returns.
        if (!ControlEnabled)
        {
            targetControlRotation = a;
            return;
        }
        float r = Mathf.Lerp(a, targetControlRotation, step * SmoothControlDelay);
        if (!c.isDoingSelfJump) c.ControlCharacter(r, 0f, false);
    }

    /// <summary>The bump separation of a contact moved the rider: steer from there.</summary>
    private void ControlFeedback(float newRot)
    {
        targetControlRotation = newRot;
        characterController.ControlCharacter(newRot, 0f, false);
    }

    /// <summary>The scripted jump: to the tube's bottom, a breath, then up the wall and over the rim.</summary>
    public void StartSelfJump(bool toRight, bool fast)
    {
        StopSelfJump();
        characterController.isDoingSelfJump = true;
        selfJumpRight = toRight;
        selfJumpRate = fast ? 15f : 5f;
        selfJumpT = 0f;
        selfJump = SelfJumpPhase.Centre;
        runUpRate = fast ? 180f : 150f;
    }

    private float runUpRate;

    private void StopSelfJump() => selfJump = SelfJumpPhase.None;

    private void SelfJumpStep(float step)
    {
        var c = character!;
        float a = c.GetCurrentRot();
        switch (selfJump)
        {
            case SelfJumpPhase.Centre:
                selfJumpT += step * selfJumpRate;
                c.ControlCharacter(Mathf.Lerp(a, 0f, selfJumpT), 0f, true);
                if (selfJumpT >= 1f)
                {
                    selfJump = SelfJumpPhase.Pause;
                    selfJumpUntil = Time.time + 0.3f;
                }
                break;
            case SelfJumpPhase.Pause:
                if (Time.time < selfJumpUntil) break;
                selfJump = SelfJumpPhase.RunUp;
                selfJumpUntil = Time.time + MaxRunUpSeconds;
                break;
            case SelfJumpPhase.RunUp:
                if (Time.time >= selfJumpUntil)
                {
                    // Still on the wall: give up and try again on the next open stretch.
                    StopSelfJump();
                    c.isDoingSelfJump = false;
                    isJumpedAlready = false;
                    break;
                }
                c.ControlCharacter(Mathf.SignedAngle(a + (selfJumpRight ? 1f : -1f) * runUpRate * step), 0f, true);
                break;
        }
    }

    private void CharacterJumped(bool isSuicide, CharController? killerChar, bool playerBumpedBot, bool isTrampJump)
    {
        StopSelfJump();
        var c = characterController;
        c.isDoingSelfJump = false;
        if (jumperBot) RaceManager.Instance?.JumperBotJumped();
        if (isTrampJump) return;
        smoothing = false;
        // A drop ahead of the player moves the body itself; nothing may steer it on the way.
        if (isLandingAheadPlayer) Air = AirControl.None;
        else if (playerBumpedBot || jumperBot) StartFollowPlayerAir(c.currRot > 0f);
        else Air = AirControl.Plain;
    }

    /// <summary>Flies beside the player, a little ahead and to one side, drifting away as it goes.</summary>
    private void StartFollowPlayerAir(bool toRight)
    {
        if (m_PlayerController?.characterController == null)
        {
            Air = AirControl.Plain;
            return;
        }
        characterController.charRigidController.StartFlightFollowPlayerControl();
        Air = AirControl.FollowPlayer;
        flyToRight = toRight;
        followT = 0f;
        followDrift = Vector2.Zero;
        followSide = jumperBot ? 1.5f : 4f;
    }

    private void FollowPlayerStep(float step)
    {
        var player = m_PlayerController?.characterController;
        if (player == null) return;
        var pf = player.SplineFollowerGO;
        followDrift += DeltaFollowPlayerGoFar * step;
        float side = (followSide + followDrift.X) * (flyToRight ? 1f : -1f);
        Vector3 target = pf.Position + pf.Forward * (followDrift.Y + 5f) + pf.Right * side;
        followT += AirPositionControlDelay * step;
        var c = character!;
        var body = c.charRigidContainer;
        c.charRigidController.ControlCharacterPosition(Mathf.Lerp(body.Position, target, followT));
        var e = body.EulerAngles;
        body.EulerAngles = new Vector3(e.X, player.charRigidContainer.EulerAngles.Y, e.Z);
        if (c.rb != null) c.rb.rotation = body.Rotation;
    }

    private void LandedCallback()
    {
        Air = AirControl.None;
        smoothing = true;
        flightUltraSonicContainer?.Hide();
        if (!isLandingAheadPlayer) return;
        isLandingAheadPlayer = false;
        botLogic.DisableInteractions();
    }
}
