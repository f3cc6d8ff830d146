using System.Numerics;
using System.Runtime.Intrinsics;

namespace Brimwell.Platform;

internal enum ShapeKind { Round, Box, Mesh, Path }

/// <summary>
/// A shape on a scene object. It takes part in contacts and queries while enabled and active.
/// Shapes follow the transform's position and rotation; scale is taken as uniform (its largest
/// axis), except that a box scales per axis.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and is never a surface for collisions.</summary>
    public bool isTrigger;

    // World-side state, reset whenever the collider registers.
    internal PhysicsWorld? World;
    internal int Id;
    // Places in the world's list of all colliders and in its statics or body-collider list.
    internal int Index = -1;
    internal int GroupIndex = -1;
    internal bool InStatics;
    // A static that moved since the world's tree was built: the tree's entry for it is stale.
    internal bool Loose;
    internal Rigidbody? Body;
    internal int BodyEpoch = -1;
    internal int BodyTransformVersion = -1;
    // Waiting in the world's list of colliders that may need a sync.
    internal bool Moved;
    internal Bounds WorldBounds
    {
        get => worldBounds;
        set
        {
            worldBounds = value;
            WorldMin = value.min;
            WorldMax = value.max;
        }
    }

    private Bounds worldBounds;
    // The box's corners, kept as it is set: the pair tests compare them many times a step.
    internal Vector3 WorldMin, WorldMax;

    /// <summary>As <see cref="Bounds.Intersects"/> on the two world boxes.</summary>
    internal bool BoxesTouch(Collider o) =>
        Vector128.LessThanOrEqualAll(WorldMin.AsVector128(), o.WorldMax.AsVector128()) && Vector128.GreaterThanOrEqualAll(WorldMax.AsVector128(), o.WorldMin.AsVector128());
    // Spheres and capsules: the segment (a point for a sphere) and radius they are round about.
    internal Vector3 CoreA, CoreB;
    internal float CoreRadius;

    // The object's transform, kept at registration so the per-query sync is a few field reads.
    internal Transform? CachedTransform;
    // A mesh whose own version also counts as a change of shape; while registered, the mesh knows
    // this collider's world, to tell it of edits.
    private Mesh? stampMesh;
    private protected Mesh? StampMesh
    {
        get => stampMesh;
        set
        {
            if (ReferenceEquals(value, stampMesh)) return;
            if (World != null)
            {
                stampMesh?.RemoveUser(World);
                value?.AddUser(World);
            }
            stampMesh = value;
        }
    }

    internal Mesh? WatchedMesh => stampMesh;
    private int meshVersionSeen;
    private int shapeVersion;
    private int syncedTransformVersion = -1;
    private int syncedShapeVersion = -1;

    internal abstract ShapeKind Kind { get; }

    /// <summary>The body this collider moves with: the nearest enabled Rigidbody on its object or a parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (World != null && IsAlive)
            {
                World.SyncBody(this);
                return Body;
            }
            return FindBody(this);
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            EnsureShape();
            return WorldBounds;
        }
    }

    /// <summary>The point of the shape nearest <paramref name="position"/>; a point inside a solid is its own answer.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return ClosestPointOnShape(position);
    }

    /// <summary>Casts a ray against this collider alone, ignoring layers and the trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        EnsureShape();
        if (!RaycastShape(origin, direction / len, maxDistance, ref hit)) return false;
        hit.collider = this;
        return true;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        CachedTransform = null;
        Index = GroupIndex = -1;
        InStatics = false;
        Loose = false;
        Moved = false;
        Body = null;
        ShapeChanged();
    }

    /// <summary>Call from setters of anything that changes the shape.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        World?.NoteMoved(this);
    }

    /// <summary>Whether the mesh this shape stands on changed since the last sync.</summary>
    internal bool MeshChanged => StampMesh != null && StampMesh.Version != meshVersionSeen;

    internal Transform Tf => CachedTransform ?? transform;

    /// <summary>True when neither the shape, the transform nor the body set changed since the last sync.</summary>
    internal bool IsCurrent(int bodyEpoch)
    {
        int tv = Tf.Version;
        return tv == syncedTransformVersion && tv == BodyTransformVersion && bodyEpoch == BodyEpoch
            && shapeVersion == syncedShapeVersion && (StampMesh == null || StampMesh.Version == meshVersionSeen);
    }

    /// <summary>Brings the world-space shape up to date with the transform; true if it changed.</summary>
    internal bool EnsureShape()
    {
        if (StampMesh != null && StampMesh.Version != meshVersionSeen)
        {
            meshVersionSeen = StampMesh.Version;
            shapeVersion++;
        }
        int tv = Tf.Version;
        if (tv == syncedTransformVersion && shapeVersion == syncedShapeVersion) return false;
        syncedTransformVersion = tv;
        syncedShapeVersion = shapeVersion;
        UpdateWorldShape();
        if (InStatics) World?.StaticMoved(this);
        return true;
    }

    internal void ResetSync()
    {
        syncedTransformVersion = -1;
        BodyEpoch = -1;
    }

    private protected abstract void UpdateWorldShape();

    /// <summary>Fills distance, point, normal (and triangle) of a hit from outside the shape; the direction is unit length.</summary>
    private protected abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit);

    private protected abstract Vector3 ClosestPointOnShape(Vector3 p);

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, float maxDistance, ref RaycastHit hit) =>
        RaycastShape(origin, direction, maxDistance, ref hit);

    internal static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.IsAlive && rb.Enabled) return rb;
        }
        return null;
    }

    internal static float UniformScale(Transform t)
    {
        Vector3 s = Vector3.Abs(t.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
