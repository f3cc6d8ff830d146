using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// What a behaviour learns when its collider starts or stops touching another solid one. Solid pairs
/// report when both sides have a body, or one body touches a static; kinematic bodies count, and
/// nothing pushes the two apart. Seen from the receiving side: <see cref="collider"/> is the other one,
/// <see cref="normal"/> points from the other toward this side, and <see cref="relativeVelocity"/> is
/// this side's velocity minus the other's (a kinematic body's is how it moved over the step). Each side
/// that has listeners gets a fresh one per call.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public Vector3 point;
    public Vector3 normal;

    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
