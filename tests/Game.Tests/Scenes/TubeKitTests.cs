/*
 * Checks the shared tube kit as a whole and the riding volume around single tubes. Place clones a
 * template and sets it behind its predecessor, so tubes must be placed in riding order. The
 * direction helpers then compare the two sides of a join, taking into account that some tubes are
 * ridden against their spline. RidingVolumeTests puts a rider-sized sphere on a tube's wall and
 * asks the physics query whether it still touches the volume.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Game.Tests.Scenes;

/// <summary>Checks over the whole kit, the way content is linted: every kind joins every other.</summary>
public class TubeKitTests
{
    /// <summary>
    /// The kit's template is only cloned, so the shared kit can serve every test. prev is null for
    /// the first tube; otherwise it must be in place already, since the new tube is joined to it.
    /// </summary>
    private static TubeSceneController Place(TubeSceneController template, int index, TubeSceneController? prev)
    {
        var t = SceneObject.Instantiate(template);
        t.Init(false);
        t.SetPosition(index, prev, false);
        return t;
    }

    /// <summary>Travel direction at the entry (percent 0 forward, 1 backward).</summary>
    private static Vector3 EntryDirection(TubeSceneController t)
    {
        var s = t.splineComputer.Evaluate(t.followDirection == Spline_Direction.Forward ? 0 : 1);
        return t.followDirection == Spline_Direction.Forward ? s.forward : -s.forward;
    }

    /// <summary>
    /// Mirrors EntryDirection: a forward tube is left at percent 1, a backward one at 0. The
    /// spline's own forward is negated for a backward tube because the rider travels against it.
    /// </summary>
    private static Vector3 ExitDirection(TubeSceneController t)
    {
        var s = t.splineComputer.Evaluate(t.followDirection == Spline_Direction.Forward ? 1 : 0);
        return t.followDirection == Spline_Direction.Forward ? s.forward : -s.forward;
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN. NaN
    /// &gt; 0.5 is false, so without the clamp a join could pass unmeasured.
    /// </summary>
    private static float AngleDeg(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void EveryKindJoinsEveryKindWithoutAGapOrAKink()
    {
        using var engine = new Engine();
        var kit = TubeKitFactory.Shared;
        var failures = new List<string>();
        // The finish never has a tube after it and the start never has one before it, so each is
        // left out of one side.
        var lefts = kit.Middle.Prepend(kit.Start).ToList();
        var rights = kit.Middle.Append(kit.Finish).ToList();
        foreach (var a in lefts)
        {
            foreach (var b in rights)
            {
                var start = Place(kit.Start, 0, null);
                // When the left tube is the start itself, the one already placed is used and the
                // chain has two tubes instead of three.
                var ta = a == kit.Start ? start : Place(a, 1, start);
                var tb = Place(b, 2, ta);
                Vector3 exit = ta.GetLastPointPos();
                Vector3 entry = tb.GetFirstPointPos();
                float gap = Vector3.Distance(exit, entry);
                // A cut tube leaves a gap to jump, so pitch may differ across it and only the
                // heading, with Y dropped, is compared.
                float kink = ta.isCutTube ? 0f : AngleDeg(ExitDirection(ta), EntryDirection(tb));
                // After a cut tube the next tube must still head the same way, across the gap.
                float yawKink = AngleDeg(ExitDirection(ta) with { Y = 0 }, EntryDirection(tb) with { Y = 0 });
                // Bad joins are collected instead of asserted at once, so one run names every pair
                // that does not fit.
                if (gap > 0.01f || kink > 0.5f || yawKink > 0.5f)
                    failures.Add($"{ta.name} -> {tb.name}: gap {gap:F3}, kink {kink:F2} deg, yaw {yawKink:F2} deg");
                // Two tubes can point the same way and still be rolled against each other.
                // Comparing the up vectors at the join catches that twist.
                var su = ta.splineComputer.Evaluate(ta.followDirection == Spline_Direction.Forward ? 1 : 0).up;
                var eu = tb.splineComputer.Evaluate(tb.followDirection == Spline_Direction.Forward ? 0 : 1).up;
                if (!ta.isCutTube && AngleDeg(su, eu) > 0.5f) failures.Add($"{ta.name} -> {tb.name}: frame turns {AngleDeg(su, eu):F2} deg");
                // start and ta are the same object when the left tube is the start; Distinct keeps
                // it from being destroyed twice.
                foreach (var t in new[] { start, ta, tb }.Distinct()) SceneObject.Destroy(t.gameObject);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void KitHasTheRolesTheCourseBuilderExpects()
    {
        var kit = TubeKitFactory.Shared;
        Assert.True(kit.Middle.Length >= 10);
        int c = kit.Middle.Length;
        // TubeSceneIndex must equal the position in the array, so inserting or moving a kind means
        // renumbering those after it.
        for (int i = 0; i < c; i++) Assert.Equal(i, kit.Middle[i].TubeSceneIndex);
        // The last three places are fixed, counted from the end: full circle, cut, booster. A new
        // kind has to go in before them.
        Assert.True(kit.Middle[c - 3].is360Tube);
        Assert.True(kit.Middle[c - 2].isCutTube);
        Assert.True(kit.Middle[c - 1].isBooster);
        Assert.Contains(kit.Middle, t => t.followDirection == Spline_Direction.Backward);
        Assert.True(kit.Start.isFirstScene);
        Assert.True(kit.Finish.isFinishScene);
        Assert.Equal(5, kit.TubeMaterials.Length);
        Assert.NotNull(kit.Finish.GetComponentInChildren<Brimwell.Game.Flow.PoolController>(true)?.PoolWater);
    }

    [Fact]
    public void EveryTubeCarriesItsVolumesAndMeshesFitSixteenBitIndices()
    {
        var kit = TubeKitFactory.Shared;
        foreach (var t in kit.Middle.Append(kit.Start).Append(kit.Finish))
        {
            var volumes = new List<PathVolumeCollider>();
            t.gameObject.GetComponentsInChildren(volumes, includeInactive: true);
            Assert.Single(volumes);
            Assert.Equal("tube", volumes[0].tag);
            Assert.True(volumes[0].isTrigger);
            var renderers = new List<MeshRenderer>();
            t.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
            // The upper bound keeps each mesh small enough for 16-bit indices; the lower one
            // demands at least a triangle's worth of vertices.
            Assert.All(renderers, r => Assert.InRange(r.mesh!.VertexCount, 3, Mesh.MaxVertices));
            Assert.NotEmpty(t.shellRenderers);
            bool hasExit = HasTag(t.gameObject, "tubeExit");
            // Works both ways: cut tubes and the finish must have an exit trigger, and the other
            // tubes must not.
            Assert.Equal(t.isCutTube || t.isFinishScene, hasExit);
        }
        Assert.True(HasTag(kit.Finish.gameObject, "poolWater"));
    }

    /// <summary>
    /// Searches depth first, testing the object itself before its children.
    /// </summary>
    private static bool HasTag(SceneObject o, string tag)
    {
        if (o.tag == tag) return true;
        foreach (var c in o.transform.Children) if (HasTag(c.SceneObject, tag)) return true;
        return false;
    }

    [Fact]
    public void ThreeRunTubesOfAKindTurnBackBesideAndBelowTheTubeBeforeThem()
    {
        using var engine = new Engine();
        var kit = TubeKitFactory.Shared;
        foreach (int kind in new[] { 0, 1 })
        {
            var start = Place(kit.Start, 0, null);
            var before = Place(kit.Middle[2 + kind], 1, start);
            var a = Place(kit.Middle[kind], 2, before);
            var b = Place(kit.Middle[kind], 3, a);
            var c = Place(kit.Middle[kind], 4, b);
            // Heading reversed after three runs, and the course lies on the collectable's side, lower.
            Assert.True(AngleDeg(ExitDirection(before) with { Y = 0 }, -(ExitDirection(c) with { Y = 0 })) < 5f);
            // Turning the offset into the exit frame of the earlier tube makes X mean sideways for
            // a rider leaving it: kind 0 must end more than 20 units to the negative side, kind 1
            // to the positive. The drop is checked in world Y instead, so a tilted exit cannot
            // distort it.
            var local = Vector3.Transform(c.GetLastPointPos() - before.GetLastPointPos(), Quaternion.Inverse(before.GetLastPointRotation()));
            Assert.True(kind == 0 ? local.X < -20f : local.X > 20f, $"kind {kind}: {local}");
            Assert.True(c.GetLastPointPos().Y < before.GetLastPointPos().Y - 20f);
        }
    }
}

public class RidingVolumeTests
{
    /// <summary>
    /// Angles are measured from the bottom of the tube, with the sign choosing the side. Kind 0
    /// still holds a rider at 95 degrees but not at 118, kind 7 loses it somewhere between 80 and
    /// 110, and kind 10 keeps it at 170, almost overhead.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(0, 80f, true)]
    [InlineData(0, -95f, true)]
    [InlineData(0, 118f, false)]
    [InlineData(0, -125f, false)]
    [InlineData(7, 80f, true)]
    [InlineData(7, 110f, false)]
    [InlineData(10, 170f, true)]
    public void ARiderOnTheWallIsInsideTheVolumeUntilItPassesTheRim(int kind, float angle, bool inside)
    {
        using var engine = new Engine();
        var tube = SceneObject.Instantiate(TubeKitFactory.Shared.Middle[kind]);
        tube.Init(false);
        tube.SetPosition(1, null, false);
        var s = tube.splineComputer.Evaluate(0.5);
        var right = Vector3.Cross(s.up, s.forward);
        float t = angle * Mathf.Deg2Rad;
        // At 0 degrees this points straight down from the centre line, at 90 along right, at -90
        // the other way.
        var dir = -s.up * MathF.Cos(t) + right * MathF.Sin(t);
        // Riders sit with their body centre on the wall surface, where the downward ray hits it.
        var onWall = s.position + dir * tube.tubeRadius * s.size;
        var hits = new List<Collider>();
        // The volume is a trigger, so the query has to ask for triggers explicitly to be sure of
        // finding it.
        Brimwell.Platform.Physics.OverlapSphere(onWall, TubeKitFactory.RiderRadius, hits, queryTriggerInteraction: QueryTriggerInteraction.Collide);
        Assert.Equal(inside, hits.Any(h => h.tag == "tube" && h is PathVolumeCollider));
    }
}
