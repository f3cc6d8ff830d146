using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Drives a rider model from its animator: the character logic sets pose flags here, and every
/// frame the joints ease toward the pose those flags pick (see the Pose part of this class).
/// </summary>
public sealed partial class HumanoidController : Behaviour
{
    /// <summary>The animator's bool names, in the order the parameter slots are cached.</summary>
    public static readonly string[] BoolNames =
        ["idle", "fall", "left", "center", "right", "boost", "standup", "diveJump", "swim", "idleSwim", "glider", "surf"];

    public const string FallSpeedMult = "fallSpeedMult";
    /// <summary>Beyond this many degrees around the tube the rider leans into the wall.</summary>
    public const float LeanAngle = 20f;

    private enum B { Idle, Fall, Left, Center, Right, Boost, StandUp, DiveJump, Swim, IdleSwim, Glider, Surf }

    public Animator animator = null!;
    /// <summary>The leader's crown over the head; hidden unless shown.</summary>
    public SceneObject? Crown;
    /// <summary>Stars circling the head after a stand-up with stars.</summary>
    public SceneObject? HeadStarEffects;
    public bool RollAnimationEnabled = true;

    private int[] boolIds = [];
    private int fallSpeedId = -1;

    private bool this[B b]
    {
        get => animator.GetBool(Id(b));
        set => animator.SetBool(Id(b), value);
    }

    private int Id(B b)
    {
        if (boolIds.Length == 0) CacheIds();
        return boolIds[(int)b];
    }

    private void CacheIds()
    {
        var ids = new int[BoolNames.Length];
        for (int i = 0; i < ids.Length; i++) ids[i] = animator.BoolId(BoolNames[i]);
        fallSpeedId = animator.FloatId(FallSpeedMult);
        boolIds = ids;
    }

    /// <summary>The idle flags, and the idle pose played from its start.</summary>
    public void Idle()
    {
        IdleAnimation();
        HeadStarEffects?.SetActive(false);
        animator.Play(RiderPoses.Idle);
    }

    public void IdleAnimation()
    {
        RollAnimationEnabled = true;
        this[B.Fall] = false; this[B.Left] = false; this[B.Center] = false; this[B.Right] = false;
        this[B.Boost] = false; this[B.StandUp] = false; this[B.DiveJump] = false; this[B.Swim] = false;
        this[B.IdleSwim] = false; this[B.Glider] = false; this[B.Surf] = false;
        this[B.Idle] = true;
    }

    public void Fall()
    {
        this[B.Idle] = false; this[B.Left] = false; this[B.Center] = false; this[B.Right] = false;
        this[B.Boost] = false; this[B.Glider] = false;
        this[B.Fall] = true;
    }

    /// <summary>How fast the fall flails: 1 is a tumble, pedalling in the air sets 2 to 5.</summary>
    public void SetFallSpeedMult(float value)
    {
        if (boolIds.Length == 0) CacheIds();
        animator.SetFloat(fallSpeedId, value);
    }

    public void Glider()
    {
        this[B.Fall] = false;
        this[B.Glider] = true;
    }

    public void BoostAnimation()
    {
        RollAnimationEnabled = false;
        this[B.Boost] = true;
        this[B.Fall] = false; this[B.Center] = false; this[B.Left] = false; this[B.Right] = false; this[B.Idle] = false;
    }

    public void StopBoostAnimation()
    {
        RollAnimationEnabled = true;
        this[B.Boost] = false;
    }

    /// <summary>Picks the lean from the rider's angle around the tube, in degrees (positive: up the right wall).</summary>
    public void RollAnimation(float currentRotation)
    {
        if (!RollAnimationEnabled) return;
        if (MathF.Abs(currentRotation) < LeanAngle)
        {
            this[B.Center] = true; this[B.Left] = false; this[B.Right] = false;
        }
        else if (currentRotation >= LeanAngle)
        {
            this[B.Right] = true; this[B.Left] = false; this[B.Center] = false;
        }
        else if (currentRotation <= -LeanAngle)
        {
            this[B.Left] = true; this[B.Right] = false; this[B.Center] = false;
        }
    }

    public void DiveJump(bool isDirectJump = false)
    {
        _ = isDirectJump;
        this[B.Idle] = false; this[B.Left] = false; this[B.Center] = false; this[B.Right] = false;
        this[B.Boost] = false; this[B.Fall] = false; this[B.Swim] = false;
        this[B.DiveJump] = true;
    }

    public void Swim()
    {
        this[B.DiveJump] = false; this[B.IdleSwim] = false;
        this[B.Swim] = true;
    }

    public void IdleSwim()
    {
        this[B.Swim] = false;
        this[B.IdleSwim] = true;
    }

    public void Surf()
    {
        this[B.Idle] = false;
        this[B.Surf] = true;
    }

    /// <summary>Stands up cheering (a trigger: it holds until the idle flags clear it); stars circle the head when asked.</summary>
    public void StandUp(bool stars = false)
    {
        if (boolIds.Length == 0) CacheIds();
        animator.SetTrigger(BoolNames[(int)B.StandUp]);
        if (stars) HeadStarEffects?.SetActive(true);
    }

    /// <summary>The shop's preview pose, played by name until the flags change.</summary>
    public void PresentItemInShop() => animator.Play(RiderPoses.PresentItem);

    public void ShowCrown(bool show) => Crown?.SetActive(show);
}
