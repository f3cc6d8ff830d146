using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brimwell.Platform;

/// <summary>Closest points, distances and ray hits of the primitive shapes. Directions passed as rays are unit length.</summary>
internal static class Geometry
{
    private const float Eps = 1e-12f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 <= Eps ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2, with the closest points on each.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            s = 0f; t = 0f;
        }
        else if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float sum = va + vb + vc;
        if (sum <= Eps)
        {
            // Sliver triangle: the nearest of its edges.
            Vector3 e1 = ClosestPointOnSegment(p, a, b, out _), e2 = ClosestPointOnSegment(p, b, c, out _), e3 = ClosestPointOnSegment(p, c, a, out _);
            float s1 = Vector3.DistanceSquared(p, e1), s2 = Vector3.DistanceSquared(p, e2), s3 = Vector3.DistanceSquared(p, e3);
            return s1 <= s2 && s1 <= s3 ? e1 : s2 <= s3 ? e2 : e3;
        }
        float inv = 1f / sum;
        return a + ab * (vb * inv) + ac * (vc * inv);
    }

    /// <summary>Double-sided ray/triangle hit distance along a unit (or any) direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-20f) return false;
        float inv = 1f / det;
        Vector3 tv = o - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, qv) * inv;
        return t >= 0f;
    }

    /// <summary>Squared distance from segment p-q to a triangle, with the closest points on each.</summary>
    public static float SegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSeg, out Vector3 onTri)
    {
        if (RayTriangle(p, q - p, a, b, c, out float t) && t <= 1f)
        {
            onSeg = onTri = p + (q - p) * t;
            return 0f;
        }
        onSeg = p;
        onTri = ClosestPointOnTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(onSeg, onTri);
        Vector3 tq = ClosestPointOnTriangle(q, a, b, c);
        float dq = Vector3.DistanceSquared(q, tq);
        if (dq < best) { best = dq; onSeg = q; onTri = tq; }
        Edge(p, q, a, b, ref best, ref onSeg, ref onTri);
        Edge(p, q, b, c, ref best, ref onSeg, ref onTri);
        Edge(p, q, c, a, ref best, ref onSeg, ref onTri);
        return best;
    }

    private static void Edge(Vector3 p, Vector3 q, Vector3 e0, Vector3 e1, ref float best, ref Vector3 onSeg, ref Vector3 onTri)
    {
        float d = SegmentSegment(p, q, e0, e1, out Vector3 c1, out Vector3 c2);
        if (d < best) { best = d; onSeg = c1; onTri = c2; }
    }

    /// <summary>Entry distance into a sphere from outside; a ray starting inside does not hit.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float r, out float t)
    {
        t = 0f;
        Vector3 m = o - center;
        float c = m.LengthSquared() - r * r;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry distance into a capsule from outside, with the surface normal there.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        ClosestPointOnSegment(o, p0, p1, out float s0);
        if (Vector3.DistanceSquared(o, Vector3.Lerp(p0, p1, s0)) <= r * r) return false;
        if (RaySphere(o, d, p0, r, out float ts)) { t = ts; normal = (o + d * ts - p0) / r; }
        if (RaySphere(o, d, p1, r, out ts) && ts < t) { t = ts; normal = (o + d * ts - p1) / r; }
        Vector3 axis = p1 - p0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            Vector3 ua = axis / len;
            Vector3 od = d - ua * Vector3.Dot(d, ua);
            Vector3 rel = o - p0;
            Vector3 om = rel - ua * Vector3.Dot(rel, ua);
            float a = od.LengthSquared();
            if (a > Eps)
            {
                float b = Vector3.Dot(od, om), c = om.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float y = Vector3.Dot(rel + d * tc, ua);
                    if (tc >= 0f && tc < t && y >= 0f && y <= len)
                    {
                        t = tc;
                        normal = Vector3.Normalize(om + od * tc);
                    }
                }
            }
        }
        return !float.IsPositiveInfinity(t);
    }

    /// <summary>Slab test against an axis-aligned box; the ray must start outside it.</summary>
    public static bool RayAabbFromOutside(Vector3 o, Vector3 d, Vector3 half, out float t, out int axis, out float side)
    {
        t = 0f; axis = -1; side = 0f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = half[i];
            if (oi < -h || oi > h) inside = false;
            if (MathF.Abs(di) < 1e-20f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv, t2 = (h - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; side = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (inside || axis < 0 || tmin < 0f) return false;
        t = tmin;
        return true;
    }

    /// <summary>
    /// Entry distance of a ray into an axis-aligned box (0 if it starts inside), or false. Origin and
    /// inverse direction come as four lanes with a zero fourth; the processor's own min and max are
    /// used: for inputs without NaN they differ from the IEEE ones only in the sign of a zero, which no
    /// comparison sees.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector128<float> o, Vector128<float> invD, Vector3 min, Vector3 max, float maxT, out float entry)
    {
        Vector128<float> t1 = (min.AsVector128() - o) * invD, t2 = (max.AsVector128() - o) * invD;
        // The fourth lanes are 0: the entry is at least 0 for free.
        Vector128<float> lo = Vector128.MinNative(t1, t2), hi = Vector128.MaxNative(t1, t2).WithElement(3, maxT);
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(2, 3, 0, 1)));
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(1, 0, 3, 2)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(2, 3, 0, 1)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(1, 0, 3, 2)));
        entry = lo.ToScalar();
        return entry <= hi.ToScalar();
    }

    /// <summary>1/d with zero components replaced by a huge finite value, so slab tests stay NaN-free.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(SafeInv(d.X), SafeInv(d.Y), SafeInv(d.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SafeInv(float x) => MathF.Abs(x) < 1e-20f ? (x < 0f ? -1e20f : 1e20f) : 1f / x;

    public static float DistanceToAabb(Vector3 p, Vector3 min, Vector3 max)
    {
        Vector3 q = Vector3.Clamp(p, min, max);
        return Vector3.Distance(p, q);
    }

    /// <summary>Any unit vector perpendicular to <paramref name="v"/>.</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 c = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(c);
    }

    /// <summary>Normalized, or <paramref name="fallback"/> for a (near) zero vector.</summary>
    public static Vector3 NormalizeOr(Vector3 v, Vector3 fallback)
    {
        float l2 = v.LengthSquared();
        return l2 > 1e-20f ? v / MathF.Sqrt(l2) : fallback;
    }
}
