/*
 * Captures a transform once, so shape code can convert many points and directions between world
 * and local space; later moves of the transform don't reach a Pose already taken.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>A transform's world position, rotation and uniform scale, for shapes kept in local space.</summary>
internal struct Pose
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>
    /// The conjugate is the inverse only for a unit quaternion, so Rotation must be normalized.
    /// </summary>
    public Quaternion Inverse;
    public float Scale;

    public static Pose Of(Transform t) => new()
    {
        Position = t.Position,
        Rotation = t.Rotation,
        Inverse = Quaternion.Conjugate(t.Rotation),
        Scale = Collider.UniformScale(t),
    };

    /// <summary>
    /// Undoes PointToWorld in reverse order, so Scale must not be zero.
    /// </summary>
    public readonly Vector3 PointToLocal(Vector3 p) => Vector3.Transform(p - Position, Inverse) / Scale;
    public readonly Vector3 PointToWorld(Vector3 p) => Position + Vector3.Transform(p * Scale, Rotation);
    public readonly Vector3 DirectionToLocal(Vector3 d) => Vector3.Transform(d, Inverse);
    public readonly Vector3 DirectionToWorld(Vector3 d) => Vector3.Transform(d, Rotation);

    public readonly Matrix4x4 Matrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
