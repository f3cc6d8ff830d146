using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>
/// Base of every scene-wide manager: <see cref="Instance"/> finds the first object of type T in the
/// loaded scenes, caches it, looks again once that object is destroyed, and never creates one.
/// </summary>
public abstract class SingletonMB<T> : Behaviour where T : SingletonMB<T>
{
    // One cache per thread: each engine (a test, a simulation) runs on its own thread.
    [ThreadStatic] private static T? _instance;
    private static readonly object _lock = new();
    // Under the lock only. A new engine finds its managers afresh, sometimes first mid-race.
    private static readonly List<T> _found = new();
    private static bool _isQuitting;

    public static bool IsQuitting => _isQuitting;

    public static T? Instance
    {
        get
        {
            // Asked many times a frame: a live cached manager is returned without the lock.
            var cached = _instance;
            if (cached != null && cached.IsAlive && cached.gameObject.Engine == Engine.Current) return cached;
            lock (_lock)
            {
                // A cached manager of another engine (a test that ran before) counts as gone.
                if (_instance != null && _instance.IsAlive && _instance.gameObject.Engine == Engine.Current)
                    return _instance;
                _instance = null;
                var found = _found;
                SceneObject.FindObjectsOfType(found);
                if (found.Count > 0)
                {
                    _instance = found[0];
                    _instance.gameObject.Engine?.WhenDisposed(forget);
                }
                if (found.Count > 1)
                    Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
                found.Clear();
                return _instance;
            }
        }
    }

    private static readonly Action<Engine> forget = Forget;

    private static void Forget(Engine e)
    {
        if (_instance != null && _instance.gameObject.Engine == e) _instance = null;
    }

    public static void SetActive(bool active) => Instance?.gameObject.SetActive(active);

    protected virtual void OnDestroySpecific() { }

    protected override void OnDestroy() => OnDestroySpecific();

    protected override void OnApplicationQuit() => _isQuitting = true;
}
