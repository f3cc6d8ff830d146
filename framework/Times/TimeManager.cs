using Brimwell.Platform;

namespace Brimwell.Framework.Times;

/// <summary>Advances the running timers of one engine at the end of every physics step.</summary>
public sealed class TimeManager
{
    private readonly List<Timer> timers = new();
    private readonly List<Timer> timersToAdd = new();
    private readonly List<Timer> timersToRemove = new();
    private readonly List<int> pausedContext = new();

    private TimeManager(Engine engine) => engine.FixedStepEnded += Step;

    public static TimeManager Of(Engine engine) => engine.Local(() => new TimeManager(engine));

    public int Count => timers.Count;

    internal void Add(Timer t)
    {
        // A timer stopped and restarted between two steps must stay.
        timersToRemove.Remove(t);
        if (!timers.Contains(t) && !timersToAdd.Contains(t)) timersToAdd.Add(t);
    }

    internal void Remove(Timer t)
    {
        timersToAdd.Remove(t);
        if (timers.Contains(t) && !timersToRemove.Contains(t)) timersToRemove.Add(t);
    }

    /// <summary>Timers of a paused context stop advancing until it is resumed.</summary>
    public void PauseContext(int context)
    {
        if (!pausedContext.Contains(context)) pausedContext.Add(context);
    }

    public void ResumeContext(int context) => pausedContext.Remove(context);

    private void Step(float dt)
    {
        if (timersToAdd.Count > 0)
        {
            timers.AddRange(timersToAdd);
            timersToAdd.Clear();
        }
        if (timersToRemove.Count > 0)
        {
            foreach (var t in timersToRemove) timers.Remove(t);
            timersToRemove.Clear();
        }
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (pausedContext.Count > 0 && pausedContext.Contains(t.Context)) continue;
            t.Update(dt);
        }
    }
}
