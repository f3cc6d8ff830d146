/*
 * Carries the race camera after each physics step in two layers: the rig takes the follower's
 * position and a smoothed heading, and the lens moves inside the rig. StartCamera starts
 * FollowRoutine, which runs whichever follow function checkFollowing360Tube last chose and then
 * adds the tremor. Both follow functions measure turning against camPrevRot and store the new
 * angles there for the next step. They do nothing unless Following holds, so the rig is free for
 * other movement while the rider is off the tube. KeepRiderInSight may pull the lens in later, and
 * RestoreView undoes that before the lens is smoothed again.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;
using EngineCamera = Brimwell.Platform.Camera;

namespace Brimwell.Game.Camera;

/// <summary>
/// The race camera: a rig placed on the player's follower after every physics step, leaning into
/// turns by a smoothed rate of the follower's turning, and the camera proper at an offset and pitch
/// inside it, shifting sideways as the player slides around the tube.
/// </summary>
public sealed partial class CameraController : SingletonMB<CameraController>
{
    public CharController? characterController;
    public Transform cam = null!;
    public EngineCamera? camera;
    public Transform? PlayerSplineFollowerGO;
    public float CameraSmoothFollowRot = 6f;
    public float camXFollowReaction = 4f;
    public float camSmoothDeltaRotSpeed = 3f;
    /// <summary>
    /// Divides the turn rate to give the yaw lead, so a larger value leans less: at 9, a steady
    /// turn of 45 degrees a second leads by 5 degrees.
    /// </summary>
    public float camDriftK = 9f;
    public Vector3 camPrevRot;
    public Vector3 camSmoothDeltaRot;
    public float newY;
    public Vector3 CameraBowlingPosition = new(0f, 3f, -6f);
    public Vector3 _startCamPos;
    public bool _hasCachedCameraPos;
    public bool camEnabled = true;
    public SpeedLines? SpeedParticleSystem;
    public Vector3 playerFeverOffset;
    public SceneObject? m_RaceCompletedParticle;
    public SceneObject? m_WaterOverlay;
    public float NormalFieldOfView = 75f;
    public float SharkFieldOfView = 100f;

    private Action? cameraFollowFunction;
    private Routine? followRoutine;
    private Action? follow, follow360;
    private GameManager? m_GameManager;

    public SceneObject? RaceCompletedParticle => m_RaceCompletedParticle;
    public SceneObject? WaterOverlay => m_WaterOverlay;

    protected override void Awake()
    {
        camera ??= cam?.SceneObject.GetComponent<EngineCamera>();
        follow = CameraFollow;
        follow360 = CameraFollow360;
        cameraFollowFunction = follow;
    }

    protected override void Start() => m_GameManager = GameManager.Instance;

    /// <summary>The menu pose at the race intro.</summary>
    public void InitCamera()
    {
        StopFlightRoutines();
        // This pose holds while Following is false, since a FollowRoutine that is still running
        // then leaves the rig alone.
        transform.Position = new Vector3(3.66f, 2.59f, -2.41f);
        transform.LocalEulerAngles = new Vector3(-6.774f, -31.279f, 0f);
        cam.LocalEulerAngles = new Vector3(27f, 0f, 0f);
        camEnabled = true;
        playerFeverOffset = Vector3.Zero;
        SetSpeedLines(0f);
        // Without this the first followed step would take the whole difference from older angles
        // as one sudden turn and swing the rig.
        if (PlayerSplineFollowerGO != null) camPrevRot = PlayerSplineFollowerGO.LocalEulerAngles;
        // The menu's view holds still: the window may keep the course behind it as one picture.
        if (camera != null) camera.keepStillLayer = true;
    }

    public void StartCamera()
    {
        if (camera != null) camera.keepStillLayer = false;
        // Two routines at once would smooth twice per physics step, so the old one ends first.
        StopCoroutine(followRoutine);
        followRoutine = StartCoroutine(FollowRoutine());
    }

    private IEnumerator FollowRoutine()
    {
        cameraFollowFunction?.Invoke();
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            // The delegate is read anew each step, so a change of tube kind takes effect without
            // restarting the routine.
            cameraFollowFunction?.Invoke();
            ApplyShake();
        }
    }

    private float shakeAmount, shakeUntil, shakeSeconds;
    // Its own source: a cosmetic tremor must not shift the race's random sequence.
    private readonly GameRandom shakeRandom = new(7919);

    /// <summary>A short tremor of the rig: the desktop's answer to a phone's haptic pulse.</summary>
    public void Shake(float amount, float seconds)
    {
        // A running tremor counts at its faded strength: 0.4 over one second is worth 0.2 at half
        // time, so a new 0.1 keeps 0.2 and a new 0.3 wins. The new duration replaces the old one
        // either way. The 1e-3 floor covers the first call, when shakeSeconds is still zero.
        shakeAmount = MathF.Max(shakeAmount * Math.Clamp((shakeUntil - Time.unscaledTime) / MathF.Max(shakeSeconds, 1e-3f), 0f, 1f), amount);
        shakeSeconds = seconds;
        shakeUntil = Time.unscaledTime + seconds;
    }

    private void ApplyShake()
    {
        float left = shakeUntil - Time.unscaledTime;
        // The follow functions set the position afresh only while Following holds; without that
        // check the random offsets would pile up and the rig would wander. A positive remainder
        // also means shakeSeconds is above zero for the division below.
        if (left <= 0f || !Following) return;
        float k = shakeAmount * left / shakeSeconds;
        transform.Position += new Vector3(shakeRandom.Range(-k, k), shakeRandom.Range(-k, k), 0f);
    }

    public void checkFollowing360Tube(bool is360Tube) => cameraFollowFunction = is360Tube ? follow360 : follow;

    public void CamSpeedParticles() => SetSpeedLines(120f);

    public void StopCamSpeedParticles() => SetSpeedLines(0f);

    private void SetSpeedLines(float rate)
    {
        if (SpeedParticleSystem != null) SpeedParticleSystem.rateOverTime = rate;
    }

    public void GameOverCamera() => cam.LocalEulerAngles = new Vector3(38.79f, 0f, 0f);

    public void ResetRotation() => cam.LocalEulerAngles = new Vector3(27f, 0f, 0f);

    public void Reset() => cam.LocalPosition = _startCamPos;

    public void ReviveCamera()
    {
        StopFlightRoutines();
        camEnabled = true;
    }

    /// <summary>
    /// The follow functions rely on this check when they use characterController without a null
    /// test of their own.
    /// </summary>
    private bool Following =>
        camEnabled && characterController != null && characterController.characterStatus == CharacterStatus.OnTube && GameManager.GameStarted;

    private void CameraFollow()
    {
        if (!Following || PlayerSplineFollowerGO == null) return;
        float dt = Time.deltaTime, step = Time.fixedDeltaTime;
        // Closes a fraction dt of the gap per step, so the view widens over seconds: from 75
        // toward 100 with dt 0.02, the first step reaches 75.5.
        if (camera != null)
            camera.fieldOfView = Mathf.Lerp(camera.fieldOfView, characterController!.SharkModeEnabled ? SharkFieldOfView : NormalFieldOfView, dt);
        transform.Position = PlayerSplineFollowerGO.Position + playerFeverOffset;
        Vector3 fe = PlayerSplineFollowerGO.LocalEulerAngles;
        Vector3 rig = transform.LocalEulerAngles;
        var T = new Vector3(fe.X, fe.Y, rig.Z);
        SmoothDelta(T, step);
        // The smoothed delta is in degrees per step; dividing by step makes it degrees per second,
        // so the lead doesn't depend on the physics rate.
        float lead = camSmoothDeltaRot.Y / (camDriftK * step);
        float yaw = Mathf.LerpAngle(rig.Y, T.Y + lead, CameraSmoothFollowRot * step);
        float pitch = 0f;
        if (m_GameManager?.GameMode == GameMode.TargetMode)
            pitch = Mathf.LerpAngle(rig.X, T.X + lead, CameraSmoothFollowRot * step);
        transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        CacheStart();
        var lp = cam.LocalPosition;
        bool bowling = m_GameManager?.GameMode == GameMode.BowlingMode;
        // Outside bowling the Y and Z goals are the lens's present values, so those two axes stay
        // put; in bowling they ease to CameraBowlingPosition.
        float ty = bowling ? CameraBowlingPosition.Y : lp.Y;
        float tz = bowling ? CameraBowlingPosition.Z : lp.Z;
        // The sideways goal runs from -1 to 1: an angle of 30 gives 0.4, and 75 or more gives 1.
        float x = Mathf.Lerp(lp.X, Math.Clamp(characterController!.currRot, -75f, 75f) / 75f, camXFollowReaction * step);
        cam.LocalPosition = new Vector3(x, Mathf.Lerp(lp.Y, ty, camXFollowReaction * dt), Mathf.Lerp(lp.Z, tz, camXFollowReaction * dt));
        camPrevRot = T;
    }

    private void CameraFollow360()
    {
        if (!Following || PlayerSplineFollowerGO == null) return;
        float step = Time.fixedDeltaTime;
        transform.Position = PlayerSplineFollowerGO.Position + playerFeverOffset;
        Vector3 fl = PlayerSplineFollowerGO.LocalEulerAngles;
        SmoothDelta(new Vector3(0f, fl.Y, 0f), step);
        newY = fl.Y + camSmoothDeltaRot.Y / (camDriftK * step);
        // Inside a closed tube the rig copies the follower's rotation whole, unsmoothed; otherwise
        // its rotation is left as it was. The sideways goal below is unclamped, so an angle of 150
        // asks for 2.
        if (characterController!.pathFollower.isFollowing360Tube)
        {
            transform.LocalEulerAngles = fl;
            newY = fl.Y;
        }
        var lp = cam.LocalPosition;
        cam.LocalPosition = lp with { X = Mathf.Lerp(lp.X, characterController.currRot / 75f, camXFollowReaction * step) };
        camPrevRot = fl;
    }

    /// <summary>
    /// Eases the stored per-step turn toward the latest one. LerpAngle takes the short way round,
    /// so a heading that passes from 359 to 1 counts as a turn of 2 degrees and not -358.
    /// </summary>
    private void SmoothDelta(Vector3 target, float step)
    {
        Vector3 d = target - camPrevRot;
        float t = camSmoothDeltaRotSpeed * step;
        camSmoothDeltaRot = new Vector3(
            Mathf.LerpAngle(camSmoothDeltaRot.X, d.X, t),
            Mathf.LerpAngle(camSmoothDeltaRot.Y, d.Y, t),
            Mathf.LerpAngle(camSmoothDeltaRot.Z, d.Z, t));
    }

    /// <summary>
    /// Keeps the lens's first followed position, before the sideways shift of that step is applied,
    /// for Reset to return to; later calls change nothing.
    /// </summary>
    private void CacheStart()
    {
        if (_hasCachedCameraPos) return;
        _startCamPos = cam.LocalPosition;
        _hasCachedCameraPos = true;
    }
}
