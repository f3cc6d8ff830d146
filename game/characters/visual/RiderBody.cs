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
    public static readonly Vector3 Head = new(0f, 0.38f, 0f);
    /// <summary>Right shoulder from the spine; the left one mirrors x.</summary>
    public static readonly Vector3 Shoulder = new(0.18f, 0.3f, 0f);
    /// <summary>Right hip from the hips; the left one mirrors x.</summary>
    public static readonly Vector3 Hip = new(0.09f, -0.03f, 0f);

    public const float UpperArm = 0.22f;
    public const float LowerArm = 0.2f;
    public const float UpperLeg = 0.31f;
    public const float LowerLeg = 0.30f;
    /// <summary>Neck base to the top of the hair.</summary>
    public const float HeadHeight = 0.445f;

    /// <summary>Centre line radius and tube radius of the float ring: 1.4 across, resting on its underside.</summary>
    public const float RingMajor = 0.52f;
    public const float RingMinor = 0.18f;

    public static float RingOuterDiameter => 2f * (RingMajor + RingMinor);

    /// <summary>The joint a joint hangs from; the hips hang from the body (shown as the hips themselves).</summary>
    public static RiderJoint Parent(RiderJoint j) => j switch
    {
        RiderJoint.Spine or RiderJoint.UpperLegL or RiderJoint.UpperLegR => RiderJoint.Hips,
        RiderJoint.Head or RiderJoint.UpperArmL or RiderJoint.UpperArmR => RiderJoint.Spine,
        RiderJoint.Hips => RiderJoint.Hips,
        _ => j - 1,
    };

    /// <summary>Where a joint sits in its parent's frame (the hips: their standing place in the body).</summary>
    public static Vector3 Offset(RiderJoint j) => j switch
    {
        RiderJoint.Hips => HipsStanding,
        RiderJoint.Spine => Spine,
        RiderJoint.Head => Head,
        RiderJoint.UpperArmR => Shoulder,
        RiderJoint.UpperArmL => Shoulder with { X = -Shoulder.X },
        RiderJoint.LowerArmL or RiderJoint.LowerArmR => new(0f, -UpperArm, 0f),
        RiderJoint.HandL or RiderJoint.HandR => new(0f, -LowerArm, 0f),
        RiderJoint.UpperLegR => Hip,
        RiderJoint.UpperLegL => Hip with { X = -Hip.X },
        RiderJoint.LowerLegL or RiderJoint.LowerLegR => new(0f, -UpperLeg, 0f),
        _ => new(0f, -LowerLeg, 0f),
    };

    /// <summary>Each joint's position and rotation in the rider's frame for a still pose (no motions).</summary>
    public static void Solve(RiderPose pose, Span<Vector3> position, Span<Quaternion> rotation)
    {
        for (int i = 0; i < RiderPose.JointCount; i++)
        {
            var j = (RiderJoint)i;
            if (j == RiderJoint.Hips)
            {
                position[i] = pose.Hips;
                rotation[i] = pose.Rotation(j);
                continue;
            }
            int p = (int)Parent(j);
            position[i] = position[p] + Vector3.Transform(Offset(j), rotation[p]);
            rotation[i] = rotation[p] * pose.Rotation(j);
        }
    }

    /// <summary>Where both hands close in a pose: the middle of the palms.</summary>
    public static Vector3 GripPoint(RiderPose pose)
    {
        Span<Vector3> pos = stackalloc Vector3[RiderPose.JointCount];
        Span<Quaternion> rot = stackalloc Quaternion[RiderPose.JointCount];
        Solve(pose, pos, rot);
        var palm = new Vector3(0f, -0.05f, 0f);
        var l = pos[(int)RiderJoint.HandL] + Vector3.Transform(palm, rot[(int)RiderJoint.HandL]);
        var r = pos[(int)RiderJoint.HandR] + Vector3.Transform(palm, rot[(int)RiderJoint.HandR]);
        return (l + r) * 0.5f;
    }
}
