/*
 * Builds box, sphere and plane meshes on the CPU, each centred on the origin. A builder lays out
 * vertices, normals and triangle indices, then hands them to Mesh.Set, which checks the indices,
 * narrows them to 16 bits and computes the bounds. Normals are passed in, so Set does not derive
 * smooth ones from the faces.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Simple meshes for tests, placeholders and debug shapes, with outward clockwise front faces.</summary>
public static class Primitives
{
    /// <summary>An axis-aligned box centred on the origin, flat-shaded, one colour.</summary>
    public static Mesh Box(Vector3 size, Color32 color, string name = "box")
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var t = new List<int>(36);
        // Adds four vertices of its own per face, so corners are not shared and the normals stay
        // flat: 6 faces give 24 vertices and 36 indices. u must be a unit axis perpendicular to
        // normal, or w collapses.
        void Face(Vector3 normal, Vector3 u)
        {
            // With w = u x normal, the triangles (0, 2, 1) and (0, 3, 2) are clockwise seen from outside.
            Vector3 w = Vector3.Cross(u, normal);
            int b = v.Count;
            // Abs keeps the half extent positive on negative axes: for size (2, 4, 6) and normal
            // -X, c is (-1, 0, 0), not (1, 0, 0).
            Vector3 c = normal * MathF.Abs(Vector3.Dot(normal, h));
            Vector3 du = u * MathF.Abs(Vector3.Dot(u, h)), dw = w * MathF.Abs(Vector3.Dot(w, h));
            v.Add(c - du - dw); v.Add(c + du - dw); v.Add(c + du + dw); v.Add(c - du + dw);
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        var m = new Mesh(name);
        m.Set(v.ToArray(), n.ToArray(), null, Fill(v.Count, color), t.ToArray());
        return m;
    }

    /// <summary>A UV sphere of <paramref name="radius"/>, smooth-shaded.</summary>
    public static Mesh Sphere(float radius, Color32 color, int segments = 24, int rings = 16, string name = "sphere")
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs one past the last segment: the seam repeats a position because it needs both u
            // = 0 and u = 1.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * radius);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // With 24 segments a row is 25 vertices, so r = 1, s = 2 gives a = 27, b = 28, c =
                // 52, d = 53.
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                t.AddRange([a, b, c, b, d, c]);
            }
        var m = new Mesh(name);
        // The centre is the origin, so a vertex's direction is its normal; a zero radius would
        // give NaN.
        var normals = v.Select(p => Vector3.Normalize(p)).ToArray();
        m.Set(v.ToArray(), normals, uv.ToArray(), Fill(v.Count, color), t.ToArray());
        return m;
    }

    /// <summary>A flat square in the xz plane facing up, <paramref name="size"/> on a side, with 0..1 UVs.</summary>
    public static Mesh Plane(float size, Color32 color, string name = "plane")
    {
        float h = size * 0.5f;
        var v = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        var n = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        var m = new Mesh(name);
        m.Set(v, n, uv, Fill(4, color), [0, 3, 2, 0, 2, 1]);
        return m;
    }

    /// <summary>
    /// Returns a new array per call, since Mesh.Set keeps the one it is given.
    /// </summary>
    private static Color32[] Fill(int count, Color32 c)
    {
        var a = new Color32[count];
        Array.Fill(a, c);
        return a;
    }
}
