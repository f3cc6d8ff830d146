using System.Collections;
using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// The player's driver: horizontal drags turn the character around the tube, letting go drifts it
/// back to the bottom; it answers the character's callbacks and runs the shark mode.
/// </summary>
public sealed partial class PlayerController : SingletonMB<PlayerController>
{
    public CharController characterController = null!;
    public BoxCollider? playerCollider;
    public Vector3 colliderSize;
    public float Sensitivity = 200f;
    public float Speed = 30f;
    public Vector2 screenK;
    public bool ControlEnabled;
    public float ControlBringToCenterSpeed = 2.6f;
    public float ControlBringToCenterReaction = 6f;
    public float maxDeltaRot = 400f;
    public float m_PerfectLandingBoostDuration = 0.75f;
    public SceneObject? m_sharkVisuals;
    public SceneObject? JumpFlightArrow;
    public float CharJumpedTime;
    public float LastAirTime;
    public bool isFinishedWithCollider;
    public float RaceFinishTime;
    public bool alreadyMissed;
    public int currentRacePos = -1;

    private Routine? driftRoutine;
    private Routine? rightJumpRoutine;
    private Vector2 lastDrag;
    private GameManager? m_GameManager;
    private TouchManager? m_TouchManager;
    private CameraController? m_CameraController;

    /// <summary>Raised when the player's race position changes (HUD, crown).</summary>
    public event Action<int>? PositionChanged;

    protected override void Awake()
    {
        m_sharkVisuals?.SetActive(false);
        if (playerCollider != null) colliderSize = playerCollider.size;
    }

    protected override void Start()
    {
        m_GameManager = GameManager.Instance;
        m_CameraController = CameraController.Instance;
        var screen = Engine.Input.ScreenSize;
        screenK = new Vector2(screen.X / Sensitivity, screen.Y / Sensitivity);
        m_TouchManager = TouchManager.Instance;
        if (m_TouchManager != null)
        {
            m_TouchManager.OnTouchDown += TouchDown;
            m_TouchManager.OnTouchUp += TouchUp;
            m_TouchManager.OnTouchDrag += ControlPlayer;
        }
    }

    public void InitPlayer()
    {
        var c = characterController;
        c.InitCharacter(CharController.CharType.Player);
        c.SetDefaultSpeed(Speed);
        c.SetDisableControlCallback(DisableControl);
        c.SetEnableControlCallback(EnableControl);
        c.SetJumpedCallback(CharacterJumped);
        c.SetJumpAnimationsFinishedCallback(JumpAnimationsFinished);
        c.SetLandedCallback(CharacterLanded);
        c.SetKilledCallback(KilledSomeone);
        c.SetImpactCallback(ImpactCallback);
        c.SetFinishJumpCallback(FinishJump);
        // A vertical drag with the glider open pitches it.
        RotateGlider ??= c.RotateGlider;
        JumpFlightArrow?.SetActive(false);
        isFinishedWithCollider = alreadyMissed = false;
        // A new race: the first ranking reports the place even when it equals the last race's.
        currentRacePos = -1;
        ResetCounts();
    }

    public void StartPlayer()
    {
        characterController.SetFollowOffset(8f);
        characterController.StartCharacter();
        ControlEnabled = true;
        ControlPlayer(Vector2.Zero);
    }

    public void EnableControl() => ControlEnabled = true;

    public void DisableControl() => ControlEnabled = false;

    public void ReviveCharacter(float distance)
    {
        characterController.ReviveCharacter(distance > 100f ? distance - 10f : distance);
        m_CameraController?.ReviveCamera();
    }

    public void SetRacePosition(int newPos)
    {
        if (newPos == currentRacePos) return;
        currentRacePos = newPos;
        RaceManager.Instance?.CheckBotsNameVisibility();
        characterController.RacePositionUpdated(currentRacePos);
        PositionChanged?.Invoke(newPos);
    }

    /// <summary>Steers by a drag in pixels since the last frame.</summary>
    public void ControlPlayer(Vector2 drag)
    {
        if (drag == Vector2.Zero) return;
        lastDrag = drag;
        if (!ControlEnabled || SharkModeEnabled) return;
        var c = characterController;
        float d = drag.X / screenK.X;
        if (!c.isGliderOpened)
        {
            c.ControlCharacter(c.GetCurrentRot() + d, d, false);
            return;
        }
        if (MathF.Abs(drag.X) > MathF.Abs(drag.Y)) c.ControlCharacter(c.GetCurrentRot() + d, d, false);
        else if (MathF.Abs(drag.X) < MathF.Abs(drag.Y)) RotateGlider?.Invoke(drag.Y / screenK.Y);
    }

    /// <summary>Pitches the open glider; the glider's flight hooks in here.</summary>
    public Action<float>? RotateGlider;

    private void TouchDown(Vector2 _)
    {
        drifting = false;
        characterController.charRigidController.propellInAir = true;
    }

    private void TouchUp(Vector2 _)
    {
        characterController.charRigidController.propellInAir = false;
        // One drift routine lives as long as the player; a release re-arms it from the current angle.
        driftSmoothed = characterController.GetCurrentRot();
        drifting = true;
        if (driftRoutine is not { IsRunning: true }) driftRoutine = StartCoroutine((driftSteps ??= new DriftSteps(this)).Arm());
    }

    private bool drifting;
    private float driftSmoothed;

    private DriftSteps? driftSteps;

    /// <summary>
    /// Lets the character slide back toward the bottom of the tube, every physics step after a
    /// release. Kept for the player's life: the first release of every race would make another.
    /// </summary>
    private sealed class DriftSteps(PlayerController p) : IEnumerator
    {
        private bool begun;

        public object? Current => WaitForFixedUpdate.Instance;

        public DriftSteps Arm()
        {
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            // The first step only waits for the next physics step.
            if (!begun)
            {
                begun = true;
                return true;
            }
            if (!p.drifting) return true;
            float a = p.characterController.GetCurrentRot();
            float rate = p.DriftRate(ref p.driftSmoothed, a);
            if (p.ControlEnabled) p.characterController.ControlCharacter(a - rate * Time.fixedDeltaTime, 0f, false);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private float DriftRate(ref float smoothed, float angle)
    {
        smoothed = Mathf.Lerp(smoothed, angle, Time.fixedDeltaTime * ControlBringToCenterReaction);
        return Mathf.Clamp(smoothed * ControlBringToCenterSpeed, -maxDeltaRot, maxDeltaRot);
    }

    protected override void Update()
    {
        if (characterController != null && characterController.characterStatus != CharacterStatus.OnTube)
            AddTimeSpentOffTube?.Invoke(Time.deltaTime);
    }

    /// <summary>The score rules count the time off the tube here.</summary>
    public Action<float>? AddTimeSpentOffTube;

    public void DoRightJump()
    {
        StopCoroutine(rightJumpRoutine);
        rightJumpRoutine = StartCoroutine(RightJump());
    }

    private IEnumerator RightJump()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!ControlEnabled) continue;
            var c = characterController;
            c.ControlCharacter(c.GetCurrentRot() + Time.fixedDeltaTime * 1000f, lastDrag.X / screenK.X, false);
        }
    }
}
