namespace Brimwell.Platform;

/// <summary>
/// Steps laid out on one timeline: appended one after another, joined to start together, or
/// inserted at a time. Steps are fixed once the sequence starts; sequences nest.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> steps = new();
    private float length;
    private float lastStart;

    internal Sequence(TweenManager manager) : base(manager, 0f, Ease.Linear) { }

    internal override float Length => length;

    public int StepCount => steps.Count;

    /// <summary>Adds a step that starts when everything so far has ended.</summary>
    public Sequence Append(Tween step) => Place(step, length);

    /// <summary>Adds a step that starts with the last step, interval or callback added.</summary>
    public Sequence Join(Tween step) => Place(step, lastStart);

    /// <summary>Adds a step that starts <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween step)
    {
        if (!(atTime >= 0f) || float.IsInfinity(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A step starts at zero or more seconds.");
        return Place(step, atTime);
    }

    /// <summary>Leaves a gap of <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is zero or more seconds.");
        RequireOpen();
        lastStart = length;
        length += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Place(new CallbackTween(Manager, callback), length);

    public Sequence InsertCallback(float atTime, Action callback) => Insert(atTime, new CallbackTween(Manager, callback));

    private Sequence Place(Tween step, float start)
    {
        ArgumentNullException.ThrowIfNull(step);
        RequireOpen();
        if (step.Manager != Manager) throw new ArgumentException("The step belongs to another engine.", nameof(step));
        if (step.parent != null) throw new ArgumentException("The step is in a sequence already.", nameof(step));
        for (Tween? t = this; t != null; t = t.parent)
            if (t == step) throw new ArgumentException("A sequence cannot contain itself.", nameof(step));
        if (!step.IsActive || step.everUpdated || step.IsStarted) throw new ArgumentException("Only a tween that has not started yet can become a step.", nameof(step));
        if (step.TotalTime == double.PositiveInfinity) throw new ArgumentException("A step cannot loop forever.", nameof(step));
        step.parent = this;
        step.at = start;
        lastStart = start;
        length = Math.Max(length, start + (float)step.TotalTime);
        // Stable by start time, so steps play in time order and the later-added wins a tie.
        int i = steps.Count;
        while (i > 0 && steps[i - 1].at > start) i--;
        steps.Insert(i, step);
        return this;
    }

    private void RequireOpen()
    {
        if (IsStarted || everUpdated) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (!IsActive) throw new InvalidOperationException("The sequence was killed.");
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var s in steps) s.MarkKilled();
    }

    /// <summary>Kills the steps (at any depth) aimed at or linked to <paramref name="key"/>.</summary>
    internal int KillSteps(object key)
    {
        int n = 0;
        foreach (var s in steps)
        {
            if (!s.IsActive) continue;
            if (TweenManager.Matches(s, key)) { s.Kill(); n++; }
            else if (s is Sequence inner) n += inner.KillSteps(key);
        }
        return n;
    }

    internal bool HasStepFor(object key)
    {
        foreach (var s in steps)
        {
            if (!s.IsActive) continue;
            if (TweenManager.Matches(s, key) || (s is Sequence inner && inner.HasStepFor(key))) return true;
        }
        return false;
    }

    private protected override void Render(float from, float to, bool fire)
    {
        if (ease != Ease.Linear && length > 0f)
        {
            from = Warp(from);
            to = Warp(to);
        }
        if (to >= from)
        {
            for (int i = 0; i < steps.Count; i++)
            {
                var s = steps[i];
                s.Seek(to - s.at, fire);
                if (!IsActive) return;
            }
        }
        else
        {
            // Backwards in reverse order, so the earliest step's start value is the one left showing.
            for (int i = steps.Count - 1; i >= 0; i--)
            {
                var s = steps[i];
                s.Seek(to - s.at, fire);
                if (!IsActive) return;
            }
        }
    }

    private float Warp(float t) => Math.Clamp(Progress(t), 0f, 1f) * length;
}

/// <summary>A point on a timeline that runs a callback when play passes it; alone, a delayed call.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action callback;

    internal CallbackTween(TweenManager manager, Action callback) : base(manager, 0f, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.callback = callback;
    }

    private protected override void Reached() => callback();

    private protected override void Render(float from, float to, bool fire) { }
}
