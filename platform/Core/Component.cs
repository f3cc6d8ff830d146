using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Something attached to a scene object. Plain components have no lifecycle calls; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private SceneObject? owner;

    // The throw sits in a helper so this, read everywhere, stays small enough to inline.
    public SceneObject gameObject => owner ?? NotAttached();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>False once the component or its object was destroyed; cached references check it.</summary>
    public bool IsAlive => owner != null && !Destroyed && !owner.IsDestroyed;

    internal bool Destroyed
    {
        get => (state & 1) != 0;
        // A change of life also forgets whether the component may run.
        set => state = value ? 1 : 0;
    }

    // Bit 0: destroyed. Bit 1: whether the engine last found the component able to run its
    // per-frame calls; the bits above: the engine's hierarchy version then, plus one (0: look
    // again). One field, so components are no bigger for it.
    private int state;

    internal bool RunKnown(int version, out bool canRun)
    {
        canRun = (state & 2) != 0;
        return state >> 2 == version + 1;
    }

    /// <summary>Keeps the answer until the hierarchy version moves on; a version of -1 keeps nothing.</summary>
    internal void KeepRun(int version, bool canRun) => state = (state & 1) | (canRun ? 2 : 0) | ((version + 1) << 2);

    internal void ForgetRun() => state &= 1;

    internal SceneObject? Owner => owner;

    internal void Attach(SceneObject o)
    {
        owner = o;
        ForgetRun();
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Called on the copy after a template or object was cloned, before its lifecycle starts.</summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    public static implicit operator bool(Component? c) => c != null && c.IsAlive;

    public override string ToString() => $"{GetType().Name} on {owner?.name ?? "(detached)"}";

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}
