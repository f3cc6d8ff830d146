using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Moves the shark from its animator: the tail wags while it swims, bool "Fall" makes it thrash
/// and roll, trigger "Bite" snaps the jaw once.
/// </summary>
public sealed class SharkController : Behaviour
{
    public const string FallParameter = "Fall", BiteTrigger = "Bite";
    /// <summary>Seconds of one bite: open wide, then snap shut.</summary>
    public const float BiteDuration = 0.3f;

    public Animator animator = null!;
    public Transform body = null!, jaw = null!, tail = null!, tailFin = null!, finL = null!, finR = null!;
    public float wagRate = 1.5f;

    private float swimPhase, fallWeight, biteClock = BiteDuration;
    private int fallId = -1, biteId = -1;

    /// <summary>How far the jaw is open, in degrees, this frame.</summary>
    public float JawAngle { get; private set; }
    public bool Biting => biteClock < BiteDuration;

    protected override void Update() => Evaluate(Engine.Clock.DeltaTime);

    public void Evaluate(float deltaTime)
    {
        if (animator == null || body == null) return;
        if (fallId < 0)
        {
            fallId = animator.BoolId(FallParameter);
            biteId = animator.BoolId(BiteTrigger);
        }
        float dt = animator.Advance(deltaTime);
        if (animator.ConsumeTrigger(biteId)) biteClock = 0f;
        else biteClock = MathF.Min(biteClock + dt, BiteDuration);

        float targetFall = animator.GetBool(fallId) ? 1f : 0f;
        fallWeight += (targetFall - fallWeight) * (1f - MathF.Exp(-dt * 12f));
        float rate = wagRate * (1f + 1.2f * fallWeight);
        swimPhase += dt * MathF.Tau * rate;

        float wag = MathF.Sin(swimPhase) * (16f + 14f * fallWeight);
        tail.LocalRotation = Rotation.Euler(0f, wag, 0f);
        tailFin.LocalRotation = Rotation.Euler(0f, MathF.Sin(swimPhase - 0.9f) * (18f + 10f * fallWeight), 0f);
        float roll = fallWeight * 35f * MathF.Sin(swimPhase * 0.5f);
        float pitch = fallWeight * -20f;
        body.LocalRotation = Rotation.Euler(pitch, -wag * 0.2f, roll);
        float flap = MathF.Sin(swimPhase + 0.5f) * (6f + 20f * fallWeight);
        finR.LocalRotation = Rotation.Euler(0f, 0f, flap);
        finL.LocalRotation = Rotation.Euler(0f, 0f, -flap);

        JawAngle = BiteCurve(biteClock) + fallWeight * 22f + 2f * (1f - fallWeight) * (0.5f + 0.5f * MathF.Sin(swimPhase * 0.25f));
        jaw.LocalRotation = Rotation.Euler(JawAngle, 0f, 0f);
    }

    /// <summary>Jaw opening over a bite: wide in the first quarter, held a moment, shut hard with a small bounce.</summary>
    public static float BiteCurve(float t)
    {
        const float wide = 38f;
        if (t >= BiteDuration || t < 0f) return 0f;
        float u = t / BiteDuration;
        if (u < 0.3f) return wide * Mathf.SmoothStep(0f, 1f, u / 0.3f);
        if (u < 0.45f) return wide;
        if (u < 0.7f) return wide * (1f - (u - 0.45f) / 0.25f);
        return 6f * MathF.Sin((u - 0.7f) / 0.3f * MathF.PI);
    }
}
