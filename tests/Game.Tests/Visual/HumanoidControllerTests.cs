/*
 * Drives HumanoidController by hand: a test sets flags through its methods, calls Evaluate with a
 * frame time, then reads the animator state or the joint rotations. Evaluate is what turns flags
 * into a state and moves the joints, so pose checks come after it or after SnapToPose. Tests that
 * compare joints with a bare pose set liveliness to 0 first. Riders come straight from the factory
 * except in the undrawn test, which needs an engine whose drawing it can switch off.
 */
using Brimwell.Tests;
using System.Numerics;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Game.Tests.Visual;

public class HumanoidControllerTests
{
    private static readonly string[] Flags = HumanoidController.BoolNames;

    private static HumanoidController NewRider(int skin = 0) =>
        RiderModelFactory.Build(skin).GetComponent<HumanoidController>()!;

    private static void SetAll(HumanoidController h, bool value)
    {
        foreach (var f in Flags) h.animator.SetBool(f, value);
    }

    private static string[] TrueFlags(HumanoidController h) => Flags.Where(h.animator.GetBool).ToArray();

    /// <summary>
    /// The limits belong to the leans: -20 is already left and 20 already right, while 19.9 either
    /// way is still center.
    /// </summary>
    [Theory]
    [InlineData(-20f, "left")]
    [InlineData(-19.9f, "center")]
    [InlineData(0f, "center")]
    [InlineData(19.9f, "center")]
    [InlineData(20f, "right")]
    [InlineData(-75f, "left")]
    [InlineData(75f, "right")]
    public void RollAngleSetsExactlyOneLean(float angle, string expected)
    {
        var h = NewRider();
        // Starts from the exact opposite of the result: for "left", left is false and the other
        // two are true. RollAnimation must therefore both set the right flag and clear the wrong
        // ones.
        foreach (var f in new[] { "left", "center", "right" }) h.animator.SetBool(f, f != expected);
        h.RollAnimation(angle);
        Assert.Equal(new[] { expected }, new[] { "left", "center", "right" }.Where(h.animator.GetBool));
    }

    [Fact]
    public void RollIsIgnoredWhileBoostingAndResumesAfter()
    {
        var h = NewRider();
        h.RollAnimation(0f);
        h.BoostAnimation();
        Assert.False(h.RollAnimationEnabled);
        // At 40 degrees this would set "right", as the same call does after the boost ends; here
        // it must change nothing.
        h.RollAnimation(40f);
        Assert.False(h.animator.GetBool("right"));
        h.StopBoostAnimation();
        Assert.True(h.RollAnimationEnabled);
        Assert.False(h.animator.GetBool("boost"));
        h.RollAnimation(40f);
        Assert.True(h.animator.GetBool("right"));
    }

    [Fact]
    public void IdleAnimationLeavesOnlyIdle()
    {
        var h = NewRider();
        // With all flags on and rolling switched off, IdleAnimation has to clear the flags and
        // enable rolling again itself.
        SetAll(h, true);
        h.RollAnimationEnabled = false;
        h.IdleAnimation();
        Assert.Equal(["idle"], TrueFlags(h));
        Assert.True(h.RollAnimationEnabled);
    }

    [Fact]
    public void BoostClearsTheRidingFlagsAndKeepsTheRest()
    {
        var h = NewRider();
        SetAll(h, true);
        h.BoostAnimation();
        string[] cleared = ["fall", "center", "left", "right", "idle"];
        // Both sides are sorted because only the set of flags matters. All flags began true, so
        // whatever is not listed as cleared must still be true.
        Assert.Equal(Flags.Except(cleared).Order(), TrueFlags(h).Order());
        Assert.False(h.RollAnimationEnabled);
    }

    [Fact]
    public void TheFlagsPickThePoseAndStandingUpWinsOverAFall()
    {
        // One rider goes through the steps in order, so each act starts from the flags the earlier
        // ones left behind. Moving a step changes what it tests.
        var h = NewRider();
        (Action act, string state)[] steps =
        [
            (() => h.RollAnimation(-30f), RiderPoses.Left),
            (h.BoostAnimation, RiderPoses.Boost),
            (h.Fall, RiderPoses.Fall),
            (h.Glider, RiderPoses.Glider),
            (() => h.StandUp(), RiderPoses.StandUp),
            (h.Idle, RiderPoses.Idle),
            (() => h.RollAnimation(30f), RiderPoses.Right),
            (h.Swim, RiderPoses.Swim),
            (h.IdleSwim, RiderPoses.IdleSwim),
            (h.PresentItemInShop, RiderPoses.PresentItem),
        ];
        foreach (var (act, state) in steps)
        {
            act();
            h.Evaluate(1f / 60f);
            Assert.Equal(state, h.animator.CurrentStateName);
            Assert.Equal(state, h.CurrentPose);
        }
    }

    private static float Degrees(Quaternion a, Quaternion b) => Rotation.Angle(a, b);

    [Fact]
    public void JointsEaseIntoANewPoseInAboutABlendTime()
    {
        var h = NewRider();
        h.liveliness = 0f;
        h.RollAnimation(0f);
        h.SnapToPose();
        var spine = h.joints[(int)RiderJoint.Spine];
        var target = RiderPoses.BoostPose.Rotation(RiderJoint.Spine);
        float start = Degrees(spine.LocalRotation, target);
        // The later limits are fractions of this gap, so it has to be large enough for them to
        // mean something.
        Assert.True(start > 10f);

        h.BoostAnimation();
        // Three frames are 0.05 s. From a gap of 40 degrees, 12 to 38 must remain, which rules out
        // both a snap and a joint that has not moved.
        for (int i = 0; i < 3; i++) h.Evaluate(1f / 60f);
        float early = Degrees(spine.LocalRotation, target);
        Assert.InRange(early, start * 0.3f, start * 0.95f);
        // Ten frames in all, about 0.17 s, must leave less than a tenth of the gap; after 30 more
        // each joint must be within half a degree.
        for (int i = 0; i < 7; i++) h.Evaluate(1f / 60f);
        Assert.True(Degrees(spine.LocalRotation, target) < start * 0.1f, "most of the way after blendTime");
        for (int i = 0; i < 30; i++) h.Evaluate(1f / 60f);
        for (int j = 0; j < RiderPose.JointCount; j++)
            Assert.True(Degrees(h.joints[j].LocalRotation, RiderPoses.BoostPose.Rotation((RiderJoint)j)) < 0.5f, $"{(RiderJoint)j} settled");
        Assert.True(Vector3.Distance(h.joints[(int)RiderJoint.Hips].LocalPosition, RiderPoses.BoostPose.Hips) < 0.005f);
    }

    [Fact]
    public void AnUndrawnRiderKeepsItsStateGoingAndSnapsIntoThePoseWhenDrawingStarts()
    {
        using var engine = new Engine(1);
        engine.Render.Drawn = false;
        var h = SceneObject.Instantiate(RiderModelFactory.Build(0)).GetComponent<HumanoidController>()!;
        h.liveliness = 0f;
        h.RollAnimation(0f);
        h.SnapToPose();
        var spine = h.joints[(int)RiderJoint.Spine];
        var before = spine.LocalRotation;

        h.BoostAnimation();
        // Twelve frames add up to 0.2 s, the StateTime expected below: state and time move on
        // while the joints keep their old rotation.
        for (int i = 0; i < 12; i++) h.Evaluate(1f / 60f);
        Assert.Equal(RiderPoses.Boost, h.animator.CurrentStateName);
        Assert.Equal(RiderPoses.Boost, h.CurrentPose);
        Assert.InRange(h.animator.StateTime, 0.19f, 0.21f);
        Assert.Equal(before, spine.LocalRotation);

        engine.Render.Drawn = true;
        // A single frame must land every joint on the pose. An ordinary blend would still be far
        // off after one frame, as the easing test shows.
        h.Evaluate(1f / 60f);
        for (int j = 0; j < RiderPose.JointCount; j++)
            Assert.True(Degrees(h.joints[j].LocalRotation, RiderPoses.BoostPose.Rotation((RiderJoint)j)) < 0.5f, $"{(RiderJoint)j} posed");
    }

    [Fact]
    public void AnimatorSpeedScalesTheBlend()
    {
        // Returns how many degrees the hips still have to go to the fall pose. It reads
        // PosedRotation rather than the joint itself, which keeps the flail out of the figure.
        float After(float speed, int frames)
        {
            var h = NewRider();
            h.liveliness = 0f;
            h.animator.speed = speed;
            h.SnapToPose();
            h.Fall();
            for (int i = 0; i < frames; i++) h.Evaluate(1f / 60f);
            return Degrees(h.PosedRotation(RiderJoint.Hips), RiderPoses.FallPose.Rotation(RiderJoint.Hips));
        }
        // Eight frames at speed 1 and four at speed 2 both make 8/60 s of animator time, so the
        // remaining angles agree to two decimals. At speed 0 the blend must lag by more than 5
        // degrees.
        Assert.Equal(After(1f, 8), After(2f, 4), 2);
        Assert.True(After(0f, 8) > After(1f, 8) + 5f);
    }

    [Fact]
    public void FallSpeedMultSpeedsUpTheFlail()
    {
        int Swings(float mult)
        {
            var h = NewRider();
            h.Fall();
            h.SetFallSpeedMult(mult);
            // Half a second of lead time lets the blend into the fall pose pass before swings are
            // counted.
            h.Evaluate(0.5f);
            var arm = h.joints[(int)RiderJoint.UpperArmR];
            int crossings = 0;
            float last = 0f;
            for (int i = 0; i < 240; i++)
            {
                h.Evaluate(1f / 60f);
                // Taking the posed rotation off leaves only the movement added on top of it. The z
                // of the turned down vector then changes sign each time the arm swings through the
                // pose.
                var rel = Quaternion.Inverse(h.PosedRotation(RiderJoint.UpperArmR)) * arm.LocalRotation;
                float swing = Vector3.Transform(-Vector3.UnitY, rel).Z;
                // The first sample has no real predecessor, only the initial 0, so it is not
                // counted.
                if (i > 0 && MathF.Sign(swing) != MathF.Sign(last)) crossings++;
                last = swing;
            }
            return crossings;
        }
        int slow = Swings(1f), fast = Swings(3f);
        Assert.True(slow >= 4, $"flails at all ({slow})");
        // Over the same 240 frames a triple multiplier should give about triple the crossings:
        // with 10 slow ones, 24 to 36 fast ones pass.
        Assert.InRange(fast / (float)slow, 2.4f, 3.6f);
    }

    [Fact]
    public void PosingAllocatesNothingOnceWarm()
    {
        var h = NewRider();
        float[] angles = [0f, 35f, -35f, 10f];
        void Pose()
        {
            for (int i = 0; i < 600; i++)
            {
                // The angle changes every 30 frames and repeats after 120: frame 95 gives 95 / 30
                // = 3, so 10 degrees. Boost covers frames 200 to 259, and the fall starts at 400.
                h.RollAnimation(angles[i / 30 % angles.Length]);
                if (i == 200) h.BoostAnimation();
                if (i == 260) h.StopBoostAnimation();
                if (i == 400) h.Fall();
                h.Evaluate(1f / 60f);
            }
        }
        // Once through every pose first: a path's first run may allocate (a first call, a
        // recompile under a busy test run) and that is not the steady frame.
        Pose();
        Assert.Equal(0, Allocations.Least(Pose));
    }
}
