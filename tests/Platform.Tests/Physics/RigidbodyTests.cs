/*
 * Checks how a rigid body's velocity, position and rotation develop over fixed steps: gravity,
 * drag, force modes, kinematic moves, frozen axes, spin and disabling. Each test sets up bodies at
 * the origin, advances the engine with Step or Kit.Steps, and compares the result with a closed
 * form or a hand-computed value. Forces and MovePosition requests are made before a step and
 * judged after it, so the order of set-up, step and assertion matters.
 */
using System.Numerics;

namespace Brimwell.Platform.Tests;

public class RigidbodyTests
{
    /// <summary>
    /// Step length in seconds; 50 steps make one second, which the expected values below rely on.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void Falls_under_gravity_for_one_second_close_to_the_closed_form()
    {
        using var e = new Engine(1);
        var o = Kit.At("ball", Vector3.Zero);
        var rb = o.AddComponent<Rigidbody>();

        Kit.Steps(e, 50);

        // v = g t exactly for Euler; the position lags the exact -g t²/2 by under one step's worth of motion.
        Assert.Equal(-9.81f, rb.velocity.Y, 3);
        // Velocity has to be updated before position. That order falls 9.81 · 0.02² · (1 + … + 50)
        // = 5.003, inside the range of 4.905 to 5.101; moving first and accelerating afterwards
        // would give 4.807 and fail.
        Assert.InRange(o.transform.Position.Y, -4.905f - 9.81f * Dt, -4.905f);
        Assert.Equal(0f, o.transform.Position.X);
    }

    [Fact]
    public void Gravity_follows_the_world_setting_and_the_body_flag()
    {
        using var e = new Engine(1);
        Physics.gravity = new Vector3(0f, 0f, 2f);
        var free = Kit.At("free", Vector3.Zero).AddComponent<Rigidbody>();
        var floating = Kit.At("floating", Vector3.Zero).AddComponent<Rigidbody>();
        // A second body with gravity off shows that the flag acts per body while the world setting
        // is shared.
        floating.useGravity = false;

        Kit.Steps(e, 50);

        Assert.Equal(2f, free.velocity.Z, 3);
        Assert.Equal(Vector3.Zero, floating.velocity);
        Assert.Equal(Vector3.Zero, floating.position);
    }

    [Fact]
    public void Drag_decays_speed_about_exponentially_and_caps_a_fall_at_g_over_drag()
    {
        using var e = new Engine(1);
        var coasting = Kit.At("coast", Vector3.Zero).AddComponent<Rigidbody>();
        coasting.useGravity = false;
        coasting.drag = 0.5f;
        coasting.velocity = new Vector3(10f, 0f, 0f);
        var falling = Kit.At("fall", Vector3.Zero).AddComponent<Rigidbody>();
        falling.drag = 2f;

        Kit.Steps(e, 50);
        // The exact value is 6.065. A factor of 1 - 0.5 · 0.02 = 0.99 per step gives 6.050 after
        // 50 steps, so the tolerance admits stepwise decay.
        Assert.Equal(10f * MathF.Exp(-0.5f), coasting.velocity.X, 0.05f);

        // Now 6 seconds in, twelve times the 1/drag of 0.5 s, so what is left of the approach to
        // the limit is negligible.
        Kit.Steps(e, 250);
        // The tolerance also pins how drag and gravity combine: adding gravity and then scaling
        // the sum by 0.96 would settle at 4.709, not 4.905.
        Assert.Equal(-9.81f / 2f, falling.velocity.Y, 0.01f);
    }

    /// <summary>
    /// For 10 along x on a mass of 2, the speeds are 0.1, 0.2, 5 and 10: Force and Acceleration are
    /// multiplied by the step, Force and Impulse are divided by the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_scale_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        using var e = new Engine(1);
        var rb = Kit.At("b", Vector3.Zero).AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 2f;

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        e.Step(Dt);
        float afterOne = rb.velocity.X;
        e.Step(Dt);

        Assert.Equal(expectedSpeed, afterOne, 5);
        // A force lasts one step only: nothing is added the second time.
        Assert.Equal(afterOne, rb.velocity.X, 5);
        // Both steps move at the full new speed, so the push already counts in the step that
        // applies it; Impulse gives 5 · 0.04 = 0.2.
        Assert.Equal(afterOne * 2f * Dt, rb.position.X, 4);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_and_moves_when_the_step_comes()
    {
        using var e = new Engine(1);
        var rb = Kinematic(Kit.At("k", Vector3.Zero));
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);

        rb.MovePosition(new Vector3(3f, 0f, 0f));
        // MovePosition only records the target; the position stays put until the step.
        Assert.Equal(Vector3.Zero, rb.position);
        e.Step(Dt);

        Assert.Equal(new Vector3(3f, 0f, 0f), rb.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Further steps must neither repeat the move nor drift from the ignored velocity change.
        Kit.Steps(e, 10);
        Assert.Equal(new Vector3(3f, 0f, 0f), rb.position);
    }

    [Fact]
    public void Move_position_on_a_dynamic_body_replaces_that_steps_motion_but_keeps_velocity()
    {
        using var e = new Engine(1);
        var rb = Kit.At("d", Vector3.Zero).AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);

        rb.MovePosition(new Vector3(0f, 5f, 0f));
        e.Step(Dt);
        // The step lands exactly on the target, without the extra 0.02 that the velocity would
        // have added.
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.position);
        e.Step(Dt);

        Assert.Equal(new Vector3(Dt, 5f, 0f), rb.position);
    }

    [Fact]
    public void Constraints_hold_frozen_axes_while_others_move()
    {
        using var e = new Engine(1);
        var rb = Kit.At("c", Vector3.Zero).AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationY;
        // Without drag, an unfrozen body would turn 90 · 0.2 = 18° in ten steps, so the zero angle
        // below can come only from the constraint.
        rb.angularDrag = 0f;
        rb.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        rb.angularVelocity = new Vector3(0f, 90f, 0f);

        Kit.Steps(e, 10);

        Assert.Equal(0f, rb.position.Y);
        // At speed 1 for 0.2 s the body gets to about 0.2, so the bound leaves ample room.
        Assert.True(rb.position.X > 0.1f);
        Assert.Equal(0f, Rotation.Angle(Quaternion.Identity, rb.rotation), 3);
    }

    [Fact]
    public void Spins_by_angular_velocity_in_degrees_per_second()
    {
        using var e = new Engine(1);
        var rb = Kit.At("s", Vector3.Zero).AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0f, 90f, 0f);

        Kit.Steps(e, 50);

        Assert.Equal(90f, rb.transform.EulerAngles.Y, 1);
        // A quarter turn about +y carries +z onto +x, which fixes the direction of spin as well as
        // its size.
        Assert.Equal(Vector3.UnitX.X, Vector3.Transform(Vector3.UnitZ, rb.rotation).X, 3);
    }

    [Fact]
    public void Disabled_body_stops_moving()
    {
        using var e = new Engine(1);
        var rb = Kit.At("off", Vector3.Zero).AddComponent<Rigidbody>();
        Kit.Steps(e, 5);
        // Read after five steps of falling, so the body is already moving when it is disabled.
        float y = rb.position.Y;

        rb.Enabled = false;
        Kit.Steps(e, 5);

        Assert.Equal(y, rb.position.Y);
    }

    private static Rigidbody Kinematic(SceneObject o) => Kit.Kinematic(o);
}
