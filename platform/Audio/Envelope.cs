namespace Brimwell.Platform;

/// <summary>
/// Attack, decay, sustain, release. The level rises linearly over the attack, falls towards the
/// sustain level over the decay (an exponential curve, as a struck or plucked sound dies), holds
/// until the note's length is up, then dies away over the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, dying away over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay, float attack = 0.003f) => new(attack, decay, 0f, 0.01f);

    /// <summary>A held sound that swells in and fades out.</summary>
    public static Envelope Pad(float attack, float release, float sustain = 1f) => new(attack, attack, sustain, release);

    /// <summary>Flat for the whole length, with short ramps so nothing clicks.</summary>
    public static Envelope Gate(float ramp = 0.005f) => new(ramp, 0f, 1f, ramp);

    /// <summary>The level <paramref name="t"/> seconds after the start of a note held for <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f) return 0f;
        float held = t < length ? t : length;
        float level = HeldLevel(held);
        if (t <= length) return level;
        float r = t - length;
        return Release <= 0f || r >= Release ? 0f : level * (1f - r / Release);
    }

    /// <summary>Seconds a note of <paramref name="length"/> sounds, release included.</summary>
    public float Tail(float length) => length + Release;

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        if (Decay <= 0f) return Sustain <= 0f ? 1f : Sustain;
        // 1 % of the way left after the decay time.
        return Sustain + (1f - Sustain) * MathF.Exp(-4.6f * d / Decay);
    }
}
