/*
 * Answers ray and closest-point queries on a turned box by moving them into the box's own frame,
 * where it is axis-aligned about the origin. Setters only mark the shape changed; UpdateWorldShape
 * later derives the world centre, rotation and half extents from the transform. The queries read
 * those fields, so EnsureShape has to run before them.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>A box turned with its object; the object's scale stretches it per axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 localCenter;
    private Vector3 localSize = Vector3.One;

    // World shape: centre, rotation and half extents.
    internal Vector3 Center;
    internal Quaternion Rotation = Quaternion.Identity;
    internal Quaternion Inverse = Quaternion.Identity;
    internal Vector3 Half;

    public Vector3 center
    {
        get => localCenter;
        set { localCenter = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => localSize;
        // Kept non-negative, since the clamp in ClosestPointOnShape needs -Half no greater than
        // Half.
        set { localSize = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);
    internal Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);
    internal Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    internal Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - Center, Inverse);
    internal Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);

    private protected override void UpdateWorldShape()
    {
        var t = transform;
        Center = t.TransformPoint(localCenter);
        Rotation = t.Rotation;
        Inverse = Quaternion.Conjugate(Rotation);
        // A mirrored scale still gives a positive extent: size 2 at scale -3 becomes half 3.
        Half = localSize * Vector3.Abs(t.LossyScale) * 0.5f;
        // The reach along a world axis sums the three turned half edges: a unit cube turned 45
        // degrees about Y reaches about 0.707 in X.
        Vector3 ax = Vector3.Abs(AxisX), ay = Vector3.Abs(AxisY), az = Vector3.Abs(AxisZ);
        WorldBounds = new Bounds(Center, ax * Half.X + ay * Half.Y + az * Half.Z);
    }

    private protected override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit)
    {
        // Rotation keeps lengths, so t found in the box's frame is also the distance along the
        // world ray.
        Vector3 o = ToLocal(origin), d = Vector3.Transform(direction, Inverse);
        if (!Geometry.RayAabbFromOutside(o, d, Half, out float t, out int a, out float side) || t > maxDistance) return false;
        Vector3 n = default;
        n[a] = side;
        hit.distance = t;
        hit.point = origin + direction * t;
        hit.normal = Vector3.Transform(n, Rotation);
        hit.triangleIndex = -1;
        return true;
    }

    private protected override Vector3 ClosestPointOnShape(Vector3 p) => ToWorld(Vector3.Clamp(ToLocal(p), -Half, Half));
}
