/*
 * Stateless scalar maths for blending, stepping and wrapping, with angles in degrees. LerpAngle
 * and MoveTowardsAngle get their short way round from DeltaAngle, which wraps through Repeat.
 * NormalizeAngle wraps by remainder instead, and SignedAngle and Rotation.ToEuler build on it.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Scalar helpers with the conventions the game's numbers were tuned with.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, not a rounding tolerance: 1f + Epsilon is still 1f.
    /// </summary>
    public const float Epsilon = float.Epsilon;

    /// <summary>Float equality with a relative tolerance: |a-b| &lt; max(1e-6 * max(|a|,|b|), 8 * smallest float).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Narrowing to float first drops differences that only a double can hold.
    /// </summary>
    public static bool Approximately(double a, double b) => Approximately((float)a, (float)b);

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static double Clamp01(double v) => v < 0d ? 0d : v > 1d ? 1d : v;

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends give 0 instead of dividing by zero; reversed ends work, so (10, 0, 2.5) gives
    /// 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) =>
        a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) =>
        Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // One full cycle is up and back, twice the length: with length 3, t = 4 gives 3 - |4 - 3|
        // = 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 this is 340, which becomes -20 below.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Angle interpolation along the shortest path, t clamped.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = DeltaAngle(a, b);
        // The sum is not wrapped: halfway from 350 to 10 is 360, not 0.
        return a + d * Clamp01(t);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// Returning the target itself within reach prevents overshoot and ends exactly on it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        // Aims at the target's nearest equivalent: 350 towards 10 by 5 gives 355, while a step
        // above 20 returns 10 itself.
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>
    /// Zero counts as positive here, whereas MathF.Sign returns 0 for it.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>Normalizes an angle into [0, 360).</summary>
    public static float NormalizeAngle(float a)
    {
        // The remainder keeps the sign of a, so -30 stays -30 and needs the added turn to reach
        // 330.
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which the range excludes.
        return a >= 360f ? 0f : a;
    }

    /// <summary>An angle in (-180, 180].</summary>
    public static float SignedAngle(float a)
    {
        a = NormalizeAngle(a);
        return a > 180f ? a - 360f : a;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
}
