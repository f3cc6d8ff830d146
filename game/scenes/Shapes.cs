/*
 * Computes each mesh from its dimensions and keeps no state between calls. Every shape method
 * fills a fresh MeshData with vertices, joins them into triangles through Front, and ends with
 * ToMesh. Vertices have to be added before their triangles, because Front reads their positions
 * back by index to choose the winding. Curved surfaces share vertices between neighbouring facets
 * so they shade smoothly, while box faces and cylinder caps own theirs to keep hard edges.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>Small procedural meshes: boxes, cylinders, spheres and a star.</summary>
public static class Shapes
{
    public static Mesh Box(Vector3 size, Color32? color = null, string name = "box")
    {
        var b = new MeshData();
        var h = size * 0.5f;
        var col = color ?? Color32.White;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so the front (clockwise) faces along n.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            // The products are per component: n, u and v give a corner of ±1 on each axis and h
            // scales it. Size (2, 4, 6) puts the +x face at x = 1, with y = ±2 and z = ±3.
            int i0 = b.Add((n - u - v) * h, n, new(0, 0), col);
            int i1 = b.Add((n + u - v) * h, n, new(1, 0), col);
            int i2 = b.Add((n + u + v) * h, n, new(1, 1), col);
            int i3 = b.Add((n - u + v) * h, n, new(0, 1), col);
            Front(b, i0, i1, i2, n);
            Front(b, i0, i2, i3, n);
        }
        return b.ToMesh(name);
    }

    /// <summary>A cylinder along y from 0 to height.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color32? color = null, bool caps = true, string name = "cylinder")
    {
        var b = new MeshData();
        var col = color ?? Color32.White;
        // Runs one past the last segment: the seam column is stored twice so the texture's u can
        // end at 1 instead of jumping back to 0.
        for (int k = 0; k <= segments; k++)
        {
            float a = MathF.Tau * k / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Add(n * radius, n, new(k / (float)segments, 0), col);
            b.Add(n * radius + new Vector3(0, height, 0), n, new(k / (float)segments, 1), col);
        }
        for (int k = 0; k < segments; k++)
        {
            // Columns are stored as bottom, top pairs, so column k starts at 2k and the next one
            // at 2k + 2.
            int a = 2 * k, c = a + 2;
            Front(b, a, c, a + 1, b.Normal(a));
            Front(b, c, c + 1, a + 1, b.Normal(a));
        }
        if (caps)
        {
            // The caps repeat the rim positions because their normals point along y, not outward.
            // With 16 segments each cap adds 18 vertices: a centre and 17 on the rim.
            foreach (float y in new[] { 0f, height })
            {
                var n = y > 0 ? Vector3.UnitY : -Vector3.UnitY;
                int centre = b.Add(new Vector3(0, y, 0), n, new(0.5f, 0.5f), col);
                int first = b.Count;
                for (int k = 0; k <= segments; k++)
                {
                    float a = MathF.Tau * k / segments;
                    b.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new(0, 0), col);
                }
                for (int k = 0; k < segments; k++) Front(b, centre, first + k, first + k + 1, n);
            }
        }
        return b.ToMesh(name);
    }

    public static Mesh Sphere(float radius, int rings = 10, int segments = 16, Color32? color = null, string name = "sphere")
    {
        var b = new MeshData();
        var col = color ?? Color32.White;
        // Ring 0 is the top pole and the last ring the bottom one; a pole still gets a full row,
        // so index arithmetic stays uniform.
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.Tau * k / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a));
                b.Add(n * radius, n, new(k / (float)segments, r / (float)rings), col);
            }
        }
        int cols = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = r * cols + k, c = a + cols;
                // The summed normals of two opposite corners point outward through the middle of
                // the quad, for both of its triangles.
                Front(b, a, a + 1, c, b.Normal(a) + b.Normal(c + 1));
                Front(b, a + 1, c + 1, c, b.Normal(a) + b.Normal(c + 1));
            }
        return b.ToMesh(name);
    }

    /// <summary>A five-pointed star standing upright in the xy plane, with thickness along z.</summary>
    public static Mesh Star(float outer, float inner, float thickness, Color32? color = null)
    {
        var b = new MeshData();
        var col = color ?? Color32.White;
        foreach (float side in new[] { -1f, 1f })
        {
            var n = new Vector3(0, 0, side);
            int centre = b.Add(new Vector3(0, 0, side * thickness * 0.5f), n, new(0.5f, 0.5f), col);
            int first = b.Count;
            // Steps of 36 degrees from straight up: even k is a tip, odd k a notch, and k = 10
            // repeats the first tip to close the fan.
            for (int k = 0; k <= 10; k++)
            {
                float a = MathF.Tau * k / 10f;
                float r = k % 2 == 0 ? outer : inner;
                // The rim lies nearer the middle plane than the centre, so each side bulges:
                // thickness 0.5 gives 0.25 at the centre and 0.1 at the rim.
                b.Add(new Vector3(MathF.Sin(a) * r, MathF.Cos(a) * r, side * thickness * 0.2f), n, new(0, 0), col);
            }
            for (int k = 0; k < 10; k++) Front(b, centre, first + k, first + k + 1, n);
        }
        return b.ToMesh("star");
    }

    /// <summary>Adds the triangle wound so its front faces along the wanted normal.</summary>
    internal static void Front(MeshData b, int i0, int i1, int i2, Vector3 wanted)
    {
        Vector3 fn = Vector3.Cross(b.Position(i1) - b.Position(i0), b.Position(i2) - b.Position(i0));
        // Swapping the last two corners reverses the winding. A zero-area triangle, as at a
        // sphere's top pole, gives 0 and keeps its order.
        if (Vector3.Dot(fn, wanted) >= 0f) b.Triangle(i0, i1, i2);
        else b.Triangle(i0, i2, i1);
    }
}
