namespace Brimwell.Platform;

/// <summary>
/// A tween of one value through a getter and a setter: to an end value, or a punch or shake
/// about the start value that settles back on it.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    internal enum Mode { To, Punch, Shake }

    private static readonly ValueOps<T> Ops = ValueOps<T>.Instance;

    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Mode mode;
    private readonly T amount;
    private readonly int vibrato;
    private readonly float elasticity;
    private readonly uint seed;
    private readonly bool fadeOut;
    private T start, end;
    private T fromValue;
    private bool hasFrom;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease)
        : this(manager, getter, setter, Mode.To, endValue, duration, ease, 0, 0f, 0u, false) { }

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, Mode mode, T amount, float duration,
        Ease ease, int vibrato, float elasticity, uint seed, bool fadeOut) : base(manager, duration, ease)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.mode = mode;
        this.amount = amount;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Mathf.Clamp01(elasticity);
        this.seed = seed;
        this.fadeOut = fadeOut;
    }

    /// <summary>The value it starts from (read from the getter when it starts, unless set by From).</summary>
    public T StartValue => start;
    /// <summary>The value it ends on; for a relative tween, known once it starts.</summary>
    public T EndValue => mode == Mode.To ? end : start;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once (a fade-in is hidden during its delay).</summary>
    public Tweener<T> From(T value)
    {
        if (IsStarted) throw new InvalidOperationException("From must be set before the tween starts.");
        hasFrom = true;
        fromValue = value;
        setter(value);
        return this;
    }

    private protected override void Begin()
    {
        start = hasFrom ? fromValue : getter();
        end = relative ? Ops.Offset(start, amount) : amount;
    }

    private protected override void Render(float from, float to, bool fire)
    {
        float p = Progress(to);
        setter(mode switch
        {
            Mode.Punch => Around(Punch(p)),
            Mode.Shake => Shake(p),
            // Exact at the ends: a + (b - a) * 1 need not equal b in floats.
            _ => p == 1f ? end : p == 0f ? start : Ops.Lerp(start, end, p),
        });
    }

    private T Around(float k) => k == 0f ? start : Ops.Offset(start, Ops.Scale(amount, k));

    /// <summary>
    /// <c>vibrato</c> half-swings, the first reaching the whole punch and each later one a step
    /// smaller; the backward ones are scaled by elasticity. Swings meet at zero, so steps never jump.
    /// </summary>
    private float Punch(float p)
    {
        if (p <= 0f || p >= 1f) return 0f;
        float x = p * vibrato;
        float s = MathF.Sin(MathF.PI * x) * (1f - MathF.Floor(x) / vibrato);
        return s < 0f ? s * elasticity : s;
    }

    // Straight lines between repeatable random points, pinned to zero at both ends.
    private T Shake(float p)
    {
        if (p <= 0f || p >= 1f) return start;
        float x = p * vibrato;
        int k = (int)x;
        float f = x - k;
        T a = Knot(k), b = Knot(k + 1);
        return Ops.Offset(start, Ops.Lerp(a, b, f));
    }

    private T Knot(int k)
    {
        if (k <= 0 || k >= vibrato) return Ops.Scale(amount, 0f);
        float fade = fadeOut ? 1f - (float)k / vibrato : 1f;
        return Ops.Scale(Ops.Jitter(amount, seed, k), fade);
    }
}
