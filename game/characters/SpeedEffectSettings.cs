using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// Curves and magnitudes of the push from behind, the brakes and the sideways bump. The interaction
/// manager puts its own values here; until then the defaults below ride well on our tubes.
/// </summary>
public sealed class SpeedEffectSettings
{
    /// <summary>Push from behind: a short surge that fades out.</summary>
    public AnimationCurve AccelerationCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    public float MaxAcceleration = 6f;
    public float AccelerationDuration = 0.8f;

    /// <summary>Brakes and slow-downs: the curve starts at full strength, so a held slow-down keeps it.</summary>
    public AnimationCurve BrakingCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    /// <summary>Negative: brakes run through the same routine as boosts.</summary>
    public float MaxBraking = -1.5f;
    public float BrakingDuration = 0.6f;

    /// <summary>Degrees per physics step lost by a sideways bump each second; a force of 20 rolls about 125 degrees.</summary>
    public float BumpForceDecreasingK = 80f;

    [ThreadStatic] private static SpeedEffectSettings? current;
    [ThreadStatic] private static Engine? owner;

    /// <summary>The settings of the running engine; another engine (a test that ran before) starts from the defaults.</summary>
    public static SpeedEffectSettings Current
    {
        get
        {
            if (current == null || owner != Engine.Current)
            {
                current = new SpeedEffectSettings();
                Own(Engine.Current);
            }
            return current;
        }
        set
        {
            current = value;
            Own(Engine.Current);
        }
    }

    private static void Own(Engine? e)
    {
        if (e != owner) e?.WhenDisposed(forget);
        owner = e;
    }

    private static readonly Action<Engine> forget = Forget;

    private static void Forget(Engine e)
    {
        if (owner != e) return;
        owner = null;
        current = null;
    }
}
