/*
 * Keeps the list of scene definitions and the scenes now loaded, and replaces or adds scenes on
 * request. LoadScene only checks and queues; ProcessPending later hands each request in order to
 * LoadSceneNow, which unloads, builds and announces. PersistentScene stays outside the loaded
 * list, so no load here unloads it, yet lookups still search it.
 */
namespace Brimwell.Platform;

/// <summary>
/// Scenes by build index or name. A load asked for during a frame happens at the start of the
/// next frame, as an engine would, so no object is torn down under a running update.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<SceneDefinition> build = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(int index, LoadSceneMode mode)> pending = new();

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene(engine, "DontDestroyOnLoad", -1);
        // An empty scene is active from the start, so objects made before any load have somewhere
        // to go.
        ActiveScene = new Scene(engine, "Untitled", -1);
        loaded.Add(ActiveScene);
    }

    /// <summary>Objects that survive scene loads live here.</summary>
    public Scene PersistentScene { get; }
    public Scene ActiveScene { get; private set; }
    public int SceneCount => loaded.Count;
    public Scene GetSceneAt(int i) => loaded[i];
    public IReadOnlyList<SceneDefinition> BuildSettings => build;

    /// <summary>Every scene that lookups search: the loaded ones and the persistent one.</summary>
    internal IEnumerable<Scene> SearchedScenes()
    {
        foreach (var s in loaded) yield return s;
        yield return PersistentScene;
    }

    /// <summary>
    /// With SearchedAt this gives the order of SearchedScenes by index: with two scenes loaded, 0
    /// and 1 are those and 2 is the persistent one.
    /// </summary>
    internal int SearchedCount => loaded.Count + 1;
    internal Scene SearchedAt(int i) => i < loaded.Count ? loaded[i] : PersistentScene;

    public void AddToBuild(SceneDefinition def) => build.Add(def);

    public int IndexOf(string name) => build.FindIndex(d => d.Name == name);

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= build.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        pending.Add((buildIndex, mode));
    }

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        LoadScene(i, mode);
    }

    /// <summary>Loads at once; for start-up and tests.</summary>
    public Scene LoadSceneNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var def = build[buildIndex];
        if (mode == LoadSceneMode.Single)
        {
            // Walks a copy, because Unload removes from the loaded list.
            foreach (var s in loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(engine, def.Name, buildIndex);
        loaded.Add(scene);
        // The new scene must be active while Build runs, since new objects go to the active scene;
        // an additive load hands the role back afterwards.
        var previous = ActiveScene;
        ActiveScene = scene;
        engine.BeginSceneBuild();
        try
        {
            def.Build(scene);
        }
        finally
        {
            engine.EndSceneBuild();
        }
        if (mode == LoadSceneMode.Additive && previous.IsLoaded) ActiveScene = previous;
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public void UnloadScene(Scene scene)
    {
        // The persistent scene is not in the loaded list, so passing it here unloads nothing.
        if (loaded.Contains(scene)) Unload(scene);
        if (!loaded.Contains(ActiveScene) && loaded.Count > 0) ActiveScene = loaded[0];
    }

    public event Action<Scene>? SceneLoaded;

    private void Unload(Scene s)
    {
        foreach (var root in s.RootObjects.ToArray()) SceneObject.Destroy(root);
        s.IsLoaded = false;
        loaded.Remove(s);
    }

    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        var todo = pending.ToArray();
        // Cleared before loading, so a load asked for by a Build or a SceneLoaded listener waits
        // for the next call.
        pending.Clear();
        foreach (var (index, mode) in todo) LoadSceneNow(index, mode);
    }
}
