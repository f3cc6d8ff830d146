/*
 * Checks the transform tweens whose motion is more than a start and an end: punches, shakes and
 * waypoint paths. Each test steps an Engine in frames of 1/64 s, which add up exactly in binary,
 * and mostly works on the list of samples that Record collects. The shape of the motion is judged
 * with tolerances, while the final resting value is compared exactly.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

public class PunchShakePathTests
{
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Steps first and reads afterwards, so seen[i] is the state after frame i + 1 and the value
    /// before the first step is not in the list.
    /// </summary>
    private static List<T> Record<T>(Engine e, Func<T> read, int frames)
    {
        var seen = new List<T>();
        for (int i = 0; i < frames; i++)
        {
            e.Step(Frame);
            seen.Add(read());
        }
        return seen;
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(4, 0.5f)]
    [InlineData(1, 0f)]
    public void APunchSwingsOutAlongItsVectorAndSettlesBackExactly(int vibrato, float elasticity)
    {
        using var e = new Engine();
        var obj = new SceneObject("banner");
        // These fractions have no exact binary form, so any rounding left over from adding and
        // removing the offset would fail the exact comparison at the end.
        var start = new Vector3(1.1f, 0.9f, 1.3f);
        obj.transform.LocalScale = start;
        var punch = new Vector3(0.5f, 0.25f, 0f);
        var t = obj.transform.PunchScale(punch, 2f, vibrato, elasticity);
        // The punch lasts 128 frames; two more show that it stays at rest.
        var seen = Record(e, () => obj.transform.LocalScale, 130);
        Assert.False(t.IsActive);
        Assert.Equal(start, seen[^1]);
        // Along the punch only, reaching most of it, and back past the start only as far as elasticity allows.
        var along = seen.Select(s => Vector3.Dot(s - start, punch) / punch.LengthSquared()).ToList();
        Assert.All(seen, s => Assert.Equal(start.Z, s.Z));
        Assert.InRange(along.Max(), 0.95f, 1f);
        Assert.InRange(-along.Min(), 0f, elasticity * 0.95f + 1e-5f);
        if (vibrato > 1) Assert.InRange(-along.Min(), elasticity * 0.5f, 1f);
        // Counts falls from the positive side to zero or below. A vibrato of 10 must give 4 or 5,
        // and a vibrato of 4 must give 1 or 2.
        int crossings = along.Zip(along.Skip(1)).Count(p => p.First > 0 && p.Second <= 0);
        if (elasticity > 0f) Assert.InRange(crossings, vibrato / 2 - 1, vibrato / 2);
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthFadesAndEndsOnTheStart()
    {
        using var e = new Engine();
        var obj = new SceneObject("camera");
        obj.transform.LocalPosition = new Vector3(0, 2, -5);
        var strength = new Vector3(0.4f, 0.2f, 0f);
        obj.transform.ShakeLocalPosition(strength, 0.5f, vibrato: 12);
        var seen = Record(e, () => obj.transform.LocalPosition - new Vector3(0, 2, -5), 32);
        Assert.Equal(Vector3.Zero, seen[^1]);
        Assert.All(seen, d => Assert.True(MathF.Abs(d.X) <= 0.4f && MathF.Abs(d.Y) <= 0.2f && d.Z == 0f, $"{d}"));
        // Compares the first 10 frames with the last 8 of the 32.
        float early = seen.Take(10).Max(d => d.Length()), late = seen.Skip(24).Max(d => d.Length());
        Assert.True(early > 0.1f && late < early, $"early {early}, late {late}");
        // Without the fade it still closes in on the start rather than jumping there at the end.
        var steady = new SceneObject("steady");
        steady.transform.ShakeLocalPosition(strength, 1f, vibrato: 12, fadeOut: false);
        var still = Record(e, () => steady.transform.LocalPosition, 64);
        // Index 31 is halfway through the 64 frames. Index 62 is one frame before the end, where
        // the offset must already be within a fifth of the strength: 0.08 on X and 0.04 on Y.
        Assert.True(still[31].Length() > 0.05f);
        Assert.True(MathF.Abs(still[62].X) <= 0.2f * strength.X && MathF.Abs(still[62].Y) <= 0.2f * strength.Y, $"{still[62]}");
        // Two shakes of the same thing do not move in lockstep.
        var other = new SceneObject("other");
        // Puts the first object at the origin, like the new one, so that a difference after the
        // step can come only from the shakes.
        obj.transform.LocalPosition = Vector3.Zero;
        obj.transform.ShakeLocalPosition(strength, 0.5f, vibrato: 12);
        other.transform.ShakeLocalPosition(strength, 0.5f, vibrato: 12);
        e.Step(0.1f);
        Assert.NotEqual(obj.transform.LocalPosition, other.transform.LocalPosition);
    }

    [Fact]
    public void APathPassesItsWaypointsAtAnEvenSpeedAndEndsOnTheLast()
    {
        using var e = new Engine();
        var coin = new SceneObject("coin");
        // The coin starts at the origin, which is not listed, so the straight legs add up to 2 + 2
        // + 2 = 6. The length check below leaves room for a curve that bulges a little.
        Vector3[] points = [new(2, 0, 0), new(2, 2, 0), new(0, 2, 0)];
        var t = coin.transform.TweenPath(points, 1f).SetEase(Ease.Linear);
        var seen = Record(e, () => coin.transform.Position, 64);
        Assert.Equal(points[^1], seen[^1]);
        Assert.False(t.IsActive);
        // Samples lie about 6 / 64, or 0.1, apart, so the nearest one to a waypoint on the route
        // is well within the tolerance.
        foreach (var p in points)
            Assert.True(seen.Min(s => Vector3.Distance(s, p)) < 0.1f, $"never near {p}");
        // Distances between neighbouring samples stand for speed, since frames are equally long;
        // the last of the 63 is dropped.
        var steps = seen.Zip(seen.Skip(1), Vector3.Distance).Take(62).ToList();
        Assert.True(steps.Max() / steps.Min() < 1.1f, $"speed from {steps.Min()} to {steps.Max()}");
        Assert.InRange(t.PathLength, 6f, 6.6f);
    }

    [Fact]
    public void ARelativePathIsOffsetFromWhereItStarts()
    {
        using var e = new Engine();
        var coin = new SceneObject("coin");
        coin.transform.Position = new Vector3(10, 0, 0);
        coin.transform.TweenPath([new Vector3(0, 1, 0), new Vector3(0, 2, 0)], 0.25f).SetRelative();
        // Only the stepping matters here; the reader returns a dummy value. Both waypoints are
        // offsets from the start and not from each other, so the end is y = 2 and not 1 + 2 = 3.
        Record(e, () => 0, 16);
        Assert.Equal(new Vector3(10, 2, 0), coin.transform.Position);
    }
}
