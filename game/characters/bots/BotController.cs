using System.Numerics;
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Characters.Sensors;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

/// <summary>
/// Drives one bot's character in place of touch input: starts it at its spawn distance, steers it
/// smoothly to the angle its decision logic asks for, answers the character's callbacks, steers it
/// in the air and runs the first races' scripted self-jump. Carries the bot's name, place and finish.
/// </summary>
public sealed partial class BotController : Behaviour, IRaceBot
{
    public const float SelfJumpDistance = 100f;
    public const float LandAheadDistance = 50f;
    public const float ParkDepth = 10000f;
    /// <summary>The roster's speed range when no roster is around (a bot built alone).</summary>
    public static readonly Vector2 DefaultSpeedRange = new(27.5f, 32.5f);

    private CharController? character;

    public CharController characterController { get => character!; set => character = value; }
    public BotLogic botLogic = null!;
    public CharUltrasonicController? ultrasonic;
    public FlightUltraSonicContainer? flightUltraSonicContainer;
    public CharPositionIndicatorController? positionIndicator;

    public float BotControlMaxRotation = 70f;
    public bool ControlEnabled;
    public float targetControlRotation;
    public float SmoothControlDelay = 45f;
    public float defaultControlAngle;
    public bool isSetDefaultControlAngle;
    public int botIndex;
    public float spawnOffset;
    public string nickname { get; private set; } = "";
    public BotFlag? flag { get; private set; }
    public bool jumperBot, isJumpedAlready, isLandingAheadPlayer;
    public bool FinishedRace { get; set; }
    public float RaceFinishTime { get; set; }
    public float AirPositionControlDelay = 1.5f;
    public Vector2 DeltaFollowPlayerGoFar = new(1.2f, -1.5f);
    public int currentRacePos = -1;

    /// <summary>Waiting behind the course's start for the player to ride far enough.</summary>
    public bool WaitingToEnter { get; private set; }
    /// <summary>Fell to the ground under the course: out of this race.</summary>
    public bool OutOfRace { get; private set; }

    private PlayerController? playerController;
    private bool hooked;
    private Action? disableControl, enableControl, landed, impact;
    private Action<bool, CharController?, bool, bool>? jumped;
    private Action<CharController>? killed, poseReported, reachedEnd;
    private Action<float>? controlFeedback;

    // The scene's lookup takes a lock; a bot asks for the player every physics step in the air.
    private PlayerController? m_PlayerController =>
        playerController != null && playerController.IsAlive ? playerController : playerController = PlayerController.Instance;

    /// <summary>Prepares the bot for a race at course distance <paramref name="SpawnOffset_"/> (negative: behind the start).</summary>
    public void InitBot(int bi, float SpawnOffset_)
    {
        spawnOffset = SpawnOffset_;
        botIndex = bi;
        var c = characterController;
        c.InitCharacter(CharController.CharType.Bot);
        flightUltraSonicContainer?.Hide();
        isSetDefaultControlAngle = false;
        var range = BotManager.Instance?.MinMaxSpeed ?? DefaultSpeedRange;
        c.DefaultSpeed = Rng.Range(range.X, range.Y);
        c.SetSpeed(0f);
        ResetSteering();
        HookCharacter(c);
        botLogic.ResetLogic();
        botLogic.isInteractableBot = true;
        FinishedRace = false;
        RaceFinishTime = 0f;
        isJumpedAlready = false;
        isLandingAheadPlayer = false;
        OutOfRace = false;
        WaitingToEnter = false;
        ControlEnabled = false;
        currentRacePos = -1;
        jumperBot = botIndex == 0 && (RaceManager.Instance?.m_RaceNum ?? 0) < 2;
    }

    public void SetName(string nick, BotFlag? flag_)
    {
        nickname = nick;
        flag = flag_;
        positionIndicator?.SetName(nick, flag_);
    }

    public void StartBot()
    {
        WaitingToEnter = false;
        var c = characterController;
        if (spawnOffset < 0f)
        {
            // Behind the course's start: hidden far below until the player has ridden far enough.
            c.charRigidContainer.LocalPosition = new Vector3(0f, -ParkDepth, 0f);
            ultrasonic?.Park(c.charRigidContainer.Position);
            c.pathFollower.FollowerDistancePassed = spawnOffset;
            WaitingToEnter = true;
            CheckEntry();
            return;
        }
        botLogic.StartLogic();
        c.SetFollowOffset(spawnOffset);
        ControlEnabled = true;
        c.StartCharacter();
    }

    protected override void Update()
    {
        if (WaitingToEnter) CheckEntry();
    }

    private void CheckEntry()
    {
        var player = m_PlayerController?.characterController;
        if (player == null || player.FollowerDistancePassed + spawnOffset < 0f) return;
        EnterCourse(0f);
    }

    private void EnterCourse(float distance)
    {
        WaitingToEnter = false;
        var c = characterController;
        c.charRigidContainer.LocalPosition = Vector3.Zero;
        c.SetFollowOffset(distance);
        c.StartCharacter();
        ControlEnabled = true;
        botLogic.StartLogic();
    }

    /// <summary>Whether the game controller's release should start this bot's follower.</summary>
    public bool OnCourse => !WaitingToEnter && !OutOfRace;

    public void SetAngle(float angle, bool canKillHimself)
    {
        if (!ControlEnabled || characterController.isDoingSelfJump) return;
        if (isSetDefaultControlAngle) angle = defaultControlAngle;
        if (!canKillHimself) angle = Math.Clamp(angle, -BotControlMaxRotation, BotControlMaxRotation);
        targetControlRotation = angle;
    }

    public float GetAngle() => characterController.GetCurrentRot();

    public void SetDefaultControlAngle(float angle)
    {
        defaultControlAngle = angle;
        isSetDefaultControlAngle = true;
    }

    public void SetDefaultIteractionType(BotIteractionType type) => botLogic.SetDefaultIteractionType(type);

    public void SetDifficultySpeed(float s) => characterController.SetDifficultySpeed(s);

    public void SetRaceSpeed(float speed) => characterController.SetRaceSpeed(speed);

    public void SetRacePosition(int newPos)
    {
        if (newPos == currentRacePos) return;
        currentRacePos = newPos;
        characterController.RacePositionUpdated(newPos);
        positionIndicator?.UpdatePosNum(newPos);
        // Bots pass each other without the player's place changing; each judges its own label then.
        positionIndicator?.CheckTextVisibility();
    }

    public void CheckNameVisibility() => positionIndicator?.CheckTextVisibility();

    public void ReviveCharacter(float distance)
    {
        LeaveParking();
        OutOfRace = false;
        characterController.ReviveCharacter(distance);
        ResetSteering();
        ControlEnabled = true;
        if (botLogic.LogicStarted) botLogic.Idle();
        else botLogic.StartLogic();
    }

    public void LandAheadPlayer()
    {
        if (isLandingAheadPlayer || OutOfRace) return;
        var player = m_PlayerController?.characterController;
        if (player == null) return;
        isLandingAheadPlayer = true;
        LeaveParking();
        characterController.SetLandAheadPosition(player.FollowerDistancePassed + LandAheadDistance);
    }

    public void RepositionBehindPlayer(float pos)
    {
        if (isLandingAheadPlayer || OutOfRace) return;
        // No riding bot sits before the course's start.
        pos = MathF.Max(pos, 0f);
        if (WaitingToEnter) EnterCourse(pos);
        else characterController.pathFollower.SetFollowOffsetDistance(pos);
    }

    /// <summary>A bot still waiting behind the start that is put somewhere on the course comes up from below first.</summary>
    private void LeaveParking()
    {
        if (!WaitingToEnter) return;
        WaitingToEnter = false;
        characterController.charRigidContainer.LocalPosition = Vector3.Zero;
        ControlEnabled = true;
        botLogic.StartLogic();
    }

    public void UpdatePassedDistance(float dist)
    {
        var c = characterController;
        // A closed tube has no rim to run up; the jump waits for an open one.
        if (!jumperBot || isJumpedAlready || dist <= SelfJumpDistance || c.pathFollower.isFollowing360Tube) return;
        StartSelfJump(toRight: false, fast: false);
        isJumpedAlready = true;
    }

    public void CharacterGorImpact()
    {
        StopSelfJump();
        characterController.isDoingSelfJump = false;
    }

    public void DisableControl() => ControlEnabled = false;

    public void EnableControl() => ControlEnabled = true;

    private void HookCharacter(CharController c)
    {
        if (!hooked)
        {
            hooked = true;
            disableControl = DisableControl;
            enableControl = EnableControl;
            jumped = CharacterJumped;
            killed = KilledSomeone;
            impact = ImpactCallback;
            landed = LandedCallback;
            controlFeedback = ControlFeedback;
            poseReported = PoseReported;
            reachedEnd = ReachedLastTube;
            c.PoseReported += poseReported;
            c.ReachedLastTubeCallback += reachedEnd;
        }
        c.SetDisableControlCallback(disableControl!);
        c.SetEnableControlCallback(enableControl!);
        c.SetJumpedCallback(jumped!);
        c.SetKilledCallback(killed!);
        c.SetImpactCallback(impact!);
        c.SetLandedCallback(landed!);
        c.SetControlFeedbackCallback(controlFeedback!);
    }

    private void PoseReported(CharController c)
    {
        ultrasonic?.UpdatePos();
        UpdatePassedDistance(c.FollowerDistancePassed);
    }

    private void ReachedLastTube(CharController c)
    {
        FinishedRace = true;
        RaceFinishTime = Time.time;
    }

    private void KilledSomeone(CharController dead) { }

    private void ImpactCallback()
    {
        botLogic.Idle();
        CharacterGorImpact();
    }

    /// <summary>The body reached the ground under the course: the bot is out, behind everyone.</summary>
    public void FellToGround()
    {
        if (OutOfRace) return;
        OutOfRace = true;
        ResetSteering();
        smoothing = false;
        ControlEnabled = false;
        botLogic.StopAllRoutines();
        characterController.pathFollower.StopFollow();
        characterController.StopCharacter();
        positionIndicator?.CheckTextVisibility();
    }
}
