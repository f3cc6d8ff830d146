/*
 * Fixes the conventions that the math helpers and transforms follow: rotation order and
 * directions, angle wrapping, interpolation, approximate equality, random ranges and the composing
 * of parent and child poses. Expected values are mostly simple enough to work out by hand, such as
 * quarter turns that carry one axis onto another. Near compares two points by their distance,
 * which allows for rounding in the rotations.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Core;

public class ConventionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerRollsThenPitchesThenYaws()
    {
        // Roll 90 about z turns right (+x) into up (+y); pitch 90 about x then turns up into back (-z)... 
        // compare against the three single-axis rotations applied in z, x, y order.
        var q = Rotation.Euler(30, 50, 70);
        // In a quaternion product the rightmost factor acts on the vector first, so this reads as
        // z, then x, then y.
        var manual = Rotation.AngleAxis(50, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(70, Vector3.UnitZ);
        // Three different components, none of them zero, so that a swapped order or a flipped sign
        // shows up in the result.
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        Near(Vector3.Transform(v, manual), Vector3.Transform(v, q));
        // Yaw 90 turns forward into right; pitch 90 turns forward into down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, 200, 350)]
    [InlineData(45, 0, 0)]
    [InlineData(0, -90, 0)]
    [InlineData(80, 359, 1)]
    public void EulerAnglesReadBackInRangeAndRebuildTheSameRotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var e = Rotation.ToEuler(q);
        // The upper bound is just under 360, so a full turn has to read back as 0 and a negative
        // angle as its positive equivalent.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The rotations are compared rather than the angles, because different sets of angles can
        // describe the same rotation.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.01f, $"read back {e}");
    }

    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 2f, 90)]
    [InlineData(170, -170, 0.5f, 180)]
    public void LerpAngleTakesTheShortPathAndClamps(float a, float b, float t, float expected)
    {
        // Both sides are normalised so that 360 and 0 count as equal. From 350 to 10 the short
        // path is 20 degrees upward, and its middle is 360; from 170 to -170 it passes through
        // 180. A t of 2 stops at the end value.
        Assert.Equal(Mathf.NormalizeAngle(expected), Mathf.NormalizeAngle(Mathf.LerpAngle(a, b, t)), 3);
    }

    [Fact]
    public void LerpClampsAndSmoothStepEases()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 3));
        Assert.Equal(0f, Mathf.Lerp(0, 10, -1));
        Assert.Equal(5f, Mathf.SmoothStep(0, 10, 0.5f));
        // A straight line would give exactly 1 here, so a smaller value shows the slow start.
        Assert.True(Mathf.SmoothStep(0, 10, 0.1f) < 1f);
        // Repeat wraps a negative input upward, from -1 to 1 for length 2; PingPong climbs to 2
        // and comes back, so 3 also lands on 1.
        Assert.Equal(1f, Mathf.Repeat(-1, 2), 5);
        Assert.Equal(1f, Mathf.PingPong(3, 2), 5);
    }

    /// <summary>
    /// The tolerance grows with the size of the values: about 0.0009 passes at 1000, while 0.00001
    /// is already too much at 1. Near zero a tiny fixed floor takes over, which accepts 1e-44 but
    /// not 1e-40.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(1000f, 1000.0009f, true)]
    public void ApproximatelyIsRelativeWithAFloor(float a, float b, bool equal) =>
        Assert.Equal(equal, Mathf.Approximately(a, b));

    [Fact]
    public void RandomIntegerRangesExcludeTheUpperBoundAndRealRangesReachBoth()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10000; i++)
        {
            int v = r.Range(2, 10);
            Assert.InRange(v, 2, 9);
            seen.Add(v);
            float f = r.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        // The whole numbers from 2 to 9 are eight values, and 10000 draws are ample to meet each
        // of them.
        Assert.Equal(8, seen.Count);
        // With equal bounds the range is empty, and the bound itself comes back.
        Assert.Equal(5, r.Range(5, 5));
        // Same seed, same sequence: races replay exactly.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Fact]
    public void TransformHierarchyComposesWorldPose()
    {
        using var engine = new Engine();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent moves after the child was attached, so the child's world pose has to follow
        // later changes.
        parent.transform.Position = new Vector3(1, 0, 0);
        parent.transform.Rotation = Rotation.Euler(0, 90, 0);
        // The yaw of 90 turns the child's offset (0, 0, 2) into (2, 0, 0); adding the parent's
        // position (1, 0, 0) gives (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.transform.Position);
        Near(Vector3.UnitX, child.transform.Forward);
        // Detaching with true keeps the world pose, whereas the false used when attaching keeps
        // the local one.
        child.transform.SetParent(null, true);
        Near(new Vector3(3, 0, 0), child.transform.Position);
        Near(Vector3.UnitX, child.transform.Forward);
        // The way back: (3, 0, 0) less the parent's position is (2, 0, 0), and undoing the yaw
        // gives (0, 0, 2).
        Near(new Vector3(0, 0, 2), parent.transform.InverseTransformPoint(new Vector3(3, 0, 0)));
    }
}
