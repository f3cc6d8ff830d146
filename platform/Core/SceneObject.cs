/*
 * Holds a scene object's components, active state and scene membership, and offers the calls to
 * find, copy and destroy objects. Scene decides the mode: with one, changes are passed on to its
 * engine, which handles lifecycle; without one, the object is a template and the same calls only
 * change its own data. Only objects without a parent stand in their scene's root list, and
 * OnParentChanged and MoveToScene keep that so. Copies are made as shells, given components,
 * placed, and only then reported to the engine.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// An object in a scene: a transform, a name, a tag, a layer, an active flag and components.
/// An object made outside a running engine, or with <see cref="CreateTemplate"/>, is a template:
/// it gets no lifecycle calls and serves to make copies with <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>
    /// With no current engine the scene is null, which makes the object a template.
    /// </summary>
    public SceneObject(string name = "Object") : this(name, Engine.Current?.SceneManager.ActiveScene) { }

    private SceneObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform(this);
        if (scene != null)
        {
            Scene = scene;
            scene.AddRoot(this);
        }
    }

    /// <summary>A template: never in a scene, never updated; copies of it are.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string name { get; set; }
    public string tag { get; set; } = Untagged;
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene? Scene { get; private set; }
    public Engine? Engine => Scene?.Engine;
    public bool IsTemplate => Scene == null;
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every behaviour every pass: the walk up is kept until the engine's hierarchy changes.
            var e = Scene?.Engine;
            if (e != null && activeSeen == e.HierarchyVersion) return activeCached;
            // The walk stops at the first inactive level: a child whose own flag is on under a
            // parent that is off gives false. Templates have no engine to hold a version, so they
            // walk every time.
            bool active = !IsDestroyed;
            for (Transform? t = transform; t != null && active; t = t.Parent)
                if (!t.SceneObject.activeSelf) active = false;
            if (e != null)
            {
                activeSeen = e.HierarchyVersion;
                activeCached = active;
            }
            return active;
        }
    }

    /// <summary>
    /// The HierarchyVersion that activeCached was worked out for; -1 stands for no kept answer.
    /// </summary>
    private int activeSeen = -1;
    private bool activeCached;

    /// <summary>Something above or at this object was switched, moved or destroyed: cached activity is stale.</summary>
    internal void HierarchyChanged()
    {
        if (Scene?.Engine is { } e) e.HierarchyVersion++;
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Read before the flag flips, to compare the effective state on both sides. Under an
        // inactive parent it is false before and after, so the flag changes but the engine is not
        // told.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        HierarchyChanged();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && Engine is { } e) e.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {name}.");
        c.Attach(this);
        // The component is listed and its flags are set before the engine hears of it, so a lookup
        // made from there already finds it.
        components.Add(c);
        if (c is Behaviour b)
        {
            b.Flags = Behaviour.FlagsFor(b.GetType());
            if (Engine is { } e) e.OnBehaviourAdded(b);
        }
        return c;
    }

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface, and components marked
    /// destroyed but still listed are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which GetComponentsInChildren relies on to gather a
    /// whole tree; a caller reusing a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children and each child's whole subtree before
    /// the next child. Unless includeInactive is set, an inactive object ends the search of its
    /// branch, this one included.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: the children's list seen as IReadOnlyList would box an enumerator per object.
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts at this object and goes up to the root, without regard to whether any level is
    /// active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        var parentScene = transform.Parent?.SceneObject.Scene;
        // A destroyed child is unparented last: it must not come back as a root of its scene.
        if (IsDestroyed)
        {
            Scene?.RemoveRoot(this);
            return;
        }
        // An object that loses its parent stays in the scene it was in and becomes a root there.
        if (transform.Parent == null)
        {
            Scene?.AddRoot(this);
            return;
        }
        Scene?.RemoveRoot(this);
        // The parent is already set here, so MoveToScene leaves the root lists alone and only
        // changes the scene of this subtree. A template parent has no scene, so the child then
        // keeps its own.
        if (parentScene != Scene && parentScene != null) MoveToScene(parentScene);
    }

    internal void MoveToScene(Scene target)
    {
        bool wasRoot = transform.Parent == null;
        if (wasRoot) Scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        if (wasRoot) target.AddRoot(this);
    }

    private void SetSceneRecursive(Scene target)
    {
        Scene = target;
        // The kept activity belongs to the old scene's engine and version, so it is dropped for
        // each object moved.
        activeSeen = -1;
        foreach (var c in transform.Children) c.SceneObject.SetSceneRecursive(target);
    }

    /// <summary>
    /// Marks this object and its components only; children and lifecycle calls are left to the
    /// caller. Raising the version makes a kept active answer stale.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        HierarchyChanged();
        foreach (var c in components) c.Destroyed = true;
    }

    internal void DetachFromScene()
    {
        if (transform.Parent == null) Scene?.RemoveRoot(this);
    }

    // ---- Class-wide helpers ----

    /// <summary>Destroys the object and its children: OnDisable and OnDestroy run now, lookups no longer see it.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Engine is { } e) e.DestroyObject(obj);
        else DestroyTemplate(obj);
    }

    /// <summary>
    /// The component leaves its object's list last, so it is still listed while the engine deals
    /// with it.
    /// </summary>
    public static void Destroy(Component? c)
    {
        if (c == null || !c.IsAlive) return;
        if (c.gameObject.Engine is { } e) e.DestroyComponent(c);
        else c.Destroyed = true;
        c.gameObject.components.Remove(c);
    }

    private static void DestroyTemplate(SceneObject obj)
    {
        // Children go first, from a copy of the list, since each one unparents itself at the end
        // of its own call.
        foreach (var ch in obj.transform.Children.ToArray()) DestroyTemplate(ch.SceneObject);
        obj.MarkDestroyed();
        obj.transform.SetParent(null, false);
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // The whole tree moves, not just the object passed in: for a child, its root and all
        // siblings come along. A template stays as it is.
        var root = obj.transform.Root.SceneObject;
        if (root.Engine is { } e) root.MoveToScene(e.SceneManager.PersistentScene);
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.gameObject, parent);
        // Finds the copy's counterpart by position, so cloning must keep components in order: the
        // original at index 2 gives the copy's index 2. The original must still be in its object's
        // list, or the index is -1 and the lookup throws.
        int index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    private static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // The parent's engine and scene win over the current engine and its active scene; with
        // none of them the copy is a template.
        var engine = parent?.SceneObject.Engine ?? Engine.Current;
        var scene = parent?.SceneObject.Scene ?? engine?.SceneManager.ActiveScene;
        var copy = Cloner.Clone(original, scene);
        // Parenting comes before the placement, so Position and Rotation are set with the parent
        // in place; left null, the local values copied from the original stand.
        if (parent != null) copy.transform.SetParent(parent, false);
        if (position is { } p) copy.transform.Position = p;
        if (rotation is { } r) copy.transform.Rotation = r;
        if (copy.Engine is { } e) e.OnObjectInstantiated(copy);
        return copy;
    }

    internal static SceneObject CreateCloneShell(SceneObject source, Scene? scene, SceneObject? parent)
    {
        // A child shell is made without a scene, to keep it out of the root list, and takes its
        // parent's scene just before being parented. The active flag is set directly, so the
        // engine gets no call for a half-built copy.
        var o = new SceneObject(source.name, parent == null ? scene : null)
        {
            tag = source.tag,
            layer = source.layer,
            activeSelf = source.activeSelf,
        };
        o.transform.LocalPosition = source.transform.LocalPosition;
        o.transform.LocalRotation = source.transform.LocalRotation;
        o.transform.LocalScale = source.transform.LocalScale;
        if (parent != null)
        {
            o.Scene = parent.Scene;
            o.transform.SetParent(parent.transform, false);
        }
        return o;
    }

    /// <summary>
    /// Resets the run state so the copy starts its own lifecycle, whatever the source has been
    /// through. Unlike AddComponent it does not tell the engine; Instantiate reports the finished
    /// copy once.
    /// </summary>
    internal void AttachClonedComponent(Component c)
    {
        c.Attach(this);
        c.Destroyed = false;
        components.Add(c);
        if (c is Behaviour b)
        {
            b.Awoken = false;
            b.Started = false;
            b.EnabledCalled = false;
        }
    }

    public static SceneObject? FindWithTag(string tag) => Engine.Current?.FindWithTag(tag);

    /// <summary>
    /// Without a current engine the list is left untouched.
    /// </summary>
    public static void FindGameObjectsWithTag(string tag, List<SceneObject> into) => Engine.Current?.FindAllWithTag(tag, into);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current?.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class =>
        Engine.Current?.FindObjectsOfType(into, includeInactive);

    public override string ToString() => name;

    /// <summary>
    /// Lets a plain condition test for a usable object: a kept reference to a destroyed one is not
    /// null but gives false.
    /// </summary>
    public static implicit operator bool(SceneObject? o) => o != null && !o.IsDestroyed;
}
