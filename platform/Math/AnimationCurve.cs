/*
 * Key-framed curves: the constructor sorts the keys once, and Evaluate finds the pair around a
 * time and blends their values and tangents, keeping no state between calls.
 */
namespace Brimwell.Platform;

/// <summary>A curve of keys (time, value, tangents) evaluated with cubic Hermite segments.</summary>
public sealed class AnimationCurve
{
    public readonly record struct Key(float time, float value, float inTangent = 0f, float outTangent = 0f);

    private readonly Key[] keys;

    public AnimationCurve(params Key[] keys)
    {
        // The segment search needs ascending times; the sort is stable, so keys sharing a time
        // keep the caller's order.
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Key> Keys => keys;

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Key(t0, v0), new Key(t1, v1));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Both tangents equal the chord's slope, which makes the cubic a straight line.
        float s = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new(new Key(t0, v0, s, s), new Key(t1, v1, s, s));
    }

    /// <summary>Value at time t; clamped to the first and last keys outside their range.</summary>
    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = 0;
        while (i < keys.Length - 2 && t > keys[i + 1].time) i++;
        Key a = keys[i], b = keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float u = (t - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        // Tangents are per unit of time, so dt scales them to u. Linear(0, 0, 2, 4) at t = 1 gives
        // 0.5 + 2 - 0.5 = 2.
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
