using System.Collections;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Boosts, brakes and the course hazards. Every change of the transient speed term goes through one
// routine, so the latest effect always replaces the one before it.
public sealed partial class CharController
{
    public const float PendulumBumpForce = 20f;
    private static readonly WaitForSeconds brakeControlWait = new(0.3f);

    /// <summary>Shown while boosting.</summary>
    public SceneObject? boosterTrails;

    /// <summary>The body's bump trail turns on (pushed, shoved) and off; the body's visuals listen.</summary>
    public Action<bool>? BumpTrailChanged;

    /// <summary>The player's score rules count these; set by them.</summary>
    public Action? ObstacleHitScore, JetStreamUsedScore;

    private Routine? brakeControlRoutineC;
    private bool m_Slowing;
    private Action? boostFinished, pushFinished, realBrakeFinished;

    public bool IsBoosting => characterIteractionStatus == CharIteractionStatus.Boosting;

    public bool BumpTrailActive { get; private set; }

    /// <summary>A boost from a pad, a booster section or a landing; a negative duration takes the course's own.</summary>
    /// <summary>Every boost the rider got (pads, booster sections, landings), never reset: tells a boost from plain riding.</summary>
    public int BoostsTaken { get; private set; }

    public void Boost(Component? booster, float duration)
    {
        BoostsTaken++;
        charVisualController.rider?.BoostAnimation();
        if (booster is IBoosterPad pad && booster.IsAlive) pad.Boost();
        characterIteractionStatus = CharIteractionStatus.Boosting;
        StopSpeedChange();
        var scenes = Track.Reelset.SceneManager.Instance;
        var fallback = SpeedEffectSettings.Current;
        float d = duration >= 0f ? duration : scenes?.AccelerationDuration ?? fallback.AccelerationDuration;
        StartSpeedChange(d, scenes?.MaxAcceleration ?? fallback.MaxAcceleration,
            scenes?.AccelerationCurve ?? fallback.AccelerationCurve, boostFinished ??= BoostFinished);
        if (IsPlayer) (m_PlayerController ??= PlayerController.Instance)?.Boost();
        SetBumpTrail(false);
        boosterTrails?.SetActive(true);
    }

    public void ForceStopBoosting()
    {
        StopSpeedChange();
        SetSpeed(0f);
        BoostFinished();
    }

    private void BoostFinished()
    {
        EndSpeedStatus();
        charVisualController.rider?.StopBoostAnimation();
        boosterTrails?.SetActive(false);
        SetBumpTrail(false);
    }

    /// <summary>Pushed forward by a rider behind.</summary>
    public void Accelerate(CharController bumper)
    {
        BumperChar = bumper;
        lastBumpedTime = Time.time;
        if (IsBoosting) BoostFinished();
        characterIteractionStatus = CharIteractionStatus.BumpedForward;
        StopSpeedChange();
        SetBumpTrail(true);
        var s = SpeedEffectSettings.Current;
        // Inside a booster or brake section the section sets the pace; the push only marks the contact.
        StartSpeedChange(s.AccelerationDuration, s.MaxAcceleration * (lockSpeed ? 0f : 1f), s.AccelerationCurve,
            pushFinished ??= PushFinished);
    }

    private void PushFinished()
    {
        EndSpeedStatus();
        SetBumpTrail(false);
    }

    /// <summary>A timed brake; a real brake (a rear-end contact) also takes control away for a moment.</summary>
    public void Brake(bool realBrake, float brakeMultiply, float durMultiply)
    {
        if (IsBoosting) BoostFinished();
        SetBumpTrail(false);
        if (realBrake)
        {
            DisableControlCallback?.Invoke();
            StopCoroutine(brakeControlRoutineC);
            brakeControlRoutineC = StartCoroutine(EnableControlAfterBrake());
        }
        StopSpeedChange();
        if (realBrake) characterIteractionStatus = CharIteractionStatus.BumpedBackward;
        var s = SpeedEffectSettings.Current;
        // A section holds its own speed term, so a brake there must be much stronger to be felt.
        StartSpeedChange(s.BrakingDuration * durMultiply, s.MaxBraking * brakeMultiply * (lockSpeed ? 20f : 1f),
            s.BrakingCurve, realBrake ? realBrakeFinished ??= EndSpeedStatus : null);
    }

    private IEnumerator EnableControlAfterBrake()
    {
        yield return brakeControlWait;
        brakeControlRoutineC = null;
        EnableControlCallback?.Invoke();
    }

    /// <summary>Held until <see cref="ForceStopSlow"/>: a brake section.</summary>
    public void Slow(float brakeMultiply, float durMultiply)
    {
        _ = durMultiply;
        if (IsBoosting) BoostFinished();
        SetBumpTrail(false);
        var s = SpeedEffectSettings.Current;
        StartSpeedChange(float.MaxValue, s.MaxBraking * brakeMultiply * 15f, s.BrakingCurve, null);
        m_Slowing = true;
    }

    public void ForceStopSlow()
    {
        StopSpeedChange();
        SetSpeed(0f);
        EndSpeedStatus();
    }

    /// <summary>
    /// A speed effect's end gives the rider back its normal status, but not in the middle of a
    /// sideways shove: that status decides who is credited if the rider goes over the rim.
    /// </summary>
    private void EndSpeedStatus()
    {
        if (characterIteractionStatus is CharIteractionStatus.BumpedToLeft or CharIteractionStatus.BumpedToRight) return;
        characterIteractionStatus = CharIteractionStatus.Normal;
    }

    private void StartSpeedChange(float duration, float maxAcc, AnimationCurve curve, Action? callback)
    {
        StopSpeedChange();
        // Boosts and brakes start this routine all race long: one body per rider, made again only
        // when the old one is still mid-step (its end callback started the next change).
        if (speedChange == null || speedChange.Stepping) speedChange = new SpeedChange(this);
        SpeedChangingRoutineC = StartCoroutine(speedChange.Arm(duration, maxAcc, curve, callback));
    }

    private void StopSpeedChange()
    {
        StopCoroutine(SpeedChangingRoutineC);
        SpeedChangingRoutineC = null;
        m_Slowing = false;
    }

    private SpeedChange? speedChange;

    /// <summary>Writes curve(t) × maxAcc every physics step until t reaches 1, then clears the term.</summary>
    private sealed class SpeedChange(CharController c) : IEnumerator
    {
        private float duration, maxAcc, start, t;
        private AnimationCurve curve = null!;
        private Action? callback;
        private bool begun, ended;

        public bool Stepping { get; private set; }
        public object? Current { get; private set; }

        public SpeedChange Arm(float duration, float maxAcc, AnimationCurve curve, Action? callback)
        {
            this.duration = duration;
            this.maxAcc = maxAcc;
            this.curve = curve;
            this.callback = callback;
            begun = ended = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (ended) return false;
            Stepping = true;
            try
            {
                if (!begun)
                {
                    begun = true;
                    start = Time.time;
                    t = 0f;
                }
                if (t < 1f)
                {
                    // A zero duration would divide into NaN and stall the follower; it simply ends.
                    t = duration > 0f ? (Time.time - start) / duration : 1f;
                    c.SetSpeed(curve.Evaluate(t) * maxAcc);
                    Current = WaitForFixedUpdate.Instance;
                    return true;
                }
                ended = true;
                Current = null;
                var done = callback;
                callback = null;
                c.SpeedChangingRoutineC = null;
                c.SetSpeed(0f);
                done?.Invoke();
                return false;
            }
            finally
            {
                Stepping = false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void BoosterSectionEntered()
    {
        if (!IsBoosting) Audio.SoundDirector.Instance?.Booster(this);
        lockSpeed = true;
        // The largest duration keeps t at 0: the boost holds for as long as the body is inside.
        Boost(null, float.MaxValue);
    }

    private void BoosterSectionLeft()
    {
        // Sections overlap at their seams: the effect ends with the last one left.
        lockSpeed = TouchesSection(booster: true) || TouchesSection(booster: false);
        if (!TouchesSection(booster: true) && IsBoosting) ForceStopBoosting();
    }

    private void BrakeSectionEntered()
    {
        if (!m_Slowing) Audio.SoundDirector.Instance?.Brake(this);
        lockSpeed = true;
        Slow(1f, 1f);
    }

    private void BrakeSectionLeft()
    {
        lockSpeed = TouchesSection(booster: true) || TouchesSection(booster: false);
        if (!TouchesSection(booster: false) && m_Slowing) ForceStopSlow();
    }

    private bool TouchesSection(bool booster)
    {
        foreach (var t in TubesThatCharacterIsOn)
            if (booster ? t.IsBooster : t.IsBrake) return true;
        return false;
    }

    public void BoosterTriggered(SceneObject boosterGO)
    {
        // The pad's controller sits a couple of levels above its trigger.
        var pad = boosterGO.GetComponentInParent<Track.Pickups.BoosterController>();
        if (pad != null && !pad.FirstTouchBy(this)) return;
        Boost(pad ?? boosterGO.GetComponentInParent<IBoosterPad>() as Component, -1f);
        Audio.SoundDirector.Instance?.Booster(this);
        if (!IsPlayer) return;
        Vibrations.Haptic(HapticTypes.LightImpact);
        (m_PlayerController ??= PlayerController.Instance)?.BoosterPadTaken();
    }

    /// <summary>Obstacles this rider ran into this race.</summary>
    public int ObstacleHits { get; private set; }

    private void ResetHits()
    {
        ObstacleHits = 0;
        ForgetLeave();
    }

    public void ObstacleTriggered(Component obstacle)
    {
        ObstacleHits++;
        lastObstacleHitTime = Time.time;
        // Nobody is credited with a fall that follows.
        BumperChar = null;
        obstacle.GetComponentInParent<IObstacle>()?.BreakObstacle(charRigidContainer);
        if (SharkModeEnabled) return;
        if (IsBoosting)
        {
            ForceStopBoosting();
            Brake(false, 0.2f, 1f);
        }
        else Brake(false, 2.5f, 4f);
        if (IsPlayer)
        {
            ObstacleHitScore?.Invoke();
            Vibrations.Haptic(HapticTypes.LightImpact);
        }
    }

    /// <summary>A trampoline: the high launch, for a rider still on the tube.</summary>
    public void JetstreamTriggered()
    {
        if (SharkModeEnabled || CurrentMode == GameMode.BowlingMode) return;
        if (IsPlayer) JetStreamUsedScore?.Invoke();
        if (characterStatus != CharacterStatus.OnTube) return;
        NoteLeave(LeaveCause.Trampoline);
        Audio.SoundDirector.Instance?.Trampoline(this);
        characterStatus = CharacterStatus.ControlJumped;
        Jump(isSuicide: true, jetstreamJump: true);
    }

    /// <summary>A roof throws the rider off whatever it is doing.</summary>
    public void RoofTriggered()
    {
        // The shark rides through: its launch is skipped, and an off-tube status would strand its body.
        if (SharkModeEnabled || CurrentMode == GameMode.BowlingMode) return;
        NoteLeave(LeaveCause.Obstacle);
        characterStatus = CharacterStatus.ControlJumped;
        Jump(isSuicide: true, jetstreamJump: false);
    }

    /// <summary>Knocked toward the pendulum's swing; whoever bumped the rider before keeps the credit.</summary>
    public void PendulumTriggered(Collider other)
    {
        var pendulum = other.GetComponentInParent<IPendulum>();
        if (pendulum == null) return;
        StartSideBump(pendulum.CurrentDirection == PendulumDirection.Right, PendulumBumpForce);
        lastPendulumTime = Time.time;
    }

    /// <summary>Rolls the rider around the tube with a force that decays every physics step.</summary>
    public void StartSideBump(bool toRight, float force)
    {
        lastBumpedTime = Time.time;
        if (IsBoosting) ForceStopBoosting();
        characterIteractionStatus = toRight ? CharIteractionStatus.BumpedToRight : CharIteractionStatus.BumpedToLeft;
        StopCoroutine(BumpingRoutineC);
        BumpingRoutineC = StartCoroutine(BumpRoutine(force, toRight ? 1f : -1f));
    }

    private IEnumerator BumpRoutine(float force, float direction)
    {
        DisableControlCallback?.Invoke();
        SetBumpTrail(true);
        // A decay of zero would roll the rider forever.
        float k = MathF.Max(SpeedEffectSettings.Current.BumpForceDecreasingK, 1f);
        float f = force;
        while (f > 0f)
        {
            f = MathF.Max(0f, f - k * Time.fixedDeltaTime);
            currRot = GetCurrentRot() + f * direction;
            UpdateWaterSpeed();
            yield return WaitForFixedUpdate.Instance;
        }
        BumpingRoutineC = null;
        SetBumpTrail(false);
        characterIteractionStatus = CharIteractionStatus.Normal;
        EnableControlCallback?.Invoke();
    }

    public void ActivateBoostAtStart() => activeBoostAtStart = true;

    public void RVBoostAtStart()
    {
        if (!activeBoostAtStart) return;
        activeBoostAtStart = false;
        Boost(null, -1f);
    }

    /// <summary>Ends every speed effect and bump, so a new race starts clean even after one that ended inside a section.</summary>
    public void ResetSpeedEffects()
    {
        StopSpeedChange();
        StopCoroutine(BumpingRoutineC);
        BumpingRoutineC = null;
        StopCoroutine(brakeControlRoutineC);
        brakeControlRoutineC = null;
        lockSpeed = false;
        charVisualController.rider?.StopBoostAnimation();
        boosterTrails?.SetActive(false);
        SetBumpTrail(false);
        characterIteractionStatus = CharIteractionStatus.Normal;
        SetSpeed(0f);
    }

    /// <summary>Jumps and the land-ahead move stop a bump midway; the trail goes with it.</summary>
    public void StopBumpTrail() => SetBumpTrail(false);

    private void SetBumpTrail(bool on)
    {
        if (BumpTrailActive == on) return;
        BumpTrailActive = on;
        BumpTrailChanged?.Invoke(on);
    }

    private GameMode CurrentMode => (m_GameManager ??= GameManager.Instance)?.GameMode ?? GameMode.Normal;
}
