using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        SensorField.Get(out var riders, out var obstacles);
        // Every rider's position once for both sets, read in one sweep so the loads overlap.
        // Nothing moves while the sets look: the receiver only notes what came in.
        int count = riders.Count;
        if (riderPositions.Length < count) riderPositions = new Vector3[Math.Max(count, 2 * riderPositions.Length)];
        var positions = riderPositions.AsSpan(0, count);
        var field = CollectionsMarshal.AsSpan(riders);
        for (int i = 0; i < positions.Length; i++) positions[i] = field[i].Transform.Position;
        if (Frontal != null) SenseSet(FrontalUltrasonicColliders, Frontal, field, positions, obstacles);
        if (Local != null) SenseSet(LocalUltrasonicColliders, Local, field, positions, obstacles);
    }

    private Vector3[] riderPositions = new Vector3[32];

    private void SenseSet(UltrasonicCollider[] set, Transform carrier, ReadOnlySpan<SensorField.Rider> riders, ReadOnlySpan<Vector3> positions,
        List<SensorField.Obstacle> obstacles)
    {
        int n = set.Length;
        if (n == 0) return;
        Vector3 centre = carrier.Position;
        Quaternion rot = carrier.Rotation;
        // A set holding nothing has no one to see leave: its volumes need no new step and no end.
        bool frontal = ReferenceEquals(set, FrontalUltrasonicColliders);
        var shapes = frontal ? (frontalShapes ??= ShapesOf(set, UltrasonicColliderType.Frontal, out frontalBall, out frontalCounted, out frontalSlotHeld))
            : (localShapes ??= ShapesOf(set, UltrasonicColliderType.Local, out localBall, out localCounted, out localSlotHeld));
        Vector4 ball = frontal ? frontalBall : localBall;
        bool counted = frontal ? frontalCounted : localCounted;
        bool holding = !counted || (frontal ? frontalHeld : localHeld) > 0;
        // Only the volumes holding someone start a new step and end it; an empty one can only
        // gain arrivals, which its end would keep anyway.
        var slotHeld = counted ? (frontal ? frontalSlotHeld : localSlotHeld) : null;
        Span<bool> stepped = stackalloc bool[n];
        stepped.Clear();
        if (holding)
            for (int s = 0; s < n; s++)
            {
                if (slotHeld != null && slotHeld[s] == 0) continue;
                set[s].BeginSense();
                stepped[s] = true;
            }
        Span<Vector3> from = stackalloc Vector3[n];
        Span<Vector3> to = stackalloc Vector3[n];
        // A volume's axis is placed only once something comes near that volume: most sets, most
        // steps, meet no one, and a rider alongside is near two or three of the volumes, not all.
        Span<bool> placed = stackalloc bool[n];
        placed.Clear();
        var axes = new Axes(shapes, centre, rot, from, to, placed);
        // A ball around the whole set: a rider outside it touches none of its volumes, so most
        // riders cost one distance instead of one per volume.
        Vector3 mid = centre + Vector3.Transform(new Vector3(ball.X, ball.Y, ball.Z), rot);
        float bound = ball.W;
        float reach2 = Reach * Reach;
        for (int i = 0; i < riders.Length; i++)
        {
            // The distance first: most riders are far off, and presence walks the hierarchy.
            Vector3 p = positions[i];
            if (Vector3.DistanceSquared(p, centre) > reach2) continue;
            ref readonly var r = ref riders[i];
            float b = bound + r.Radius;
            if (Vector3.DistanceSquared(p, mid) > b * b || !SensorField.Present(r)) continue;
            // In the set's own frame every volume runs along z: a loose box test there skips the
            // volumes plainly out of reach before the exact one.
            Vector3 q = Vector3.Transform(p - centre, Quaternion.Conjugate(rot));
            for (int s = 0; s < n; s++)
            {
                ref readonly var shape = ref shapes[s];
                float d = shape.Radius + r.Radius;
                float loose = d + BoundSlack;
                Vector3 lc = shape.Centre;
                float dx = q.X - lc.X, dy = q.Y - lc.Y;
                if (dx * dx + dy * dy > loose * loose || MathF.Abs(q.Z - lc.Z) > shape.HalfLength + loose) continue;
                axes.Place(s);
                if (Vector3.DistanceSquared(ClosestOnSegment(from[s], to[s], p), p) <= d * d) set[s].RiderHeld(r.Body);
            }
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            float near = Reach + o.Size;
            if (Vector3.DistanceSquared(o.Centre, centre) > near * near || !SensorField.Present(o)) continue;
            for (int s = 0; s < n; s++)
            {
                axes.Place(s);
                // The volume's axis point nearest the obstacle, then the obstacle's point nearest that.
                Vector3 onAxis = ClosestOnSegment(from[s], to[s], o.Centre);
                Vector3 onObstacle = o.Collider.ClosestPoint(onAxis);
                onAxis = ClosestOnSegment(from[s], to[s], onObstacle);
                float r = shapes[s].Radius;
                if (Vector3.DistanceSquared(onAxis, onObstacle) <= r * r) set[s].ObstacleHeld(o.Object);
            }
        }
        if (holding)
            for (int s = 0; s < n; s++)
                if (stepped[s]) set[s].EndSense();
    }

    /// <summary>Each volume's axis in the world, worked out the first time the step asks for it.</summary>
    private ref struct Axes(Shape[] shapes, Vector3 centre, Quaternion rot, Span<Vector3> from, Span<Vector3> to, Span<bool> placed)
    {
        private readonly Span<Vector3> from = from, to = to;
        private readonly Span<bool> placed = placed;
        private Vector3 fwd;
        private bool fwdKnown;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Place(int s)
        {
            if (placed[s]) return;
            PlaceNow(s);
        }

        private void PlaceNow(int s)
        {
            placed[s] = true;
            if (!fwdKnown)
            {
                fwd = Vector3.Transform(Vector3.UnitZ, rot);
                fwdKnown = true;
            }
            ref readonly var shape = ref shapes[s];
            Vector3 c = centre + Vector3.Transform(shape.Centre, rot);
            from[s] = c - fwd * shape.HalfLength;
            to[s] = c + fwd * shape.HalfLength;
        }
    }

    // Riders and obstacles held across each set's volumes; counted only when every volume reports to this controller as its set's kind.
    private int frontalHeld, localHeld;
    private bool frontalCounted, localCounted;

    // The same per volume, by its place in its set: a volume holding nothing has no one to see
    // leave, so the look need not touch it unless someone comes in.
    private int[]? frontalSlotHeld, localSlotHeld;

    internal void HeldChanged(UltrasonicCollider sensor, int by)
    {
        bool frontal = sensor.type == UltrasonicColliderType.Frontal;
        if (frontal) frontalHeld += by;
        else localHeld += by;
        // Laid out with the set's shapes, before any volume of it can hold anyone.
        var slots = frontal ? frontalSlotHeld : localSlotHeld;
        if (slots != null && (uint)sensor.index < (uint)slots.Length) slots[sensor.index] += by;
    }

    // Each set's volumes and the ball around them in the set's frame (centre, radius), taken at
    // the first look: the volumes are laid out once, when the sets are built.
    private Shape[]? frontalShapes, localShapes;
    private Vector4 frontalBall, localBall;

    private readonly struct Shape(Vector3 centre, float radius, float halfLength)
    {
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius, HalfLength = halfLength;
    }

    private Shape[] ShapesOf(UltrasonicCollider[] set, UltrasonicColliderType type, out Vector4 ball, out bool counted, out int[] slotHeld)
    {
        slotHeld = new int[set.Length];
        counted = true;
        for (int s = 0; s < set.Length; s++)
            if (set[s].charUltrasonicController != this || set[s].type != type || set[s].index != s) counted = false;
        var shapes = new Shape[set.Length];
        for (int s = 0; s < set.Length; s++) shapes[s] = new Shape(set[s].localCentre, set[s].radius, set[s].halfLength);
        Vector3 m = default;
        for (int s = 0; s < set.Length; s++) m += set[s].localCentre;
        m /= set.Length;
        float r = 0f;
        for (int s = 0; s < set.Length; s++) r = MathF.Max(r, Vector3.Distance(set[s].localCentre, m) + set[s].halfLength + set[s].radius);
        ball = new Vector4(m, r + BoundSlack);
        return shapes;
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
