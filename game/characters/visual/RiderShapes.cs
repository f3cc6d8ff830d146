using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Rounded shapes for the characters, appended into a <see cref="MeshData"/> through a placement
/// matrix (scale, shear, rotate, move), so one mesh can hold several parts of one colour.
/// </summary>
internal static class RiderShapes
{
    /// <summary>Colours a vertex from its placed position and normal (a belly lighter than the back).</summary>
    public delegate Color32 Shade(Vector3 position, Vector3 normal);

    /// <summary>Divisions of a round shape at the mesh's detail, never fewer than <paramref name="least"/>.</summary>
    private static int Divisions(MeshData b, int asked, int least) =>
        b.Detail >= 1f ? asked : Math.Min(asked, Math.Max(least, (int)MathF.Round(asked * b.Detail)));

    /// <summary>
    /// A surface of revolution around y. The profile runs from bottom to top as (radius, y); a point
    /// given twice in a row makes a crease there instead of a smooth bend.
    /// </summary>
    public static void Lathe(MeshData b, ReadOnlySpan<Vector2> profile, int segments, Matrix4x4 place, Color32 col, Shade? shade = null)
    {
        var pts = new List<Vector2>(profile.Length);
        var nrm = new List<Vector2>(profile.Length);
        for (int i = 0; i < profile.Length; i++)
        {
            bool creaseBefore = i > 0 && profile[i - 1] == profile[i];
            bool creaseAfter = i + 1 < profile.Length && profile[i + 1] == profile[i];
            if (creaseBefore && creaseAfter) continue;
            Vector2 prev = i > 0 && !creaseBefore ? profile[i - 1] : profile[i];
            Vector2 next = i + 1 < profile.Length && !creaseAfter ? profile[i + 1] : profile[i];
            Vector2 t = next - prev;
            Vector2 n = t.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(t.Y, -t.X)) : Vector2.UnitY;
            pts.Add(profile[i]);
            nrm.Add(n);
        }
        segments = Divisions(b, segments, 3);
        var nm = NormalMatrix(place);
        int cols = segments + 1;
        int first = b.Count;
        for (int r = 0; r < pts.Count; r++)
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.Tau * k / segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                var p = new Vector3(pts[r].X * s, pts[r].Y, pts[r].X * c);
                var n = new Vector3(nrm[r].X * s, nrm[r].Y, nrm[r].X * c);
                var wp = Vector3.Transform(p, place);
                var wn = Normal(n, nm);
                b.Add(wp, wn, new(k / (float)segments, r / (float)(pts.Count - 1)), shade?.Invoke(wp, wn) ?? col);
            }
        for (int r = 0; r + 1 < pts.Count; r++)
        {
            // Skip rows that are the same ring twice (the crease copies keep their own normals).
            if (pts[r] == pts[r + 1]) continue;
            bool poleA = pts[r].X < 1e-6f, poleB = pts[r + 1].X < 1e-6f;
            for (int k = 0; k < segments; k++)
            {
                int a = first + r * cols + k, c = a + cols;
                Vector3 want = b.Normal(a) + b.Normal(c + 1);
                if (!poleA) Shapes.Front(b, a, a + 1, c + 1, want);
                if (!poleB) Shapes.Front(b, a, c + 1, c, want);
            }
        }
    }

    /// <summary>An ellipsoid of radii (rx, ry, rz) around the placement's origin.</summary>
    public static void Ellipsoid(MeshData b, Vector3 radii, int rings, int segments, Matrix4x4 place, Color32 col, Shade? shade = null)
    {
        rings = Divisions(b, rings, 2);
        Span<Vector2> prof = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * (1f - i / (float)rings);
            prof[i] = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
        }
        if (rings > 0) { prof[0].X = 0f; prof[rings].X = 0f; }
        Lathe(b, prof, segments, Matrix4x4.CreateScale(radii) * place, col, shade);
    }

    /// <summary>
    /// A limb hanging from its joint: round-ended, radius r0 at the joint tapering to r1 at
    /// <paramref name="length"/> below it.
    /// </summary>
    /// <summary>Below this detail (every stand-in) a limb is drawn as a plain tapered capsule: a few pixels thick, its rounded ends do not show.</summary>
    public const float PlainBelow = 0.75f;

    public static void Limb(MeshData b, float length, float r0, float r1, int segments, Matrix4x4 place, Color32 col)
    {
        const float c45 = 0.7071f;
        Span<Vector2> prof =
        [
            new(0f, -length - r1),
            new(r1 * c45, -length - r1 * c45),
            new(r1, -length),
            new((r0 + r1) * 0.5f, -length * 0.5f),
            new(r0, 0f),
            new(r0 * c45, r0 * c45),
            new(0f, r0),
        ];
        // A limb a pixel or two thick keeps its ends and its taper, not the roundings between; a
        // pixel thick, only its taper (its open ends are smaller than a pixel).
        Span<Vector2> plain = [prof[0], prof[2], prof[4], prof[6]];
        Span<Vector2> bare = [prof[2], prof[4]];
        Lathe(b, b.Detail < RiderDetail.Tiny ? bare : b.Detail < PlainBelow ? plain : prof, segments, place, col);
    }

    /// <summary>A torus around y: ring radius <paramref name="major"/>, tube radius <paramref name="minor"/>, over an arc of degrees.</summary>
    public static void Torus(MeshData b, float major, float minor, int segments, int sides, Matrix4x4 place, Color32 col, float fromDeg = 0f, float toDeg = 360f, int leastSides = 4, int leastSegments = 1)
    {
        // A band of the float ring may fall to one step; the tube keeps four sides.
        segments = Divisions(b, segments, leastSegments);
        sides = Divisions(b, sides, leastSides);
        var nm = NormalMatrix(place);
        int first = b.Count;
        int cols = sides + 1;
        for (int k = 0; k <= segments; k++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * k / segments) * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Add(Vector3.Transform(dir * major + n * minor, place), Normal(n, nm), new(k / (float)segments, j / (float)sides), col);
            }
        }
        for (int k = 0; k < segments; k++)
            for (int j = 0; j < sides; j++)
            {
                int a = first + k * cols + j, c = a + cols;
                Vector3 want = b.Normal(a) + b.Normal(c + 1);
                Shapes.Front(b, a, c, c + 1, want);
                Shapes.Front(b, a, c + 1, a + 1, want);
            }
    }

    /// <summary>A round tube along a path, closed with flat ends; <paramref name="up"/> orients its rings.</summary>
    public static void Sweep(MeshData b, ReadOnlySpan<Vector3> path, float radius, int sides, Vector3 up, Matrix4x4 place, Color32 col)
    {
        sides = Divisions(b, sides, 3);
        var nm = NormalMatrix(place);
        int first = b.Count, cols = sides + 1;
        for (int i = 0; i < path.Length; i++)
        {
            Vector3 f = Vector3.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
            Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
            Vector3 u = Vector3.Cross(f, r);
            for (int j = 0; j <= sides; j++)
            {
                float a = MathF.Tau * j / sides;
                var n = r * MathF.Cos(a) + u * MathF.Sin(a);
                b.Add(Vector3.Transform(path[i] + n * radius, place), Normal(n, nm), new(j / (float)sides, i / (float)(path.Length - 1)), col);
            }
        }
        for (int i = 0; i + 1 < path.Length; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = first + i * cols + j, c = a + cols;
                Vector3 want = b.Normal(a) + b.Normal(c + 1);
                Shapes.Front(b, a, c, c + 1, want);
                Shapes.Front(b, a, c + 1, a + 1, want);
            }
        foreach (int end in new[] { 0, path.Length - 1 })
        {
            Vector3 f = Vector3.Normalize(path[end == 0 ? 1 : end] - path[end == 0 ? 0 : end - 1]) * (end == 0 ? -1f : 1f);
            Vector3 fw = Normal(f, nm);
            int centre = b.Add(Vector3.Transform(path[end], place), fw, new(0.5f, 0.5f), col);
            for (int j = 0; j < sides; j++)
                Shapes.Front(b, centre, first + end * cols + j, first + end * cols + j + 1, fw);
        }
    }

    /// <summary>A flat shape with thickness: an outline in the xy plane extruded along z, sides smooth.</summary>
    public static void Slab(MeshData b, ReadOnlySpan<Vector2> outline, float thickness, Matrix4x4 place, Color32 col)
    {
        var nm = NormalMatrix(place);
        int n = outline.Length;
        Vector2 centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 fn = Normal(new Vector3(0, 0, side), nm);
            int c = b.Add(Vector3.Transform(new Vector3(centre, side * thickness * 0.5f), place), fn, new(0.5f, 0.5f), col);
            int first = b.Count;
            for (int i = 0; i < n; i++)
                b.Add(Vector3.Transform(new Vector3(outline[i], side * thickness * 0.5f), place), fn, new(0, 0), col);
            for (int i = 0; i < n; i++) Shapes.Front(b, c, first + i, first + (i + 1) % n, fn);
        }
        int rim = b.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 e = outline[(i + 1) % n] - outline[(i + n - 1) % n];
            Vector2 o = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(o, outline[i] - centre) < 0f) o = -o;
            Vector3 wn = Normal(new Vector3(o, 0f), nm);
            b.Add(Vector3.Transform(new Vector3(outline[i], -thickness * 0.5f), place), wn, new(0, 0), col);
            b.Add(Vector3.Transform(new Vector3(outline[i], thickness * 0.5f), place), wn, new(0, 1), col);
        }
        for (int i = 0; i < n; i++)
        {
            int a = rim + 2 * i, c = rim + 2 * ((i + 1) % n);
            Vector3 want = b.Normal(a) + b.Normal(c);
            Shapes.Front(b, a, c, a + 1, want);
            Shapes.Front(b, c, c + 1, a + 1, want);
        }
    }

    /// <summary>Scale, then rotation (Euler degrees), then move: the usual placement of a part.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Leans y into z: a point at height y moves by y * k along z (fins raked back).</summary>
    public static Matrix4x4 Rake(float k) => new(1, 0, 0, 0, 0, 1, k, 0, 0, 0, 1, 0, 0, 0, 0, 1);

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return Matrix4x4.Identity;
        return Matrix4x4.Transpose(inv);
    }

    private static Vector3 Normal(Vector3 n, Matrix4x4 normalMatrix)
    {
        var t = Vector3.TransformNormal(n, normalMatrix);
        return t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitY;
    }

    public static Color32 Rgb(string hex) => Color.FromHex(hex).ToColor32();
}
