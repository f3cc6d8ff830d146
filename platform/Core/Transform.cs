using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimwell.Platform;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    // World pose cache; invalidated down the hierarchy when anything above changes.
    private bool dirty = true;
    // A child was refreshed since this was last marked dirty. Without one every child is dirty
    // already, and marking need not visit them (a rider's sensor volumes are never read).
    private bool cleanChild;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    // Registered colliders on this object: told of every move, so a physics sync visits only those that moved.
    private List<Collider>? colliders;

    internal Transform(SceneObject owner) => SceneObject = owner;

    internal void AttachCollider(Collider c) => (colliders ??= new List<Collider>(1)).Add(c);

    internal void DetachCollider(Collider c) => colliders?.Remove(c);

    public SceneObject SceneObject { get; }
    public string name => SceneObject.name;
    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    /// <summary>
    /// Bumped whenever the world pose may have changed since it was last read; renderers and
    /// colliders key caches on it, reading it after the pose.
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Platform.Rotation.ToEuler(localRotation);
        set => LocalRotation = Platform.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : parent.InverseRotation * value;
    }

    // The world rotation's inverse, worked out on first use after each recompute: children placed
    // in world terms ask their parent for it again and again.
    private Quaternion worldInverse;
    private bool inverseKnown;

    private Quaternion InverseRotation
    {
        get
        {
            Refresh();
            if (!inverseKnown)
            {
                worldInverse = Quaternion.Inverse(worldRotation);
                inverseKnown = true;
            }
            return worldInverse;
        }
    }

    public Vector3 EulerAngles
    {
        get => Platform.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Rotation.Euler(value);
    }

    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            if (!matrixKnown) BuildMatrix();
            return localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Platform.Rotation.LookRotation(value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // As the two setters one after the other, with one walk down the children instead of two.
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(parent.InverseRotation * rotation);
        }
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 d = Vector3.Transform(world - Position, InverseRotation);
        return new Vector3(SafeDiv(d.X, lossyScale.X), SafeDiv(d.Y, lossyScale.Y), SafeDiv(d.Z, lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, InverseRotation);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Platform.Rotation.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => Rotation = Platform.Rotation.LookRotation(worldTarget - Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (Transform? t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 p = Position;
        Quaternion r = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = newParent == null ? p : newParent.InverseTransformPoint(p);
            localRotation = newParent == null ? r : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * r);
        }
        MarkDirty();
        SceneObject.HierarchyChanged();
        SceneObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.SceneObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    private void MarkDirty()
    {
        Version++;
        if (colliders != null)
            for (int i = 0; i < colliders.Count; i++) colliders[i].World?.NoteMoved(colliders[i]);
        // A dirty transform's descendants are dirty already: refreshing a child refreshes its parents first.
        if (dirty) return;
        dirty = true;
        if (!cleanChild) return;
        cleanChild = false;
        foreach (var c in children) c.MarkDirty();
    }

    // The check stays small enough to inline into every pose read; the work is out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (dirty) Recompute();
    }

    // The matrix is built on first use after each recompute: most poses are read for their
    // position and rotation alone (a rider's pivot, its sensor sets), and three matrix products
    // each time were most of a recompute.
    private bool matrixKnown;

    private void BuildMatrix()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        localToWorld = parent == null ? local : local * parent.LocalToWorld;
        matrixKnown = true;
    }

    private void Recompute()
    {
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.Refresh();
            parent.cleanChild = true;
            worldPosition = Vector3.Transform(localPosition, parent.LocalToWorld);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        dirty = false;
        inverseKnown = false;
        matrixKnown = false;
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
