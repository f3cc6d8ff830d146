using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// The space swept by a ball run along a polyline, as for the inside of a tube: a point is inside
/// when it is nearer the line than the radius there (radii between points run linearly). It is a
/// region, not a surface: contacts and overlap queries see it, ray casts pass through it.
/// </summary>
public sealed class PathVolumeCollider : Collider
{
    private Vector3[] points = [];
    private float[] radii = [];
    internal RoundCone[] Pieces = [];
    // Replaced, never rebuilt, by SetPath: copies of the object may share it.
    internal AabbTree Tree = new();
    internal Pose Pose;

    public int pointCount => points.Length;
    public Vector3 GetPoint(int index) => points[index];
    public float GetRadius(int index) => radii[index];

    internal override ShapeKind Kind => ShapeKind.Path;

    /// <summary>Sets the line in local space with one radius all along.</summary>
    public void SetPath(IReadOnlyList<Vector3> localPoints, float radius)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "Radius must be zero or more.");
        var r = new float[localPoints.Count];
        Array.Fill(r, radius);
        Set(localPoints, r);
    }

    /// <summary>Sets the line in local space with a radius per point.</summary>
    public void SetPath(IReadOnlyList<Vector3> localPoints, IReadOnlyList<float> radiusPerPoint)
    {
        if (radiusPerPoint.Count != localPoints.Count) throw new ArgumentException("One radius per point is needed.", nameof(radiusPerPoint));
        var r = new float[radiusPerPoint.Count];
        for (int i = 0; i < r.Length; i++)
        {
            if (!(radiusPerPoint[i] >= 0f)) throw new ArgumentOutOfRangeException(nameof(radiusPerPoint), "Radii must be zero or more.");
            r[i] = radiusPerPoint[i];
        }
        Set(localPoints, r);
    }

    private void Set(IReadOnlyList<Vector3> localPoints, float[] r)
    {
        var p = new Vector3[localPoints.Count];
        for (int i = 0; i < p.Length; i++) p[i] = localPoints[i];
        points = p;
        radii = r;
        int n = p.Length == 1 ? 1 : Math.Max(0, p.Length - 1);
        Pieces = new RoundCone[n];
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            int j = Math.Min(i + 1, p.Length - 1);
            Pieces[i] = new RoundCone(p[i], p[j], r[i], r[j]);
            Pieces[i].GetBounds(out mins[i], out maxs[i]);
        }
        var tree = new AabbTree();
        tree.Build(n, mins, maxs);
        Tree = tree;
        ShapeChanged();
    }

    /// <summary>True when the world point is inside the volume.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        EnsureShape();
        if (Pose.Scale <= 0f) return false;
        Vector3 p = Pose.PointToLocal(worldPoint);
        var v = new InsideVisitor { Pieces = Pieces, P = p };
        Tree.Overlap(p, p, ref v);
        return v.Inside;
    }

    /// <summary>Distance from the world point to the volume: exact outside, below zero inside.</summary>
    public float Distance(Vector3 worldPoint)
    {
        EnsureShape();
        if (Pieces.Length == 0 || Pose.Scale <= 0f) return float.PositiveInfinity;
        return Nearest(Pose.PointToLocal(worldPoint), out _, out _) * Pose.Scale;
    }

    /// <summary>Signed distance in local space, with the piece and outward normal it was measured to.</summary>
    internal float Nearest(Vector3 local, out int piece, out Vector3 normal)
    {
        var v = new NearestVisitor { Pieces = Pieces, P = local, Piece = -1 };
        Tree.Nearest(local, float.PositiveInfinity, ref v);
        piece = v.Piece;
        normal = piece >= 0 ? v.Normal : Vector3.UnitY;
        return piece >= 0 ? v.Best : float.PositiveInfinity;
    }

    private protected override void UpdateWorldShape()
    {
        Pose = Pose.Of(transform);
        WorldBounds = Tree.NodeCount == 0 || Pose.Scale <= 0f
            ? new Bounds(Pose.Position, Vector3.Zero)
            : Bounds.FromMinMax(Tree.RootMin, Tree.RootMax).Transformed(Pose.Matrix);
    }

    private protected override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit) => false;

    private protected override Vector3 ClosestPointOnShape(Vector3 p)
    {
        if (Pieces.Length == 0 || Pose.Scale <= 0f) return Pose.Position;
        Vector3 local = Pose.PointToLocal(p);
        float d = Nearest(local, out _, out Vector3 n);
        return d <= 0f ? p : Pose.PointToWorld(local - n * d);
    }

    private struct InsideVisitor : IOverlapVisitor
    {
        public RoundCone[] Pieces;
        public Vector3 P;
        public bool Inside;

        public bool Visit(int item)
        {
            if (Pieces[item].Distance(P) < 0f) Inside = true;
            return !Inside;
        }
    }

    private struct NearestVisitor : INearestVisitor
    {
        public RoundCone[] Pieces;
        public Vector3 P, Normal;
        public float Best;
        public int Piece;

        public float Visit(int item, float best)
        {
            float d = Pieces[item].Distance(P, out Vector3 n);
            if (d >= best) return best;
            Best = d;
            Normal = n;
            Piece = item;
            return d;
        }
    }
}
