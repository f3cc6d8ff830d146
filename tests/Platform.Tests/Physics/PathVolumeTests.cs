/*
 * Tests PathVolumeCollider, a tube around a bent line with round ends and a radius that may vary
 * along it. Point tests, distances and closest points are checked against hand-worked positions
 * and a sampled sweep of balls. Sphere queries and trigger events then check the same shape
 * through Physics and the engine's step. SetPath gives the collider its shape, so it comes before
 * the queries in each test.
 */
using System.Numerics;

namespace Brimwell.Platform.Tests;

public class PathVolumeTests
{
    // An L: 10 along x, then 10 along z, radius 1.
    private static readonly Vector3[] Elbow = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f)];

    /// <summary>
    /// The 13 points are given in the tube's own space, and each is listed twice, unposed and
    /// posed, which makes 26 cases. Near the wall they stand in pairs, such as 0.9 and 1.1 from the
    /// line, to pin the radius from both sides.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool> ElbowPoints()
    {
        var d = new TheoryData<float, float, float, bool, bool>();
        (float x, float y, float z, bool inside)[] points =
        [
            (5f, 0f, 0.9f, true), (5f, 0f, 1.1f, false), (5f, 0.7f, 0.7f, true),
            // Round outside corner: 0.99 and 1.06 from the bend point.
            (10.7f, 0f, -0.7f, true), (10.75f, 0f, -0.75f, false),
            (9.2f, 0f, 0.8f, true), (9.05f, 0f, 2f, true), (8.95f, 0f, 2f, false),
            // Round ends.
            (-0.9f, 0f, 0f, true), (-1.1f, 0f, 0f, false), (10f, 0f, 10.9f, true), (10f, 0f, 11.1f, false),
            // In the crook of the L but far from both legs.
            (5f, 0f, 5f, false),
        ];
        foreach (var (x, y, z, inside) in points)
        {
            d.Add(x, y, z, inside, false);
            d.Add(x, y, z, inside, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(ElbowPoints))]
    public void Inside_means_nearer_the_bent_line_than_the_radius_in_any_pose(float x, float y, float z, bool inside, bool posed)
    {
        using var e = new Engine(9);
        var o = new SceneObject("tube");
        if (posed)
        {
            o.transform.Position = new Vector3(100f, 5f, -20f);
            o.transform.Rotation = Rotation.Euler(10f, 30f, 0f);
            o.transform.LocalScale = new Vector3(2f);
        }
        var tube = o.AddComponent<PathVolumeCollider>();
        tube.SetPath(Elbow, 1f);

        // The point goes through the same transform as the tube, so the expected answer holds in
        // both poses. At scale 2 the wall lies 2 world units from the line, and a point 0.9 away
        // locally is 1.8 away.
        Vector3 world = o.transform.TransformPoint(new Vector3(x, y, z));

        Assert.Equal(inside, tube.Contains(world));
        // A ball of radius 0 is a point, so the general query must agree with Contains.
        Assert.Equal(inside, Physics.CheckSphere(world, 0f, Physics.AllLayers));
    }

    [Fact]
    public void Varying_radius_matches_a_brute_force_sweep_of_balls()
    {
        using var e = new Engine(9);
        var tube = new SceneObject("tube").AddComponent<PathVolumeCollider>();
        // The last leg is only about 0.54 long while its radius grows from 1 to 2.5, so the end
        // ball swallows the ball at its start. This covers the case where a leg has no sloping
        // side of its own.
        Vector3[] pts = [new(0f, 0f, 0f), new(6f, 1f, 0f), new(8f, 1f, 5f), new(8.5f, 1f, 5.2f)];
        float[] radii = [0.5f, 2f, 1f, 2.5f];
        tube.SetPath(pts, radii);
        var rng = new GameRandom(42);
        int checkedPoints = 0, insideCount = 0;

        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(rng.Range(-3f, 12f), rng.Range(-3f, 5f), rng.Range(-3f, 9f));
            float brute = float.PositiveInfinity;
            for (int s = 0; s < pts.Length - 1; s++)
                for (int k = 0; k <= 400; k++)
                {
                    float t = k / 400f;
                    float r = radii[s] + (radii[s + 1] - radii[s]) * t;
                    // Each sample is the signed distance to one ball on the line, its radius
                    // interpolated like its centre. The smallest over 401 samples a leg is the
                    // distance to the whole tube, negative inside.
                    brute = MathF.Min(brute, Vector3.Distance(p, Vector3.Lerp(pts[s], pts[s + 1], t)) - r);
                }
            // Sampling can miss the nearest ball and so only overestimate the distance. Points
            // within 0.02 of the wall are skipped, since there that error could flip the verdict.
            if (MathF.Abs(brute) < 0.02f) continue;
            checkedPoints++;
            bool inside = brute < 0f;
            if (inside) insideCount++;
            Assert.True(inside == tube.Contains(p), $"{p}: brute force {brute}");
            if (!inside) Assert.Equal(brute, tube.Distance(p), 0.01f);
        }
        // Both verdicts need more than 100 points, or the sweep would prove little about one of
        // them.
        Assert.True(insideCount > 100 && checkedPoints - insideCount > 100);
    }

    [Fact]
    public void Closest_point_lies_on_the_wall_for_points_outside_and_is_the_point_itself_inside()
    {
        using var e = new Engine(9);
        var o = new SceneObject("tube");
        o.transform.Position = new Vector3(0f, 10f, 0f);
        var tube = o.AddComponent<PathVolumeCollider>();
        tube.SetPath(Elbow, 1f);

        // The object is raised by 10, so the centre line is at y = 10 and the wall above it at 11.
        // From 13 the nearest point is 11 and the distance 2; 10.5 is inside and comes back
        // unchanged.
        Kit.Near(new Vector3(5f, 11f, 0f), tube.ClosestPoint(new Vector3(5f, 13f, 0f)));
        Kit.Near(new Vector3(5f, 10.5f, 0f), tube.ClosestPoint(new Vector3(5f, 10.5f, 0f)));
        Assert.Equal(2f, tube.Distance(new Vector3(5f, 13f, 0f)), 4);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.3f, false)]
    public void Sphere_overlaps_the_volume_when_it_reaches_inside(float radius, bool expected)
    {
        using var e = new Engine(9);
        var tube = new SceneObject("tube").AddComponent<PathVolumeCollider>();
        tube.SetPath(Elbow, 1f);
        var found = new List<Collider>();

        // The centre is 0.4 outside the wall: a radius of 0.5 reaches in, 0.3 falls short.
        Physics.OverlapSphere(new Vector3(5f, 1.4f, 0f), radius, found);

        Assert.Equal(expected, found.Contains(tube));
    }

    [Fact]
    public void Rider_along_a_chain_of_bent_volumes_enters_and_leaves_each_exactly_once()
    {
        using var e = new Engine(9) { ThrowOnBehaviourError = true };
        Vector3[] first = Elbow;
        // The second path starts where the first ends, so their round ends overlap there and B is
        // entered before A is left.
        Vector3[] second = [new(10f, 0f, 10f), new(10f, -5f, 20f), new(0f, -5f, 30f)];
        var a = new SceneObject("A");
        a.AddComponent<PathVolumeCollider>().SetPath(first, 1.5f);
        a.GetComponent<PathVolumeCollider>()!.isTrigger = true;
        var b = new SceneObject("B");
        b.AddComponent<PathVolumeCollider>().SetPath(second, 1.5f);
        b.GetComponent<PathVolumeCollider>()!.isTrigger = true;
        var rider = Kit.At("rider", new Vector3(-4f, 0f, 0f));
        Kit.Kinematic(rider);
        Kit.Sphere(rider, 0.3f);
        var log = rider.AddComponent<ContactLog>();

        // Ride the centre line from before the start to past the end, wobbling within the tube.
        Vector3[] line = [new(-4f, 0f, 0f), .. first, second[1], second[2], new(-4f, -5f, 34f)];
        int n = 0;
        for (int s = 0; s < line.Length - 1; s++)
            for (float t = 0f; t < 1f; t += 0.02f, n++)
            {
                // The step count n runs on across the legs, so the wobble does not jump at
                // corners. Its 0.8 stays below the radius of 1.5, so the rider's centre keeps
                // inside while it follows the line.
                var wobble = new Vector3(0f, 0.8f * MathF.Sin(n * 0.3f), 0f);
                rider.transform.Position = Vector3.Lerp(line[s], line[s + 1], t) + wobble;
                e.Step(0.02f);
            }

        Assert.Equal(["enter A", "enter B", "exit A", "exit B"], log.Lines);
    }

    [Fact]
    public void Setting_a_new_path_replaces_the_old_one()
    {
        using var e = new Engine(9);
        var tube = new SceneObject("tube").AddComponent<PathVolumeCollider>();
        tube.SetPath(Elbow, 1f);
        Assert.True(tube.Contains(new Vector3(5f, 0f, 0f)));

        tube.SetPath([new(0f, 50f, 0f), new(0f, 60f, 0f)], 1f);

        Assert.False(tube.Contains(new Vector3(5f, 0f, 0f)));
        Assert.True(tube.Contains(new Vector3(0f, 55f, 0.5f)));
        // The round end carries the tube to y = 61, so the bounds must reach past the last path
        // point at 60.
        Assert.True(tube.bounds.Contains(new Vector3(0f, 60.9f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => tube.SetPath(Elbow, -1f));
        // Three points need three radii. Assert.Throws wants the exact exception type, so the two
        // calls must fail in different ways.
        Assert.Throws<ArgumentException>(() => tube.SetPath(Elbow, [1f, 2f]));
    }
}
