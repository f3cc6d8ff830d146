using System.Numerics;
using static Brimwell.Game.Characters.Visual.RiderJoint;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// The rider's poses by animator state name. Angles are degrees in each joint's parent frame:
/// x swings a hanging limb back (negative: forward) and bends the spine forward, z swings a
/// right limb out to the right, y turns.
/// </summary>
public static class RiderPoses
{
    public const string Idle = "idle", Center = "center", Left = "left", Right = "right", Fall = "fall",
        Boost = "boost", DiveJump = "diveJump", Glider = "glider", Swim = "swim", IdleSwim = "idleSwim",
        StandUp = "standup", Surf = "surf", PresentItem = "presentItem";

    /// <summary>Sitting in the ring, leaning back, legs over the front, arms along the sides.</summary>
    public static readonly RiderPose IdlePose = Seated(Idle)
        .Both(UpperArmR, 5f, 0f, 52f).Both(LowerArmR, -25f, 0f, -22f).Both(HandR, 0f, 0f, -10f);

    /// <summary>Riding: a little more upright, hands gripping the ring.</summary>
    public static readonly RiderPose CenterPose = Seated(Center)
        .Set(Spine, 14f, 0f, 0f).Set(Head, 2f, 0f, 0f)
        .Both(UpperArmR, -12f, 0f, 42f).Both(LowerArmR, -40f, 0f, -12f).Both(HandR, 0f, 0f, -15f);

    /// <summary>Up the right wall: body leans into the turn, the outer arm goes up for balance.</summary>
    public static readonly RiderPose RightPose = Seated(Right)
        .Set(Hips, -28f, 0f, -8f).Set(Spine, 10f, 10f, -20f).Set(Head, 4f, -6f, 14f)
        .Set(UpperArmR, -8f, 0f, 28f).Set(LowerArmR, -35f, 0f, 0f).Set(HandR, 0f, 0f, -10f)
        .Set(UpperArmL, -20f, 0f, -150f).Set(LowerArmL, -15f, 0f, 25f).Set(HandL, 0f, 0f, 10f)
        .Set(UpperLegR, -84f, 0f, 14f).Set(UpperLegL, -92f, 0f, -2f)
        .With(RiderMotion.Balance, 1f);

    public static readonly RiderPose LeftPose = RightPose.Mirrored(Left);

    /// <summary>Tucked for speed, arms out ahead like a diver.</summary>
    public static readonly RiderPose BoostPose = new RiderPose(Boost).At(0f, 0.31f, -0.02f)
        .Set(Hips, -12f, 0f, 0f).Set(Spine, 36f, 0f, 0f).Set(Head, -36f, 0f, 0f)
        .Both(UpperArmR, -116f, 0f, 8f).Both(LowerArmR, -8f, 0f, 0f)
        .Both(UpperLegR, -112f, 0f, 12f).Both(LowerLegR, 104f, 0f, 0f).Both(FootR, 10f, 0f, 0f)
        .With(RiderMotion.Life, 0.4f);

    /// <summary>Thrown off: leaning back, limbs wide; the flail motion waves them.</summary>
    public static readonly RiderPose FallPose = new RiderPose(Fall).At(0f, 0.45f, 0f)
        .Set(Hips, -40f, 0f, 0f).Set(Spine, 5f, 0f, 0f).Set(Head, -12f, 0f, 0f)
        .Both(UpperArmR, -20f, 0f, 135f).Both(LowerArmR, -30f, 0f, 0f)
        .Both(UpperLegR, -60f, 0f, 22f).Both(LowerLegR, 45f, 0f, 0f)
        .With(RiderMotion.Life, 0f).With(RiderMotion.Flail, 1f);

    /// <summary>Head first, arms stretched past the head, legs together.</summary>
    public static readonly RiderPose DiveJumpPose = new RiderPose(DiveJump).At(0f, 0.75f, 0f)
        .Set(Hips, 72f, 0f, 0f).Set(Spine, 6f, 0f, 0f).Set(Head, -55f, 0f, 0f)
        .Both(UpperArmR, -172f, 0f, 10f).Both(LowerArmR, -4f, 0f, 0f)
        .Both(UpperLegR, 8f, 0f, 3f).Both(LowerLegR, 14f, 0f, 0f).Both(FootR, 45f, 0f, 0f)
        .With(RiderMotion.Life, 0.3f);

    /// <summary>Hanging from the glider's bar with both hands, legs dangling.</summary>
    public static readonly RiderPose GliderPose = new RiderPose(Glider).At(0f, 0.45f, 0f)
        .Set(Hips, 14f, 0f, 0f).Set(Head, -22f, 0f, 0f)
        .Both(UpperArmR, -150f, 0f, 16f).Both(LowerArmR, -16f, 0f, 0f).Both(HandR, 0f, 90f, 0f)
        .Both(UpperLegR, -12f, 0f, 5f).Both(LowerLegR, 28f, 0f, 0f).Both(FootR, 30f, 0f, 0f)
        .With(RiderMotion.Balance, 0.6f);

    /// <summary>Lying forward in the ring, paddling with both arms.</summary>
    public static readonly RiderPose SwimPose = new RiderPose(Swim).At(0f, 0.26f, -0.1f)
        .Set(Hips, 68f, 0f, 0f).Set(Spine, 4f, 0f, 0f).Set(Head, -50f, 0f, 0f)
        .Both(UpperArmR, -110f, 0f, 28f).Both(LowerArmR, -20f, 0f, 0f)
        .Both(UpperLegR, 5f, 0f, 5f).Both(LowerLegR, 20f, 0f, 0f).Both(FootR, 40f, 0f, 0f)
        .With(RiderMotion.Paddle, 1f);

    /// <summary>Floating upright in the ring, arms over it, legs treading below.</summary>
    public static readonly RiderPose IdleSwimPose = new RiderPose(IdleSwim).At(0f, -0.1f, 0f)
        .Set(Spine, 4f, 0f, 0f).Set(Head, -4f, 0f, 0f)
        .Both(UpperArmR, -15f, 0f, 62f).Both(LowerArmR, -40f, 0f, -25f)
        .Both(UpperLegR, -22f, 0f, 6f).Both(LowerLegR, 30f, 0f, 0f)
        .With(RiderMotion.Paddle, 0.35f);

    /// <summary>Standing, the ring held up at the waist, both arms up cheering.</summary>
    public static readonly RiderPose StandUpPose = new RiderPose(StandUp).At(0f, RiderBody.HipsStanding.Y, 0f)
        .Ring(new Vector3(0f, 0.5f, 0f), Vector3.Zero)
        .Set(Spine, -4f, 0f, 0f).Set(Head, -12f, 0f, 0f)
        .Both(UpperArmR, -12f, 0f, 148f).Both(LowerArmR, -22f, 0f, -18f)
        .Both(UpperLegR, 0f, 0f, 4f).Both(LowerLegR, 2f, 0f, 0f)
        .With(RiderMotion.Cheer, 1f);

    /// <summary>Standing on the ring sideways like on a board, knees bent, arms out.</summary>
    public static readonly RiderPose SurfPose = new RiderPose(Surf).At(0f, 0.93f, 0f)
        .Set(Hips, 0f, 65f, 0f).Set(Spine, 12f, -40f, 0f).Set(Head, -8f, -20f, 0f)
        .Both(UpperArmR, 0f, 0f, 78f).Both(LowerArmR, 0f, 0f, 12f)
        .Both(UpperLegR, -38f, 0f, 16f).Both(LowerLegR, 58f, 0f, 0f).Both(FootR, -18f, 0f, 0f)
        .With(RiderMotion.Balance, 1f);

    /// <summary>In the shop: standing, one hand on the hip, the other held out.</summary>
    public static readonly RiderPose PresentItemPose = new RiderPose(PresentItem).At(0f, RiderBody.HipsStanding.Y, 0f)
        .Ring(new Vector3(0f, 0.5f, 0f), Vector3.Zero)
        .Set(Spine, -3f, 8f, 0f).Set(Head, -6f, -10f, 6f)
        .Set(UpperArmR, -55f, 0f, 38f).Set(LowerArmR, -35f, 0f, 0f).Set(HandR, 0f, 80f, 0f)
        .Set(UpperArmL, 10f, 0f, -42f).Set(LowerArmL, -15f, 0f, 105f)
        .Both(UpperLegR, 0f, 0f, 5f)
        .With(RiderMotion.Cheer, 0.25f);

    /// <summary>Every pose; a pose's index is its place here.</summary>
    public static readonly RiderPose[] All =
    [
        IdlePose, CenterPose, LeftPose, RightPose, FallPose, BoostPose, DiveJumpPose, GliderPose,
        SwimPose, IdleSwimPose, StandUpPose, SurfPose, PresentItemPose,
    ];

    /// <summary>The index in <see cref="All"/> of a state name, or -1 for a state that has no pose.</summary>
    public static int IndexOf(string stateName) => stateName switch
    {
        Idle => 0, Center => 1, Left => 2, Right => 3, Fall => 4, Boost => 5, DiveJump => 6, Glider => 7,
        Swim => 8, IdleSwim => 9, StandUp => 10, Surf => 11, PresentItem => 12,
        _ => -1,
    };

    public static RiderPose Get(string stateName) =>
        IndexOf(stateName) is int i and >= 0 ? All[i] : throw new ArgumentException($"No rider pose named {stateName}.");

    private static RiderPose Seated(string name) => new RiderPose(name).At(0f, 0.3f, -0.04f)
        .Set(Hips, -28f, 0f, 0f).Set(Spine, 8f, 0f, 0f).Set(Head, 10f, 0f, 0f)
        .Both(UpperLegR, -88f, 0f, 7f).Both(LowerLegR, 22f, 0f, 0f).Both(FootR, 15f, 0f, 0f);
}
