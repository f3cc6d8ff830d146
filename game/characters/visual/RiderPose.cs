using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>The procedural motions laid over a pose, each with its own weight.</summary>
public enum RiderMotion { Life, Balance, Flail, Paddle, Cheer }

/// <summary>
/// A still pose of the rider: the hips' place under the body, every joint's local rotation, the
/// float ring's place, and how much of each procedural motion plays on top of it.
/// </summary>
public sealed class RiderPose
{
    public const int JointCount = (int)RiderJoint.FootR + 1;
    public const int MotionCount = (int)RiderMotion.Cheer + 1;

    private readonly Vector3[] euler = new Vector3[JointCount];
    private readonly Quaternion[] rotations = new Quaternion[JointCount];
    private readonly float[] motions = new float[MotionCount];

    public RiderPose(string name)
    {
        Name = name;
        Hips = RiderBody.HipsStanding;
        motions[(int)RiderMotion.Life] = 1f;
        Array.Fill(rotations, Quaternion.Identity);
    }

    /// <summary>The animator state this pose plays as.</summary>
    public string Name { get; }
    public Vector3 Hips { get; private set; }
    public Vector3 RingPosition { get; private set; }
    public Quaternion RingRotation { get; private set; } = Quaternion.Identity;

    public Quaternion Rotation(RiderJoint j) => rotations[(int)j];
    public Vector3 Euler(RiderJoint j) => euler[(int)j];
    public float Motion(RiderMotion m) => motions[(int)m];

    // ---- Building (poses are made once, at start-up) ----

    public RiderPose At(float x, float y, float z)
    {
        Hips = new Vector3(x, y, z);
        return this;
    }

    public RiderPose Set(RiderJoint j, float x, float y, float z)
    {
        euler[(int)j] = new Vector3(x, y, z);
        rotations[(int)j] = Platform.Rotation.Euler(x, y, z);
        return this;
    }

    /// <summary>Sets a right-side joint and its left mirror (the left one turns the other way about y and z).</summary>
    public RiderPose Both(RiderJoint right, float x, float y, float z) =>
        Set(right, x, y, z).Set(LeftOf(right), x, -y, -z);

    public RiderPose Ring(Vector3 position, Vector3 eulerDegrees)
    {
        RingPosition = position;
        RingRotation = Platform.Rotation.Euler(eulerDegrees);
        return this;
    }

    public RiderPose With(RiderMotion m, float weight)
    {
        motions[(int)m] = weight;
        return this;
    }

    /// <summary>The same pose seen in a mirror across the rider's middle (a right lean becomes a left one).</summary>
    public RiderPose Mirrored(string name)
    {
        var m = new RiderPose(name).At(-Hips.X, Hips.Y, Hips.Z);
        m.Ring(new Vector3(-RingPosition.X, RingPosition.Y, RingPosition.Z), Vector3.Zero);
        m.RingRotation = MirrorQ(RingRotation);
        for (int i = 0; i < JointCount; i++)
        {
            var j = (RiderJoint)i;
            var e = euler[i];
            m.Set(Opposite(j), e.X, -e.Y, -e.Z);
        }
        Array.Copy(motions, m.motions, MotionCount);
        return m;
    }

    private static Quaternion MirrorQ(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static RiderJoint LeftOf(RiderJoint right) => right switch
    {
        RiderJoint.UpperArmR => RiderJoint.UpperArmL,
        RiderJoint.LowerArmR => RiderJoint.LowerArmL,
        RiderJoint.HandR => RiderJoint.HandL,
        RiderJoint.UpperLegR => RiderJoint.UpperLegL,
        RiderJoint.LowerLegR => RiderJoint.LowerLegL,
        RiderJoint.FootR => RiderJoint.FootL,
        _ => throw new ArgumentException($"{right} is not a right-side joint."),
    };

    public static RiderJoint Opposite(RiderJoint j) => j switch
    {
        RiderJoint.UpperArmL => RiderJoint.UpperArmR,
        RiderJoint.LowerArmL => RiderJoint.LowerArmR,
        RiderJoint.HandL => RiderJoint.HandR,
        RiderJoint.UpperLegL => RiderJoint.UpperLegR,
        RiderJoint.LowerLegL => RiderJoint.LowerLegR,
        RiderJoint.FootL => RiderJoint.FootR,
        RiderJoint.UpperArmR or RiderJoint.LowerArmR or RiderJoint.HandR or
        RiderJoint.UpperLegR or RiderJoint.LowerLegR or RiderJoint.FootR => LeftOf(j),
        _ => j,
    };
}
