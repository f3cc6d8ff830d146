using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Makes its object a body. A dynamic body moves itself each physics step under gravity, its
/// forces and drag; a kinematic one is moved by code only. Colliders on the object and its
/// children move with it and report contacts through it. Nothing pushes bodies apart.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float bodyMass = 1f;
    private Vector3 pendingAcceleration;
    private Vector3 movePosition;
    private Quaternion moveRotation;
    private bool hasMovePosition, hasMoveRotation;
    private Vector3 lastPosition;
    private bool hasLastPosition;

    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 velocity;
    /// <summary>Angular velocity in degrees per second about world axes.</summary>
    public Vector3 angularVelocity;
    /// <summary>Fraction of speed lost per second, roughly: the velocity is divided by 1 + drag·dt each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints constraints;

    internal int Slot = -1;
    internal PhysicsWorld? World;
    /// <summary>How the body actually moved over the last step (kinematic bodies have no velocity of their own).</summary>
    internal Vector3 MeasuredVelocity;

    public float mass
    {
        get => bodyMass;
        set => bodyMass = MathF.Max(value, 1e-7f);
    }

    public Vector3 position
    {
        get => transform.Position;
        set => transform.Position = value;
    }

    public Quaternion rotation
    {
        get => transform.Rotation;
        set => transform.Rotation = value;
    }

    /// <summary>The velocity contacts see: the own velocity of a dynamic body, the measured motion of a kinematic one.</summary>
    internal Vector3 ContactVelocity => isKinematic ? MeasuredVelocity : velocity;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / bodyMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += Freeze(force / bodyMass); break;
            case ForceMode.VelocityChange: velocity += Freeze(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Puts the body at <paramref name="target"/> at the next physics step, in place of its own motion that step.</summary>
    public void MovePosition(Vector3 target)
    {
        movePosition = target;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next physics step, in place of its own spin that step.</summary>
    public void MoveRotation(Quaternion target)
    {
        moveRotation = Quaternion.Normalize(target);
        hasMoveRotation = true;
    }

    protected internal override void OnEnable()
    {
        hasLastPosition = false;
        Engine.Physics.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        Slot = -1;
        World = null;
        pendingAcceleration = default;
        hasMovePosition = hasMoveRotation = false;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = transform;
        Vector3 start = t.Position;
        if (!hasLastPosition) lastPosition = start;
        if (!isKinematic)
        {
            Vector3 a = pendingAcceleration;
            if (useGravity) a += gravity;
            Vector3 v = (velocity + a * dt) / (1f + MathF.Max(drag, 0f) * dt);
            velocity = Freeze(v);
            Vector3 w = angularVelocity / (1f + MathF.Max(angularDrag, 0f) * dt);
            angularVelocity = FreezeSpin(w);
            if (!hasMovePosition && velocity != Vector3.Zero) t.Position = start + velocity * dt;
            if (!hasMoveRotation && angularVelocity != Vector3.Zero)
            {
                float speed = angularVelocity.Length();
                var spin = Quaternion.CreateFromAxisAngle(angularVelocity / speed, speed * dt * Mathf.Deg2Rad);
                t.Rotation = Quaternion.Normalize(spin * t.Rotation);
            }
        }
        pendingAcceleration = default;
        if (hasMovePosition) t.Position = movePosition;
        if (hasMoveRotation) t.Rotation = moveRotation;
        hasMovePosition = hasMoveRotation = false;
        Vector3 end = t.Position;
        MeasuredVelocity = dt > 0f ? (end - lastPosition) / dt : Vector3.Zero;
        lastPosition = end;
        hasLastPosition = true;
    }

    private Vector3 Freeze(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private Vector3 FreezeSpin(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
