/*
 * Holds a capsule as a world-space core segment and a radius, so a closest-point query works on
 * the segment first and then allows for the radius. Setters mark the shape changed, and
 * UpdateWorldShape rebuilds CoreA, CoreB and CoreRadius from the transform when EnsureShape finds
 * a change. The queries read those fields as they stand.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>A cylinder with round ends, <see cref="height"/> long overall, along local axis <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 localCenter;
    private float localRadius = 0.5f;
    private float localHeight = 2f;
    private int axis = 1;

    public Vector3 center
    {
        get => localCenter;
        set { localCenter = value; ShapeChanged(); }
    }

    public float radius
    {
        get => localRadius;
        set { localRadius = MathF.Max(0f, value); ShapeChanged(); }
    }

    public float height
    {
        get => localHeight;
        set { localHeight = MathF.Max(0f, value); ShapeChanged(); }
    }

    public int direction
    {
        get => axis;
        set
        {
            // The cast turns negatives into huge values, so one comparison rejects both ends: -1
            // becomes 4294967295.
            if ((uint)value > 2u) throw new ArgumentOutOfRangeException(nameof(value), "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            axis = value;
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Round;

    private protected override void UpdateWorldShape()
    {
        var t = transform;
        float s = UniformScale(t);
        Vector3 local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 dir = Vector3.Transform(local, t.Rotation);
        Vector3 c = t.TransformPoint(localCenter);
        CoreRadius = localRadius * s;
        // The height includes both caps, so the radius comes off: height 2 and radius 0.5 at scale
        // 1 give 0.5. A height below the diameter clamps to 0, leaving a sphere.
        float half = MathF.Max(0f, localHeight * s * 0.5f - CoreRadius);
        CoreA = c - dir * half;
        CoreB = c + dir * half;
        Vector3 r = new(CoreRadius);
        WorldBounds = Bounds.FromMinMax(Vector3.Min(CoreA, CoreB) - r, Vector3.Max(CoreA, CoreB) + r);
    }

    private protected override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit)
    {
        if (!Geometry.RayCapsule(origin, direction, CoreA, CoreB, CoreRadius, out float t, out Vector3 n) || t > maxDistance) return false;
        hit.distance = t;
        hit.point = origin + direction * t;
        hit.normal = n;
        hit.triangleIndex = -1;
        return true;
    }

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        Vector3 onAxis = Geometry.ClosestPointOnSegment(p, CoreA, CoreB, out _);
        Vector3 d = p - onAxis;
        float len = d.Length();
        // A point within the radius is returned as is, which also avoids dividing by a zero len.
        // With radius 0.5 and len 2, d is scaled by 0.25.
        return len <= CoreRadius ? p : onAxis + d * (CoreRadius / len);
    }
}
