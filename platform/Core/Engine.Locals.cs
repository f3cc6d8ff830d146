namespace Brimwell.Platform;

public sealed partial class Engine
{
    private readonly Dictionary<Type, object> locals = new();

    /// <summary>
    /// One object of type T for this engine, made on first use: class-wide facades keep their state
    /// here, so two engines on one thread never see each other's.
    /// </summary>
    public T Local<T>() where T : class, new() => Local(static () => new T());

    public T Local<T>(Func<T> create) where T : class
    {
        if (locals.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create();
        locals[typeof(T)] = made;
        return made;
    }

    public T? FindLocal<T>() where T : class => locals.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetLocal<T>(T? value) where T : class
    {
        if (value == null) locals.Remove(typeof(T));
        else locals[typeof(T)] = value;
    }

    /// <summary>The player's data folder of this run; null when nothing may be saved (some tests).</summary>
    public DataFolder? DataFolder { get; set; }

    /// <summary>The engine running on this thread, or a clear failure when none is.</summary>
    public static Engine Require() => current ?? throw new InvalidOperationException("No engine is running on this thread.");
}
