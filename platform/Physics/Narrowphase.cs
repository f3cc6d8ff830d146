/*
 * Tests a pair of colliders for overlap by sending it to a routine for its two kinds. Round shapes
 * go through RoundVs, which also takes a bare segment and radius without a collider. Tests against
 * boxes, meshes and paths work in that shape's own space and carry the point and normal back to
 * world space. Path volumes are searched through their tree, with small visitor structs that
 * minimise a distance function over each candidate piece and record the one that hit. The point
 * and normal are meaningful only when the result is true.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Exact overlap of two shapes, with a contact point and a normal pointing from the second toward the
/// first. Spheres and capsules are "round" shapes (a point or segment plus a radius) and meet every
/// kind; boxes meet boxes and path volumes; mesh–box, mesh–mesh, mesh–path and path–path never touch.
/// </summary>
internal static class Narrowphase
{
    public static bool Overlap(Collider a, Collider b, out Vector3 point, out Vector3 normal)
    {
        // Sorting the pair by kind lets one routine serve both orders; the swapped call's normal
        // points the other way, so it is negated. The cases below rely on ShapeKind placing Round
        // before Box and Box before Path.
        if (a.Kind > b.Kind)
        {
            bool hit = Overlap(b, a, out point, out normal);
            normal = -normal;
            return hit;
        }
        switch (a.Kind)
        {
            case ShapeKind.Round:
                return RoundVs(b, a.CoreA, a.CoreB, a.CoreRadius, out point, out normal);
            case ShapeKind.Box when b.Kind == ShapeKind.Box:
                return BoxBox((BoxCollider)a, (BoxCollider)b, out point, out normal);
            case ShapeKind.Box when b.Kind == ShapeKind.Path:
                return BoxPath((BoxCollider)a, (PathVolumeCollider)b, out point, out normal);
            default:
                point = default;
                normal = Vector3.UnitY;
                return false;
        }
    }

    /// <summary>Does the round shape (segment p-q grown by r) overlap <paramref name="other"/>? The normal points toward the round one.</summary>
    public static bool RoundVs(Collider other, Vector3 p, Vector3 q, float r, out Vector3 point, out Vector3 normal)
    {
        switch (other.Kind)
        {
            case ShapeKind.Round: return RoundRound(p, q, r, other.CoreA, other.CoreB, other.CoreRadius, out point, out normal);
            case ShapeKind.Box: return RoundBox((BoxCollider)other, p, q, r, out point, out normal);
            case ShapeKind.Mesh: return RoundMesh((MeshCollider)other, p, q, r, out point, out normal);
            // Whatever is not round, box or mesh is cast to a path volume, so a new kind needs its
            // own case here.
            default: return RoundPath((PathVolumeCollider)other, p, q, r, out point, out normal);
        }
    }

    private static bool RoundRound(Vector3 p1, Vector3 q1, float r1, Vector3 p2, Vector3 q2, float r2, out Vector3 point, out Vector3 normal)
    {
        float d2 = Geometry.SegmentSegment(p1, q1, p2, q2, out Vector3 c1, out Vector3 c2);
        float rr = r1 + r2;
        // Cores that meet or cross give no direction, so the normal falls back to straight up.
        normal = Geometry.NormalizeOr(c1 - c2, Vector3.UnitY);
        point = c2 + normal * r2;
        // Strictly less, so shapes that just touch do not overlap. Radii 1 and 0.5 with cores 1.2
        // apart give 1.44 < 2.25, a hit.
        return d2 < rr * rr;
    }

    private static bool RoundBox(BoxCollider box, Vector3 p, Vector3 q, float r, out Vector3 point, out Vector3 normal)
    {
        var f = new SegmentToBox { P = box.ToLocal(p), Q = box.ToLocal(q), Half = box.Half };
        float u = 0f;
        // Distance to a box is convex along a segment, which the search needs. It can stop at 0
        // because the distance goes no lower. A sphere has a single core point, so u stays 0.
        float d = p == q ? f.Eval(0f) : ConvexSearch.Minimize(ref f, 0f, out u);
        point = default;
        normal = Vector3.UnitY;
        // A zero radius still counts when the core is inside.
        if (d >= r && d > 0f) return false;
        Vector3 c = Vector3.Lerp(f.P, f.Q, u);
        Vector3 on = Vector3.Clamp(c, -box.Half, box.Half);
        Vector3 n;
        if (d > 1e-6f)
        {
            // The clamped point is exactly d away from c, so dividing by d gives a unit normal.
            n = (c - on) / d;
        }
        else
        {
            // The core is inside: leave through the nearest face.
            Vector3 pen = box.Half - Vector3.Abs(c);
            // Picks the axis with the least depth to a face. With half sizes of 1 and c = (0.2,
            // 0.9, 0), the depths are (0.8, 0.1, 1), so Y wins, the normal is +Y and the point
            // moves to (0.2, 1, 0).
            int i = pen.X <= pen.Y && pen.X <= pen.Z ? 0 : pen.Y <= pen.Z ? 1 : 2;
            float s = c[i] >= 0f ? 1f : -1f;
            n = default;
            n[i] = s;
            on[i] = s * box.Half[i];
        }
        point = box.ToWorld(on);
        normal = Vector3.Transform(n, box.Rotation);
        return true;
    }

    private static bool RoundMesh(MeshCollider mesh, Vector3 p, Vector3 q, float r, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        var tree = mesh.Tree;
        ref Pose pose = ref mesh.Pose;
        // This also covers a scale of zero or less, for which MeshCollider keeps no tree, so the
        // division by the scale below has a positive divisor.
        if (tree == null) return false;
        Vector3 lp = pose.PointToLocal(p), lq = pose.PointToLocal(q);
        if (!tree.ClosestToSegment(lp, lq, r / pose.Scale, out Vector3 onSeg, out Vector3 onMesh, out int tri)) return false;
        Vector3 n = onSeg - onMesh;
        // The segment cuts or touches the surface, so the two closest points coincide and give no
        // direction. The triangle's own normal is used instead, turned to the side that holds the
        // segment's midpoint.
        if (n.LengthSquared() < 1e-12f)
        {
            tree.GetTriangle(tri, out var a, out var b, out var c);
            n = Geometry.NormalizeOr(Vector3.Cross(b - a, c - a), Vector3.UnitY);
            if (Vector3.Dot(n, (lp + lq) * 0.5f - a) < 0f) n = -n;
        }
        point = pose.PointToWorld(onMesh);
        normal = pose.DirectionToWorld(Vector3.Normalize(n));
        return true;
    }

    private static bool RoundPath(PathVolumeCollider path, Vector3 p, Vector3 q, float r, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        ref Pose pose = ref path.Pose;
        if (path.Pieces.Length == 0 || pose.Scale <= 0f) return false;
        // The radius must be in path units like the points: at scale 2, a radius of 1 becomes 0.5.
        float lr = r / pose.Scale;
        var v = new RoundPathVisitor { Pieces = path.Pieces, P = pose.PointToLocal(p), Q = pose.PointToLocal(q), R = lr, Piece = -1 };
        Vector3 pad = new(lr);
        // The box around the segment is padded by the radius, so pieces that reach the round shape
        // without reaching its core are still visited.
        path.Tree.Overlap(Vector3.Min(v.P, v.Q) - pad, Vector3.Max(v.P, v.Q) + pad, ref v);
        if (v.Piece < 0) return false;
        Vector3 c = Vector3.Lerp(v.P, v.Q, v.U);
        // The visitor keeps just the piece and the place along the segment, so the distance is
        // taken again here to get the normal.
        float d = path.Pieces[v.Piece].Distance(c, out Vector3 n);
        point = pose.PointToWorld(c - n * d);
        normal = pose.DirectionToWorld(n);
        return true;
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b, out Vector3 point, out Vector3 normal)
    {
        // Separating axis test: two boxes are apart exactly when some axis among 3 + 3 face
        // normals and 9 edge cross products shows a gap, hence 15 slots.
        Span<Vector3> axes = stackalloc Vector3[15];
        Vector3 ax = a.AxisX, ay = a.AxisY, az = a.AxisZ, bx = b.AxisX, by = b.AxisY, bz = b.AxisZ;
        axes[0] = ax; axes[1] = ay; axes[2] = az; axes[3] = bx; axes[4] = by; axes[5] = bz;
        int n = 6;
        ReadOnlySpan<Vector3> aa = [ax, ay, az], ba = [bx, by, bz];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 c = Vector3.Cross(aa[i], ba[j]);
                float l2 = c.LengthSquared();
                // Near-parallel edges give a cross product too short to normalise; the face
                // normals already cover that case.
                if (l2 > 1e-8f) axes[n++] = c / MathF.Sqrt(l2);
            }
        Vector3 t = a.Center - b.Center;
        float best = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (int k = 0; k < n; k++)
        {
            Vector3 l = axes[k];
            // Half the length of the box's shadow on the axis. Half sizes (1, 2, 3) give 1 along
            // the box's own X axis.
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(ax, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(ay, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(az, l));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(bx, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(by, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(bz, l));
            float dist = Vector3.Dot(t, l);
            // Overlap along this axis: shadows of 1 and 1 with centres 1.5 apart leave 0.5. Zero
            // means touching, which counts as apart.
            float pen = ra + rb - MathF.Abs(dist);
            if (pen <= 0f)
            {
                point = default;
                return false;
            }
            // The shallowest axis becomes the normal. On a tie the earlier axis stays, so face
            // normals win over edge pairs.
            if (pen < best)
            {
                best = pen;
                // A non-negative dist puts a on the positive side of the axis, so this sign makes
                // the normal point from b toward a.
                normal = dist >= 0f ? l : -l;
            }
        }
        // One representative point: the place in b nearest to a's centre, or that centre itself
        // when it lies inside b.
        point = b.ToWorld(Vector3.Clamp(b.ToLocal(a.Center), -b.Half, b.Half));
        return true;
    }

    private static bool BoxPath(BoxCollider box, PathVolumeCollider path, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        ref Pose pose = ref path.Pose;
        if (path.Pieces.Length == 0 || pose.Scale <= 0f) return false;
        // The box in the path's space.
        Quaternion rot = pose.Inverse * box.Rotation;
        Vector3 half = box.Half / pose.Scale;
        Vector3 center = pose.PointToLocal(box.Center);
        // Half extents of the path-space box that encloses the turned one. Half sizes (1, 2, 3)
        // turned 90 degrees about Z give (2, 1, 3).
        Vector3 ext = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rot)) * half.X
            + Vector3.Abs(Vector3.Transform(Vector3.UnitY, rot)) * half.Y
            + Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rot)) * half.Z;
        var v = new BoxPathVisitor { Pieces = path.Pieces, Center = center, Inverse = Quaternion.Conjugate(rot), Half = half, Piece = -1 };
        path.Tree.Overlap(center - ext, center + ext, ref v);
        if (v.Piece < 0) return false;
        ref readonly RoundCone piece = ref path.Pieces[v.Piece];
        Vector3 c = Vector3.Lerp(piece.A, piece.B, v.T);
        Vector3 local = Vector3.Transform(c - center, v.Inverse);
        Vector3 on = center + Vector3.Transform(Vector3.Clamp(local, -half, half), rot);
        point = pose.PointToWorld(on);
        // When the piece's axis point is inside the box, on equals c, so the direction to the
        // box's centre is used, then straight up if that is zero too.
        normal = pose.DirectionToWorld(Geometry.NormalizeOr(on - c, Geometry.NormalizeOr(center - c, Vector3.UnitY)));
        return true;
    }

    private struct SegmentToBox : IConvexFunction
    {
        public Vector3 P, Q, Half;

        public readonly float Eval(float u)
        {
            Vector3 c = Vector3.Lerp(P, Q, u);
            return Vector3.Distance(c, Vector3.Clamp(c, -Half, Half));
        }
    }

    private struct SegmentToCone : IConvexFunction
    {
        public RoundCone Cone;
        public Vector3 P, Q;

        public readonly float Eval(float u) => Cone.Distance(Vector3.Lerp(P, Q, u));
    }

    private struct ConeToBox : IConvexFunction
    {
        public RoundCone Cone;
        public Vector3 Center, Half;
        public Quaternion Inverse;

        /// <summary>
        /// Gap between the box and the piece's surface at t, negative when they overlap. The radius
        /// runs linearly between the ends: 1 and 3 give 2 at t = 0.5.
        /// </summary>
        public readonly float Eval(float t)
        {
            Vector3 c = Vector3.Transform(Vector3.Lerp(Cone.A, Cone.B, t) - Center, Inverse);
            return Vector3.Distance(c, Vector3.Clamp(c, -Half, Half)) - (Cone.R0 + (Cone.R1 - Cone.R0) * t);
        }
    }

    private struct RoundPathVisitor : IOverlapVisitor
    {
        public RoundCone[] Pieces;
        public Vector3 P, Q;
        public float R, U;
        public int Piece;

        public bool Visit(int item)
        {
            var f = new SegmentToCone { Cone = Pieces[item], P = P, Q = Q };
            float u = 0f;
            // The search stops as soon as it gets down to R, so U marks a place that is close
            // enough, not always the closest.
            float d = P == Q ? f.Eval(0f) : ConvexSearch.Minimize(ref f, R, out u);
            // Returning true goes on to the next piece; false ends the search, so the contact
            // comes from the first overlapping piece found, not the deepest.
            if (d >= R) return true;
            Piece = item;
            U = u;
            return false;
        }
    }

    private struct BoxPathVisitor : IOverlapVisitor
    {
        public RoundCone[] Pieces;
        public Vector3 Center, Half;
        public Quaternion Inverse;
        public float T;
        public int Piece;

        public bool Visit(int item)
        {
            var f = new ConeToBox { Cone = Pieces[item], Center = Center, Half = Half, Inverse = Inverse };
            // Stop only once clearly inside, so a graze at exactly zero keeps looking deeper.
            if (ConvexSearch.Minimize(ref f, -1e-6f, out float t) >= 0f) return true;
            Piece = item;
            T = t;
            return false;
        }
    }
}
