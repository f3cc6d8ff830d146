/*
 * Checks when overlapping colliders report enter and exit, and to which objects. The Gate fixture
 * puts a trigger box and a kinematic ball in a fresh engine, each with a ContactLog; RiderTo
 * places the ball and runs one step, and the tests compare the logged lines. Events are raised by
 * the step, so a change to a collider, layer or body shows in the logs only after the next one.
 * StepProbe and Mover serve the last test, which fixes the order of trigger events and routines
 * waiting for the step.
 */
using System.Collections;
using System.Numerics;

namespace Brimwell.Platform.Tests;

public class TriggerEventTests
{
    /// <summary>A 2×2×2 trigger gate at the origin and a kinematic rider ball of radius 0.5 left of it.</summary>
    private sealed class Gate : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the engine exists by the time the
        /// first scene object is made.
        /// </summary>
        public readonly Engine Engine = new(7) { ThrowOnBehaviourError = true };
        public readonly SceneObject GateObject, Rider;
        public readonly BoxCollider GateBox;
        public readonly SphereCollider RiderBall;
        public readonly ContactLog GateLog, RiderLog;

        /// <summary>
        /// The box reaches 1 from the origin and the ball 0.5, so they overlap while |x| &lt; 1.5.
        /// The ball starts clear at -4, and no step runs here, so a test may still alter the set-up
        /// before the first contact is looked for.
        /// </summary>
        public Gate()
        {
            GateObject = Kit.At("gate", Vector3.Zero);
            GateBox = Kit.Box(GateObject, new Vector3(2f), trigger: true);
            GateLog = GateObject.AddComponent<ContactLog>();
            Rider = Kit.At("rider", new Vector3(-4f, 0f, 0f));
            Kit.Kinematic(Rider);
            RiderBall = Kit.Sphere(Rider, 0.5f);
            RiderLog = Rider.AddComponent<ContactLog>();
        }

        /// <summary>
        /// Sets the position directly and then runs exactly one step. Passing the current x again
        /// is how the tests run a step without moving.
        /// </summary>
        public void RiderTo(float x)
        {
            Rider.transform.Position = new Vector3(x, 0f, 0f);
            Engine.Step(0.02f);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void Enter_fires_once_when_overlap_starts_and_exit_once_when_it_ends()
    {
        using var g = new Gate();
        var at = new List<string>();
        g.GateLog.Also = line => at.Add($"{line} at {g.Rider.transform.Position.X}");

        // Quarters are exact in binary, so the loop really hits -1.5 and 1.5. At -1.5 the surfaces
        // only touch and nothing fires; the enter comes one position later, at -1.25.
        for (float x = -4f; x <= 4f; x += 0.25f) g.RiderTo(x);

        // The ball's surface reaches the box at |x| = 1.5; touching exactly is not yet overlapping.
        Assert.Equal(["enter rider at -1.25", "exit rider at 1.5"], at);
        Assert.Equal(["enter gate", "exit gate"], g.RiderLog.Lines);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_make_no_contacts_and_end_the_ones_they_had()
    {
        using var g = new Gate();
        g.GateObject.layer = 8;
        g.Rider.layer = 9;
        g.RiderTo(0f);
        Assert.Equal(["enter rider"], g.GateLog.Lines);

        // The pair is given as (9, 8) and read back as (8, 9): the setting does not depend on the
        // order.
        g.Engine.Physics.IgnoreLayerCollision(9, 8);
        Assert.True(g.Engine.Physics.GetIgnoreLayerCollision(8, 9));
        g.RiderTo(0.25f);
        Assert.Equal(["enter rider", "exit rider"], g.GateLog.Lines);
        g.RiderTo(4f);
        g.RiderTo(0f);
        // Leaving and coming back while the layers ignore each other must add no line to the two
        // already there.
        Assert.Equal(2, g.GateLog.Lines.Count);
        // Queries still see them.
        Assert.True(g.Engine.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(g.GateBox, hit.collider);

        g.Engine.Physics.IgnoreLayerCollision(8, 9, ignore: false);
        g.RiderTo(0.25f);
        Assert.Equal(["enter rider", "exit rider", "enter rider"], g.GateLog.Lines);
    }

    [Fact]
    public void Collider_on_a_child_of_the_body_reports_to_both_objects()
    {
        using var g = new Gate();
        // The rider's own ball is switched off so that the contact can come only from the child's
        // collider.
        g.RiderBall.Enabled = false;
        var hull = new SceneObject("hull");
        hull.transform.SetParent(g.Rider.transform, false);
        Kit.Sphere(hull, 0.5f);
        var hullLog = hull.AddComponent<ContactLog>();

        g.RiderTo(0f);

        Assert.Equal(["enter gate"], hullLog.Lines);
        Assert.Equal(["enter gate"], g.RiderLog.Lines);
        // One line, though two objects on the other side were told; the gate sees the collider's
        // object, not the body's.
        Assert.Equal(["enter hull"], g.GateLog.Lines);
        Assert.Same(g.Rider.GetComponent<Rigidbody>(), hull.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Disabling_a_collider_while_inside_exits_and_enabling_it_enters_again()
    {
        using var g = new Gate();
        g.RiderTo(0f);

        g.RiderBall.Enabled = false;
        g.RiderTo(0f);
        // A second step in the same state shows that the exit is not sent again.
        g.RiderTo(0f);
        g.RiderBall.Enabled = true;
        g.RiderTo(0f);

        Assert.Equal(["enter rider", "exit rider", "enter rider"], g.GateLog.Lines);
        Assert.Equal(["enter gate", "exit gate", "enter gate"], g.RiderLog.Lines);
    }

    [Fact]
    public void Destroying_one_side_while_inside_sends_exit_to_the_other_only()
    {
        using var g = new Gate();
        g.RiderTo(0f);

        // The C# reference to RiderLog outlives the destroyed object, so its lines can still be
        // read: it never receives an exit, while the gate does.
        SceneObject.Destroy(g.Rider);
        g.Engine.Step(0.02f);
        g.Engine.Step(0.02f);

        Assert.Equal(["enter rider", "exit rider"], g.GateLog.Lines);
        Assert.Equal(["enter gate"], g.RiderLog.Lines);
    }

    [Fact]
    public void Deactivating_the_trigger_object_sends_exit_to_the_rider()
    {
        using var g = new Gate();
        g.RiderTo(0f);

        // Unlike disabling just a collider, this turns off the gate's log along with it, so only
        // the rider hears of the end.
        g.GateObject.SetActive(false);
        g.RiderTo(0f);

        Assert.Equal(["enter gate", "exit gate"], g.RiderLog.Lines);
        Assert.Equal(["enter rider"], g.GateLog.Lines);
    }

    [Fact]
    public void Handler_that_destroys_the_other_side_gets_the_exit_in_the_same_step()
    {
        using var g = new Gate();
        // The rider is destroyed in the middle of event delivery. Only one step follows, so the
        // exit must come in that same step and not wait for the next.
        g.GateLog.Also = line =>
        {
            if (line == "enter rider") SceneObject.Destroy(g.Rider);
        };

        g.RiderTo(0f);

        Assert.Equal(["enter rider", "exit rider"], g.GateLog.Lines);
    }

    [Fact]
    public void No_events_without_a_body_on_either_side()
    {
        using var g = new Gate();
        // Removed before the first step, which leaves two body-less colliders that overlap at both
        // positions without an event.
        SceneObject.Destroy(g.Rider.GetComponent<Rigidbody>());
        g.RiderTo(0f);
        g.RiderTo(0.5f);

        Assert.Empty(g.GateLog.Lines);
        Assert.Empty(g.RiderLog.Lines);
        Assert.Null(g.RiderBall.attachedRigidbody);
    }

    [Fact]
    public void Adding_a_body_later_turns_a_static_collider_into_a_rider()
    {
        using var g = new Gate();
        SceneObject.Destroy(g.Rider.GetComponent<Rigidbody>());
        g.RiderTo(0f);

        // The ball already overlaps the gate, so gaining a body is enough to start the contact
        // without any movement.
        Kit.Kinematic(g.Rider);
        g.RiderTo(0f);

        Assert.Equal(["enter gate"], g.RiderLog.Lines);
    }

    [Fact]
    public void Solid_pair_reports_collisions_not_triggers_and_flipping_the_flag_swaps_the_kind()
    {
        using var g = new Gate();
        g.GateBox.isTrigger = false;
        g.RiderTo(0f);
        g.GateBox.isTrigger = true;
        g.RiderTo(0f);

        // Flipping the flag during an overlap closes the old contact as a collision and opens a
        // new one as a trigger, both in one step.
        Assert.Equal(["hit rider", "unhit rider", "enter rider"], g.GateLog.Lines);
    }

    [Fact]
    public void Copies_of_a_template_rider_each_get_their_own_contacts()
    {
        using var g = new Gate();
        var template = SceneObject.CreateTemplate("copy");
        template.AddComponent<Rigidbody>().isKinematic = true;
        template.AddComponent<SphereCollider>().radius = 0.5f;
        template.AddComponent<ContactLog>();

        var first = SceneObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // Copied from the live first copy rather than the template. At 1.2 it overlaps the gate
        // (below 1.5) but not the first copy, as the two radii add up to only 1.0.
        var second = SceneObject.Instantiate(first, new Vector3(1.2f, 0f, 0f), Quaternion.Identity);
        g.Engine.Step(0.02f);
        second.transform.Position = new Vector3(10f, 0f, 0f);
        g.Engine.Step(0.02f);

        Assert.Equal(["enter copy", "enter copy", "exit copy"], g.GateLog.Lines);
        Assert.Equal(["enter gate"], first.GetComponent<ContactLog>()!.Lines);
        Assert.Equal(["enter gate", "exit gate"], second.GetComponent<ContactLog>()!.Lines);
        // The copied collider must be tied to the body on its own object, not to the one it was
        // copied from.
        Assert.Same(second.GetComponent<Rigidbody>(), second.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    private sealed class StepProbe : Behaviour
    {
        public List<string> Log = null!;

        protected internal override void Start() => StartCoroutine(AfterEachStep());

        /// <summary>
        /// Yields before logging, so the first line appears only after a step has run, by which
        /// time the test has assigned Log.
        /// </summary>
        private IEnumerator AfterEachStep()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                Log.Add($"routine {Time.fixedTime:0.00}");
            }
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Speed;

        /// <summary>
        /// Inside FixedUpdate deltaTime is the step length, so a speed of 10 moves 10 · 0.02 = 0.2
        /// per step.
        /// </summary>
        protected internal override void FixedUpdate() =>
            transform.Position += new Vector3(Speed * Time.deltaTime, 0f, 0f);
    }

    [Fact]
    public void Routine_waiting_for_the_step_resumes_after_that_steps_trigger_events()
    {
        using var g = new Gate();
        var log = new List<string>();
        g.GateLog.Also = line => log.Add($"{line} {Time.fixedTime:0.00}");
        g.Rider.transform.Position = new Vector3(-2f, 0f, 0f);
        g.Rider.AddComponent<Mover>().Speed = 10f;
        g.GateObject.AddComponent<StepProbe>().Log = log;

        for (int i = 0; i < 10; i++) g.Engine.Step(0.02f);

        // Moving 0.2 a step from -2, the ball first overlaps at x = -1.4, the third step.
        int enter = log.IndexOf("enter rider 0.06");
        // Strictly above 0 covers both a missing entry (-1) and one with nothing before it, since
        // the next check reads the line at enter - 1.
        Assert.True(enter > 0, string.Join(" | ", log));
        Assert.Equal("routine 0.04", log[enter - 1]);
        // The routine's line for 0.06 directly follows the enter of the same step, which is the
        // order under test.
        Assert.Equal("routine 0.06", log[enter + 1]);
    }
}
