using System.Numerics;

namespace Brimwell.Platform;

public sealed partial class TweenManager
{
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => new(this, getter, setter, endValue, duration, DefaultEase);
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => new(this, getter, setter, endValue, duration, DefaultEase);
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => new(this, getter, setter, endValue, duration, DefaultEase);
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => new(this, getter, setter, endValue, duration, DefaultEase);
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => new(this, getter, setter, endValue, duration, DefaultEase);

    /// <summary>
    /// Knocks the value by <paramref name="punch"/> and lets it swing back to where it started:
    /// <paramref name="vibrato"/> swings, the backward ones scaled by <paramref name="elasticity"/> (0..1).
    /// </summary>
    public Tweener<T> Punch<T>(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato = 10, float elasticity = 1f) where T : struct =>
        new(this, getter, setter, Tweener<T>.Mode.Punch, punch, duration, Ease.Linear, vibrato, elasticity, 0u, false);

    /// <summary>Jitters the value by up to <paramref name="strength"/> per channel, <paramref name="vibrato"/> jolts, back to the start at the end.</summary>
    public Tweener<T> Shake<T>(Func<T> getter, Action<T> setter, T strength, float duration, int vibrato = 10, bool fadeOut = true) where T : struct =>
        new(this, getter, setter, Tweener<T>.Mode.Shake, strength, duration, Ease.Linear, vibrato, 0f, NextSeed(), fadeOut);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time (or real time, with SetUpdate).</summary>
    public Tween Delay(float seconds, Action callback)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        return new CallbackTween(this, callback) { delay = seconds };
    }

    public Sequence Sequence() => new(this);

    /// <summary>Moves through <paramref name="waypoints"/> from wherever the value is when it starts, at an even speed along a smooth curve.</summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration) =>
        new(this, getter, setter, waypoints, duration, DefaultEase);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="show"/> only when the whole number changes.</summary>
    public Tweener<float> Count(long from, long to, float duration, Action<long> show)
    {
        ArgumentNullException.ThrowIfNull(show);
        float value = from;
        long shown = from;
        show(from);
        return To(() => value, v =>
        {
            value = v;
            long n = v == to ? to : (long)Math.Round(v, MidpointRounding.AwayFromZero);
            if (n == shown) return;
            shown = n;
            show(n);
        }, to, duration);
    }
}

/// <summary>Class-wide entry points on the running engine's tweens.</summary>
public static class Tweens
{
    private static TweenManager M => Engine.Current?.Tweens ?? throw new InvalidOperationException("No engine is running.");

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => M.To(getter, setter, endValue, duration);
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) => M.To(getter, setter, endValue, duration);

    public static Tweener<T> Punch<T>(Func<T> getter, Action<T> setter, T punch, float duration, int vibrato = 10, float elasticity = 1f) where T : struct =>
        M.Punch(getter, setter, punch, duration, vibrato, elasticity);

    public static Tweener<T> Shake<T>(Func<T> getter, Action<T> setter, T strength, float duration, int vibrato = 10, bool fadeOut = true) where T : struct =>
        M.Shake(getter, setter, strength, duration, vibrato, fadeOut);

    public static Tween Delay(float seconds, Action callback) => M.Delay(seconds, callback);
    public static Sequence Sequence() => M.Sequence();
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration) => M.Path(getter, setter, waypoints, duration);
    public static Tweener<float> Count(long from, long to, float duration, Action<long> show) => M.Count(from, to, duration, show);

    public static int Kill(object target, bool complete = false) => M.Kill(target, complete);
    public static int KillAll(bool complete = false) => M.KillAll(complete);
    public static bool IsTweening(object target) => M.IsTweening(target);
}
