using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// One piece of a path volume: every point within a radius that runs linearly from r0 at A to r1 at B
/// of the segment A-B. That union of balls is the convex hull of the two end balls, so its distance
/// has a closed form (two sphere caps and a cone side between them).
/// </summary>
internal readonly struct RoundCone
{
    public readonly Vector3 A, B, Axis;
    public readonly float R0, R1, Length, Sin, Cos;
    // One end ball holds the other: the piece is just that ball.
    public readonly bool Degenerate;

    public RoundCone(Vector3 a, Vector3 b, float r0, float r1)
    {
        A = a; B = b; R0 = r0; R1 = r1;
        Vector3 ab = b - a;
        Length = ab.Length();
        Degenerate = Length <= MathF.Abs(r0 - r1) + 1e-6f;
        Axis = Length > 1e-9f ? ab / Length : Vector3.UnitY;
        Sin = Degenerate ? 0f : (r0 - r1) / Length;
        Cos = MathF.Sqrt(MathF.Max(0f, 1f - Sin * Sin));
    }

    public float MaxRadius => MathF.Max(R0, R1);

    /// <summary>Signed distance: negative inside, exact outside.</summary>
    public float Distance(Vector3 p)
    {
        if (Degenerate) return R0 >= R1 ? Vector3.Distance(p, A) - R0 : Vector3.Distance(p, B) - R1;
        Vector3 pa = p - A;
        float y = Vector3.Dot(pa, Axis);
        float x = (pa - Axis * y).Length();
        float s = -x * Sin + y * Cos;
        if (s < 0f) return pa.Length() - R0;
        if (s > Length * Cos) return Vector3.Distance(p, B) - R1;
        return x * Cos + y * Sin - R0;
    }

    /// <summary>Signed distance and the outward surface normal at the nearest surface point.</summary>
    public float Distance(Vector3 p, out Vector3 normal)
    {
        if (Degenerate)
        {
            Vector3 c = R0 >= R1 ? A : B;
            normal = Geometry.NormalizeOr(p - c, Vector3.UnitY);
            return Vector3.Distance(p, c) - MathF.Max(R0, R1);
        }
        Vector3 pa = p - A;
        float y = Vector3.Dot(pa, Axis);
        Vector3 radial = pa - Axis * y;
        float x = radial.Length();
        float s = -x * Sin + y * Cos;
        if (s < 0f)
        {
            normal = Geometry.NormalizeOr(pa, -Axis);
            return pa.Length() - R0;
        }
        if (s > Length * Cos)
        {
            normal = Geometry.NormalizeOr(p - B, Axis);
            return Vector3.Distance(p, B) - R1;
        }
        Vector3 er = x > 1e-9f ? radial / x : Geometry.AnyPerpendicular(Axis);
        normal = er * Cos + Axis * Sin;
        return x * Cos + y * Sin - R0;
    }

    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 e0 = new(R0), e1 = new(R1);
        min = Vector3.Min(A - e0, B - e1);
        max = Vector3.Max(A + e0, B + e1);
    }
}
