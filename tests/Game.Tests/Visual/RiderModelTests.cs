using System.Numerics;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Game.Tests.Visual;

public class RiderModelTests
{
    public const int TriangleBudget = 3000;

    private static int Depth(Mesh m)
    {
        int n = 0;
        for (var c = m.coarser; c != null; c = c.coarser) n++;
        return n;
    }

    private static List<MeshRenderer> Renderers(SceneObject root, bool includeInactive = false)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    private static int CountObjects(Transform t) => 1 + t.Children.Sum(CountObjects);

    /// <summary>Lowest and highest world y over the drawn vertices, leaving out the crown.</summary>
    private static (float min, float max) HeightRange(SceneObject root, Func<MeshRenderer, bool>? only = null)
    {
        // If no renderer passes the filter, these extremes come back unchanged and fail the range
        // checks of the callers.
        float lo = float.MaxValue, hi = float.MinValue;
        // The crown is left out only because it is inactive on a fresh rider and Renderers skips
        // inactive objects by default.
        foreach (var r in Renderers(root))
        {
            if (r.mesh == null || (only != null && !only(r))) continue;
            var m = r.transform.LocalToWorld;
            foreach (var v in r.mesh.vertices)
            {
                float y = Vector3.Transform(v, m).Y;
                lo = MathF.Min(lo, y);
                hi = MathF.Max(hi, y);
            }
        }
        return (lo, hi);
    }

    /// <summary>
    /// Gives one test case per skin index, so a failure points to its skin and a new skin is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> SkinIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < RiderSkins.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void EverySkinsRiderFitsTheBudget(int skin)
    {
        var rider = RiderModelFactory.Build(skin);
        var drawn = Renderers(rider);
        int triangles = drawn.Sum(r => r.mesh!.TriangleCount);
        // The lower limit matters too: it fails a rider that has lost a good part of its meshes.
        Assert.InRange(triangles, 800, TriangleBudget);
        Assert.All(drawn, r => Assert.True(r.mesh!.VertexCount <= Mesh.MaxVertices));
        Assert.All(drawn, r => Assert.NotNull(r.material));
    }

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void FarRidersDrawCoarserStandInsOfTheSameShapeAndColours(int skin)
    {
        var rider = RiderModelFactory.Build(skin);
        Assert.NotEmpty(rider.GetComponent<DrawBatch>()!.detailHeights);
        int full = 0, far = 0;
        foreach (var r in Renderers(rider))
        {
            if (r.batch == null || r.mesh == null || r.gameObject.name == "Star") continue;
            var m = r.mesh;
            full += m.VertexCount;
            // A level with no height to switch at would never be drawn.
            Assert.True(Depth(m) <= RiderDetail.Heights.Length, $"{r.gameObject.name}: {Depth(m)} stand-ins for {RiderDetail.Heights.Length} heights");
            // Taken from the full mesh before the loop moves m along the chain, so each level is
            // compared with the original colours.
            var colours = m.colors.ToHashSet();
            // Walks from fine to coarse with m one level behind c, and leaves m on the coarsest
            // level, whose vertices are then added to far. The step also runs on continue, so a
            // part that ends in an empty mesh adds 0.
            for (var c = m.coarser; c != null; m = c, c = c.coarser)
            {
                Assert.True(c.VertexCount < m.VertexCount, $"{r.gameObject.name}: {c.VertexCount} vertices, no fewer than {m.VertexCount}");
                if (c.VertexCount == 0)
                {
                    // Left off, which only the tiny last level may do, and only for a small part.
                    Assert.Null(c.coarser);
                    Assert.True(Depth(r.mesh) == RiderDetail.Heights.Length, $"{r.gameObject.name} is left off before the last level");
                    var whole = r.mesh.bounds.size;
                    // HeadRadii.Y is half the head's height, so the part's longest side may be no
                    // more than that full height.
                    Assert.True(MathF.Max(whole.X, MathF.Max(whole.Y, whole.Z)) <= 2f * RiderMeshes.HeadRadii.Y, $"{r.gameObject.name} is larger than the head: too large to leave off");
                    continue;
                }
                // Fewer sides shrink a round part a little; a stand-in off its place or size is a fault.
                var (a, b) = (r.mesh.bounds, c.bounds);
                float size = MathF.Max(a.size.X, MathF.Max(a.size.Y, a.size.Z));
                // The shift is judged against the part's longest side: a part 0.4 long may move by
                // less than 0.1.
                Assert.True(Vector3.Distance(a.center, b.center) < 0.25f * size, $"{r.gameObject.name}: stand-in moved to {b.center} from {a.center}");
                // The height may shrink to just over half but grow by no more than 5 percent.
                Assert.True(b.size.Y > 0.5f * a.size.Y && b.size.Y <= a.size.Y * 1.05f, $"{r.gameObject.name}: stand-in {b.size} against {a.size}");
                Assert.Subset(colours, c.colors.ToHashSet());
            }
            far += m.VertexCount;
        }
        // The coarsest level costs two fifths of the full figure or less.
        Assert.InRange(far, 1, full * 2 / 5);
    }

    [Fact]
    public void EveryJointIsATransformWithSomethingDrawnOnIt()
    {
        var rider = RiderModelFactory.Build(0);
        var h = rider.GetComponent<HumanoidController>()!;
        Assert.Equal(RiderPose.JointCount, h.joints.Length);
        for (int j = 0; j < RiderPose.JointCount; j++)
        {
            var joint = h.joints[j];
            // Code indexes joints by casting RiderJoint to int, so array order must match the
            // enum. Comparing names catches two joints that were swapped.
            Assert.Equal(((RiderJoint)j).ToString(), joint.name);
            Assert.True(joint.IsChildOf(rider.transform.Find(RiderModelFactory.BodyName)!));
            // Looks at direct children only, so a joint cannot pass on the strength of a mesh
            // further down the limb.
            Assert.Contains(joint.Children, c => c.SceneObject.GetComponent<MeshRenderer>() != null);
        }
        Assert.NotNull(rider.transform.Find(RiderModelFactory.RingName));
    }

    [Fact]
    public void SizesMatchTheSlide()
    {
        var rider = RiderModelFactory.Build(0);
        var h = rider.GetComponent<HumanoidController>()!;
        var ring = HeightRange(rider, r => r.transform.IsChildOf(h.ring!));
        Assert.InRange(ring.min, -0.01f, 0.01f);
        Assert.InRange(RiderMeshes.RingBase.bounds.size.X, 1.35f, 1.45f);

        // Level riding sets the center pose, and snapping reaches it at once, so the heights below
        // are not taken in mid-blend.
        h.RollAnimation(0f);
        h.SnapToPose();
        var seated = HeightRange(rider);
        Assert.InRange(seated.max, 1.0f, 1.2f);
        Assert.True(seated.min > -0.01f, "nothing pokes through the wall while riding");

        // Standing straight: every joint at rest, hips at standing height, feet on the ground.
        foreach (var j in h.joints) j.LocalRotation = Quaternion.Identity;
        h.joints[(int)RiderJoint.Hips].LocalPosition = RiderBody.HipsStanding;
        // The ring is left out because it rests on the ground itself and would hide feet that
        // float above it.
        var standing = HeightRange(rider, r => !r.transform.IsChildOf(h.ring!));
        Assert.InRange(standing.min, -0.03f, 0.03f);
        Assert.InRange(standing.max - standing.min, 1.5f, 1.7f);
    }

    [Fact]
    public void ACopyPosesOnItsOwn()
    {
        using var engine = new Engine();
        var template = RiderModelFactory.Build(1);
        var a = SceneObject.Instantiate(template).GetComponent<HumanoidController>()!;
        var b = SceneObject.Instantiate(template).GetComponent<HumanoidController>()!;
        Assert.NotSame(a.joints[0], b.joints[0]);
        Assert.True(a.joints[(int)RiderJoint.Head].IsChildOf(a.transform));
        // ToArray fixes the values now; a lazy Select would read the joints only after the other
        // copy had moved and then compare them with themselves.
        var before = b.joints.Select(j => j.LocalRotation).ToArray();
        var templateBefore = template.GetComponent<HumanoidController>()!.joints.Select(j => j.LocalRotation).ToArray();

        a.liveliness = b.liveliness = 0f;
        a.BoostAnimation();
        for (int i = 0; i < 30; i++) a.Evaluate(1f / 60f);

        Assert.Equal(RiderPoses.Boost, a.CurrentPose);
        Assert.False(b.animator.GetBool("boost"));
        Assert.Equal(before, b.joints.Select(j => j.LocalRotation));
        Assert.Equal(templateBefore, template.GetComponent<HumanoidController>()!.joints.Select(j => j.LocalRotation));
        // Without this the test would also pass if nothing had moved: the boosted copy must really
        // differ from the resting one.
        Assert.True(Rotation.Angle(a.joints[(int)RiderJoint.Spine].LocalRotation, b.joints[(int)RiderJoint.Spine].LocalRotation) > 10f);
    }

    [Fact]
    public void RidersCopiedIntoARunningEnginePoseThemselvesEachFrame()
    {
        using var engine = new Engine { ThrowOnBehaviourError = true };
        var h = SceneObject.Instantiate(RiderModelFactory.Build(0)).GetComponent<HumanoidController>()!;
        h.RollAnimation(40f);
        // Nothing calls Evaluate here, so the pose can change only if stepping the engine updates
        // the rider's own components.
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        Assert.Equal(RiderPoses.Right, h.CurrentPose);
        var arm = h.joints[(int)RiderJoint.UpperArmL];
        // Liveliness keeps its default here, so the arm need only be within 20 degrees of the bare
        // pose, not half a degree.
        Assert.True(Rotation.Angle(arm.LocalRotation, RiderPoses.RightPose.Rotation(RiderJoint.UpperArmL)) < 20f);
    }

    [Fact]
    public void TheGliderBarIsInBothHandsOfTheGliderPose()
    {
        Span<Vector3> pos = stackalloc Vector3[RiderPose.JointCount];
        Span<Quaternion> rot = stackalloc Quaternion[RiderPose.JointCount];
        // Solve fills the two spans with one position and one rotation per joint, indexed by
        // RiderJoint, which is why both have JointCount entries.
        RiderBody.Solve(RiderPoses.GliderPose, pos, rot);
        var grip = RiderModelFactory.GliderGrip;
        // The offset runs along the head's own y axis, so it is turned by the head's rotation
        // before being added to the joint position.
        var headCentre = pos[(int)RiderJoint.Head] + Vector3.Transform(new Vector3(0f, 0.215f, 0f), rot[(int)RiderJoint.Head]);
        // The bar runs along x, so its distance from the head is measured in y and z only; an x
        // difference would merely slide along the bar.
        float clearance = new Vector2(grip.Y - headCentre.Y, grip.Z - headCentre.Z).Length();
        Assert.True(clearance > 0.27f, $"the bar clears the head ({clearance:F2})");
        Assert.True(grip.Y > headCentre.Y, "the bar is held up, not at the chest");
        foreach (var hand in new[] { RiderJoint.HandL, RiderJoint.HandR })
        {
            var p = pos[(int)hand];
            // Along the bar (x) the hands are apart; across it they are on it.
            Assert.True(new Vector2(p.Y - grip.Y, p.Z - grip.Z).Length() < 0.12f, $"{hand} at {p}, bar at {grip}");
            // The absolute value lets one range serve both hands, which must be 0.1 to 0.45 from
            // the middle.
            Assert.InRange(MathF.Abs(p.X), 0.1f, 0.45f);
        }
    }
}
