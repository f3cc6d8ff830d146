using System.Numerics;

namespace Brimwell.Platform.Tests;

public class NarrowphaseTests
{
    private const float Root2 = 1.4142135f;

    /// <summary>
    /// Shape specs: "box" 2-cube, "box45y"/"box45z" the same turned 45° about y / z, "capx"/"capy"/"capz"
    /// capsule of radius r and height h along that axis, "sphere" of radius r, "quad" a flat 4-square in x-z,
    /// "tube" the elbow path volume of radius 1 along x then z.
    /// </summary>
    [Theory]
    // Capsule over a box: bottom at 0.9 overlaps the top face at 1, at 1.1 it misses.
    [InlineData("capx", 0.5f, 4f, 0f, 1.4f, 0f, "box", 0f, 0f, true)]
    [InlineData("capx", 0.5f, 4f, 0f, 1.6f, 0f, "box", 0f, 0f, false)]
    // Over the ridge of a box turned about z (top edge at √2): boxes' bounds overlap either way.
    [InlineData("capz", 0.5f, 4f, 0f, Root2 + 0.45f, 0f, "box45z", 0f, 0f, true)]
    [InlineData("capx", 0.5f, 4f, 0f, Root2 + 0.55f, 0f, "box45z", 0f, 0f, false)]
    // Crossed capsules 0.95 and 1.05 apart with radii summing to 1.
    [InlineData("capx", 0.5f, 4f, 0f, 0.95f, 0f, "capz", 0.5f, 4f, true)]
    [InlineData("capx", 0.5f, 4f, 0f, 1.05f, 0f, "capz", 0.5f, 4f, false)]
    // Ball against a flat mesh: above, below (both faces count), and by its edge at 0.42 and 0.53.
    [InlineData("sphere", 0.5f, 0f, 1.9f, 0.45f, 0f, "quad", 0f, 0f, true)]
    [InlineData("sphere", 0.5f, 0f, 0f, -0.45f, 0f, "quad", 0f, 0f, true)]
    [InlineData("sphere", 0.5f, 0f, 2.3f, 0.3f, 0f, "quad", 0f, 0f, true)]
    [InlineData("sphere", 0.5f, 0f, 2.4f, 0.35f, 0f, "quad", 0f, 0f, false)]
    // Thin capsule piercing the mesh, and one standing 0.5 off its edge.
    [InlineData("capy", 0.05f, 4f, 1f, 0f, 1f, "quad", 0f, 0f, true)]
    [InlineData("capy", 0.4f, 4f, 2.5f, 0f, 0f, "quad", 0f, 0f, false)]
    [InlineData("capy", 0.6f, 4f, 2.5f, 0f, 0f, "quad", 0f, 0f, true)]
    // A box turned 45° about y near a plain one: the diagonal gap is open at 2.2, closed at 1.6,
    // though their bounds overlap in both.
    [InlineData("box45y", 0f, 0f, 2.2f, 0f, 2.2f, "box", 0f, 0f, false)]
    [InlineData("box45y", 0f, 0f, 1.6f, 0f, 1.6f, "box", 0f, 0f, true)]
    // Boxes against the tube wall (radius 1 about the x axis here).
    [InlineData("box", 0f, 0f, 5f, 1.8f, 0f, "tube", 0f, 0f, true)]
    [InlineData("box", 0f, 0f, 5f, 2.1f, 0f, "tube", 0f, 0f, false)]
    [InlineData("box45z", 0f, 0f, 5f, 2.3f, 0f, "tube", 0f, 0f, true)]
    [InlineData("box45z", 0f, 0f, 5f, 2.5f, 0f, "tube", 0f, 0f, false)]
    // Capsules lying on the wall, and one poking in from above.
    [InlineData("capx", 0.3f, 4f, 5f, 1.25f, 0f, "tube", 0f, 0f, true)]
    [InlineData("capx", 0.3f, 4f, 5f, 1.35f, 0f, "tube", 0f, 0f, false)]
    [InlineData("capy", 0.1f, 6f, 5f, 3f, 0f, "tube", 0f, 0f, true)]
    public void Shapes_overlap_exactly_where_the_geometry_says(
        string shapeA, float ra, float ha, float ax, float ay, float az,
        string shapeB, float rb, float hb, bool expected)
    {
        using var e = new Engine(11);
        var a = Make(shapeA, ra, ha, new Vector3(ax, ay, az));
        var b = Make(shapeB, rb, hb, Vector3.Zero);
        e.Physics.SyncAll();

        bool ab = Narrowphase.Overlap(a, b, out _, out Vector3 nab);
        bool ba = Narrowphase.Overlap(b, a, out _, out Vector3 nba);

        Assert.Equal(expected, ab);
        Assert.Equal(expected, ba);
        if (expected) Kit.Near(-nab, nba);
    }

    [Fact]
    public void Contact_normal_points_from_the_second_shape_to_the_first_with_the_point_on_the_second()
    {
        using var e = new Engine(11);
        var cap = Make("capx", 0.5f, 4f, new Vector3(0.3f, 1.4f, 0f));
        var box = Make("box", 0f, 0f, Vector3.Zero);
        e.Physics.SyncAll();

        Assert.True(Narrowphase.Overlap(cap, box, out var point, out var normal));

        Kit.Near(Vector3.UnitY, normal);
        Assert.Equal(1f, point.Y, 4);
        Assert.InRange(point.X, -1f, 1f);
    }

    [Fact]
    public void Ball_whose_centre_is_inside_a_box_leaves_by_the_nearest_face()
    {
        using var e = new Engine(11);
        var ball = Make("sphere", 0.2f, 0f, new Vector3(0.1f, 0.2f, -0.9f));
        var box = Make("box", 0f, 0f, Vector3.Zero);
        e.Physics.SyncAll();

        Assert.True(Narrowphase.Overlap(ball, box, out var point, out var normal));

        Kit.Near(-Vector3.UnitZ, normal);
        Kit.Near(new Vector3(0.1f, 0.2f, -1f), point);
    }

    private static Collider Make(string shape, float r, float h, Vector3 at)
    {
        var o = new SceneObject(shape);
        o.transform.Position = at;
        switch (shape)
        {
            case "box":
            case "box45y":
            case "box45z":
                if (shape == "box45y") o.transform.Rotation = Rotation.Euler(0f, 45f, 0f);
                if (shape == "box45z") o.transform.Rotation = Rotation.Euler(0f, 0f, 45f);
                return Kit.Box(o, new Vector3(2f));
            case "sphere":
                return Kit.Sphere(o, r);
            case "quad":
                var m = o.AddComponent<MeshCollider>();
                m.sharedMesh = Kit.Quad(4f);
                return m;
            case "tube":
                var p = o.AddComponent<PathVolumeCollider>();
                p.SetPath([new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f)], 1f);
                return p;
            default:
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = r;
                c.height = h;
                c.direction = shape[3] - 'x';
                return c;
        }
    }
}
