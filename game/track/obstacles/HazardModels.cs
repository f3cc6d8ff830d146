using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

/// <summary>
/// The hazards' meshes, in an obstacle's own frame: x the rider's right, z the way down the course,
/// the tube's wall at <see cref="Floor"/> below the origin. Loud colours and hard stripes, so a
/// hazard reads at a glance against any tube colour.
/// </summary>
public static class HazardModels
{
    /// <summary>The wall under an obstacle's origin (the tube's axis is 1.3 above it, the wall 4 from the axis).</summary>
    public const float Floor = -2.7f;
    /// <summary>Bases start this far under the wall, so they meet the curved wall without a gap.</summary>
    public const float Sink = 0.3f;

    public static readonly Color32 Red = Hex("#FF2D2D"), White = Hex("#FFFFFF"), Orange = Hex("#FF7A00"),
        Yellow = Hex("#FFD60A"), Black = Hex("#1E1E24"), Green = Hex("#2EE06A"), Blue = Hex("#1F6FFF"),
        Grey = Hex("#9AA3AE"), Pink = Hex("#FF4FA3");

    private static Quaternion Along(Vector3 axis) => Rotation.FromToRotation(Vector3.UnitY, axis);

    /// <summary>A red and white drum standing on the wall.</summary>
    public static Mesh Barrel(float x = 0f)
    {
        var s = new HazardShapes();
        AddBarrel(s, x);
        return s.ToMesh("barrel");
    }

    public static void AddBarrel(HazardShapes s, float x)
    {
        float f = Floor - Sink;
        ReadOnlySpan<Vector2> p = [new(f, 0.66f), new(f + 0.45f, 0.74f), new(f + 0.75f, 0.8f), new(f + 1.15f, 0.82f), new(f + 1.45f, 0.8f), new(f + 1.8f, 0.74f), new(f + 2.1f, 0.66f)];
        s.Lathe(new Vector3(x, 0f, 0f), Quaternion.Identity, p, [Red, White, Red, White, Red, White]);
        s.Lathe(new Vector3(x, 0f, 0f), Quaternion.Identity, [new(f + 2.1f, 0.5f), new(f + 2.18f, 0.5f)], [Black]);
    }

    /// <summary>A tall traffic cone in orange and white bands on a black foot.</summary>
    public static Mesh Cone()
    {
        var s = new HazardShapes();
        float f = Floor - Sink;
        s.Box(new Vector3(0f, f + 0.2f, 0f), new Vector3(1.7f, 0.4f, 1.7f), Black);
        ReadOnlySpan<Vector2> p = [new(f + 0.4f, 0.8f), new(f + 0.95f, 0.64f), new(f + 1.45f, 0.5f), new(f + 1.95f, 0.36f), new(f + 2.45f, 0.22f), new(f + 2.75f, 0.12f)];
        s.Lathe(Vector3.Zero, Quaternion.Identity, p, [Orange, White, Orange, White, Orange]);
        return s.ToMesh("cone");
    }

    /// <summary>A floating marker buoy: a striped ball with a mast and a flag.</summary>
    public static Mesh Buoy()
    {
        var s = new HazardShapes();
        const float r = 0.95f;
        float c = Floor + 0.55f;
        Span<Vector2> p = stackalloc Vector2[9];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * i / (p.Length - 1);
            p[i] = new Vector2(c - MathF.Cos(a) * r, MathF.Max(MathF.Sin(a) * r, 0.001f));
        }
        s.Lathe(Vector3.Zero, Quaternion.Identity, p, [Red, Red, White, Red, White, Red, Yellow, Yellow], caps: false);
        s.Lathe(Vector3.Zero, Quaternion.Identity, [new(c + r - 0.05f, 0.07f), new(c + r + 1.1f, 0.07f)], [Black], 8);
        s.Box(new Vector3(0.3f, c + r + 0.85f, 0f), new Vector3(0.55f, 0.4f, 0.05f), Yellow);
        return s.ToMesh("buoy");
    }

    /// <summary>An inflatable wall across the middle of the tube: three pillars on a striped bolster.</summary>
    public static Mesh InflatableWall()
    {
        var s = new HazardShapes();
        float f = Floor - Sink;
        ReadOnlySpan<Vector2> bolster = [new(-1.85f, 0.35f), new(-1.7f, 0.6f), new(-1.0f, 0.62f), new(-0.35f, 0.62f), new(0.35f, 0.62f), new(1.0f, 0.62f), new(1.7f, 0.6f), new(1.85f, 0.35f)];
        s.Lathe(new Vector3(0f, Floor + 0.35f, 0f), Along(Vector3.UnitX), bolster, [Red, White, Red, White, Red, White, Red]);
        for (int k = -1; k <= 1; k++)
        {
            var at = new Vector3(k * 1.15f, 0f, 0.1f);
            ReadOnlySpan<Vector2> pillar = [new(f, 0.5f), new(f + 1.1f, 0.52f), new(f + 1.5f, 0.52f), new(f + 2.1f, 0.5f), new(f + 2.3f, 0.38f), new(f + 2.4f, 0.08f)];
            s.Lathe(at, Quaternion.Identity, pillar, k == 0 ? [Yellow, Black, Yellow, Yellow, Yellow] : [Blue, Yellow, Blue, Blue, Blue]);
        }
        return s.ToMesh("inflatable wall");
    }

    /// <summary>Two barrels side by side, a gap-free block in the middle of the tube.</summary>
    public static Mesh BarrelPair()
    {
        var s = new HazardShapes();
        AddBarrel(s, -0.85f);
        AddBarrel(s, 0.85f);
        return s.ToMesh("barrel pair");
    }

    /// <summary>A launch pad: a green ramp with yellow chevrons, striped rails and a red lip.</summary>
    public static Mesh Trampoline()
    {
        var s = new HazardShapes();
        const float w = 2.8f, len = 2.8f, h = 1.0f;
        float f = Floor - 0.25f;
        s.Ramp(new Vector3(0f, f, 0f), w, len, h, Green, White);
        float pitch = MathF.Atan2(h, len) * Mathf.Rad2Deg;
        var onSlope = Rotation.Euler(-pitch, 0f, 0f);
        float Top(float z) => f + (z + len * 0.5f) / len * h;
        // Chevrons lie on the slope, their points up the ramp: the way the pad throws.
        for (int k = 0; k < 3; k++)
        {
            float z = -0.85f + k * 0.8f;
            foreach (float side in new[] { -1f, 1f })
            {
                var q = Rotation.Euler(-pitch, side * 40f, 0f);
                s.Box(new Vector3(side * 0.3f, Top(z) + 0.04f, z), new Vector3(0.85f, 0.06f, 0.24f), Yellow, q);
            }
        }
        // Striped bumpers along both edges of the slope.
        float seg = MathF.Sqrt(len * len + h * h) / 4f;
        for (int k = 0; k < 4; k++)
        {
            float z = -len * 0.5f + (k + 0.5f) * len / 4f;
            foreach (float side in new[] { -1f, 1f })
                s.Box(new Vector3(side * (w * 0.5f - 0.12f), Top(z) + 0.12f, z), new Vector3(0.3f, 0.3f, seg * 1.02f), k % 2 == 0 ? Orange : White, onSlope);
        }
        s.Box(new Vector3(0f, f + h + 0.06f, len * 0.5f - 0.1f), new Vector3(w + 0.2f, 0.22f, 0.3f), Red);
        return s.ToMesh("trampoline");
    }

    /// <summary>The frame over the tube that carries a pendulum: posts outside the rims and a bar across.</summary>
    public static Mesh PendulumGantry(float axisHeight)
    {
        var s = new HazardShapes();
        float top = axisHeight + 3.4f;
        foreach (float side in new[] { -1f, 1f })
        {
            for (int k = 0; k < 4; k++)
            {
                float y0 = axisHeight - 1.2f + k * (top - axisHeight + 1.2f) / 4f;
                float hgt = (top - axisHeight + 1.2f) / 4f;
                s.Box(new Vector3(side * 4.7f, y0 + hgt * 0.5f, 0f), new Vector3(0.45f, hgt, 0.45f), k % 2 == 0 ? Yellow : Black);
            }
        }
        s.Box(new Vector3(0f, top, 0f), new Vector3(9.9f, 0.5f, 0.5f), Yellow);
        s.Box(new Vector3(0f, (top + axisHeight) * 0.5f + 0.1f, 0f), new Vector3(0.3f, top - axisHeight - 0.2f, 0.3f), Black);
        s.Lathe(new Vector3(0f, axisHeight, -0.45f), Along(Vector3.UnitZ), [new(0f, 0.35f), new(0.9f, 0.35f)], [Red], 12);
        return s.ToMesh("pendulum gantry");
    }

    /// <summary>The swinging part, hanging from its pivot at the origin: a striped rod and a padded red hammer.</summary>
    public static Mesh PendulumHammer(float headDrop)
    {
        var s = new HazardShapes();
        for (int k = 0; k < 4; k++)
        {
            float hgt = headDrop / 4f;
            s.Box(new Vector3(0f, -hgt * (k + 0.5f), 0f), new Vector3(0.26f, hgt, 0.26f), k % 2 == 0 ? Black : Yellow);
        }
        ReadOnlySpan<Vector2> head = [new(-1.1f, 0.35f), new(-1.0f, 0.62f), new(-0.55f, 0.66f), new(0.55f, 0.66f), new(1.0f, 0.62f), new(1.1f, 0.35f)];
        s.Lathe(new Vector3(0f, -headDrop, 0f), Along(Vector3.UnitX), head, [Red, White, Red, White, Red]);
        return s.ToMesh("pendulum hammer");
    }

    /// <summary>Radius of the air ring's hoop tube.</summary>
    public const float RingHoopThickness = 0.55f;

    /// <summary>The air ring: a fat hoop in alternating bands.</summary>
    public static Mesh AirRing(float radius)
    {
        var s = new HazardShapes();
        s.Torus(Vector3.Zero, radius, RingHoopThickness, [Orange, White, Pink, White, Orange, White, Pink, White], 4, 10);
        return s.ToMesh("air ring");
    }

    /// <summary>The road sign: a board on a post, an arrow pointing right (+x) at a small ring. Its face looks up the course (-z).</summary>
    public static Mesh RoadSign()
    {
        var s = new HazardShapes();
        // The board stands well above the rim, so riders see it over the tube's wall.
        const float c = 3.4f, z = -0.08f;
        s.Box(new Vector3(0f, c - 5f, 0.15f), new Vector3(0.3f, 8f, 0.3f), Grey);
        s.Box(new Vector3(0f, c, 0.1f), new Vector3(4.4f, 2.6f, 0.16f), Yellow);
        s.Box(new Vector3(0f, c, 0f), new Vector3(4f, 2.2f, 0.12f), Blue);
        s.Quad(new(-1.1f, c - 0.25f, z), new(0.7f, c - 0.25f, z), new(0.7f, c + 0.25f, z), new(-1.1f, c + 0.25f, z), -Vector3.UnitZ, White);
        s.Tri(new(0.55f, c - 0.65f, z), new(1.6f, c, z), new(0.55f, c + 0.65f, z), -Vector3.UnitZ, White);
        s.Torus(new Vector3(-1.45f, c, z), 0.42f, 0.1f, [Orange, White, Orange, White], 3, 6);
        return s.ToMesh("road sign");
    }

    /// <summary>One chunk of a broken obstacle.</summary>
    public static Mesh Chunk(Color32 color) => new HazardShapes().Box(Vector3.Zero, new Vector3(0.38f, 0.3f, 0.34f), color).ToMesh("chunk");

    private static Color32 Hex(string hex) => Color.FromHex(hex).ToColor32();
}
