using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimwell.Platform;

/// <summary>
/// A mesh's triangles in a bounding-box tree, in the mesh's own space. Built once per mesh version
/// and shared by every collider using that mesh; never changed after it is built.
/// </summary>
internal sealed class MeshTree
{
    private static readonly ConditionalWeakTable<Mesh, MeshTree> Cache = new();

    private readonly Vector3[] corners;
    // The same triangles in the tree's slot order, each with its index: a leaf's triangles lie
    // side by side for rays, and the one hit names itself without another look-up.
    private readonly SlotTriangle[] slots;

    private struct SlotTriangle
    {
        public Vector3 A, B, C;
        public int Index;
    }
    private readonly AabbTree tree = new();

    public int Version { get; }
    public int TriangleCount { get; }
    public Vector3 Min => tree.RootMin;
    public Vector3 Max => tree.RootMax;

    private MeshTree(Mesh mesh)
    {
        Version = mesh.Version;
        var v = mesh.vertices;
        var tris = mesh.triangles;
        TriangleCount = tris.Length / 3;
        // Own copy: the mesh's arrays can be written to without a version bump.
        corners = new Vector3[TriangleCount * 3];
        var mins = new Vector3[TriangleCount];
        var maxs = new Vector3[TriangleCount];
        for (int t = 0; t < TriangleCount; t++)
        {
            Vector3 a = v[tris[3 * t]], b = v[tris[3 * t + 1]], c = v[tris[3 * t + 2]];
            corners[3 * t] = a;
            corners[3 * t + 1] = b;
            corners[3 * t + 2] = c;
            mins[t] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[t] = Vector3.Max(a, Vector3.Max(b, c));
        }
        tree.Build(TriangleCount, mins, maxs);
        slots = new SlotTriangle[TriangleCount];
        for (int i = 0; i < TriangleCount; i++)
        {
            int t = tree.Items[i];
            slots[i] = new SlotTriangle { A = corners[3 * t], B = corners[3 * t + 1], C = corners[3 * t + 2], Index = t };
        }
    }

    public static MeshTree For(Mesh mesh)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(mesh, out var t) && t.Version == mesh.Version) return t;
            t = new MeshTree(mesh);
            Cache.AddOrUpdate(mesh, t);
            return t;
        }
    }

    public void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = corners[3 * t];
        b = corners[3 * t + 1];
        c = corners[3 * t + 2];
    }

    /// <summary>Nearest triangle hit along the ray, both faces counting; the normal faces back toward the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle, out Vector3 normal)
    {
        var v = new RayVisitor { Slots = slots, Origin = origin, Direction = direction, Slot = -1 };
        tree.Ray(origin, direction, maxDistance, ref v);
        distance = v.Distance;
        normal = default;
        triangle = -1;
        if (v.Slot < 0) return false;
        ref readonly var hitTriangle = ref slots[v.Slot];
        triangle = hitTriangle.Index;
        Vector3 a = hitTriangle.A, b = hitTriangle.B, c = hitTriangle.C;
        normal = Geometry.NormalizeOr(Vector3.Cross(b - a, c - a), -direction);
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return true;
    }

    /// <summary>Nearest point on the surface closer than <paramref name="maxDistance"/>.</summary>
    public bool ClosestPoint(Vector3 p, float maxDistance, out Vector3 point, out int triangle)
    {
        var v = new NearestVisitor { Corners = corners, P = p, Triangle = -1 };
        tree.Nearest(p, maxDistance, ref v);
        point = v.Point;
        triangle = v.Triangle;
        return triangle >= 0;
    }

    /// <summary>Closest approach of segment p-q to the surface, if within <paramref name="maxDistance"/>.</summary>
    public bool ClosestToSegment(Vector3 p, Vector3 q, float maxDistance, out Vector3 onSegment, out Vector3 onMesh, out int triangle)
    {
        Vector3 pad = new(maxDistance);
        var v = new SegmentVisitor { Corners = corners, P = p, Q = q, BestSq = maxDistance * maxDistance, Triangle = -1 };
        tree.Overlap(Vector3.Min(p, q) - pad, Vector3.Max(p, q) + pad, ref v);
        onSegment = v.OnSegment;
        onMesh = v.OnMesh;
        triangle = v.Triangle;
        return triangle >= 0;
    }

    /// <summary>Unordered check of every triangle, for comparing against the tree.</summary>
    internal bool RaycastBruteForce(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle)
    {
        distance = maxDistance;
        triangle = -1;
        for (int t = 0; t < TriangleCount; t++)
        {
            if (Geometry.RayTriangle(origin, direction, corners[3 * t], corners[3 * t + 1], corners[3 * t + 2], out float d) && d <= distance)
            {
                distance = d;
                triangle = t;
            }
        }
        return triangle >= 0;
    }

    private struct RayVisitor : IRayVisitor
    {
        public SlotTriangle[] Slots;
        public Vector3 Origin, Direction;
        public float Distance;
        public int Slot;

        public float Visit(int slot, float maxDistance)
        {
            ref readonly var t = ref Slots[slot];
            if (Geometry.RayTriangle(Origin, Direction, t.A, t.B, t.C, out float d) && d <= maxDistance)
            {
                Distance = d;
                Slot = slot;
                return d;
            }
            return maxDistance;
        }
    }

    private struct NearestVisitor : INearestVisitor
    {
        public Vector3[] Corners;
        public Vector3 P, Point;
        public int Triangle;

        public float Visit(int t, float best)
        {
            Vector3 c = Geometry.ClosestPointOnTriangle(P, Corners[3 * t], Corners[3 * t + 1], Corners[3 * t + 2]);
            float d = Vector3.Distance(P, c);
            if (d >= best) return best;
            Point = c;
            Triangle = t;
            return d;
        }
    }

    private struct SegmentVisitor : IOverlapVisitor
    {
        public Vector3[] Corners;
        public Vector3 P, Q, OnSegment, OnMesh;
        public float BestSq;
        public int Triangle;

        public bool Visit(int t)
        {
            float d = Geometry.SegmentTriangle(P, Q, Corners[3 * t], Corners[3 * t + 1], Corners[3 * t + 2], out var s, out var m);
            if (d >= BestSq) return true;
            BestSq = d;
            OnSegment = s;
            OnMesh = m;
            Triangle = t;
            return d > 0f;
        }
    }
}
