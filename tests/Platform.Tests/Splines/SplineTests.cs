/*
 * Checks a curve through given points and a follower that moves along it. Percent means a share of
 * the arc length, so equal percent steps cover equal distances and speed can be given in units per
 * second. Points are local to the spline's object, and the curve is rebuilt when they are set
 * unless updates are switched off. The follower moves only when the engine is stepped.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Splines;

public class SplineTests
{
    private static SplineComputer Make(params Vector3[] pts)
    {
        var s = new SceneObject("s").AddComponent<SplineComputer>();
        s.SetPoints(pts.Select(p => new SplinePoint(p)).ToList());
        return s;
    }

    [Fact]
    public void PercentIsAFractionOfArcLength()
    {
        using var engine = new Engine();
        var s = Make(new(0, 0, 0), new(0, 0, 10), new(10, 0, 20), new(10, 0, 40));
        float len = s.CalculateLength();
        float polyline = 10f + MathF.Sqrt(200f) + 20f;
        // A curve through the points cannot be shorter than the straight segments, about 44.14;
        // the upper limit allows 5 percent for rounding the corners.
        Assert.InRange(len, polyline, polyline * 1.05f);
        // Equal percent steps cover equal distances.
        var prev = s.EvaluatePosition(0);
        var steps = new List<float>();
        for (int i = 1; i <= 20; i++)
        {
            var p = s.EvaluatePosition(i / 20.0);
            steps.Add(Vector3.Distance(prev, p));
            prev = p;
        }
        // The longest and shortest steps may differ by at most 5 percent of the average step.
        Assert.True(steps.Max() - steps.Min() < 0.05f * len / 20, string.Join(",", steps));
        Assert.Equal(new Vector3(10, 0, 40), s.EvaluatePosition(1));
        Assert.Equal(new Vector3(10, 0, 40), s.EvaluatePosition(7)); // clamped
    }

    [Fact]
    public void EndTangentsFollowTheEndSegmentsAndFramesKeepUpTowardTheSky()
    {
        using var engine = new Engine();
        var s = Make(new(0, 0, 0), new(0, -1, 10), new(8, -3, 20), new(16, -4, 20), new(26, -5, 20));
        var start = s.Evaluate(0);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 10)), start.forward) < 1e-4f);
        var end = s.Evaluate(1);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(10, -1, 0)), end.forward) < 1e-4f);
        for (double p = 0; p <= 1; p += 0.05)
        {
            var f = s.Evaluate(p);
            // A dot product above 0.9 keeps up within about 26 degrees of vertical, which leaves
            // room for the slopes while ruling out a flipped or rolled frame.
            Assert.True(Vector3.Dot(f.up, Vector3.UnitY) > 0.9f);
            Assert.True(MathF.Abs(Vector3.Dot(f.up, f.forward)) < 1e-4f);
        }
    }

    [Fact]
    public void SplineFollowsItsTransformAndHonoursTheUpdateSwitch()
    {
        using var engine = new Engine();
        var s = Make(new(0, 0, 0), new(0, 0, 10));
        s.transform.Position = new Vector3(0, 5, 0);
        s.transform.Rotation = Rotation.Euler(0, 90, 0);
        // A yaw of 90 degrees turns local +Z into +X, so the end (0, 0, 10) lands at (10, 0, 0),
        // plus 5 up.
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), s.EvaluatePosition(1)) < 1e-4f);
        s.updateEnabled = false;
        s.SetPoints([new SplinePoint(new(0, 0, 0)), new SplinePoint(new(0, 0, 20))]);
        // The new points are stored, but the length stays at the old 10 until the explicit
        // rebuild.
        Assert.Equal(10f, s.CalculateLength(), 3);
        s.RebuildImmediate();
        Assert.Equal(20f, s.CalculateLength(), 3);
    }

    [Fact]
    public void FollowerAdvancesAtItsSpeedInItsDirection()
    {
        using var engine = new Engine();
        var s = Make(new(0, 0, 0), new(0, 0, 100));
        var f = new SceneObject("f").AddComponent<SplineFollower>();
        f.Spline = s;
        f.followSpeed = 30;
        // Sixty steps make one second, so at speed 30 the follower covers 30 of 100 units.
        for (int i = 0; i < 60; i++) engine.Step(1 / 60f);
        Assert.Equal(0.3, f.Percent, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 30), f.transform.Position) < 0.05f);
        // Speed stays positive and the direction alone reverses the motion: 1 - 0.3 = 0.7. The
        // object also turns to face the way it travels, along -Z.
        f.direction = Spline_Direction.Backward;
        f.SetPercent(1);
        for (int i = 0; i < 60; i++) engine.Step(1 / 60f);
        Assert.Equal(0.7, f.Percent, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, f.transform.Forward) < 1e-3f);
        f.SetPercent(1.4);
        // Values above 1 are clamped as they are set, with no step needed.
        Assert.Equal(1.0, f.Percent);
    }
}
