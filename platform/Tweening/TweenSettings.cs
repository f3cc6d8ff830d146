namespace Brimwell.Platform;

/// <summary>Chained settings for tweens; each returns the tween it was given, with its own type.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before starting (start values are read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.RequireUnplaced("The delay");
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        tween.delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (ease == Ease.Custom) throw new ArgumentException("Give the curve itself for a custom ease.", nameof(ease));
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>Eases by a curve read over 0..1; it should run from 0 to 1 unless the tween is meant to end elsewhere.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ease = Ease.Custom;
        tween.curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times in all; -1 loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.RequireUnplaced("The loop count");
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (endless) or a count of one or more.");
        tween.loops = count;
        tween.loopType = type;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, runs on real time, so it plays through slow motion and pauses.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.RequireUnplaced("The clock");
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>The end value (or path) becomes an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.IsStarted) throw new InvalidOperationException("SetRelative must be set before the tween starts.");
        tween.relative = relative;
        return tween;
    }

    /// <summary>What <see cref="Tweens.Kill"/> finds the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Kills the tween, silently, once <paramref name="obj"/> is destroyed; it is also found by it.</summary>
    public static T SetLink<T>(this T tween, SceneObject? obj) where T : Tween
    {
        tween.linkObject = obj;
        return tween;
    }

    /// <summary>As <see cref="SetLink{T}(T, SceneObject?)"/>, for a component that may be destroyed on its own.</summary>
    public static T SetLink<T>(this T tween, Component? component) where T : Tween
    {
        tween.linkComponent = component;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.onStart = callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.onUpdate = callback; return tween; }
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.onComplete = callback; return tween; }
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.onKill = callback; return tween; }
}
