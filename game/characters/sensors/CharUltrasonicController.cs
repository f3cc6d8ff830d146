using System.Numerics;
using System.Runtime.Intrinsics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

/// <summary>
/// A rider's two sensor sets: the frontal fan rides the tube's axis at the rider's course position,
/// the local set rides the body. Moved at every follower step, when they also look who is inside
/// each of their volumes; what comes in goes to the receiver.
/// </summary>
public sealed class CharUltrasonicController : Behaviour
{
    /// <summary>Anything farther than this from a set's centre cannot touch one of its volumes.</summary>
    public float Reach = 18f;

    // Room for rounding between the set's bounding ball and the exact per-volume test.
    private const float BoundSlack = 0.05f;

    public IUltrasonicReceiver? botLogic;
    public CharController? charController;
    public Transform? SplineFollowerGO;
    public Transform? CharRigid;
    public Transform? Frontal;
    public Transform? Local;
    public UltrasonicCollider[] FrontalUltrasonicColliders = [];
    public UltrasonicCollider[] LocalUltrasonicColliders = [];

    public void UpdatePos()
    {
        if (Frontal != null && SplineFollowerGO != null) Frontal.SetPositionAndRotation(SplineFollowerGO.Position, SplineFollowerGO.Rotation);
        if (Local != null && CharRigid != null) Local.SetPositionAndRotation(CharRigid.Position, CharRigid.Rotation);
        Sense();
    }

    /// <summary>Moves both sets out of everyone's way (a bot waiting to enter the course); what they held leaves them.</summary>
    public void Park(Vector3 position)
    {
        Frontal?.SetPositionAndRotation(position, Quaternion.Identity);
        Local?.SetPositionAndRotation(position, Quaternion.Identity);
        for (int i = 0; i < FrontalUltrasonicColliders.Length; i++) FrontalUltrasonicColliders[i].Clear();
        for (int i = 0; i < LocalUltrasonicColliders.Length; i++) LocalUltrasonicColliders[i].Clear();
    }

    /// <summary>Works out who is inside every volume now: new arrivals are reported, those gone leave.</summary>
    public void Sense()
    {
        var field = SensorField.Current;
        if (Frontal != null) SenseSet(FrontalUltrasonicColliders, Frontal, field);
        if (Local != null) SenseSet(LocalUltrasonicColliders, Local, field);
    }

    private void SenseSet(UltrasonicCollider[] set, Transform carrier, SensorField.Field field)
    {
        int n = set.Length;
        if (n == 0) return;
        Vector3 centre = carrier.Position;
        Quaternion rot = carrier.Rotation;
        // A set holding nothing has no one to see leave: its volumes need no new step and no end.
        bool frontal = ReferenceEquals(set, FrontalUltrasonicColliders);
        var shapes = frontal ? (frontalShapes ??= ShapesOf(set, UltrasonicColliderType.Frontal, out frontalBall, out frontalCounted))
            : (localShapes ??= ShapesOf(set, UltrasonicColliderType.Local, out localBall, out localCounted));
        Vector4 ball = frontal ? frontalBall : localBall;
        bool holding = frontal ? !frontalCounted || frontalHeld > 0 : !localCounted || localHeld > 0;
        if (holding)
            for (int s = 0; s < n; s++) set[s].BeginSense();
        // Each volume's axis is placed the first time something comes near it: most sets, most
        // steps, meet no one.
        var axes = new Axes(centre, rot, shapes, stackalloc Vector3[n], stackalloc Vector3[n], stackalloc bool[n]);

        var riders = field.Riders;
        int m = riders.Count;
        int lanes = (m + 3) & ~3;
        Span<float> px = lanes <= 256 ? stackalloc float[lanes] : new float[lanes];
        Span<float> py = lanes <= 256 ? stackalloc float[lanes] : new float[lanes];
        Span<float> pz = lanes <= 256 ? stackalloc float[lanes] : new float[lanes];
        Span<float> pr = lanes <= 256 ? stackalloc float[lanes] : new float[lanes];
        // Every rider's position first, in the field's order (a read may bring a pose up to date),
        // the spare lanes infinitely far off.
        for (int i = 0; i < lanes; i++)
        {
            if (i < m)
            {
                var r = riders[i];
                Vector3 p = r.Transform.Position;
                px[i] = p.X;
                py[i] = p.Y;
                pz[i] = p.Z;
                pr[i] = r.Radius;
            }
            else
            {
                px[i] = float.PositiveInfinity;
                py[i] = pz[i] = pr[i] = 0f;
            }
        }
        // Then the two cheap cuts, four riders at a time: the reach around the set's centre, and a
        // ball around the whole set (a rider outside it touches none of its volumes). Summed as
        // a three-part distance is, so the cuts are exactly those made one rider at a time.
        Vector3 mid = centre + Vector3.Transform(new Vector3(ball.X, ball.Y, ball.Z), rot);
        var reach2 = Vector128.Create(Reach * Reach);
        var bound = Vector128.Create(ball.W);
        for (int k = 0; k < lanes; k += 4)
        {
            var x = Vector128.Create<float>(px.Slice(k, 4));
            var y = Vector128.Create<float>(py.Slice(k, 4));
            var z = Vector128.Create<float>(pz.Slice(k, 4));
            var b = bound + Vector128.Create<float>(pr.Slice(k, 4));
            var far = Vector128.GreaterThan(DistanceSquared(x, y, z, centre), reach2) |
                Vector128.GreaterThan(DistanceSquared(x, y, z, mid), b * b);
            uint near = ~far.ExtractMostSignificantBits() & 0xFu;
            while (near != 0)
            {
                int i = k + BitOperations.TrailingZeroCount(near);
                near &= near - 1;
                var r = riders[i];
                if (!SensorField.Present(r)) continue;
                SenseRider(set, ref axes, r, new Vector3(px[i], py[i], pz[i]));
            }
        }

        var obstacles = field.Obstacles;
        int count = obstacles.Count;
        var reach = Vector128.Create(Reach);
        for (int k = 0; k < count; k += 4)
        {
            var x = Vector128.Create<float>(field.ObstacleX.AsSpan(k, 4));
            var y = Vector128.Create<float>(field.ObstacleY.AsSpan(k, 4));
            var z = Vector128.Create<float>(field.ObstacleZ.AsSpan(k, 4));
            var near2 = reach + Vector128.Create<float>(field.ObstacleSize.AsSpan(k, 4));
            uint near = ~Vector128.GreaterThan(DistanceSquared(x, y, z, centre), near2 * near2).ExtractMostSignificantBits() & 0xFu;
            while (near != 0)
            {
                int i = k + BitOperations.TrailingZeroCount(near);
                near &= near - 1;
                if (i >= count || !SensorField.Present(obstacles[i])) continue;
                var o = obstacles[i];
                for (int s = 0; s < n; s++)
                {
                    axes.Of(s, out var from, out var to);
                    // The volume's axis point nearest the obstacle, then the obstacle's point nearest that.
                    Vector3 onAxis = ClosestOnSegment(from, to, o.Centre);
                    Vector3 onObstacle = o.Collider.ClosestPoint(onAxis);
                    onAxis = ClosestOnSegment(from, to, onObstacle);
                    float r = shapes.Radius[s];
                    if (Vector3.DistanceSquared(onAxis, onObstacle) <= r * r) set[s].ObstacleHeld(o.Object);
                }
            }
        }
        if (holding)
            for (int s = 0; s < n; s++) set[s].EndSense();
    }

    // As Vector3.DistanceSquared, lane by lane: (dx² + dy²) + dz².
    private static Vector128<float> DistanceSquared(Vector128<float> x, Vector128<float> y, Vector128<float> z, Vector3 c)
    {
        var dx = x - Vector128.Create(c.X);
        var dy = y - Vector128.Create(c.Y);
        var dz = z - Vector128.Create(c.Z);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>A rider past the cheap cuts: a loose box test in the set's own frame, where every
    /// volume runs along z, four volumes at a time, then the exact one for those it leaves.</summary>
    private static void SenseRider(UltrasonicCollider[] set, ref Axes axes, SensorField.Rider r, Vector3 p)
    {
        var shapes = axes.Shapes;
        Vector3 q = Vector3.Transform(p - axes.Centre, Quaternion.Conjugate(axes.Rotation));
        Vector128<float> qx = Vector128.Create(q.X), qy = Vector128.Create(q.Y), qz = Vector128.Create(q.Z);
        Vector128<float> rr = Vector128.Create(r.Radius), slack = Vector128.Create(BoundSlack);
        var lanes = shapes.Lanes;
        for (int k = 0; k < lanes.Length; k++)
        {
            ref readonly var l = ref lanes[k];
            Vector128<float> dx = qx - l.X, dy = qy - l.Y;
            Vector128<float> loose = l.Radius + rr + slack;
            var outside = Vector128.GreaterThan(dx * dx + dy * dy, loose * loose) |
                Vector128.GreaterThan(Vector128.Abs(qz - l.Z), l.HalfLength + loose);
            uint inside = ~outside.ExtractMostSignificantBits() & 0xFu;
            while (inside != 0)
            {
                int s = 4 * k + BitOperations.TrailingZeroCount(inside);
                inside &= inside - 1;
                float d = shapes.Radius[s] + r.Radius;
                axes.Of(s, out var from, out var to);
                if (Vector3.DistanceSquared(ClosestOnSegment(from, to, p), p) <= d * d) set[s].RiderHeld(r.Body);
            }
        }
    }

    /// <summary>The volumes' axes in the world for one step, each placed when first asked for.</summary>
    private ref struct Axes(Vector3 centre, Quaternion rotation, SetShape shapes, Span<Vector3> from, Span<Vector3> to, Span<bool> placed)
    {
        public readonly Vector3 Centre = centre;
        public readonly Quaternion Rotation = rotation;
        public readonly SetShape Shapes = shapes;
        private readonly Span<Vector3> from = from, to = to;
        private readonly Span<bool> placed = placed;
        private Vector3 forward;
        private bool forwardKnown;

        public void Of(int s, out Vector3 a, out Vector3 b)
        {
            if (!placed[s])
            {
                if (!forwardKnown)
                {
                    forward = Vector3.Transform(Vector3.UnitZ, Rotation);
                    forwardKnown = true;
                }
                Vector3 c = Centre + Vector3.Transform(Shapes.Centre[s], Rotation);
                from[s] = c - forward * Shapes.HalfLength[s];
                to[s] = c + forward * Shapes.HalfLength[s];
                placed[s] = true;
            }
            a = from[s];
            b = to[s];
        }
    }

    // Riders and obstacles held across each set's volumes; counted only when every volume reports to this controller as its set's kind.
    private int frontalHeld, localHeld;
    private bool frontalCounted, localCounted;

    internal void HeldChanged(UltrasonicColliderType type, int by)
    {
        if (type == UltrasonicColliderType.Frontal) frontalHeld += by;
        else localHeld += by;
    }

    // Each set's volumes and the ball around them in the set's frame (centre, radius), taken at
    // the first look: the volumes are laid out once, when the sets are built.
    private SetShape? frontalShapes, localShapes;
    private Vector4 frontalBall, localBall;

    private sealed class SetShape
    {
        public readonly Vector3[] Centre;
        public readonly float[] Radius, HalfLength;
        // The same volumes four to a group; the lanes past the last volume lie infinitely far off.
        public readonly Lane[] Lanes;

        public struct Lane
        {
            public Vector128<float> X, Y, Z, Radius, HalfLength;
        }

        public SetShape(UltrasonicCollider[] set)
        {
            int n = set.Length;
            Centre = new Vector3[n];
            Radius = new float[n];
            HalfLength = new float[n];
            Lanes = new Lane[(n + 3) / 4];
            Span<float> x = stackalloc float[4], y = stackalloc float[4], z = stackalloc float[4], r = stackalloc float[4], h = stackalloc float[4];
            for (int k = 0; k < Lanes.Length; k++)
            {
                for (int j = 0; j < 4; j++)
                {
                    int s = 4 * k + j;
                    bool real = s < n;
                    x[j] = real ? set[s].localCentre.X : float.PositiveInfinity;
                    y[j] = real ? set[s].localCentre.Y : 0f;
                    z[j] = real ? set[s].localCentre.Z : 0f;
                    r[j] = real ? set[s].radius : 0f;
                    h[j] = real ? set[s].halfLength : 0f;
                    if (!real) continue;
                    Centre[s] = set[s].localCentre;
                    Radius[s] = set[s].radius;
                    HalfLength[s] = set[s].halfLength;
                }
                Lanes[k] = new Lane
                {
                    X = Vector128.Create<float>(x), Y = Vector128.Create<float>(y), Z = Vector128.Create<float>(z),
                    Radius = Vector128.Create<float>(r), HalfLength = Vector128.Create<float>(h),
                };
            }
        }
    }

    private SetShape ShapesOf(UltrasonicCollider[] set, UltrasonicColliderType type, out Vector4 ball, out bool counted)
    {
        counted = true;
        for (int s = 0; s < set.Length; s++)
            if (set[s].charUltrasonicController != this || set[s].type != type) counted = false;
        Vector3 m = default;
        for (int s = 0; s < set.Length; s++) m += set[s].localCentre;
        m /= set.Length;
        float r = 0f;
        for (int s = 0; s < set.Length; s++) r = MathF.Max(r, Vector3.Distance(set[s].localCentre, m) + set[s].halfLength + set[s].radius);
        ball = new Vector4(m, r + BoundSlack);
        return new SetShape(set);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-10f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public bool AnyFrontalObstacle()
    {
        var fan = FrontalUltrasonicColliders;
        for (int i = 0; i < fan.Length; i++) if (fan[i].ObstacleInside) return true;
        return false;
    }

    /// <summary>Whether local sensor <paramref name="index"/> holds an obstacle now.</summary>
    public bool LocalObstacle(int index) =>
        index >= 0 && index < LocalUltrasonicColliders.Length && LocalUltrasonicColliders[index].ObstacleInside;

    internal void CharacterEntered(UltrasonicCollider sensor, SceneObject other)
    {
        if (botLogic == null) return;
        if (sensor.type == UltrasonicColliderType.Local) botLogic.CharLocal(other, sensor.index);
        else botLogic.CharFrontal(other, sensor.index);
    }

    internal void ObstacleEntered(UltrasonicCollider sensor, SceneObject other)
    {
        if (botLogic == null) return;
        if (sensor.type == UltrasonicColliderType.Local) botLogic.ObstacleLocal(other, sensor.index);
        else botLogic.ObstacleFrontal(other, sensor.index);
    }

    internal void FrontalObstacleLeft()
    {
        if (botLogic != null && !AnyFrontalObstacle()) botLogic.NoObstacleAtFront();
    }
}
