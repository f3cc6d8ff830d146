namespace Brimwell.Platform;

/// <summary>A loaded scene: its root objects. Built from a <see cref="SceneDefinition"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        this.name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => $"{name} ({BuildIndex})";
}

/// <summary>What a scene editor would hold: a name, a build index and the code that fills the scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

public enum LoadSceneMode { Single, Additive }
