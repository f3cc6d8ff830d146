/*
 * Supplies the ball shape for the collider base class. Setting the centre or radius reports a
 * shape change, and UpdateWorldShape turns the local values into the world-space core and bounds
 * that the ray and closest-point queries read.
 */
using System.Numerics;

namespace Brimwell.Platform;

public sealed class SphereCollider : Collider
{
    private Vector3 localCenter;
    private float localRadius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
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

    internal override ShapeKind Kind => ShapeKind.Round;

    private protected override void UpdateWorldShape()
    {
        // Both core ends coincide, which leaves a round shape with no length: a ball.
        CoreA = CoreB = transform.TransformPoint(localCenter);
        CoreRadius = localRadius * UniformScale(transform);
        WorldBounds = new Bounds(CoreA, new Vector3(CoreRadius));
    }

    private protected override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit)
    {
        if (!Geometry.RaySphere(origin, direction, CoreA, CoreRadius, out float t) || t > maxDistance) return false;
        hit.distance = t;
        hit.point = origin + direction * t;
        hit.normal = Geometry.NormalizeOr(hit.point - CoreA, -direction);
        hit.triangleIndex = -1;
        return true;
    }

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        Vector3 d = p - CoreA;
        float len = d.Length();
        // A point inside or on the ball is returned as is; with radius 2, one 5 away lands at 2/5
        // of d.
        return len <= CoreRadius ? p : CoreA + d * (CoreRadius / len);
    }
}
