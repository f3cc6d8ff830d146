using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

// The behaviours, stepped by the frame (weave, dodge) or by the physics step (swing, block,
// side-step). They are states rather than frame routines so that a crowded tube, where decisions
// change every second, makes no garbage.
public sealed partial class BotLogic
{
    public const float BlockSeconds = 10f;

    private float waitUntil;
    private bool waiting;
    private CharController? other;
    // Weave: speed, scale and direction. Swing and side-step: direction, start angle, amplitude, rate, progress.
    private float weaveSpeed, weaveScale, weaveDir, moveDir;
    private float a0, amplitude, rate, progress, blockUntil;
    // Whether the routine has taken its measures after its pause; whether the swing is on its way back.
    private bool begun, swingBack, swingKill;

    private void BeginWait(float min, float max)
    {
        waiting = true;
        begun = false;
        waitUntil = Time.time + Rng.Range(min, max);
    }

    /// <summary>True while the routine's opening pause lasts; false once, the step it ends.</summary>
    private bool StillWaiting()
    {
        if (!waiting) return false;
        if (Time.time < waitUntil) return true;
        waiting = false;
        return false;
    }

    private void StartIdleControl()
    {
        Running = LogicRoutine.IdleControl;
        BeginWait(0.5f, 1.5f);
    }

    private void StartKillChar(bool goRight, CharController rival, bool doKill)
    {
        if (AvoidingObstacle) return;
        StopAllRoutines();
        Running = LogicRoutine.KillChar;
        other = rival;
        moveDir = goRight ? 1f : -1f;
        swingBack = false;
        swingKill = doKill;
        BeginWait(0.1f, 0.3f);
    }

    private void StartPreventChar(CharController rival)
    {
        StopAllRoutines();
        Running = LogicRoutine.PreventChar;
        other = rival;
        BeginWait(0.1f, 0.3f);
    }

    private void StartAvoidChar(CharController rival)
    {
        StopAllRoutines();
        Running = LogicRoutine.AvoidChar;
        other = rival;
        BeginWait(0.1f, 0.3f);
    }

    protected override void Update()
    {
        if (Running == LogicRoutine.IdleControl) WeaveFrame(Time.deltaTime);
        else if (Running == LogicRoutine.AvoidObstacle) DodgeFrame(Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        switch (Running)
        {
            case LogicRoutine.KillChar: SwingStep(step); break;
            case LogicRoutine.PreventChar: BlockStep(step); break;
            case LogicRoutine.AvoidChar: SideStep(step); break;
        }
    }

    private void WeaveFrame(float dt)
    {
        if (StillWaiting()) return;
        if (!begun)
        {
            begun = true;
            weaveSpeed = Rng.Range(40, 80);
            UpdateAggressiveness();
            weaveScale = Rng.Range(0.1f, 0.3f) * agressiveness;
            weaveDir = 1f;
        }
        if (botController == null || !botController.ControlEnabled) return;
        float a = MyAngle + dt * weaveSpeed * weaveDir * weaveScale;
        float max = MaxRotation;
        if (a > max) weaveDir = -1f;
        if (a < -max) weaveDir = 1f;
        Request(a, true);
    }

    /// <summary>Bots two or more places ahead of the player may turn frantic; the rest weave harder as the race gets harder.</summary>
    internal void UpdateAggressiveness()
    {
        int me = botController?.currentRacePos ?? -1;
        int player = m_PlayerController?.currentRacePos ?? -1;
        if (me > player - 2)
        {
            var rm = m_RaceManager;
            float def = rm?.RaceDefaultHardness ?? 0f;
            // Before the race's hardness is known the ratio counts as easy.
            float ratio = rm != null && def > 0f ? rm.TotalHardness / def : 0f;
            agressiveness = ratio < 0.33f ? 1f : ratio < 0.66f ? 1.1f : 1.5f;
        }
        else if (Rng.Range(0, 2) == 0) agressiveness = Rng.Range(6, 10);
    }

    /// <summary>Out towards the rival and back: through it and 80 beyond for a kill, just short of it for a bump.</summary>
    private void SwingStep(float step)
    {
        if (StillWaiting() || other == null) return;
        if (!begun)
        {
            begun = true;
            a0 = MyAngle;
            float gap = MathF.Abs(other.GetCurrentRot() - a0);
            amplitude = swingKill ? gap + 80f : gap - Rng.Range(0, 10);
            rate = swingKill ? 20f : 3f;
            progress = 0f;
        }
        progress += step * rate;
        float end = a0 + moveDir * amplitude;
        Request(swingBack ? Mathf.Lerp(end, a0, progress) : Mathf.Lerp(a0, end, progress), true);
        if (progress < 1f) return;
        if (!swingBack)
        {
            swingBack = true;
            progress = 0f;
            return;
        }
        Running = LogicRoutine.None;
        Idle();
    }

    /// <summary>Shadows the rival's angle for a while, so it cannot get past.</summary>
    private void BlockStep(float step)
    {
        if (StillWaiting() || other == null) return;
        if (!begun)
        {
            begun = true;
            rate = Rng.Range(30, 45);
            blockUntil = Time.time + BlockSeconds;
        }
        Request(Mathf.Lerp(MyAngle, other.GetCurrentRot(), rate * step), false);
        if (Time.time < blockUntil) return;
        Running = LogicRoutine.None;
        Idle();
    }

    /// <summary>Moves away from the rival; where it ends, the bot stays until the next decision.</summary>
    private void SideStep(float step)
    {
        if (StillWaiting() || other == null) return;
        if (!begun)
        {
            begun = true;
            a0 = MyAngle;
            moveDir = other.GetCurrentRot() < a0 ? 1f : -1f;
            amplitude = MathF.Abs(other.GetCurrentRot()) + Rng.Range(60, 80);
            rate = Rng.Range(20, 40);
            progress = 0f;
        }
        progress += step * rate;
        Request(Mathf.Lerp(a0, a0 + moveDir * amplitude, progress), false);
        if (progress >= 1f) Running = LogicRoutine.None;
    }
}
