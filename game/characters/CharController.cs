/*
 * Drives a rider along the course by adding separate speed terms and handing the sum to the path
 * follower, whose update callback then poses the body from the lateral angle. Steering, sideways
 * bumps and resets all write that angle, while boosts and brakes write the transient speed term;
 * both kinds of change meet only in this shared state. Awake must have run before InitCharacter,
 * which installs a pose delegate made there and rewinds the follower; StartCharacter then sets it
 * moving. StopCharacter freezes the ridden distance, and ReviveCharacter puts the rider back on
 * the tube at a given distance.
 */
using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// The one character model of the player and every bot: statuses, the speed along the course, the
/// lateral angle inside the tube and the pose that follows from both, and the callbacks its driver
/// hears. Four transforms make the character: the follower, the control pivot on the tube axis,
/// the body on the wall, and the visual inside the body.
/// </summary>
public sealed partial class CharController : Behaviour, IPathFollowerOwner
{
    public enum CharType { Player = 0, Bot = 1 }

    public CharType charType;
    public CharacterStatus characterStatus;
    public CharIteractionStatus characterIteractionStatus;
    public CharRidingStatus charRidingStatus;

    /// <summary>
    /// Lateral angle in degrees, 0 at the bottom of the tube. It may run past 180, so code that
    /// needs a signed angle reads it through GetCurrentRot.
    /// </summary>
    public float currRot;
    /// <summary>
    /// Rate at which the pivot closes on currRot on ordinary tubes. It is multiplied by the physics
    /// step to give a lerp fraction: with a 0.02 s step, 12 covers 0.24 of the remaining angle each
    /// time. The 360 pose doesn't use it.
    /// </summary>
    public float ControlDelay = 12f;
    public float CharNormalReaction = 15f;
    /// <summary>
    /// Offset from the pivot to the visual, measured again each time the body is placed on a wall.
    /// When the ray finds no wall, its length (4 at first) decides how far below the pivot the body
    /// hangs.
    /// </summary>
    public Vector3 CharVisualControlR = new(0f, -4f, 0f);
    public int layerMask = 1 << Scenes.TubeKitFactory.TubeLayer;
    /// <summary>How far from the tube's axis the wall ray looks: past the widest tube's wall, short of any other tube.</summary>
    public const float WallRayReach = 10f;
    /// <summary>
    /// Result of the latest wall ray; it describes a wall only while TubeAtBottomExists is true.
    /// </summary>
    public RaycastHit hit;
    public bool TubeAtBottomExists;

    public float DefaultSpeed;
    public float FollowSpeed;
    public float raceSpeed;
    /// <summary>
    /// The transient term that boosts, pushes and brakes share. Each writes over the last value
    /// instead of adding to it, and it returns to 0 when the effect ends.
    /// </summary>
    public float deltaIteractionSpeed;
    public float m_DifficultySpeed;
    public float CurrentControlWaterSpeed;
    public float minWaterSpeed = -2f;
    public float maxWaterSpeed = 7f;
    public float MaxControlRotation = 90f;

    /// <summary>
    /// Tube volumes the rider is inside, each held once. Neighbours overlap, so a section's effect
    /// ends, and a fall is considered, only after checking what is still in this list.
    /// </summary>
    public List<TubeSceneController> TubesThatCharacterIsOn = new();
    /// <summary>
    /// While false, leaving the last volume doesn't launch the rider.
    /// </summary>
    public bool TubeCollisionCheckingEnabled = true;
    /// <summary>
    /// True inside a booster or brake section. A push from behind is then scaled to 0 and a timed
    /// brake by 20, because the section is holding the speed term itself.
    /// </summary>
    public bool lockSpeed;

    /// <summary>
    /// Measured from the visual's movement between physics steps, not used to move it. It keeps its
    /// last value while the visual stands still.
    /// </summary>
    public Vector3 velocity;
    public Vector3 lastPos;
    public float lastTime;
    public float deltaTime;

    public int CurrentRacePos;
    public int KilledAmount;
    public bool isEndless;
    public bool characterStarted;
    public bool CharacterAlive = true;
    public bool ActiveCharacter = true;
    public bool SharkModeEnabled;
    public bool isDoingSelfJump;
    /// <summary>
    /// Rider credited if this one is knocked off. Hitting an obstacle clears it, whereas a pendulum
    /// leaves it alone.
    /// </summary>
    public CharController? BumperChar;
    /// <summary>
    /// Compared with the last pendulum time to name the cause of a side knock. A pendulum stamps
    /// its own time after this one, so it wins a tie.
    /// </summary>
    public float lastBumpedTime;
    public bool isGliderOpened;
    public float m_MaxGliderRotation = 45f;
    public float m_MaxGliderFallSpeed = 5f;
    public bool activeGliderForJump;
    public bool activeBoostAtStart;

    public Routine? SpeedChangingRoutineC, BumpingRoutineC, JumpAnimationsC, LandAheadMovementC, LandCamFixRoutineC;

    // The four transforms and the parts on them, wired by the character template.
    public PathFollower pathFollower = null!;
    public Transform SplineFollowerGO = null!;
    public Transform CharControlGO = null!;
    public Transform charRigidContainer = null!;
    public Transform CharVisualContainer = null!;
    public CharRigidController charRigidController = null!;
    public CharVisualController charVisualController = null!;
    public Rigidbody? rb;

    public Action? DisableControlCallback, EnableControlCallback, JumpAnimationsFinishedCallback, LandedCallback, ImpactCallback, FinishJumpCallback;
    public Action<bool, CharController?, bool, bool>? JumpedCallback;
    public Action<CharController>? KilledCallback;
    public Action<float>? ControlFeedbackCallback;

    private GameManager? gameManager;
    private PlayerController? playerController;
    private CameraController? cameraController;

    // Looked up on first use: a character made before the managers (a test, a late spawn) still finds them.
    private GameManager? m_GameManager { get => gameManager ??= GameManager.Instance; set => gameManager = value; }
    private PlayerController? m_PlayerController { get => playerController ??= PlayerController.Instance; set => playerController = value; }
    private CameraController? m_CameraController { get => cameraController ??= CameraController.Instance; set => cameraController = value; }
    private Action? ordinaryPose, pose360;

    protected override void Awake()
    {
        // The two pose delegates are made once and reused, so switching tube type during a race
        // allocates nothing.
        ordinaryPose = UpdatePoseOrdinary;
        pose360 = UpdatePose360;
        if (pathFollower != null) pathFollower.charController = this;
    }

    public bool IsPlayer => charType == CharType.Player;
    public float FollowerDistancePassed => pathFollower.FollowerDistancePassed;
    public Vector3 FlightBodyPosition => charRigidContainer.Position;

    /// <summary>
    /// Each of these setters replaces the previous listener instead of adding one, so a callback
    /// has a single driver at a time.
    /// </summary>
    public void SetDisableControlCallback(Action a) => DisableControlCallback = a;
    public void SetEnableControlCallback(Action a) => EnableControlCallback = a;
    public void SetJumpedCallback(Action<bool, CharController?, bool, bool> a) => JumpedCallback = a;
    public void SetJumpAnimationsFinishedCallback(Action a) => JumpAnimationsFinishedCallback = a;
    public void SetLandedCallback(Action a) => LandedCallback = a;
    public void SetKilledCallback(Action<CharController> a) => KilledCallback = a;
    public void SetImpactCallback(Action a) => ImpactCallback = a;
    public void SetFinishJumpCallback(Action a) => FinishJumpCallback = a;
    public void SetControlFeedbackCallback(Action<float> a) => ControlFeedbackCallback = a;

    /// <summary>Prepares the character for a new race (and each round).</summary>
    public void InitCharacter(CharType ct)
    {
        // Comes first because a speed or bump routine left over from the last race would go on
        // writing its term or angle over the values set below.
        ResetSpeedEffects();
        ResetHits();
        CloseGlider();
        m_DifficultySpeed = 0f;
        characterStarted = false;
        charType = ct;
        isEndless = m_GameManager?.GameMode == GameMode.Endless;
        CharacterAlive = ActiveCharacter = true;
        CurrentControlWaterSpeed = 0f;
        TubeCollisionCheckingEnabled = true;
        rb = charRigidController.rb;
        raceSpeed = 0f;
        // Pushes the new total to the follower now that the race, difficulty and water terms are
        // cleared. FollowSpeed and DefaultSpeed are kept from before.
        SetSpeed(0f);
        charRigidController.Init();
        pathFollower.SetReachedLastTubeEndCallback(ReachedLastTube);
        CharControlGO.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        charRigidContainer.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        currRot = 0f;
        characterIteractionStatus = CharIteractionStatus.Normal;
        charRidingStatus = CharRidingStatus.Normal;
        TubesThatCharacterIsOn.Clear();
        charVisualController.SetVisual(IsPlayer);
        characterStatus = CharacterStatus.OnTube;
        charRigidController.StickToTube();
        // A race that ended in a 360 tube leaves the other pose installed, so the ordinary one
        // goes back before the follower restarts.
        pathFollower.SetFollowerUpdateCallback(ordinaryPose!);
        pathFollower.InitFollower(0);
        var rounds = ABTestLoader.Instance?.roundsConfig;
        // Kills carry over only from round 2 onward with rounds active. A missing config or
        // manager counts as a first round and clears them.
        if (!(rounds is { RoundsActive: true } && (m_GameManager?.CurrentRound ?? 1) > 1)) KilledAmount = 0;
        StopJumpRoutines();
        charVisualController.IdleAnimation();
        isDoingSelfJump = false;
        isGliderOpened = false;
        activeGliderForJump = false;
        activeBoostAtStart = false;
    }

    public void StartCharacter()
    {
        characterStarted = true;
        pathFollower.StartFollow();
    }

    /// <summary>Ends this character's race: it ranks behind everyone from now on.</summary>
    public void StopCharacter()
    {
        charRigidController.Stop();
        // Guarded so that a second call can't replace the real distance with the negative ranking
        // value written below.
        if (CharacterAlive) DistanceAtStop = pathFollower.FollowerDistancePassed;
        pathFollower.FollowerDistancePassed = Rng.Range(-200, -99);
        CharacterAlive = false;
    }

    /// <summary>The course distance this character had ridden when its race ended (its ranking distance is then pushed behind the field).</summary>
    public float DistanceAtStop { get; private set; }

    /// <summary>How far along the course this character got, from 0 to the course's length.</summary>
    public float CourseDistance(float courseLength) =>
        Math.Clamp(CharacterAlive ? pathFollower.FollowerDistancePassed : DistanceAtStop, 0f, courseLength);

    public void ReviveCharacter(float distance)
    {
        characterStatus = CharacterStatus.OnTube;
        CharacterAlive = true;
        pathFollower.SetFollowOffsetDistance(distance);
        currRot = 0f;
        // With the angle back at 0, the player's water term becomes its bottom-of-tube value.
        UpdateWaterSpeed();
        charRigidController.Init();
        charRigidController.StickToTube();
        StopJumpRoutines();
        charVisualController.IdleAnimation();
        characterStarted = true;
        pathFollower.StartFollow();
    }

    public void SetFollowOffset(float offset) => pathFollower.SetFollowOffsetDistance(offset);

    public void SetDefaultSpeed(float s)
    {
        DefaultSpeed = s;
        ApplySpeed();
    }

    public void SetRaceSpeed(float s)
    {
        raceSpeed = s;
        ApplySpeed();
    }

    /// <summary>
    /// Only stores the term; the follower gets it the next time ApplySpeed runs.
    /// </summary>
    public void SetDifficultySpeed(float s) => m_DifficultySpeed = s;

    public void SetSpeed(float deltaSpeed)
    {
        deltaIteractionSpeed = deltaSpeed;
        ApplySpeed();
    }

    /// <summary>
    /// Tolerates a missing follower, so speeds may be set before the character is wired.
    /// </summary>
    private void ApplySpeed() => pathFollower?.SetSpeed(GetCurrentTotalSpeed());

    /// <summary>The sum of the speed terms, never below 5, times the shark's swim speed in shark mode.</summary>
    public float GetCurrentTotalSpeed()
    {
        float s = FollowSpeed + DefaultSpeed + CurrentControlWaterSpeed + raceSpeed + deltaIteractionSpeed + m_DifficultySpeed;
        if (IsPlayer && m_GameManager?.GameMode == GameMode.BowlingMode) s += 5f;
        // The floor comes before the shark factor. A sum of 20 + 5 - 30 = -5 is raised to 5, and
        // shark mode then multiplies that 5.
        s = MathF.Max(s, 5f);
        if (SharkModeEnabled) s *= SharkSwimSpeed();
        return s;
    }

    private static float SharkSwimSpeed()
    {
        var cfg = ABTestLoader.Instance;
        // Without a loaded config the default GeneralConfig supplies the factor.
        if (cfg == null) return new GeneralConfig().SharkBaseSpeed;
        return SharkConfigValues.SwimSpeed(cfg.sharkConfig, cfg.generalConfig, DataManager.CurrentUpgradeLevel);
    }

    /// <summary>
    /// Sets the follower's speed alone and leaves this rider's terms as they were, so its next
    /// ApplySpeed overwrites the copy.
    /// </summary>
    public void CopySpeed(CharController source) => pathFollower.SetSpeed(source.GetCurrentTotalSpeed());

    /// <summary>
    /// Maps 350 to -10 and leaves 180 as it is. Side bumps add their force to this signed value.
    /// </summary>
    public float GetCurrentRot() => currRot > 180f ? currRot - 360f : currRot;

    /// <summary>The one steering entry for drivers.</summary>
    public void ControlCharacter(float rot, float totalDeltaTouch, bool selfJump)
    {
        _ = selfJump;
        // Cleared on every steering call, so AirControl starts with it off and a rider on the tube
        // never keeps it.
        charRigidController.doGlider = false;
        switch (characterStatus)
        {
            case CharacterStatus.OnTube:
                currRot = rot;
                UpdateWaterSpeed();
                break;
            case CharacterStatus.ControlJumped:
                charRigidController.AirControl(totalDeltaTouch);
                break;
            case CharacterStatus.CutTubeJumped:
                // Bots get no air steering in this state; their input is dropped.
                if (IsPlayer) charRigidController.AirControl(totalDeltaTouch);
                break;
        }
    }

    /// <summary>The water term: the player rides fastest at the bottom of the tube.</summary>
    private void UpdateWaterSpeed()
    {
        if (!IsPlayer) return;
        // At angle 0, x is 1 and the term is -2 + 7 = 5; at 45 it is 1.5; at 90 it falls to -2.
        float x = 1f - MathF.Abs(currRot) / MaxControlRotation;
        CurrentControlWaterSpeed = minWaterSpeed + maxWaterSpeed * x;
    }

    public void RacePositionUpdated(int newPos)
    {
        CurrentRacePos = newPos;
        charVisualController.UpdateFirst3Effects(newPos);
    }

    public void checkFollowing360Tube()
    {
        bool is360 = pathFollower.isFollowing360Tube;
        // Swaps the routine the follower calls, so the pose code needn't test the tube type on
        // each update.
        pathFollower.SetFollowerUpdateCallback(is360 ? pose360! : ordinaryPose!);
        if (IsPlayer) m_CameraController?.checkFollowing360Tube(is360);
    }

    public void KilledSomeone(CharController deadChar)
    {
        if (SharkModeEnabled && m_PlayerController != null) m_PlayerController.killsWhileShark++;
        // Raised before the callback, so the listener reads a count that includes this kill.
        KilledAmount++;
        KilledCallback?.Invoke(deadChar);
    }

    private void StopJumpRoutines()
    {
        StopCoroutine(JumpAnimationsC);
        JumpAnimationsC = null;
    }
}
