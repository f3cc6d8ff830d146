using System.Collections;

namespace Brimwell.Platform;

/// <summary>Something a routine can wait on besides the built-in waits (a web request, say).</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}

/// <summary>Wait this many seconds of game time. Immutable, so one instance may be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// A game-time wait that a routine keeps and re-arms, for loops whose wait changes every time
/// (a random delay) without making a new object each round.
/// </summary>
public sealed class ReusableWaitForSeconds : IWaitable
{
    private double until;

    /// <summary>Arms the wait to end after this many seconds of game time from now.</summary>
    public ReusableWaitForSeconds Arm(float seconds)
    {
        until = (Engine.Current?.Clock.Time ?? 0) + seconds;
        return this;
    }

    public bool KeepWaiting => (Engine.Current?.Clock.Time ?? double.MaxValue) < until;
}

/// <summary>Wait this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until the predicate is true, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitable
{
    public bool KeepWaiting => !predicate();
}

/// <summary>
/// A handle on a frame routine; stop it through its owner or <see cref="Stop"/>. Routines are
/// reused once they end, so a handle counts only for the run it was given for: a kept handle of a
/// finished routine stays finished and stops nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineState? State;
    internal readonly int Generation;

    internal Routine(RoutineState state)
    {
        State = state;
        Generation = state.Generation;
    }

    public bool IsRunning => State != null && State.Generation == Generation && State.IsRunning;

    public void Stop()
    {
        if (State != null && State.Generation == Generation) State.Stop();
    }

    public bool Equals(Routine other) => ReferenceEquals(State, other.State) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(State, Generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);

    internal enum WaitKind { Frame, GameSeconds, RealSeconds, EndOfFrame, FixedStep, Waitable, Child }
}

/// <summary>One run of a routine; back in the scheduler's pool, with a new generation, once it ends.</summary>
internal sealed class RoutineState
{
    // A field, not a stack object: most routines never nest, and each start allocated two.
    internal FrameStack Stack;
    internal Behaviour? Owner;
    internal Routine.WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal IWaitable? Waitable;
    internal Routine Child;
    internal RoutineScheduler? Scheduler;
    internal int Generation;
    // Inside its own step: an end then waits for the step to return before the state is reused.
    internal bool Advancing;

    public bool IsRunning { get; internal set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Child.Stop();
        Scheduler?.Ended(this);
    }
}

/// <summary>Runs routines at the points of the frame their waits name.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    // Room for a race's routines up front: growing these mid-race would allocate in a plain frame.
    private readonly List<RoutineState> active = new(128);
    private readonly Stack<RoutineState> free = new(128);
    private Routine[] snapshot = new Routine[64];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => active.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = free.Count > 0 ? free.Pop() : new RoutineState();
        r.Owner = owner;
        r.Scheduler = this;
        r.IsRunning = true;
        r.Stack.Push(body);
        active.Add(r);
        var handle = new Routine(r);
        Advance(r);
        return handle;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = active.Count - 1; i >= 0; i--)
            if (i < active.Count && active[i].Owner == owner) active[i].Stop();
    }

    /// <summary>A routine finished or was stopped: it leaves the active list and, once out of its own step, the pool takes it.</summary>
    internal void Ended(RoutineState r)
    {
        active.Remove(r);
        Waiting(r.Kind, -1);
        if (!r.Advancing) Recycle(r);
    }

    private void Recycle(RoutineState r)
    {
        r.Generation++;
        r.Stack.Clear();
        r.Owner = null;
        r.Waitable = null;
        r.Child = default;
        r.Kind = Routine.WaitKind.Frame;
        r.ResumeAt = 0;
        free.Push(r);
    }

    /// <summary>Stops routines whose owner was destroyed or deactivated.</summary>
    internal void StopOwnedBy(SceneObject obj)
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var o = active[i].Owner;
            if (o != null && (o.gameObject == obj || o.transform.IsChildOf(obj.transform))) active[i].Stop();
        }
    }

    // Running routines that wait for a physics step, and for the end of the frame: most steps and
    // frames have none, and their passes need not look through every routine.
    private int waitingFixed, waitingEnd;

    private void Waiting(Routine.WaitKind kind, int by)
    {
        if (kind == Routine.WaitKind.FixedStep) waitingFixed += by;
        else if (kind == Routine.WaitKind.EndOfFrame) waitingEnd += by;
    }

    private static void Wait(RoutineState r, Routine.WaitKind kind)
    {
        r.Scheduler!.Waiting(r.Kind, -1);
        r.Kind = kind;
        r.Scheduler.Waiting(kind, 1);
    }

    internal void RunFixed()
    {
        if (waitingFixed > 0) Run(Routine.WaitKind.FixedStep);
    }

    internal void RunEndOfFrame()
    {
        if (waitingEnd > 0) Run(Routine.WaitKind.EndOfFrame);
    }

    /// <summary>Routines waiting for a frame, for seconds or for a waitable.</summary>
    internal void RunFrame() => Run(null);

    private void Run(Routine.WaitKind? kind)
    {
        int n = active.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Routine[Math.Max(n, snapshot.Length * 2)];
        for (int i = 0; i < n; i++) snapshot[i] = new Routine(active[i]);
        var clock = engine.Clock;
        for (int i = 0; i < n; i++)
        {
            var h = snapshot[i];
            snapshot[i] = default;
            // A routine that ended during this pass may already run again as another: its handle says so.
            if (!h.IsRunning) continue;
            var r = h.State!;
            // A frame-stage wait never resumes in the frame that began it.
            if (kind == null && r.YieldFrame == clock.FrameCount) continue;
            bool due = r.Kind switch
            {
                Routine.WaitKind.FixedStep => kind == Routine.WaitKind.FixedStep,
                Routine.WaitKind.EndOfFrame => kind == Routine.WaitKind.EndOfFrame,
                Routine.WaitKind.Frame => kind == null,
                Routine.WaitKind.GameSeconds => kind == null && clock.Time >= r.ResumeAt,
                Routine.WaitKind.RealSeconds => kind == null && clock.UnscaledTime >= r.ResumeAt,
                Routine.WaitKind.Waitable => kind == null && !r.Waitable!.KeepWaiting,
                Routine.WaitKind.Child => kind == null && !r.Child.IsRunning,
                _ => false,
            };
            if (due) Advance(r);
        }
    }

    private void Advance(RoutineState r)
    {
        bool outer = !r.Advancing;
        r.Advancing = true;
        try
        {
            Step(r);
        }
        finally
        {
            if (outer)
            {
                r.Advancing = false;
                if (!r.IsRunning) Recycle(r);
            }
        }
    }

    private void Step(RoutineState r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {r.Owner} failed: {ex}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return;
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            object? y = top.Current;
            var clock = engine.Clock;
            r.YieldFrame = clock.FrameCount;
            switch (y)
            {
                case null:
                    Wait(r, Routine.WaitKind.Frame);
                    return;
                case WaitForSeconds w:
                    Wait(r, Routine.WaitKind.GameSeconds);
                    r.ResumeAt = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Wait(r, Routine.WaitKind.RealSeconds);
                    r.ResumeAt = clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Wait(r, Routine.WaitKind.EndOfFrame);
                    return;
                case WaitForFixedUpdate:
                    Wait(r, Routine.WaitKind.FixedStep);
                    return;
                case IWaitable w:
                    Wait(r, Routine.WaitKind.Waitable);
                    r.Waitable = w;
                    return;
                case Routine child:
                    Wait(r, Routine.WaitKind.Child);
                    r.Child = child;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    Wait(r, Routine.WaitKind.Frame);
                    return;
            }
        }
        if (r.IsRunning)
        {
            r.IsRunning = false;
            Ended(r);
        }
    }
}

/// <summary>A routine's nested bodies, innermost on top; the first two need no allocation.</summary>
internal struct FrameStack
{
    private IEnumerator? bottom, second;
    private Stack<IEnumerator>? above;

    public int Count { get; private set; }

    public void Push(IEnumerator e)
    {
        if (Count == 0) bottom = e;
        else if (Count == 1) second = e;
        else (above ??= new Stack<IEnumerator>()).Push(e);
        Count++;
    }

    public readonly IEnumerator Peek() => Count > 2 ? above!.Peek() : Count == 2 ? second! : bottom!;

    public void Pop()
    {
        if (Count == 0) return;
        if (Count > 2) above!.Pop();
        else if (Count == 2) second = null;
        else bottom = null;
        Count--;
    }

    public void Clear()
    {
        bottom = second = null;
        above?.Clear();
        Count = 0;
    }
}
