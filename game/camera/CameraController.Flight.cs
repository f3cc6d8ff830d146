/*
 * Moves the camera rig while the player is off the tube. StartCameraAirFollow runs the flight
 * follow; CharacterLanded stops it and clears camEnabled, SmoothRepositionCamera then blends the
 * rig back step by step, and CharacterLandedStartFollow sets camEnabled again. FinishJump swaps
 * the flight follow for an orbit. The stored routine handles let a new movement stop the old one,
 * so two do not write the same transform. The fever routine is separate and writes
 * playerFeverOffset.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Camera;

// The camera off the tube: following the flight, blending back at landing, orbiting at the finish.
public sealed partial class CameraController
{
    public static readonly Vector3 BodyOffset = new(0f, 1.4251088f, 0f);

    public float gliderCameraRotationDamping = 0.3f;
    public float gliderCameraLookAtDamping = 0.5f;
    public float gliderLookPositionOffsetMultiplier = 0.1f;
    public Vector3 landedCamPosition, PositionDifferenceAtLand;
    public float FeverCamDistance = 3f;
    public Routine? CameraAirFollowRoutineC, FinishFollowRoutineC, FeverCamRoutineC;

    /// <summary>
    /// Needs characterController; a null one throws.
    /// </summary>
    private Transform Body => characterController!.charRigidContainer;

    /// <summary>
    /// Leaves the fever routine running, since it does not move the rig itself.
    /// </summary>
    private void StopFlightRoutines()
    {
        StopCoroutine(CameraAirFollowRoutineC);
        StopCoroutine(FinishFollowRoutineC);
        CameraAirFollowRoutineC = FinishFollowRoutineC = null;
    }

    public void StartCameraAirFollow()
    {
        StopCoroutine(CameraAirFollowRoutineC);
        CameraAirFollowRoutineC = StartCoroutine(AirFollow());
    }

    /// <summary>
    /// Blends onto the body for one second of fixed steps, then follows until the routine is
    /// stopped.
    /// </summary>
    private IEnumerator AirFollow()
    {
        for (float el = 0f; el < 1f; el += Time.fixedDeltaTime)
        {
            yield return WaitForFixedUpdate.Instance;
            // A skipped step still counts towards the second.
            if (!GameManager.GameStarted || characterController == null) continue;
            float t = el;
            // Each step starts from the rig's current position, so the blend compounds: with 0.02
            // s steps, t of 0, 0.02 and 0.04 leaves 1 × 0.98 × 0.96, about 94% of the gap.
            transform.Position = Vector3.Lerp(transform.Position, Body.Position + BodyOffset, t);
            var lp = cam.LocalPosition;
            cam.LocalPosition = lp with { X = Mathf.Lerp(lp.X, 0f, t) };
            float yaw = Mathf.LerpAngle(transform.LocalEulerAngles.Y, Body.LocalEulerAngles.Y, t);
            transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }
        float prevYaw = Body.EulerAngles.Y, prevTurn = 0f;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (characterController == null) continue;
            if (m_GameManager?.GameMode == GameMode.TargetMode)
            {
                float yaw = Body.EulerAngles.Y;
                float turn = yaw - prevYaw;
                // Yaw wraps at a full circle: 359 to 1 reads as -358 though the body turned 2
                // degrees, so the previous step's turn is used instead.
                if (MathF.Abs(turn) > 180f) turn = prevTurn;
                var be = Body.LocalEulerAngles;
                // Roll is dropped, so the rig stays level while the body banks.
                transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, Rotation.Euler(be.X, be.Y, 0f), gliderCameraRotationDamping);
                // Shifts the aim sideways in the body's own axes, in proportion to the turn: 5
                // degrees in a step times 0.1 gives 0.5 units.
                var aim = Body.Position + Vector3.Transform(new Vector3(turn * gliderLookPositionOffsetMultiplier, 0f, 0f), Body.Rotation);
                transform.Position = Vector3.Lerp(transform.Position, aim, gliderCameraLookAtDamping);
                prevTurn = turn;
                prevYaw = yaw;
            }
            else
            {
                // Other modes follow rigidly, with no damping.
                transform.Position = Body.Position + BodyOffset;
                var be = Body.LocalEulerAngles;
                transform.LocalEulerAngles = new Vector3(be.X, be.Y, 0f);
            }
        }
    }

    /// <summary>The player's course position was found after a flight: hold the rig for the landing blend.</summary>
    public void CharacterLanded()
    {
        StopCoroutine(CameraAirFollowRoutineC);
        CameraAirFollowRoutineC = null;
        camEnabled = false;
        landedCamPosition = transform.Position;
        if (PlayerSplineFollowerGO != null) PositionDifferenceAtLand = transform.Position - PlayerSplineFollowerGO.Position;
    }

    /// <summary>One step of the landing blend back onto the tube.</summary>
    public void SmoothRepositionCamera(float t)
    {
        // Vector3.Lerp does not clamp, so the caller keeps t within 0 to 1.
        if (PlayerSplineFollowerGO == null || characterController == null) return;
        var fe = PlayerSplineFollowerGO.LocalEulerAngles;
        var re = transform.LocalEulerAngles;
        // On a 360 tube the rig takes the follower's whole rotation; elsewhere it takes the yaw
        // and keeps its own pitch and roll.
        var target = characterController.pathFollower.isFollowing360Tube ? Rotation.Euler(fe) : Rotation.Euler(re.X, fe.Y, re.Z);
        transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, target, Mathf.Clamp01(t));
        // Both ends are read afresh on each call, so t alone sets the place: 0 is above the body,
        // 0.5 halfway, 1 on the follower.
        transform.Position = Vector3.Lerp(Body.Position + BodyOffset, PlayerSplineFollowerGO.Position, t);
        var lp = cam.LocalPosition;
        // Sideways offset follows the player's rotation on the tube: a currRot of 30 gives 0.4.
        cam.LocalPosition = lp with { X = Mathf.Lerp(lp.X, characterController.currRot / 75f, t) };
    }

    /// <summary>
    /// Call after the last blend step, so that camPrevRot holds the angles the blend ended on.
    /// </summary>
    public void CharacterLandedStartFollow()
    {
        camPrevRot = transform.LocalEulerAngles;
        camEnabled = true;
    }

    /// <summary>The player reached the finish: a slow orbit around the body.</summary>
    public void FinishJump()
    {
        StopCoroutine(CameraAirFollowRoutineC);
        CameraAirFollowRoutineC = null;
        StopCoroutine(FinishFollowRoutineC);
        FinishFollowRoutineC = StartCoroutine(FinishOrbit());
    }

    /// <summary>Degrees per second of the running finish orbit.</summary>
    public int FinishOrbitRate { get; private set; }

    /// <summary>
    /// Closes in on the body for three seconds at the full rate, then circles at half of it until
    /// stopped: a rate of 24 becomes 12 degrees per second.
    /// </summary>
    private IEnumerator FinishOrbit()
    {
        int r = Rng.Range(20, 30);
        FinishOrbitRate = r;
        Vector3 look = Vector3.Zero;
        for (float el = 0f; el < 3f; el += Time.fixedDeltaTime)
        {
            yield return WaitForFixedUpdate.Instance;
            if (characterController == null) continue;
            float t = el / 3f;
            transform.Position = Vector3.Lerp(transform.Position, Body.Position, t);
            YawBy(-Time.fixedDeltaTime * r);
            look = Body.Position - 0.5f * Body.Forward;
            cam.LookAt(look);
        }
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (characterController == null) continue;
            YawBy(-Time.fixedDeltaTime * r * 0.5f);
            transform.Position = Body.Position;
            var p = transform.Position + transform.Right * -1.5f;
            float k = Time.deltaTime * 4f;
            // Continues from the first phase's look point, easing X and Z towards a point 1.5
            // units to the rig's left, so the view does not jump between phases. Height is taken
            // directly.
            look = new Vector3(Mathf.Lerp(look.X, p.X, k), p.Y, Mathf.Lerp(look.Z, p.Z, k));
            cam.LookAt(look);
        }
    }

    private void YawBy(float degrees)
    {
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = e with { Y = e.Y + degrees };
    }

    public void EnterFeverCam() => StartFever(0f, FeverCamDistance, 1f);

    public void ExitFeverCam() => StartFever(FeverCamDistance, 0f, 1.1f);

    private void StartFever(float from, float to, float seconds)
    {
        // Stops a fade still under way, so enter and exit do not both write the offset.
        StopCoroutine(FeverCamRoutineC);
        FeverCamRoutineC = StartCoroutine(Fever(from, to, seconds));
    }

    private IEnumerator Fever(float from, float to, float seconds)
    {
        // The exit test sits after the write, so the last value is exactly the target. Leaving
        // takes 1.1 s: at 0.55 s t is 0.5 and the offset 1.5 of the default 3 units.
        for (float el = 0f; ; el += Time.deltaTime)
        {
            yield return WaitForEndOfFrame.Instance;
            float t = Mathf.Clamp01(el / seconds);
            playerFeverOffset = transform.Up * Mathf.Lerp(from, to, t);
            if (t >= 1f) yield break;
        }
    }
}
