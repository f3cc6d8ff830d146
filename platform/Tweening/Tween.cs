namespace Brimwell.Platform;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the value swings to the end and back.</summary>
    Yoyo,
}

/// <summary>
/// A running animation of something over time: a value tween, a punch, a path or a sequence.
/// Made through <see cref="Tweens"/> or the extension methods; configured with the Set and On
/// methods of <see cref="TweenSettings"/>. A tween inside a sequence is played by the sequence:
/// only the outermost sequence is paused, completed or timed.
/// </summary>
public abstract class Tween
{
    internal readonly TweenManager Manager;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? curve;
    internal bool unscaled, relative, paused;
    internal object? target;
    internal SceneObject? linkObject;
    internal Component? linkComponent;
    internal Action? onStart, onUpdate, onComplete, onKill;

    /// <summary>The sequence this tween plays in, and its start time there.</summary>
    internal Sequence? parent;
    internal float at;

    // Position on the tween's own timeline, delay included; below the delay until it starts.
    private double time;
    private bool started, completed, killed;
    internal bool everUpdated;

    private protected Tween(TweenManager manager, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more seconds.");
        Manager = manager;
        this.duration = duration;
        this.ease = ease;
        manager.Register(this);
    }

    /// <summary>False once the tween completed or was killed; a finished tween never plays again.</summary>
    public bool IsActive => !killed;
    public bool IsPlaying => !killed && !Root.paused;
    public bool IsComplete => completed;
    public bool IsStarted => started;
    public object? Target => target;
    public float Delay => delay;
    /// <summary>Length of one loop, delay excluded.</summary>
    public float Duration => Length;
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;

    /// <summary>Seconds played past the delay, all loops counted.</summary>
    public float Elapsed => (float)Math.Clamp(time - delay, 0d, Math.Max(0d, TotalTime - delay));

    internal virtual float Length => duration;

    /// <summary>The timeline's end, delay included; infinite for endless loops.</summary>
    internal double TotalTime
    {
        get
        {
            float d = Length;
            if (d <= 0f) return delay;
            return loops < 0 ? double.PositiveInfinity : delay + (double)d * loops;
        }
    }

    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    internal bool LinkDead => (linkObject != null && !linkObject.IsAlive) || (linkComponent != null && !linkComponent.IsAlive);

    public void Pause() { RequireRoot(nameof(Pause)); paused = true; }
    public void Play() { RequireRoot(nameof(Play)); paused = false; }

    /// <summary>Stops the tween where it is (or at its end, with <paramref name="complete"/>). Inside a sequence, only this step stops.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && parent == null)
        {
            Complete();
            return;
        }
        MarkKilled();
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end: end values set, OnComplete and OnKill run. An endless loop ends with its current loop.</summary>
    public void Complete()
    {
        RequireRoot(nameof(Complete));
        if (killed) return;
        if (loops < 0 && Length > 0f)
            loops = (int)Math.Min(int.MaxValue - 1, Math.Max(0d, Math.Floor((time - delay) / Length))) + 1;
        Seek(TotalTime, fire: true);
        if (!killed) Kill();
    }

    /// <summary>A wait for frame routines: holds until the tween completes or is killed.</summary>
    public IWaitable WaitForCompletion() => new CompletionWait(this);

    private sealed class CompletionWait(Tween tween) : IWaitable
    {
        public bool KeepWaiting => tween.IsActive && !tween.IsComplete;
    }

    internal void RequireRoot(string what)
    {
        if (parent != null) throw new InvalidOperationException($"{what} acts on the outermost sequence, not on a step inside it.");
    }

    internal void RequireUnplaced(string what)
    {
        if (parent != null) throw new InvalidOperationException($"{what} of a step is fixed once it is in a sequence; set it first.");
    }

    internal virtual void MarkKilled() => killed = true;

    /// <summary>One frame for a root tween; kills it once it has completed.</summary>
    internal void Advance(float dt)
    {
        everUpdated = true;
        Seek(time + dt, fire: true);
        if (completed && !killed) Kill();
    }

    /// <summary>
    /// Moves the tween's own timeline to <paramref name="to"/> and renders it. OnStart and
    /// OnComplete run only moving forward with <paramref name="fire"/>; OnUpdate with <paramref name="fire"/>.
    /// </summary>
    internal void Seek(double to, bool fire)
    {
        if (killed) return;
        if (LinkDead)
        {
            // Its object is gone: stop without touching it, and without callbacks that might.
            MarkKilled();
            return;
        }
        double from = time;
        bool forward = to >= from;
        bool justStarted = false;
        time = to;
        if (!started)
        {
            if (!forward || to < delay) return;
            started = justStarted = true;
            Begin();
            if (fire && onStart != null) { onStart(); if (killed) return; }
            from = delay;
        }
        double total = TotalTime;
        double a = Math.Clamp(from, delay, total), b = Math.Clamp(to, delay, total);
        if (a != b || justStarted)
        {
            Walk(a - delay, b - delay, fire);
            if (killed) return;
            if (fire && onUpdate != null) { onUpdate(); if (killed) return; }
        }
        if (forward)
        {
            if (!completed && to >= total)
            {
                completed = true;
                if (fire)
                {
                    Reached();
                    if (killed) return;
                    onComplete?.Invoke();
                }
            }
        }
        else if (to < total || to <= delay) completed = false;
    }

    // Renders play time a..b (delay excluded), loop by loop so sequences see every seam.
    private void Walk(double a, double b, bool fire)
    {
        float d = Length;
        if (d <= 0f)
        {
            Render(0f, 0f, fire);
            return;
        }
        int step = b >= a ? 1 : -1;
        long iA = Loop(a, d), iB = Loop(b, d);
        if ((iB - iA) * step > 2)
        {
            // A long frame over many short loops: only the last two can still show.
            iA = iB - step;
            a = step > 0 ? iA * (double)d : (iA + 1) * (double)d;
        }
        for (long i = iA; ; i += step)
        {
            float s = i == iA ? Local(a, i, d) : step > 0 ? 0f : d;
            float e = i == iB ? Local(b, i, d) : step > 0 ? d : 0f;
            if (i != iA && loopType == LoopType.Restart) Render(step > 0 ? d : 0f, step > 0 ? 0f : d, false);
            if (loopType == LoopType.Yoyo && (i & 1) == 1) Render(d - s, d - e, fire);
            else Render(s, e, fire);
            if (killed || i == iB) return;
        }
    }

    private long Loop(double x, float d)
    {
        long i = (long)Math.Floor(x / d);
        if (loops > 0 && i >= loops) i = loops - 1;
        return Math.Max(0L, i);
    }

    private static float Local(double x, long loop, float d) => (float)Math.Clamp(x - loop * (double)d, 0d, d);

    /// <summary>Called as play passes the end going forward, before OnComplete.</summary>
    private protected virtual void Reached() { }

    /// <summary>Reads start values; called once, when the tween first starts.</summary>
    private protected virtual void Begin() { }

    /// <summary>Shows loop-local time <paramref name="to"/> (0..Length), having been at <paramref name="from"/>.</summary>
    private protected abstract void Render(float from, float to, bool fire);

    /// <summary>Eased progress for loop-local time.</summary>
    private protected float Progress(float localTime)
    {
        float d = Length;
        float p = d <= 0f ? 1f : localTime / d;
        if (ease == Ease.Custom && curve != null) return p >= 1f ? curve.Evaluate(1f) : curve.Evaluate(Math.Max(0f, p));
        return Easing.Evaluate(ease, p);
    }
}
