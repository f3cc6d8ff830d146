using System.Numerics;

namespace Brimwell.Platform;

/// <summary>A control point in the spline's local space, with a size (radius scale) and a bank angle.</summary>
public record struct SplinePoint(Vector3 position, float size = 1f, float roll = 0f);

public enum Spline_Direction { Forward = 1, Backward = -1 }

/// <summary>The spline's pose at a percent, in world space.</summary>
public struct SplineSample
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 up;
    public float size;
    public double percent;

    public readonly Vector3 right => Vector3.Cross(up, forward);
    public readonly Quaternion rotation => Rotation.LookRotation(forward, up);
}
