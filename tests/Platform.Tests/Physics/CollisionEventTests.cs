/*
 * Checks what the collision callbacks deliver when colliders meet during the engine's step. The
 * tests build a small scene with Kit, put a ContactLog on the objects of interest, advance the
 * engine by 0.02 s at a time and then read the recorded lines and Collision objects. The engine is
 * created before the scene objects and disposed when the test ends.
 */
using System.Numerics;

namespace Brimwell.Platform.Tests;

public class CollisionEventTests
{
    [Fact]
    public void Falling_ball_reports_one_touch_on_both_sides_seen_from_each_side()
    {
        using var e = new Engine(3) { ThrowOnBehaviourError = true };
        var floor = Kit.At("floor", Vector3.Zero);
        Kit.Box(floor, new Vector3(10f, 1f, 10f));
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Kit.At("ball", new Vector3(1f, 3f, 0f));
        var rb = ball.AddComponent<Rigidbody>();
        Kit.Sphere(ball, 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();

        // Nothing pushes back, so the ball falls through the floor: one touch, then it ends.
        Kit.Steps(e, 100);

        Assert.Equal(["hit floor", "unhit floor"], ballLog.Lines);
        Assert.Equal(["hit ball", "unhit ball"], floorLog.Lines);
        var mine = ballLog.Collisions[0];
        var theirs = floorLog.Collisions[0];
        // A Collision describes the other party: the floor has no Rigidbody, so the ball's record
        // holds null, while the floor's record holds the ball's body.
        Assert.Null(mine.rigidbody);
        Assert.Same(rb, theirs.rigidbody);
        Assert.Equal(1f, mine.normal.Y, 3);
        Assert.Equal(-1f, theirs.normal.Y, 3);
        // Touching from above: the contact is on the floor's top face under the ball.
        Assert.Equal(0.5f, mine.point.Y, 3);
        Assert.Equal(1f, mine.point.X, 3);
        // The centre drops from 3 to 1 before contact (floor top at 0.5 plus radius 0.5), so the
        // ball arrives moving down.
        Assert.True(mine.relativeVelocity.Y < -5f, $"{mine.relativeVelocity}");
        Assert.Equal(-mine.relativeVelocity, theirs.relativeVelocity);
    }

    [Fact]
    public void Kinematic_bodies_report_their_measured_motion_as_relative_velocity()
    {
        using var e = new Engine(3) { ThrowOnBehaviourError = true };
        var a = Kit.At("a", new Vector3(-3f, 0f, 0f));
        Kit.Kinematic(a);
        Kit.Sphere(a, 1f);
        var log = a.AddComponent<ContactLog>();
        var b = Kit.At("b", new Vector3(3f, 0f, 0f));
        Kit.Kinematic(b);
        Kit.Sphere(b, 1f);

        // The centres are 6 - 0.3i apart and the radii sum to 2, so the touch comes at i = 14,
        // with a gap of 1.8. Stopping there leaves just that one line in the log.
        for (int i = 1; i <= 20 && log.Lines.Count == 0; i++)
        {
            a.transform.Position = new Vector3(-3f + 0.1f * i, 0f, 0f);
            b.transform.Position = new Vector3(3f - 0.2f * i, 0f, 0f);
            e.Step(0.02f);
        }

        Assert.Equal(["hit b"], log.Lines);
        var c = log.Collisions[0];
        // a moves +5/s, b moves -10/s.
        Assert.Equal(15f, c.relativeVelocity.X, 2);
        Assert.Equal(-1f, c.normal.X, 3);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        using var e = new Engine(3) { ThrowOnBehaviourError = true };
        var o = Kit.At("car", Vector3.Zero);
        Kit.Kinematic(o);
        Kit.Sphere(o, 1f);
        Kit.Box(o, new Vector3(1f), trigger: true);
        var child = new SceneObject("wheel");
        child.transform.SetParent(o.transform, false);
        Kit.Sphere(child, 1f);
        var log = o.AddComponent<ContactLog>();

        // Both spheres and the trigger box share one centre, so they overlap from the first step;
        // only their common body keeps them silent.
        Kit.Steps(e, 3);

        Assert.Empty(log.Lines);
        Assert.Equal(0, e.Physics.ContactCount);
    }
}
