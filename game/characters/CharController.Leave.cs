using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Where and why the rider last left the tube, kept so that a fall can be put down to its cause.
public sealed partial class CharController
{
    /// <summary>An obstacle hit this recently still counts as the reason for going over the rim.</summary>
    public const float ObstacleBlameSeconds = 1.5f;

    private float lastObstacleHitTime = float.NegativeInfinity, lastPendulumTime = float.NegativeInfinity;

    public LeaveCause LastLeaveCause { get; private set; }
    /// <summary>The course index of the tube the rider last left, -1 before any.</summary>
    public int LastLeaveTube { get; private set; } = -1;
    public float LastLeaveDistance { get; private set; }

    private void NoteLeave(LeaveCause cause)
    {
        LastLeaveCause = cause;
        LastLeaveTube = pathFollower.CurrentSplineIndex;
        LastLeaveDistance = pathFollower.FollowerDistancePassed;
    }

    /// <summary>A side knock at launch: a pendulum's own, a rival's shove, or none (the rider's doing).</summary>
    private LeaveCause SideKnockCause()
    {
        if (lastPendulumTime >= lastBumpedTime) return LeaveCause.Pendulum;
        if (BumperChar != null) return BumperChar.IsPlayer ? LeaveCause.KnockedByPlayer : LeaveCause.KnockedByBot;
        return OwnRimCause();
    }

    private LeaveCause OwnRimCause() =>
        Time.time - lastObstacleHitTime <= ObstacleBlameSeconds ? LeaveCause.Obstacle : LeaveCause.RimExit;

    private void ForgetLeave()
    {
        LastLeaveCause = LeaveCause.None;
        LastLeaveTube = -1;
        LastLeaveDistance = 0f;
        lastObstacleHitTime = lastPendulumTime = float.NegativeInfinity;
    }
}
