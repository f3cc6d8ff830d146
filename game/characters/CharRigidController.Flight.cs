/*
 * Moves the body over time in coroutines: the steered flight, a bot's simpler fall, the turn of
 * the visual back into line, the push of an air ring and the pool dive. The two flights write
 * rb.velocity once per fixed update and end themselves when the body turns kinematic.
 * PoolWaterEntered takes over from a flight: it stops that routine, makes the body kinematic,
 * moves the transform itself and finally reports through PoolWaterExit.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

public sealed partial class CharRigidController
{
    /// <summary>The flight: horizontal speed of the launch along the body's heading, the routine's own gravity.</summary>
    private IEnumerator Flight()
    {
        // Read once and kept for the whole flight: a launch of (3, 8, 4) gives 5, which the
        // default ForwardSpeed of 1.8 turns into 9. The launch must therefore set
        // JumpStartVelocity before this routine starts.
        float s = new Vector2(JumpStartVelocity.X, JumpStartVelocity.Z).Length();
        // The loop adds its own gravity; with the flag left on, FixedUpdate would add a second
        // one.
        useGravity = false;
        StopRoutine(ref _realignCharacterIfNeededCoroutine);
        bool pedalled = false;
        var misc = ABTestLoader.Instance?.miscImprovementsConfig ?? new MiscImprovementsConfig();
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (rb.isKinematic) yield break;
            float step = Time.fixedDeltaTime;
            var fwd = transform.Forward with { Y = 0f };
            // A vertical heading leaves no horizontal part to normalise, so world Z is used and no
            // NaN reaches the velocity.
            fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            Vector3 h = fwd * s * ForwardSpeed * GliderForwardSpeed;
            float vy = rb.velocity.Y;
            if (!misc.ActivateAlternateFlight || doGlider)
            {
                // With a 0.02 s step, factors of 1 and 0 and GravityForce at -22, vy loses 0.44
                // per step; at a GliderGravity of 0.5 it loses 0.22.
                vy += step * (GliderGravity + GlideControlGravity) * GravityForce;
            }
            else if (propellInAir && inAirGas > 0f)
            {
                // While gas lasts, a fall is first cut to 0 and then, with the default factors, at
                // most 0.02 is taken off per 0.02 s step, so the rider almost floats. The sine
                // makes f pulse between 0 and 1 as the gas drains, and the animation's fall speed
                // between 3 and 5 with it.
                float f = MathF.Abs(MathF.Sin((2f - inAirGas) * 8f));
                inAirGas -= Time.deltaTime;
                pedalled = true;
                charController.charVisualController.SetFallSpeed(2f * f + 3f);
                flyPedalFX?.SetActive(true);
                flyFallFX?.SetActive(false);
                vy = MathF.Max(vy, 0f) + step * -(GliderGravity + GlideControlGravity) * f;
            }
            else
            {
                charController.charVisualController.SetFallSpeed(1f);
                if (pedalled) charController.CharVisualContainer.LocalEulerAngles = charController.CharVisualContainer.LocalEulerAngles with { X = 0f };
                flyPedalFX?.SetActive(false);
                flyFallFX?.SetActive(true);
                // Without pedalling or gas the pull is eleven times as strong: 4.84 per 0.02 s
                // step with the default values.
                vy += step * (GliderGravity + GlideControlGravity) * GravityForce * 11f;
            }
            rb.velocity = new Vector3(h.X, vy, h.Z);
        }
    }

    private IEnumerator FollowPlayerFlight()
    {
        useGravity = false;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (rb.isKinematic) yield break;
            // Changes the vertical speed alone, by 0.528 per 0.02 s step at the default
            // GravityForce, so the launch's horizontal speed stays.
            rb.velocity += new Vector3(0f, GravityForce * 1.2f * Time.fixedDeltaTime, 0f);
        }
    }

    private IEnumerator Realign()
    {
        var v = charController.CharVisualContainer;
        var e = v.LocalEulerAngles;
        float yaw = Mathf.SignedAngle(e.Y), roll = e.Z;
        // Pitch is dropped at once and roll is kept. Yaw loses a deltaTime share of itself per
        // frame, so 10 degrees take about 4.6 s to fall below 0.1.
        v.LocalEulerAngles = new Vector3(0f, yaw, roll);
        while (MathF.Abs(yaw) > 0.1f)
        {
            yield return null;
            yaw = Mathf.Lerp(yaw, 0f, Time.deltaTime);
            v.LocalEulerAngles = new Vector3(0f, yaw, roll);
        }
    }

    /// <summary>An air ring pushes the body along its direction while the body is inside it.</summary>
    private IEnumerator AirBoost()
    {
        isAirBoosting = true;
        Camera.CameraController.Instance?.CamSpeedParticles();
        while (isAirBoosting)
        {
            rb.AddForce(airBoostDirection * 1000f);
            yield return null;
        }
        Camera.CameraController.Instance?.StopCamSpeedParticles();
    }

    /// <summary>Moves the body to a point of its dive plus what the pool pushed it aside so far; returns the new push.</summary>
    private Vector3 MoveInPool(Flow.PoolController? pool, Vector3 path, Vector3 aside)
    {
        // If the path asks for x = 5 and the pool answers 5.5, aside grows by 0.5, and a next path
        // point of 6 is asked for at 6.5.
        Vector3 wanted = path + aside;
        Vector3 at = pool != null ? pool.KeepApart(transform, wanted) : wanted;
        transform.Position = at;
        return aside + (at - wanted);
    }

    /// <summary>The dive into the finish pool, then back up to the surface.</summary>
    public void PoolWaterEntered()
    {
        useGravity = false;
        // Touching the water again restarts the dive instead of running two that both move the
        // body.
        StopRoutine(ref PoolWaterEnteredRoutineC);
        StopRoutine(ref FlyingRoutineC);
        bool finishedWithCollider = PlayerController.Instance?.isFinishedWithCollider ?? false;
        PoolWaterEnteredRoutineC = StartCoroutine(PoolRoutine(finishedWithCollider));
    }

    private IEnumerator PoolRoutine(bool isFinishedWithCollider)
    {
        PoolWaterEffects?.SetActive(true);
        rb.velocity = Vector3.Zero;
        rb.isKinematic = true;
        var pool = Flow.GameManager.Instance?.poolController;
        pool?.Entered(transform);
        float water = pool?.PoolWater?.transform.Position.Y ?? transform.Position.Y;
        Vector3 start = transform.Position;
        // One step ahead and 13 to 15 below the surface; with no pool water to ask, the body's own
        // height counts as the surface.
        Vector3 end = (start + transform.Forward) with { Y = water - Rng.Range(13, 15) };
        float startPitch = transform.EulerAngles.X;
        // The pool's pushes away from other riders add up here, so the dive's path stays smooth.
        Vector3 aside = Vector3.Zero;
        for (float el = 0f; el < 2f; el += Time.fixedDeltaTime)
        {
            float t = el / 2f;
            aside = MoveInPool(pool, Vector3.Lerp(start, end, PoolEnterCurve.Evaluate(t)), aside);
            var e = transform.EulerAngles;
            transform.EulerAngles = new Vector3(Mathf.LerpAngle(startPitch, 0f, t), e.Y, e.Z);
            yield return WaitForFixedUpdate.Instance;
        }
        charController.charVisualController.Swim();
        yield return new WaitForSeconds(0.3f);
        start = transform.Position;
        // The new start already contains the dive's pushes, so keeping the old sum would count
        // them twice.
        aside = Vector3.Zero;
        end = new Vector3(start.X, water - 0.1f, start.Z);
        if (!isFinishedWithCollider) end += transform.Forward * 10f;
        for (float el = 0f; el < 3f; el += Time.fixedDeltaTime)
        {
            float t = el / 3f;
            var e = transform.EulerAngles;
            // The factor 3t reaches 1 after the first of the three seconds, so the pitch gets to
            // -30 well before the body is up.
            transform.EulerAngles = new Vector3(Mathf.LerpAngle(0f, -30f, 3f * t), e.Y, e.Z);
            aside = MoveInPool(pool, Vector3.Lerp(start, end, PoolExitCurve.Evaluate(t)), aside);
            yield return WaitForFixedUpdate.Instance;
        }
        charController.PoolWaterExit();
        PoolWaterExitEffects?.SetActive(true);
    }
}
