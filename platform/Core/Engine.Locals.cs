namespace Brimwell.Platform;

public sealed partial class Engine
{
    // One slot per type asked for. Facades ask for theirs many times a frame (the sensors for every
    // set of every rider), so a look-up is an array read rather than a hash of the type.
    private object?[] locals = new object?[32];

    // The slot number of each type: fixed for the process once given out, and the same for every
    // engine, so it carries nothing from one run into another.
    private static int localSlotsGiven;

    private static class LocalSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref localSlotsGiven) - 1;
    }

    /// <summary>
    /// One object of type T for this engine, made on first use: class-wide facades keep their state
    /// here, so two engines on one thread never see each other's.
    /// </summary>
    public T Local<T>() where T : class, new() => FindLocal<T>() ?? Made(new T());

    public T Local<T>(Func<T> create) where T : class => FindLocal<T>() ?? Made(create());

    private T Made<T>(T made) where T : class
    {
        SetLocal(made);
        return made;
    }

    public T? FindLocal<T>() where T : class
    {
        int i = LocalSlot<T>.Index;
        var slots = locals;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    public void SetLocal<T>(T? value) where T : class
    {
        int i = LocalSlot<T>.Index;
        if (i >= locals.Length) Array.Resize(ref locals, Math.Max(i + 1, locals.Length * 2));
        locals[i] = value;
    }

    /// <summary>The player's data folder of this run; null when nothing may be saved (some tests).</summary>
    public DataFolder? DataFolder { get; set; }

    /// <summary>The engine running on this thread, or a clear failure when none is.</summary>
    public static Engine Require() => current ?? throw new InvalidOperationException("No engine is running on this thread.");
}
