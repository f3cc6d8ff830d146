/*
 * Appends solids to one growing vertex and triangle list, which ToMesh turns into a mesh at the
 * end. Box, Lathe, Torus and Ramp return the same builder, so calls can be chained and share that
 * list, while Quad and Tri add single flat faces and also build the ramp. Each face is added with
 * an outward normal, which goes to Shapes.Front with the corner indices. Neighbouring faces and
 * colour bands repeat their edge vertices instead of sharing them, which keeps shading edges and
 * stripes hard.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

/// <summary>
/// Writes coloured solids into one mesh: each hazard is a single vertex-coloured mesh, so a course
/// full of them stays a few draws per hazard. Stripes are hard colour bands.
/// </summary>
public sealed class HazardShapes
{
    private readonly MeshData b = new();

    /// <summary>A box at a centre, turned by a rotation.</summary>
    public HazardShapes Box(Vector3 centre, Vector3 size, Color32 color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Each face adds four vertices of its own, 24 per box, so its normal and edges stay flat.
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product below would
            // be zero and the face would collapse.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            var wn = Vector3.Transform(n, q);
            // The half size scales before the rotation, so size is measured along the box's own
            // axes. For size (2, 4, 6) the +X face has corners (1, ±2, ±3) before turning.
            int i0 = b.Add(centre + Vector3.Transform((n - u - v) * h, q), wn, Vector2.Zero, color);
            int i1 = b.Add(centre + Vector3.Transform((n + u - v) * h, q), wn, Vector2.Zero, color);
            int i2 = b.Add(centre + Vector3.Transform((n + u + v) * h, q), wn, Vector2.Zero, color);
            int i3 = b.Add(centre + Vector3.Transform((n - u + v) * h, q), wn, Vector2.Zero, color);
            Shapes.Front(b, i0, i1, i2, wn);
            Shapes.Front(b, i0, i2, i3, wn);
        }
        return this;
    }

    /// <summary>
    /// A solid of revolution about its own y axis, through profile rings (height, radius); band k
    /// between ring k and k + 1 takes colour k (cycled), so cones and barrels come out striped.
    /// </summary>
    public HazardShapes Lathe(Vector3 origin, Quaternion rotation, ReadOnlySpan<Vector2> profile, ReadOnlySpan<Color32> bands, int segments = 18, bool caps = true)
    {
        // Profile heights should rise from ring to ring: the normal's outward part takes the sign
        // of the height step, so a falling profile turns the wall inside out.
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            Vector2 p0 = profile[k], p1 = profile[k + 1];
            var col = bands[k % bands.Length];
            float dy = p1.X - p0.X, dr = p1.Y - p0.Y;
            // The floor avoids a division by zero when two rings coincide; the normal then comes
            // out as zero.
            float len = MathF.Max(MathF.Sqrt(dy * dy + dr * dr), 1e-6f);
            // The normal is the profile step turned a quarter. From (0.4, 0.8) to (0.95, 0.64) the
            // step is 0.55 up and 0.16 in, giving about 0.96 outward and 0.28 up.
            float nr = dy / len, ny = -dr / len;
            int first = b.Count;
            // The last step repeats the first angle, so the quads below close the circle without
            // wrapping their indices.
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var radial = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var n = Vector3.Transform(radial * nr + Vector3.UnitY * ny, rotation);
                b.Add(origin + Vector3.Transform(radial * p0.Y + Vector3.UnitY * p0.X, rotation), n, Vector2.Zero, col);
                b.Add(origin + Vector3.Transform(radial * p1.Y + Vector3.UnitY * p1.X, rotation), n, Vector2.Zero, col);
            }
            for (int s = 0; s < segments; s++)
            {
                // Vertices lie in pairs, lower then upper, so i and i + 1 share one angle and i +
                // 2 and i + 3 the next.
                int i = first + 2 * s;
                var n = b.Normal(i);
                Shapes.Front(b, i, i + 2, i + 1, n);
                Shapes.Front(b, i + 2, i + 3, i + 1, n);
            }
        }
        if (caps)
        {
            Cap(origin, rotation, profile[0], -1f, bands[0], segments);
            // Length - 2 is the index of the last band, so the end disc matches the wall it
            // closes: seven rings end on band 5.
            Cap(origin, rotation, profile[^1], 1f, bands[(profile.Length - 2) % bands.Length], segments);
        }
        return this;
    }

    private void Cap(Vector3 origin, Quaternion rotation, Vector2 ring, float side, Color32 col, int segments)
    {
        // A ring that has shrunk to a point needs no disc.
        if (ring.Y < 1e-4f) return;
        var n = Vector3.Transform(Vector3.UnitY * side, rotation);
        int centre = b.Add(origin + Vector3.Transform(Vector3.UnitY * ring.X, rotation), n, Vector2.Zero, col);
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var p = new Vector3(MathF.Sin(a) * ring.Y, ring.X, MathF.Cos(a) * ring.Y);
            b.Add(origin + Vector3.Transform(p, rotation), n, Vector2.Zero, col);
        }
        for (int s = 0; s < segments; s++) Shapes.Front(b, centre, first + s, first + s + 1, n);
    }

    /// <summary>A ring in the xy plane about the origin, facing z, in <paramref name="bands"/> coloured arcs.</summary>
    public HazardShapes Torus(Vector3 origin, float radius, float thickness, ReadOnlySpan<Color32> bands, int arcsPerBand = 4, int around = 10)
    {
        int bandCount = bands.Length;
        int arcs = bandCount * arcsPerBand;
        for (int band = 0; band < bandCount; band++)
        {
            int first = b.Count;
            for (int u = 0; u <= arcsPerBand; u++)
            {
                // Angles count arcs over the whole ring. With 8 bands of 4 arcs, band 1 starts at
                // 4/32 of a turn, 45 degrees, on the same spot where band 0 ended.
                float a = MathF.Tau * (band * arcsPerBand + u) / arcs;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                for (int v = 0; v <= around; v++)
                {
                    float c = MathF.Tau * v / around;
                    var n = radial * MathF.Cos(c) + Vector3.UnitZ * MathF.Sin(c);
                    // Radius runs to the middle of the hoop's tube, so the outer edge lies at
                    // radius + thickness.
                    b.Add(origin + radial * radius + n * thickness, n, Vector2.Zero, bands[band]);
                }
            }
            int cols = around + 1;
            for (int u = 0; u < arcsPerBand; u++)
                for (int v = 0; v < around; v++)
                {
                    // One cross-section holds around + 1 vertices, so j is the same place on the
                    // next one.
                    int i = first + u * cols + v, j = i + cols;
                    var n = b.Normal(i);
                    Shapes.Front(b, i, j, i + 1, n);
                    Shapes.Front(b, j, j + 1, i + 1, n);
                }
        }
        return this;
    }

    /// <summary>A ramp along z: flat at the front edge (-z), rising to <paramref name="height"/> at the back.</summary>
    public HazardShapes Ramp(Vector3 centre, float width, float length, float height, Color32 top, Color32 sides)
    {
        float hw = width * 0.5f, hl = length * 0.5f;
        Vector3 fl = centre + new Vector3(-hw, 0f, -hl), fr = centre + new Vector3(hw, 0f, -hl);
        Vector3 bl = centre + new Vector3(-hw, 0f, hl), br = centre + new Vector3(hw, 0f, hl);
        Vector3 tl = bl + new Vector3(0f, height, 0f), tr = br + new Vector3(0f, height, 0f);
        // Perpendicular to the rise (0, height, length). A length of 2.8 and height of 1 give
        // about (0, 0.94, -0.34).
        var slope = Vector3.Normalize(new Vector3(0f, length, -height));
        Quad(fl, fr, tr, tl, slope, top);
        Quad(bl, br, tr, tl, Vector3.UnitZ, sides);
        // Both side triangles list their corners in the same order although they face opposite
        // ways; only the normal tells them apart.
        Tri(fl, bl, tl, -Vector3.UnitX, sides);
        Tri(fr, br, tr, Vector3.UnitX, sides);
        Quad(fl, fr, br, bl, -Vector3.UnitY, sides);
        return this;
    }

    /// <summary>
    /// Corners must follow the outline, since the face is split along the diagonal from a to d.
    /// </summary>
    public void Quad(Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 n, Color32 col)
    {
        int i0 = b.Add(a, n, Vector2.Zero, col), i1 = b.Add(c, n, Vector2.Zero, col);
        int i2 = b.Add(d, n, Vector2.Zero, col), i3 = b.Add(e, n, Vector2.Zero, col);
        Shapes.Front(b, i0, i1, i2, n);
        Shapes.Front(b, i0, i2, i3, n);
    }

    public void Tri(Vector3 a, Vector3 c, Vector3 d, Vector3 n, Color32 col)
    {
        int i0 = b.Add(a, n, Vector2.Zero, col), i1 = b.Add(c, n, Vector2.Zero, col), i2 = b.Add(d, n, Vector2.Zero, col);
        Shapes.Front(b, i0, i1, i2, n);
    }

    public int VertexCount => b.Count;

    public Mesh ToMesh(string name) => b.ToMesh(name);
}
