/*
 * Checks the shark, glider and crown models for size and for the motion their components give
 * them. Each test builds a model with its factory, without an engine, and advances it by calling
 * Evaluate or Spin with a time step. Sizes come from WorldBounds, which measures transformed mesh
 * vertices, and swings are read as signed angles from the transforms.
 */
using System.Numerics;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Game.Tests.Visual;

public class PropModelTests
{
    private static Bounds WorldBounds(SceneObject root, bool includeInactive = false)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive);
        Bounds? b = null;
        foreach (var r in list)
        {
            var m = r.transform.LocalToWorld;
            foreach (var v in r.mesh!.vertices)
            {
                var p = Vector3.Transform(v, m);
                // The first vertex starts a box of zero size, so the origin is not drawn in by
                // mistake. With no vertices the box stays null and reading Value throws.
                b = b is { } x ? x.Encapsulate(p) : new Bounds(p, Vector3.Zero);
            }
        }
        return b!.Value;
    }

    /// <summary>
    /// Turns an Euler angle into a signed one, so 350 reads as -10 and its absolute value is a
    /// swing of 10, not 350.
    /// </summary>
    private static float Roll(Transform t) => Mathf.DeltaAngle(0f, t.LocalEulerAngles.Z);

    [Fact]
    public void SharkIsThreeUnitsLongAndRestsOnTheWall()
    {
        var shark = SharkModelFactory.Build();
        var b = WorldBounds(shark);
        Assert.InRange(b.size.Z, 2.7f, 3.4f);
        Assert.InRange(b.min.Y, -0.05f, 0.1f);
        var c = shark.GetComponent<SharkController>()!;
        Assert.True(c.jaw.Position.Z > 0.3f && c.tailFin.Position.Z < -1f, "it swims nose first along +z");
        Assert.InRange(SharkModelFactory.TriangleCount, 300, 3000);
    }

    [Fact]
    public void BiteSnapsTheJawOnceAndShutsIt()
    {
        var s = SharkModelFactory.Build().GetComponent<SharkController>()!;
        s.Evaluate(0.2f);
        float rest = s.JawAngle;
        s.animator.SetTrigger(SharkController.BiteTrigger);
        float widest = 0f;
        // Twenty frames, a third of a second, have to hold the entire bite: the trigger is used up
        // by the first Evaluate, the jaw opens, and it is shut again at the end.
        for (int i = 0; i < 20; i++)
        {
            s.Evaluate(1f / 60f);
            Assert.False(s.animator.GetTrigger(SharkController.BiteTrigger));
            widest = MathF.Max(widest, s.JawAngle);
        }
        Assert.True(widest > rest + 25f, $"opens wide ({widest})");
        Assert.False(s.Biting);
        Assert.True(s.JawAngle < rest + 5f, "shut again");
        // JawAngle is only a number, so this ties it to the joint: the jaw must really be turned
        // by that angle about x.
        Assert.True(Rotation.Angle(s.jaw.LocalRotation, Rotation.Euler(s.JawAngle, 0f, 0f)) < 0.01f);
    }

    [Fact]
    public void FallingSharkThrashesWhereASwimmingOneOnlyWags()
    {
        (float roll, float wag) Extremes(bool fall)
        {
            var s = SharkModelFactory.Build().GetComponent<SharkController>()!;
            s.animator.SetBool(SharkController.FallParameter, fall);
            float roll = 0f, wag = 0f;
            // Keeps the largest swing to either side over three seconds, so the result does not
            // depend on where in its cycle the shark stops.
            for (int i = 0; i < 180; i++)
            {
                s.Evaluate(1f / 60f);
                roll = MathF.Max(roll, MathF.Abs(Roll(s.body)));
                wag = MathF.Max(wag, MathF.Abs(Mathf.DeltaAngle(0f, s.tail.LocalEulerAngles.Y)));
            }
            return (roll, wag);
        }
        var swim = Extremes(false);
        var fall = Extremes(true);
        Assert.True(swim.roll < 1f);
        Assert.True(swim.wag > 10f, "the tail wags while swimming");
        Assert.True(fall.roll > 20f);
        Assert.True(fall.wag > swim.wag);
    }

    [Fact]
    public void GliderUnfoldsOnOpenAndFoldsAwayOnClose()
    {
        var root = GliderModelFactory.Build();
        var g = root.GetComponent<GliderWing>()!;
        // The wing starts inactive, so the span can be measured only with inactive objects
        // included.
        var span = WorldBounds(root, includeInactive: true).size.X;
        Assert.InRange(span, 3.3f, 3.7f);
        Assert.False(g.wing.SceneObject.ActiveSelf);

        g.Open();
        g.Evaluate(GliderWing.FoldTime * 0.5f);
        Assert.True(g.wing.SceneObject.ActiveSelf);
        // Halfway through, the value may pass 1, so an overshoot while unfolding is allowed; it
        // must have settled at 1 after the next full FoldTime.
        Assert.InRange(g.Unfold, 0.3f, 1.2f);
        g.Evaluate(GliderWing.FoldTime);
        Assert.Equal(1f, g.Unfold, 3);
        Assert.True(Vector3.Distance(Vector3.One, g.wing.LocalScale) < 1e-5f);

        g.Close();
        // Slightly more than FoldTime, so rounding cannot leave the wing a hair short of folded
        // and still active.
        g.Evaluate(GliderWing.FoldTime * 1.01f);
        Assert.False(g.wing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingAGliderThatWasNeverOpenedNeverShowsIt()
    {
        // Every rider's glider is closed as a race is prepared, before the countdown.
        var g = GliderModelFactory.Build().GetComponent<GliderWing>()!;
        g.Close();
        // Checked on every frame, because a folding animation started by Close could show the wing
        // briefly and hide it again before the end.
        for (int i = 0; i < 20; i++)
        {
            g.Evaluate(1f / 60f);
            Assert.False(g.wing.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void CrownWaitsHiddenOverTheHeadAndSpinsWhenShown()
    {
        var h = RiderModelFactory.Build(0).GetComponent<HumanoidController>()!;
        var crown = h.Crown!;
        Assert.False(crown.ActiveSelf);
        Assert.True(crown.transform.IsChildOf(h.joints[(int)RiderJoint.Head]));
        h.ShowCrown(true);
        Assert.True(crown.ActiveSelf);
        Assert.True(CrownModelFactory.Mesh.TriangleCount <= 400);

        var spinner = crown.GetComponent<CrownSpinner>()!;
        var rest = crown.transform.LocalPosition;
        spinner.Spin(0.5f);
        // The angle is compared without wrapping, which holds only while half a second of RotSpeed
        // stays within the range Euler angles are reported in.
        Assert.Equal(spinner.RotSpeed * 0.5f, crown.transform.LocalEulerAngles.Y, 1);
        // Bobbing may move the crown by bobHeight at most from its rest position; the small extra
        // is for rounding.
        Assert.True(Vector3.Distance(rest, crown.transform.LocalPosition) <= spinner.bobHeight + 1e-4f);
    }
}
