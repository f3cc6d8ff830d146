/*
 * Maps a tween's time fraction to eased progress with closed-form curves, holding no state between
 * calls. Tween.Progress divides loop-local time by the loop length and calls Easing.Evaluate,
 * unless the ease is Custom with a curve set, which it reads itself. Evaluate settles both ends
 * first, then switches on the ease for the times between.
 */
namespace Brimwell.Platform;

/// <summary>How a tween's progress (0..1 of its time) maps to progress between its start and end values.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    /// <summary>
    /// Back and Elastic eases leave 0..1 on the way; Sequence clamps that off, while PathTween runs
    /// on past the path's ends.
    /// </summary>
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
    /// <summary>Set by <c>SetEase(AnimationCurve)</c>; the curve is read over 0..1.</summary>
    Custom,
}

/// <summary>The ease functions. Every built-in ease maps 0 to exactly 0 and 1 to exactly 1.</summary>
public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;
    private const float HalfPi = MathF.PI * 0.5f;
    /// <summary>
    /// Radians per unit of t * 10, so one swing takes 0.3 of the tween; the in-out factor below
    /// multiplies t * 20, giving 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Clamping here is what lands every tween on its exact end value.
        if (t <= 0f) return 0f;
        // PathTween tests for exactly 1 to set its last waypoint; OutElastic's formula alone would
        // give about 1.0005 here.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) * 0.5f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            // Peaks near 1.10 at about t = 0.58, then falls back to 1.
            case Ease.OutBack: return 1f + (Back + 1f) * Cube(t - 1f) + Back * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackInOut + 1f) * 2f * t - BackInOut) * 0.5f
                    : (Sq(2f * t - 2f) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) * 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                // The 11.125 offset makes s equal -1 at t = 0.5, so both halves give 0.5 and meet.
                float s = MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod);
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * s) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * s * 0.5f + 1f;
            // Linear lands here, as does Custom when Progress finds no curve.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at height 1, because n equals d squared; the added constants are
    /// the low points of the later three. For t = 0.5 the second applies: t shifts to about -0.045
    /// and the result is about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
}
