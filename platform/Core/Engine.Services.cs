namespace Brimwell.Platform;

public sealed partial class Engine
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>
    /// The engine's own instance of a game-wide service, made on first use. State that the design
    /// reaches class-wide lives here, so two engines never share it and a seeded run does not
    /// depend on what ran before it in the process.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts a service in place before the game asks for it (the host's options, a test's stand-in).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public bool TryGetService<T>(out T? service) where T : class
    {
        bool found = services.TryGetValue(typeof(T), out var s);
        service = found ? (T)s! : null;
        return found;
    }
}
