using System.Collections;
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Coming back onto the tube: the landing, the search for the landing angle, the bounce and the
// landing rewards; the bots' land-ahead move; the glider; the finish pool.
public sealed partial class CharController
{
    public const int LandingSweepFrom = -75, LandingSweepTo = 74;
    public const float PerfectLandingAngle = 20f;

    /// <summary>Distance from the tube's axis at which a falling body counts as touching the wall.</summary>
    public const float WallContactMargin = 0.9f;

    /// <summary>
    /// Every physics step of a flight: a body inside a tube's volume that comes down onto the wall
    /// lands. Deciding at the wall (not at the volume's edge above the channel) lets the landing
    /// sweep find where the body really touches, and lands jumps that never left the volume
    /// (a trampoline, a roof, a hop in a closed tube), which raise no new entry.
    /// </summary>
    public void CheckLandingInsideVolume(float verticalSpeed)
    {
        if (!TubeCollisionCheckingEnabled || characterStatus == CharacterStatus.OnTube || !CharacterAlive
            || TubesThatCharacterIsOn.Count == 0 || verticalSpeed >= 0f || Time.time < landingBlockedUntil) return;
        if (TouchesWall()) CharacterLanded();
    }

    private bool TouchesWall()
    {
        Vector3 body = charRigidContainer.Position;
        foreach (var tube in TubesThatCharacterIsOn)
        {
            var s = tube.splineComputer;
            double at = s.Project(body);
            // Past either end of the tube the body is over a gap or the next tube, not on this wall.
            if (at <= 0.002 || at >= 0.998) continue;
            var sample = s.Evaluate(at);
            float r = tube.tubeRadius * sample.size;
            if (Vector3.Distance(body, sample.position) >= r - WallContactMargin) return true;
        }
        return false;
    }

    private float landingBlockedUntil;

    public void CharacterLanded()
    {
        if (Time.time < landingBlockedUntil) return;
        characterIteractionStatus = CharIteractionStatus.Normal;
        charRigidController.StickToTube();
        StartCoroutine(FindLanding());
        Audio.SoundDirector.Instance?.Landed(this);
        LandedCallback?.Invoke();
        isDoingSelfJump = false;
        if (isGliderOpened) CloseGlider();
        isGliderOpened = false;
    }

    private IEnumerator FindLanding()
    {
        DisableControlCallback?.Invoke();
        pathFollower.FindNearest();
        yield break;
    }

    /// <summary>The follower found the course under the body: sweep for the wall angle nearest it, then bounce back on.</summary>
    public void NearestPositionFound()
    {
        if (IsPlayer) m_CameraController?.CharacterLanded();
        var follower = SplineFollowerGO;
        var pivot = CharControlGO;
        Vector3 fe = follower.EulerAngles;
        pivot.Position = follower.Position;
        Vector3 bodyPos = charRigidContainer.Position;
        int best = 0;
        float bestDist = float.MaxValue;
        bool lastHitTube = false;
        for (int a = LandingSweepFrom; a <= LandingSweepTo; a++)
        {
            pivot.Rotation = Rotation.Euler(fe.X, fe.Y, a);
            bool got = Brimwell.Platform.Physics.Raycast(pivot.Position, -pivot.Up, out var h, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore);
            lastHitTube = got && h.collider!.CompareTag("tube");
            if (!lastHitTube) continue;
            float d = Vector3.Distance(h.point, bodyPos);
            if (d < bestDist)
            {
                bestDist = d;
                best = a;
            }
        }
        currRot = best;
        UpdateWaterSpeed();
        pivot.Rotation = Rotation.Euler(fe.X, fe.Y, currRot);
        // Judged from the sweep's last ray, as the bounce always has been.
        if (lastHitTube) Bounce();
        else
        {
            // No wall under the body: it falls on rather than hanging in the air until the race ends.
            landingBlockedUntil = Time.time + 0.3f;
            charRigidController.Jump(charRigidController.JumpStartVelocity with { Y = 0f }, 1f);
            charRigidController.StartFlightControl();
            EnableControlCallback?.Invoke();
            return;
        }
        if (IsPlayer && MathF.Abs(currRot) < PerfectLandingAngle) m_PlayerController?.PerfectLand();
        LastLandingAngle = currRot;
    }

    /// <summary>The angle of the last landing, for the camera and tests.</summary>
    public float LastLandingAngle { get; private set; }

    private void Bounce()
    {
        TubeCollisionCheckingEnabled = false;
        charVisualController.IdleAnimation();
        characterStatus = CharacterStatus.OnTube;
        SetSpeed(0f);
        pathFollower.StartFollow();
        if (IsPlayer)
        {
            StopCoroutine(LandCamFixRoutineC);
            LandCamFixRoutineC = StartCoroutine(LandingCameraFix());
            m_PlayerController?.GoodLand();
        }
        EnableControlCallback?.Invoke();
        TubeCollisionCheckingEnabled = true;
    }

    private IEnumerator LandingCameraFix()
    {
        var cam = m_CameraController;
        for (float el = 0f; el < 0.7f; el += Time.fixedDeltaTime)
        {
            yield return WaitForFixedUpdate.Instance;
            cam?.SmoothRepositionCamera(Math.Min(1f, (el + Time.fixedDeltaTime) / 0.7f));
        }
        cam?.CharacterLandedStartFollow();
    }

    public void NearestPositionNotFound() => ReachedLastTube();

    /// <summary>Drops a bot back into the race at a course distance, from above and to one side.</summary>
    public void SetLandAheadPosition(float pos)
    {
        TubeCollisionCheckingEnabled = true;
        pathFollower.SetFollowOffsetDistance(pos);
        DisableControlCallback?.Invoke();
        StopCoroutine(BumpingRoutineC);
        BumpingRoutineC = null;
        StopBumpTrail();
        if (IsBoosting) ForceStopBoosting();
        pathFollower.StopFollow();
        float side = Rng.Range(0, 2) == 0 ? 1f : -1f;
        var follower = SplineFollowerGO;
        charRigidContainer.Position = follower.Position + new Vector3(0f, 10f, 0f) + new Vector3(20f, 0f, 0f) * side;
        characterStatus = CharacterStatus.ControlJumped;
        charVisualController.CharacterAnimationFall();
        charRigidContainer.LocalRotation = Rotation.Euler(0f, follower.LocalEulerAngles.Y, 0f);
        CharVisualContainer.LocalEulerAngles = CharVisualContainer.LocalEulerAngles with { Y = 0f };
        JumpedCallback?.Invoke(true, BumperChar, false, false);
        PlacePivotAtZero();
        if (Brimwell.Platform.Physics.Raycast(CharControlGO.Position, -CharControlGO.Up, out var h, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore)
            && h.collider!.CompareTag("tube"))
        {
            StopCoroutine(LandAheadMovementC);
            LandAheadMovementC = StartCoroutine(LandAheadMove(h.point));
        }
    }

    private IEnumerator LandAheadMove(Vector3 target)
    {
        // The move ends in a landing of its own; passing through the tube's volume on the way is not one.
        TubeCollisionCheckingEnabled = false;
        Vector3 start = charRigidContainer.Position;
        for (float t = 0f; t < 1f;)
        {
            yield return WaitForFixedUpdate.Instance;
            t += Time.fixedDeltaTime;
            charRigidContainer.Position = Vector3.Lerp(start, target, t);
        }
        ForceLand();
    }

    private void PlacePivotAtZero()
    {
        var follower = SplineFollowerGO;
        Vector3 fe = follower.EulerAngles;
        currRot = 0f;
        UpdateWaterSpeed();
        CharControlGO.SetPositionAndRotation(follower.Position, Rotation.Euler(fe.X, fe.Y, 0f));
    }

    /// <summary>Back on the tube at once.</summary>
    public void ForceLand()
    {
        characterStatus = CharacterStatus.OnTube;
        characterIteractionStatus = CharIteractionStatus.Normal;
        PlacePivotAtZero();
        LandedCallback?.Invoke();
        if (!Brimwell.Platform.Physics.Raycast(CharControlGO.Position, -CharControlGO.Up, out var h, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore)
            || !h.collider!.CompareTag("tube")) return;
        charRigidController.StickToTube();
        DisableControlCallback?.Invoke();
        charVisualController.IdleAnimation();
        SetSpeed(0f);
        pathFollower.StartFollow();
        EnableControlCallback?.Invoke();
        TubeCollisionCheckingEnabled = true;
    }

    public void OpenGlider()
    {
        if (isGliderOpened) return;
        GliderUsed?.Invoke();
        if (CollectGliderEffects != null)
        {
            CollectGliderEffects.SetActive(false);
            CollectGliderEffects.SetActive(true);
        }
        isGliderOpened = true;
        charRigidController.GliderPhysics();
        gliderController?.OpenGlider(true);
        charVisualController.CharacterAnimationGlider();
    }

    /// <summary>The score rules count a used glider here.</summary>
    public Action? GliderUsed;

    public void CloseGlider()
    {
        gliderController?.CloseGlider();
        isGliderOpened = false;
    }

    /// <summary>Pitches the open glider; steeper dives fall faster.</summary>
    public void RotateGlider(float xRot)
    {
        var body = charRigidContainer;
        var e = body.EulerAngles;
        float p = Math.Clamp(Mathf.SignedAngle(e.X + xRot), 0f, m_MaxGliderRotation);
        body.Rotation = Rotation.Euler(p, e.Y, e.Z);
        if (rb != null) rb.rotation = body.Rotation;
        if (p > 0f && p < m_MaxGliderRotation) charRigidController.ChangeGlideControlGravity(p / m_MaxGliderRotation * m_MaxGliderFallSpeed);
    }

    public void RotateGliderTargetMode(float xRot, Vector2 deltaFromStart)
    {
        float p = Math.Clamp(Mathf.SignedAngle(charRigidContainer.EulerAngles.X + xRot), 0f, m_MaxGliderRotation);
        charRigidController.doGliderOffset = deltaFromStart;
        if (p > 0f && p < m_MaxGliderRotation) charRigidController.ChangeGlideControlGravity(p / m_MaxGliderRotation * m_MaxGliderFallSpeed);
    }

    public void ControlCharacterGlider(Vector2 deltaFromStart)
    {
        charRigidController.doGlider = true;
        charRigidController.doGliderOffset = deltaFromStart;
    }

    public void PoolWaterEntered()
    {
        Audio.SoundDirector.Instance?.PoolSplash(this);
        if (IsPlayer && m_GameManager?.GameMode == GameMode.BowlingMode && Track.BowlingLane.Instance is { } lane)
        {
            // The ball does not dive: it rolls on through the pins.
            m_GameManager.enteredPool();
            lane.BallInPool(this, charRigidController.rb.velocity);
            return;
        }
        if (IsPlayer)
        {
            m_PlayerController?.TriggeredFinishCollider();
            m_GameManager?.enteredPool();
            charVisualController.CharacterAnimationDiveJump();
            if (isGliderOpened) CloseGlider();
        }
        charRigidController.PoolWaterEntered();
    }

    public void PoolWaterExit()
    {
        if (IsPlayer) m_GameManager?.exitedPool();
        charVisualController.Swim();
    }

    public void StandUp(bool stars)
    {
        float y = m_GameManager?.poolController?.PoolWater?.transform.Position.Y ?? charRigidContainer.Position.Y;
        var p = charRigidContainer.Position;
        charRigidContainer.Position = new Vector3(p.X, y - 0.65f, p.Z);
        charRigidContainer.EulerAngles = new Vector3(0f, charRigidContainer.EulerAngles.Y, 0f);
        charVisualController.StandUp(stars);
        if (isGliderOpened) CloseGlider();
    }
}
