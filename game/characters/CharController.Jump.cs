using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Leaving the tube, flying and coming back: the first cut of jumps and landings, enough for a
// rider to go over the rim, fall and be put back on the course.
public sealed partial class CharController
{
    public float JumpUpSpeed = 6f;
    public float JumpSideSpeed = 5f;

    /// <summary>Leaves the tube of its own doing (over the rim, or off an open end).</summary>
    public void Jump(bool isSuicide, bool jetstreamJump)
    {
        _ = jetstreamJump;
        LeaveTube(Vector3.Zero);
        JumpedCallback?.Invoke(isSuicide, null, false, false);
    }

    /// <summary>Knocked over the rim by a rival.</summary>
    public void JumpFromBump()
    {
        characterStatus = CharacterStatus.BumpedJump;
        var killer = BumperChar;
        LeaveTube(Vector3.Zero);
        killer?.KilledSomeone(this);
        JumpedCallback?.Invoke(false, killer, false, false);
    }

    public void JumpFromCutTube()
    {
        characterStatus = CharacterStatus.CutTubeJumped;
        LeaveTube(Vector3.Zero);
        JumpedCallback?.Invoke(false, null, false, false);
    }

    /// <summary>The follower left the last tube: everyone flies on toward the pool.</summary>
    public void ReachedLastTube()
    {
        if (characterStatus == CharacterStatus.OnTube) characterStatus = CharacterStatus.ControlJumped;
        LeaveTube(new Vector3(0f, 4f, 0f));
        FinishJumpCallback?.Invoke();
        ReachedLastTubeCallback?.Invoke(this);
    }

    /// <summary>Set by drivers that must hear the end of the course (the player's finish).</summary>
    public Action<CharController>? ReachedLastTubeCallback;

    private void LeaveTube(Vector3 extraVelocity)
    {
        pathFollower.StopFollow();
        TubesThatCharacterIsOn.Clear();
        var fwd = SplineFollowerGO.Forward;
        var outward = charRigidContainer.Position - CharControlGO.Position;
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.Zero;
        Vector3 v = fwd * GetCurrentTotalSpeed() + outward * JumpSideSpeed + Vector3.UnitY * JumpUpSpeed + extraVelocity;
        charRigidController.Release(v);
        charVisualController.CharacterAnimationFall();
    }

    /// <summary>The body touched a tube again: find the course point under it and ride on.</summary>
    public void CharacterLanded()
    {
        if (characterStatus == CharacterStatus.OnTube || !CharacterAlive) return;
        pathFollower.FindNearest();
    }

    public void NearestPositionFound()
    {
        characterStatus = CharacterStatus.OnTube;
        characterIteractionStatus = CharIteractionStatus.Normal;
        charRigidController.StickToTube();
        // Keep the angle the body came down at, so the landing does not snap it to the bottom.
        var pivot = SplineFollowerGO;
        var local = pivot.InverseTransformPoint(charRigidContainer.Position);
        float angle = MathF.Atan2(local.X, -local.Y) * Mathf.Rad2Deg;
        currRot = float.IsFinite(angle) ? Math.Clamp(angle, -60f, 60f) : 0f;
        UpdateWaterSpeed();
        charVisualController.IdleAnimation();
        pathFollower.StartFollow();
        LandedCallback?.Invoke();
    }

    public void NearestPositionNotFound() => ReachedLastTube();

    public void CloseGlider() => isGliderOpened = false;

    /// <summary>The body reached the finish pool's water.</summary>
    public void EnteredPool()
    {
        charRigidController.Stop();
        charVisualController.Swim();
        if (IsPlayer) PlayerController.Instance?.TriggeredFinishCollider();
        else ReachedPoolCallback?.Invoke(this);
    }

    public Action<CharController>? ReachedPoolCallback;
}
