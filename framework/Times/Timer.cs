using Brimwell.Platform;

namespace Brimwell.Framework.Times;

/// <summary>
/// A timer advanced by the engine's physics steps (game time, so it slows with slow motion): ticks
/// every <see cref="tickRate"/> seconds (every step at 0), stops or loops at its duration.
/// </summary>
public sealed class Timer : IDisposable
{
    private float duration;
    private readonly float tickRate;
    private readonly bool loop;
    private double startTime;
    private float past;
    private int tickCount;
    private int loopCount;
    private bool isRunning;
    private TimeManager? manager;

    public Timer(float duration = 0f, float tickRate = 0f, bool loop = false, int context = 0)
    {
        this.duration = duration;
        this.tickRate = tickRate;
        this.loop = loop;
        Context = context;
    }

    public event Action<Timer>? Started, Ticked, Paused, Resumed, Looped, Stopped;

    /// <summary>A tag that pauses groups of timers together.</summary>
    public int Context { get; }
    public double StartTime => startTime;
    public float Past => past;
    public float PastNormalized => duration > 0f ? Math.Clamp(past / duration, 0f, 1f) : 1f;
    public float Left => Math.Max(0f, duration - past);
    public float LeftNormalized => 1f - PastNormalized;
    public float Duration => duration;
    public bool IsOver => past >= duration;
    public bool IsRunning => isRunning;
    public int TickCount => tickCount;
    public int LoopCount => loopCount;
    public bool IsPaused { get; private set; }

    /// <summary>Starts afresh; a positive <paramref name="newDuration"/> replaces the duration.</summary>
    public void Start(float newDuration = 0f)
    {
        if (isRunning) ForceStop();
        if (newDuration > 0f) duration = newDuration;
        if (duration <= 0f)
        {
            ForceStop();
            Stopped?.Invoke(this);
            return;
        }
        var engine = Engine.Require();
        startTime = engine.Clock.RealtimeSinceStartup;
        isRunning = true;
        IsPaused = false;
        manager = TimeManager.Of(engine);
        manager.Add(this);
        Started?.Invoke(this);
    }

    /// <summary>Advances by <paramref name="delta"/> seconds (the time manager calls this every physics step).</summary>
    public void Update(float delta)
    {
        if (!isRunning || IsPaused) return;
        past += delta;
        if (tickRate <= 0f || past / tickRate > tickCount + 1)
        {
            tickCount++;
            Ticked?.Invoke(this);
        }
        if (!isRunning || past < duration) return;
        if (!loop)
        {
            ForceStop();
            Stopped?.Invoke(this);
            return;
        }
        while (isRunning && (int)(past / duration) > loopCount)
        {
            loopCount++;
            Looped?.Invoke(this);
        }
    }

    public void Pause()
    {
        if (!isRunning || IsPaused) return;
        IsPaused = true;
        Paused?.Invoke(this);
    }

    public void Resume()
    {
        if (!isRunning || !IsPaused) return;
        IsPaused = false;
        Resumed?.Invoke(this);
    }

    public void Stop()
    {
        ForceStop();
        Stopped?.Invoke(this);
    }

    /// <summary>Stops without raising <see cref="Stopped"/>.</summary>
    public void ForceStop()
    {
        startTime = 0;
        past = 0f;
        tickCount = 0;
        loopCount = 0;
        isRunning = false;
        IsPaused = false;
        manager?.Remove(this);
        manager = null;
    }

    public void Dispose()
    {
        ForceStop();
        Started = Ticked = Paused = Resumed = Looped = Stopped = null;
    }
}
