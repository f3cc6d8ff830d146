/*
 * Holds the on/off and lifecycle state of a component, offers empty callbacks for subclasses to
 * override, and works out by reflection which of them a type overrides. The setters for enabled,
 * awoken and started each store the value and then call ForgetRun, so a new piece of run state
 * should do the same. Coroutines are handed to the engine's routine runner with this behaviour as
 * their owner.
 */
using System.Collections;
using System.Reflection;

namespace Brimwell.Platform;

/// <summary>
/// A component with the engine's lifecycle: Awake at creation, OnEnable, Start before its first
/// frame, Update / FixedUpdate / LateUpdate, OnDisable and OnDestroy, and contact calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private bool awoken, started;
    internal bool EnabledCalled;

    internal bool Awoken
    {
        get => awoken;
        set
        {
            awoken = value;
            ForgetRun();
        }
    }

    internal bool Started
    {
        get => started;
        set
        {
            started = value;
            ForgetRun();
        }
    }
    internal LifecycleFlags Flags;

    public bool Enabled
    {
        get => enabled;
        set
        {
            // Setting the same value again stops here, so the engine hears only real changes.
            if (enabled == value) return;
            enabled = value;
            ForgetRun();
            // The field is already updated when the engine is told. A behaviour that is not alive,
            // or has no engine, just keeps the flag.
            if (IsAlive) gameObject.Engine?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && gameObject.ActiveInHierarchy && Awoken;

    public Engine Engine => gameObject.Engine ?? NotRunning();

    /// <summary>
    /// The throw sits in its own non-inlined method to keep the Engine getter small; the return
    /// type only lets it stand after the ?? operator.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Engine NotRunning() => throw new InvalidOperationException($"{this} is not in a running engine.");

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a frame routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        // Reads the engine through gameObject because the Engine property throws when there is
        // none; here that case simply does nothing.
        if (gameObject.Engine is { } e) e.Routines.StopAll(this);
    }

    [Flags]
    internal enum LifecycleFlags
    {
        /// <summary>
        /// Powers of two, so they combine: overriding Update and OnTriggerEnter gives 1 | 8 = 9.
        /// </summary>
        None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, Contacts = 8,
    }

    private static readonly Dictionary<Type, LifecycleFlags> FlagCache = new();

    /// <summary>Which per-frame calls a type overrides, so the loop skips the empty ones.</summary>
    internal static LifecycleFlags FlagsFor(Type t)
    {
        // The cache is shared by all behaviours, and a Dictionary must not be read while another
        // thread writes to it.
        lock (FlagCache)
        {
            if (FlagCache.TryGetValue(t, out var f)) return f;
            f = LifecycleFlags.None;
            if (Overrides(t, nameof(Update))) f |= LifecycleFlags.Update;
            if (Overrides(t, nameof(FixedUpdate))) f |= LifecycleFlags.FixedUpdate;
            if (Overrides(t, nameof(LateUpdate))) f |= LifecycleFlags.LateUpdate;
            // Any one of the four contact methods sets the single Contacts bit.
            if (Overrides(t, nameof(OnTriggerEnter)) || Overrides(t, nameof(OnTriggerExit)) ||
                Overrides(t, nameof(OnCollisionEnter)) || Overrides(t, nameof(OnCollisionExit)))
                f |= LifecycleFlags.Contacts;
            FlagCache[t] = f;
            return f;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        // Climbs from the type towards Behaviour, so an override inherited from a class in between
        // counts too.
        for (Type? c = t; c != null && c != typeof(Behaviour); c = c.BaseType)
        {
            // The base definition must belong to Behaviour: a method that merely shares the name,
            // such as an overload or one declared with new, is not counted.
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                    return true;
        }
        return false;
    }
}
