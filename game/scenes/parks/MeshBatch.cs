using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// One growing vertex-coloured mesh that scenery shapes are appended to in world or local space,
/// so a whole stretch of props draws in one call. Flat-shaded, for the faceted toy look; corners that
/// agree in place, normal and colour (a face's corners, a fan's hub, a grid's rows) are welded as
/// they are added, so the window shades each once. The shape builders are compiled optimised from
/// their first call: a park is built once per race, mostly by code that has not warmed up.
/// </summary>
public sealed class MeshBatch
{
    /// <summary>Leave room under the 16-bit index limit for the last shape added.</summary>
    public const int SoftLimit = 60000;

    /// <summary>Slots of the table of recent corners a new one is welded to; a collision only costs a share.</summary>
    private const int WeldSlots = 1024;
    /// <summary>Two faces this close in direction (under a degree) are one face split in two.</summary>
    private const float WeldNormalDot = 0.99985f;

    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Color32> c = new();
    private readonly List<int> t = new();
    private readonly int[]? recent;

    /// <param name="weld">False keeps three corners per triangle, for comparing against the welded form.</param>
    public MeshBatch(bool weld = true)
    {
        if (weld) recent = new int[WeldSlots];
    }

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
        t.Add(Corner(a, nn, col));
        t.Add(Corner(b, nn, col));
        t.Add(Corner(d, nn, col));
    }

    /// <summary>The index of a corner equal to this one added lately, else of a new one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Corner(Vector3 p, Vector3 nn, Color32 col)
    {
        int i = v.Count;
        if (recent != null)
        {
            // Mixed word by word: mirrored corners differ only in sign bits, which a plain product keeps apart from the low bits.
            uint h = Mix((uint)BitConverter.SingleToInt32Bits(p.X));
            h = Mix(h ^ (uint)BitConverter.SingleToInt32Bits(p.Y));
            h = Mix(h ^ (uint)BitConverter.SingleToInt32Bits(p.Z));
            h = Mix(h ^ (uint)(col.r | col.g << 8 | col.b << 16 | col.a << 24));
            // The facing, coarsely, so a cap's corner and the side's at the same place keep their own slots.
            h = Mix(h ^ (uint)((int)MathF.Round(nn.X * 16f) & 63 | ((int)MathF.Round(nn.Y * 16f) & 63) << 6 | ((int)MathF.Round(nn.Z * 16f) & 63) << 12));
            ref int slot = ref recent[h & (WeldSlots - 1)];
            // Slots hold index + 1, so a cleared table holds no corner.
            int j = slot - 1;
            if ((uint)j < (uint)i && v[j] == p && c[j].Equals(col) && Vector3.Dot(n[j], nn) > WeldNormalDot) return j;
            slot = i + 1;
        }
        v.Add(p);
        n.Add(nn);
        c.Add(col);
        return i;
    }

    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        h *= 0xc2b2ae35u;
        return h ^ h >> 16;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 d, Vector3 e, Color32 col, Vector3 outward)
    {
        Tri(a, b, d, col, outward);
        Tri(a, d, e, col, outward);
    }

    /// <summary>A flat rectangle in the local x-y plane, facing local +z.</summary>
    public void Panel(Matrix4x4 m, float halfWidth, float halfHeight, Color32 col)
    {
        Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0f), m);
        Quad(P(-halfWidth, -halfHeight), P(halfWidth, -halfHeight), P(halfWidth, halfHeight), P(-halfWidth, halfHeight), col, Vector3.TransformNormal(Vector3.UnitZ, m));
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
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * ((k + 1) % segments) / segments;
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
                float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * ((k + 1) % segments) / segments;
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
        if (recent != null) Array.Clear(recent);
    }
}
