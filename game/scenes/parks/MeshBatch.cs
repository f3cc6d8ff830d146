using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// One growing vertex-coloured mesh that scenery shapes are appended to in world or local space,
/// so a whole stretch of props draws in one call. Flat-shaded: the faceted toy look, and no shared
/// vertices to weld. The shape builders are compiled optimised from their first call: a park is
/// built once per race, mostly by code that has not warmed up.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>Leave room under the 16-bit index limit for the last shape added.</summary>
    public const int SoftLimit = 60000;

    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Color32> c = new();
    private readonly List<int> t = new();

    public int VertexCount => v.Count;
    public int TriangleCount => t.Count / 3;
    public bool IsFull => v.Count >= SoftLimit;

    /// <summary>A triangle wound so its front faces <paramref name="outward"/> (the engine's clockwise fronts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tri(Vector3 a, Vector3 b, Vector3 d, Color32 col, Vector3 outward)
    {
        Vector3 fn = Vector3.Cross(b - a, d - a);
        if (Vector3.Dot(fn, outward) < 0f) (b, d) = (d, b);
        float len = fn.Length();
        Vector3 nn = len > 1e-12f ? fn / len : Vector3.UnitY;
        if (Vector3.Dot(nn, outward) < 0f) nn = -nn;
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(d);
        n.Add(nn); n.Add(nn); n.Add(nn);
        c.Add(col); c.Add(col); c.Add(col);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Color32 col, Vector3 outward)
    {
        Tri(a, b, d, col, outward);
        Tri(a, d, e, col, outward);
    }

    /// <summary>A box of <paramref name="size"/> centred at the matrix's origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Box(Matrix4x4 m, Vector3 size, Color32 col, Color32? top = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        Vector3 centre = Vector3.Transform(Vector3.Zero, m);
        void F(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Color32 cc) => Quad(a, b, d, e, cc, (a + d) * 0.5f - centre);
        F(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), top ?? col);
        F(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Shade(col, 0.7f));
        F(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), col);
        F(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), col);
        F(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), col);
        F(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), col);
    }

    /// <summary>A frustum of a cone along local y from 0 to height (r1 = 0 makes a cone).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Cone(Matrix4x4 m, float r0, float r1, float height, int segments, Color32 col, bool caps = true, Color32? capColor = null)
    {
        Vector3 axis = Vector3.TransformNormal(Vector3.UnitY, m);
        Vector3 b0 = Vector3.Transform(Vector3.Zero, m), b1 = Vector3.Transform(new Vector3(0, height, 0), m);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 p00 = Vector3.Transform(d0 * r0, m), p01 = Vector3.Transform(d1 * r0, m);
            Vector3 p10 = Vector3.Transform(d0 * r1 + new Vector3(0, height, 0), m), p11 = Vector3.Transform(d1 * r1 + new Vector3(0, height, 0), m);
            Vector3 outward = Vector3.TransformNormal((d0 + d1) * 0.5f, m);
            if (r1 > 1e-4f) Quad(p00, p01, p11, p10, col, outward);
            else Tri(p00, p01, p10, col, outward + axis * (r0 / MathF.Max(height, 1e-3f)));
            if (r0 <= 1e-4f) continue;
            if (caps)
            {
                Tri(b0, p01, p00, capColor ?? Shade(col, 0.8f), -axis);
                if (r1 > 1e-4f) Tri(b1, p10, p11, capColor ?? col, axis);
            }
        }
    }

    /// <summary>A low ball: latitude bands, flat faces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Ball(Matrix4x4 m, float radius, int segments, int rings, Color32 col, float squash = 1f, bool half = false)
    {
        Vector3 centre = Vector3.Transform(Vector3.Zero, m);
        int r0 = 0, r1 = half ? rings / 2 : rings;
        for (int r = r0; r < r1; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            for (int k = 0; k < segments; k++)
            {
                float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
                Vector3 S(float p, float a) => Vector3.Transform(new Vector3(MathF.Sin(p) * MathF.Sin(a) * radius, MathF.Cos(p) * radius * squash, MathF.Sin(p) * MathF.Cos(a) * radius), m);
                Vector3 a = S(p0, a0), b = S(p0, a1), d = S(p1, a1), e = S(p1, a0);
                Vector3 outward = (a + d) * 0.5f - centre;
                if (r == 0) Tri(a, d, e, col, outward);
                else if (r == rings - 1) Tri(a, b, d, col, outward);
                else Quad(a, b, d, e, col, outward);
            }
        }
    }

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.r * k, 0, 255), (byte)Math.Clamp(c.g * k, 0, 255), (byte)Math.Clamp(c.b * k, 0, 255), c.a);

    public static Color32 Mix(Color32 a, Color32 b, float t) =>
        new((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), 255);

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.Set(v.ToArray(), n.ToArray(), null, c.ToArray(), t.ToArray());
        return m;
    }

    /// <summary>Copies another batch in, moved by <paramref name="m"/> (rotation, uniform scale and translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(MeshBatch src, Matrix4x4 m)
    {
        int b = v.Count;
        int count = src.v.Count;
        // Straight into the lists' storage: this runs for every vertex of every prop of a course.
        CollectionsMarshal.SetCount(v, b + count);
        CollectionsMarshal.SetCount(n, b + count);
        var sv = CollectionsMarshal.AsSpan(src.v);
        var sn = CollectionsMarshal.AsSpan(src.n);
        var dv = CollectionsMarshal.AsSpan(v).Slice(b, count);
        var dn = CollectionsMarshal.AsSpan(n).Slice(b, count);
        for (int i = 0; i < count; i++)
        {
            dv[i] = Vector3.Transform(sv[i], m);
            // Placements only turn and move, so normals stay unit length.
            dn[i] = Vector3.TransformNormal(sn[i], m);
        }
        c.AddRange(src.c);
        int tb = t.Count, tc = src.t.Count;
        CollectionsMarshal.SetCount(t, tb + tc);
        var st = CollectionsMarshal.AsSpan(src.t);
        var dt = CollectionsMarshal.AsSpan(t).Slice(tb, tc);
        for (int i = 0; i < tc; i++) dt[i] = b + st[i];
    }

    public void Clear()
    {
        v.Clear(); n.Clear(); c.Clear(); t.Clear();
    }
}
