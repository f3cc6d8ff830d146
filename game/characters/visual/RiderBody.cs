using System.Numerics;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// The rider's measurements: joint offsets from their parents in the standing pose (limbs hang
/// along -y from their joint) and the float ring. About 1.6 units tall standing.
/// </summary>
public static class RiderBody
{
    public static readonly Vector3 HipsStanding = new(0f, 0.70f, 0f);
    public static readonly Vector3 Spine = new(0f, 0.07f, 0f);
    public static readonly Vector3 Head = new(0f, 0.42f, 0f);
    /// <summary>Right shoulder from the spine; the left one mirrors x.</summary>
    public static readonly Vector3 Shoulder = new(0.19f, 0.34f, 0f);
    /// <summary>Right hip from the hips; the left one mirrors x.</summary>
    public static readonly Vector3 Hip = new(0.09f, -0.03f, 0f);

    public const float UpperArm = 0.24f;
    public const float LowerArm = 0.21f;
    public const float UpperLeg = 0.31f;
    public const float LowerLeg = 0.30f;
    /// <summary>Neck base to the top of the hair.</summary>
    public const float HeadHeight = 0.42f;

    /// <summary>Centre line radius and tube radius of the float ring: 1.4 across, resting on its underside.</summary>
    public const float RingMajor = 0.52f;
    public const float RingMinor = 0.18f;

    public static float RingOuterDiameter => 2f * (RingMajor + RingMinor);
}
