/*
 * Holds the body's state and switches it between riding and free flight. A launch (Jump,
 * BowlingJump or JumpFollowPlayer) frees the body and records JumpStartVelocity; a flight routine
 * has to be started after it, since the routine quits on a kinematic body. GliderPhysics and
 * AirControl change values that a running steered flight picks up in its next step. StickToTube
 * and Stop make the body kinematic again. FixedUpdate turns the glider, applies the custom gravity
 * and checks for a landing.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// The character's body: kinematic while it rides, handed to physics once it leaves the tube and
/// steered there (launches, custom gravity, a flight that keeps the launch's horizontal speed,
/// air steering, the glider, the dive into the pool), and the place where every trigger contact is
/// sorted by tag.
/// </summary>
public sealed partial class CharRigidController : Behaviour
{
    public CharController charController = null!;
    public Rigidbody rb = null!;
    public SphereCollider? sphereCollider;
    /// <summary>
    /// Separate from rb.useGravity, which the launches keep false. This flag makes FixedUpdate
    /// apply gravity, and the flight routines clear it to use their own.
    /// </summary>
    public bool useGravity;
    public Vector3 JumpStartVelocity;
    public float GravityForce = -22f;
    public float ForwardSpeed = 1.8f;
    /// <summary>
    /// Factors on the steered flight's gravity and speed. Jump and BowlingJump put them back to 1,
    /// so one glide does not leak into the next such launch.
    /// </summary>
    public float GliderGravity = 1f, GliderForwardSpeed = 1f;
    public float GlideControlGravity;
    public float GlideMaxDrag = 4f;
    public bool doGlider;
    public Vector2 doGliderOffset;
    public float gliderRotationMultiplier = 0.01f, gliderLeanRotationMultiplier = 0.02f, gliderZRotationMax = 10f;
    public float AirControlSensitivity = 2f;
    public bool propellInAir;
    /// <summary>
    /// Seconds of pedalling left: filled by Jump under the alternate flight, drained by Flight
    /// while propellInAir holds.
    /// </summary>
    public float inAirGas;
    public bool isAirBoosting;
    public Vector3 airBoostDirection;
    public AnimationCurve PoolEnterCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve PoolExitCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public SceneObject? PoolWaterEffects, PoolWaterExitEffects, flyFallFX, flyPedalFX;
    /// <summary>
    /// Both kinds of flight share FlyingRoutineC, so starting one ends the other.
    /// </summary>
    public Routine? FlyingRoutineC, PoolWaterEnteredRoutineC, _realignCharacterIfNeededCoroutine;

    public bool IsFree => !rb.isKinematic;

    /// <summary>
    /// Without a sphere the radius counts as 0.5. Scale X speaks for all axes: 0.5 at a scale of 2
    /// gives 1.
    /// </summary>
    public float GetCharRadius() => (sphereCollider?.radius ?? 0.5f) * transform.LocalScale.X;

    public void Init()
    {
        PoolWaterEffects?.SetActive(false);
        PoolWaterExitEffects?.SetActive(false);
        StopRoutine(ref PoolWaterEnteredRoutineC);
        StopRoutine(ref FlyingRoutineC);
    }

    public void Stop()
    {
        rb.isKinematic = true;
        rb.velocity = Vector3.Zero;
        doGlider = false;
    }

    public void StickToTube()
    {
        doGlider = false;
        rb.velocity = Vector3.Zero;
        rb.drag = 0f;
        GlideControlGravity = 0f;
        useGravity = false;
        rb.isKinematic = true;
        StopRoutine(ref FlyingRoutineC);
        if (ABTestLoader.Instance?.miscImprovementsConfig.AlternateFlightRotation == true)
        {
            StopRoutine(ref _realignCharacterIfNeededCoroutine);
            _realignCharacterIfNeededCoroutine = StartCoroutine(Realign());
        }
    }

    /// <summary>Launches the body as a free body under the custom gravity.</summary>
    public void Jump(Vector3 v, float mass)
    {
        _ = mass;
        rb.isKinematic = false;
        rb.useGravity = false;
        rb.mass = 1f;
        useGravity = true;
        rb.velocity = v;
        JumpStartVelocity = v;
        GliderGravity = GliderForwardSpeed = 1f;
        var misc = ABTestLoader.Instance?.miscImprovementsConfig;
        if (misc is { ActivateAlternateFlight: true }) inAirGas = misc.AlternateFlightGasTime;
    }

    public void BowlingJump(Vector3 v, float mass, bool isPlayer)
    {
        _ = mass;
        rb.isKinematic = false;
        rb.useGravity = false;
        rb.mass = isPlayer ? 4f : 1.5f;
        useGravity = true;
        // The incoming Y is replaced, not scaled: (0.2, 5, 1) becomes (6, 22.5, 30).
        // JumpStartVelocity takes the scaled value, so a steered flight would keep that speed.
        rb.velocity = new Vector3(v.X, 0.75f, v.Z) * 30f;
        JumpStartVelocity = rb.velocity;
        if (isPlayer && CameraController.Instance is { } cam)
            cam.CameraBowlingPosition = new Vector3(cam.CameraBowlingPosition.X, cam.CameraBowlingPosition.Y * 1.6f, cam.CameraBowlingPosition.Z * 1.2f);
        GliderGravity = GliderForwardSpeed = 1f;
    }

    /// <summary>A bot knocked off by the player flies after it.</summary>
    public void JumpFollowPlayer(Vector3 v)
    {
        rb.isKinematic = false;
        rb.useGravity = false;
        rb.mass = 1.3f;
        useGravity = true;
        // A NaN in the horizontal part becomes 0; once in the velocity it would spread to the
        // body's position.
        if (float.IsNaN(v.X)) v.X = 0f;
        if (float.IsNaN(v.Z)) v.Z = 0f;
        rb.velocity = v;
        JumpStartVelocity = v;
    }

    public void StartFlightControl()
    {
        StopRoutine(ref FlyingRoutineC);
        FlyingRoutineC = StartCoroutine(Flight());
    }

    public void StartFlightFollowPlayerControl()
    {
        StopRoutine(ref FlyingRoutineC);
        FlyingRoutineC = StartCoroutine(FollowPlayerFlight());
    }

    /// <summary>Turns the heading in the air; the flight keeps its speed along the new heading.</summary>
    public void AirControl(float rot)
    {
        var e = rb.rotation;
        var euler = Rotation.ToEuler(e);
        rb.rotation = Rotation.Euler(euler.X, Mathf.SignedAngle(euler.Y) + AirControlSensitivity * rot, 0f);
        // Copied to the transform as well, because Flight takes its heading from
        // transform.Forward.
        transform.Rotation = rb.rotation;
    }

    public void ControlCharacterPosition(Vector3 newPos) => transform.Position = new Vector3(newPos.X, transform.Position.Y, newPos.Z);

    public void GliderPhysics()
    {
        // Flight reads Y back from the body each step, so this sets the sink the glide starts
        // with. At the default GravityForce it then grows by 11 per second, or by 2.2 in target
        // mode.
        rb.velocity = rb.velocity with { Y = -1f };
        GliderGravity = GameManager.Instance?.GameMode == GameMode.TargetMode ? 0.1f : 0.5f;
        GliderForwardSpeed = 2f;
    }

    public void ChangeGlideControlGravity(float gravity)
    {
        // Held at the most once it gets there; dropping back to 0 at the top would make the glide judder.
        if (gravity <= GlideControlGravity) rb.drag = MathF.Min(rb.drag + 0.1f, GlideMaxDrag);
        else rb.drag = 0f;
        GlideControlGravity = gravity;
    }

    protected override void FixedUpdate()
    {
        if (doGlider)
        {
            var e = Rotation.ToEuler(rb.rotation);
            // Pitch and yaw build up step by step, while roll follows the current offset. With the
            // default factors an offset of (100, 50) adds 0.5 to pitch and 1 to yaw and sets roll
            // to -2. The signed angle matters to the clamp: a pitch of -5 read as 355 would jump
            // to 45.
            float pitch = Math.Clamp(Mathf.SignedAngle(e.X) + gliderRotationMultiplier * doGliderOffset.Y, 0f, 45f);
            float yaw = e.Y + doGliderOffset.X * gliderRotationMultiplier;
            float roll = Math.Clamp(-(doGliderOffset.X * gliderLeanRotationMultiplier), -gliderZRotationMax, gliderZRotationMax);
            transform.Rotation = rb.rotation = Rotation.Euler(pitch, yaw, roll);
        }
        // As a force, mass squared gives an acceleration of gravity times mass, so a body of mass
        // 4 falls four times as fast as one of mass 1.
        if (useGravity && !rb.isKinematic) rb.AddForce(Brimwell.Platform.Physics.gravity * rb.mass * rb.mass);
        if (!rb.isKinematic) charController.CheckLandingInsideVolume(rb.velocity.Y);
    }

    /// <summary>
    /// Takes the field by reference so the handle is cleared together with the routine.
    /// </summary>
    private void StopRoutine(ref Routine? r)
    {
        StopCoroutine(r);
        r = null;
    }
}
