using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider? collider;
    public Vector3 point;
    /// <summary>Surface normal at the hit, facing back toward where the ray came from.</summary>
    public Vector3 normal;
    public float distance;
    /// <summary>Index of the mesh triangle that was hit, or -1 for other shapes.</summary>
    public int triangleIndex;

    public readonly Transform? transform => collider?.transform;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
