/*
 * Places a shared MeshTree in the world through Pose. UpdateWorldShape sets Pose, Tree and
 * WorldBounds together; the queries then carry their input into mesh space, ask the tree and carry
 * the answer back. A null Tree means there is no surface to hit.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// A triangle surface, both faces solid to rays and contacts alike; it has no inside, so a sphere
/// wholly within a closed mesh does not touch it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    internal MeshTree? Tree;
    internal Pose Pose;

    public Mesh? sharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            StampMesh = value;
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Mesh;

    private protected override void UpdateWorldShape()
    {
        Pose = Pose.Of(transform);
        Tree = mesh == null || mesh.TriangleCount == 0 ? null : MeshTree.For(mesh);
        // Dropping the tree at a scale of zero or less keeps the queries from dividing by it.
        if (Tree == null || Pose.Scale <= 0f)
        {
            Tree = null;
            WorldBounds = new Bounds(Pose.Position, Vector3.Zero);
            return;
        }
        WorldBounds = Bounds.FromMinMax(Tree.Min, Tree.Max).Transformed(Pose.Matrix);
    }

    private protected override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit)
    {
        if (Tree == null) return false;
        Vector3 o = Pose.PointToLocal(origin), d = Pose.DirectionToLocal(direction);
        // Lengths shrink by the scale on the way in and grow on the way out: at scale 2, a limit
        // of 10 becomes 5, and a hit at 3 is reported as 6.
        if (!Tree.Raycast(o, d, maxDistance / Pose.Scale, out float t, out int tri, out Vector3 n)) return false;
        hit.distance = t * Pose.Scale;
        hit.point = origin + direction * hit.distance;
        hit.normal = Pose.DirectionToWorld(n);
        hit.triangleIndex = tri;
        return true;
    }

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        if (Tree == null) return Pose.Position;
        Tree.ClosestPoint(Pose.PointToLocal(p), float.PositiveInfinity, out Vector3 c, out _);
        return Pose.PointToWorld(c);
    }
}
