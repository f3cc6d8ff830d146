using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Sends event messages off the main thread, one after another, from a queue of at most
/// <see cref="BridgeOptions.EventQueueLimit"/> waiting (the oldest is dropped when it is full).
/// Each send has its own time-out and is never retried; a host that is down or hangs costs the
/// frame nothing but the enqueue.
/// </summary>
public sealed class EventSender
{
    private readonly object gate = new();
    private readonly Queue<(Uri uri, string evt)> waiting = new();
    private bool working;

    public EventSender(Uri host, TimeSpan timeout, int limit)
    {
        Host = host;
        Timeout = timeout;
        Limit = Math.Max(1, limit);
    }

    public Uri Host { get; }
    public TimeSpan Timeout { get; }
    public int Limit { get; }

    public int Waiting { get { lock (gate) return waiting.Count; } }
    public int Dropped { get; private set; }
    public int Delivered => delivered;
    public int Failed => failed;
    private int delivered, failed;

    /// <summary>True while nothing is waiting or being sent (tests wait for it).</summary>
    public bool Idle { get { lock (gate) return !working && waiting.Count == 0; } }

    public void Enqueue(Uri uri, string evt)
    {
        bool start;
        lock (gate)
        {
            if (waiting.Count >= Limit)
            {
                var (_, lost) = waiting.Dequeue();
                Dropped++;
                Log.Warning($"Event message \"{lost}\" dropped: {Limit} are already waiting for {SafeUrl.ForLog(Host)}");
            }
            waiting.Enqueue((uri, evt));
            start = !working;
            working = true;
        }
        if (start) _ = Task.Run(Drain);
    }

    private async Task Drain()
    {
        while (true)
        {
            Uri uri;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    working = false;
                    return;
                }
                uri = waiting.Dequeue().uri;
            }
            var answer = await WebGet.GetAsync(uri, Timeout, maxBytes: 16 * 1024).ConfigureAwait(false);
            if (answer.Error != null)
            {
                Interlocked.Increment(ref failed);
                Log.Info("error");
            }
            else Interlocked.Increment(ref delivered);
        }
    }
}
