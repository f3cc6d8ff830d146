using System.Numerics;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// The raised plaza around the finish pool, in the pool's frame: the finish scenery builds it and
/// the course scenery keeps supports out of the water and stands them on its top.
/// </summary>
public readonly struct PoolPlaza
{
    public const float Top = -0.9f;
    /// <summary>The plaza reaches this far past the basin on each side, and sits this far toward the far side.</summary>
    public const float ExtraWidth = 90f, ExtraDepth = 100f, ShiftZ = 10f;
    /// <summary>Room kept between a pillar and the basin's rim.</summary>
    public const float RimClearance = 3f;

    public static float Width => FinishPool.Size.X + ExtraWidth;
    public static float Depth => FinishPool.Size.Z + ExtraDepth;

    private readonly Vector3 origin;
    private readonly Quaternion toLocal;
    private readonly bool present;

    public PoolPlaza(Vector3 poolPosition, Quaternion poolRotation)
    {
        origin = poolPosition;
        toLocal = Quaternion.Inverse(poolRotation);
        present = true;
    }

    /// <summary>The plaza's walking surface in the world.</summary>
    public float TopY => origin.Y + Top;

    private Vector3 Local(Vector3 world) => Vector3.Transform(world - origin, toLocal);

    /// <summary>True over the water or its rim, within <paramref name="margin"/>.</summary>
    public bool OverBasin(Vector3 world, float margin = RimClearance)
    {
        if (!present) return false;
        var l = Local(world);
        return MathF.Abs(l.X) < FinishPool.Size.X * 0.5f + 1f + margin && MathF.Abs(l.Z) < FinishPool.Size.Z * 0.5f + 1f + margin;
    }

    /// <summary>True over the plaza (the basin included), or within <paramref name="margin"/> of its edge.</summary>
    public bool OverPlaza(Vector3 world, float margin = 0f)
    {
        if (!present) return false;
        var l = Local(world);
        return MathF.Abs(l.X) < Width * 0.5f + margin && MathF.Abs(l.Z - ShiftZ) < Depth * 0.5f + margin;
    }
}
