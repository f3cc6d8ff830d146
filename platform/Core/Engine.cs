namespace Brimwell.Platform;

/// <summary>
/// The loop. One frame: scene loads, input, each due physics step (per-step calls, bodies,
/// contact events, routines waiting for the step, step hooks), per-frame calls, routines
/// waiting for a frame or seconds, after-frame calls, drawing, routines waiting for the end of the frame.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly List<Behaviour> behaviours = new();
    // The same behaviours, only those with each per-frame call, in the same order: a pass walks only its own.
    private readonly List<Behaviour> updating = new(), fixedUpdating = new(), lateUpdating = new();
    private Behaviour[] frameSnapshot = new Behaviour[256];
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<Behaviour> deferredAwake = new();
    private int buildDepth;
    private double fixedAccumulator;
    private bool compactNeeded;

    public Engine(int seed = 0, bool makeCurrent = true)
    {
        Clock = new Clock();
        SceneManager = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Random = new GameRandom(seed);
        Render = new RenderWorld(this);
        Tweens = new TweenManager(this);
        Audio = new AudioPlayer();
        if (makeCurrent) current = this;
    }

    /// <summary>The engine running on this thread; class-wide lookups go through it.</summary>
    public static Engine? Current => current;

    public void MakeCurrent() => current = this;

    public Clock Clock { get; }
    public SceneManager SceneManager { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public GameRandom Random { get; set; }
    public RenderWorld Render { get; }
    public TweenManager Tweens { get; }
    /// <summary>Music and effects; silent until the host gives it a device.</summary>
    public AudioPlayer Audio { get; }
    /// <summary>What the game asks of the window (full screen, frame cap); the window applies it.</summary>
    public WindowSettings Window { get; } = new();

    /// <summary>Short lines for the player over the game (the window draws them).</summary>
    public Notices Notices { get; } = new();

    /// <summary>Polled at the start of each frame (the window's mouse and keys, or an autopilot).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Called at the drawing point of the frame; the window draws here, tests may count.</summary>
    public event Action<Engine>? Draw;

    /// <summary>Whether something draws this engine's frames: work only a picture needs can be left out headless.</summary>
    public bool IsDrawn => Draw != null;

    /// <summary>Called at the end of each physics step, after its routines (framework timers hook in here).</summary>
    public event Action<float>? FixedStepEnded;

    public bool QuitRequested { get; private set; }

    /// <summary>Bumped when any object is switched on or off, re-parented or destroyed.</summary>
    internal int HierarchyVersion;
    public int MaxFixedStepsPerFrame { get; set; } = 5;
    public int BehaviourCount
    {
        get
        {
            SweepBehaviours();
            return behaviours.Count;
        }
    }

    /// <summary>Raised by <see cref="Quit"/> before any behaviour hears OnApplicationQuit, while every store is still open.</summary>
    public event Action? Quitting;

    /// <summary>Asks the host to stop after this frame; OnApplicationQuit runs at once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex) when (!ThrowOnBehaviourError)
        {
            Log.Error($"A quit handler failed: {ex}");
        }
        ForEachBehaviour(b => b.OnApplicationQuit());
        SavePreferences(force: true);
    }

    public void Pause(bool paused) => ForEachBehaviour(b => b.OnApplicationPause(paused));

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of host time.</summary>
    public void Step(float realDeltaSeconds)
    {
        current = this;
        var c = Clock;
        c.FrameCount++;
        float unscaled = MathF.Min(MathF.Max(realDeltaSeconds, 0f), c.MaximumDeltaTime);
        c.UnscaledDeltaTime = unscaled;
        c.UnscaledTime += unscaled;
        c.RealtimeSinceStartup += realDeltaSeconds;
        float dt = c.Paused ? 0f : unscaled * c.TimeScale;
        c.DeltaTime = dt;
        c.Time += dt;

        SceneManager.ProcessPending();
        Input.BeginFrame();
        InputSource?.Poll(this, Input);
        RunStarts();

        fixedAccumulator += dt;
        int steps = 0;
        while (fixedAccumulator >= c.FixedDeltaTime - 1e-9 && c.FixedDeltaTime > 0f)
        {
            fixedAccumulator -= c.FixedDeltaTime;
            if (steps++ >= MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                fixedAccumulator = 0;
                break;
            }
            FixedStep();
        }

        RunStarts();
        Run(Behaviour.LifecycleFlags.Update);
        Tweens.Update(c.DeltaTime, c.UnscaledDeltaTime);
        Routines.RunFrame();
        Run(Behaviour.LifecycleFlags.LateUpdate);
        Audio.Update(c.UnscaledDeltaTime);
        Render.BeforeDraw();
        Draw?.Invoke(this);
        Routines.RunEndOfFrame();
        if (compactNeeded) Compact();
        Notices.Tick(c.UnscaledDeltaTime);
        // What changed this frame reaches the disk now: a crash loses at most one frame.
        SavePreferences(force: false);
    }

    private double nextSaveRetry;

    /// <summary>Frames a requested trim waits, so the new scene's first draws have uploaded it.</summary>
    public const int MemoryTrimDelayFrames = 3;
    private int memoryTrimFrame;

    /// <summary>
    /// A scene was just set up (a race's course, field and park, with the menu over them): the host
    /// may hand back what building it left (garbage, free native pages) a few frames on. Headless
    /// runs have no host to do it, so a seeded race is the same either way.
    /// </summary>
    public void RequestMemoryTrim() => memoryTrimFrame = Clock.FrameCount + MemoryTrimDelayFrames;

    /// <summary>True once, when a requested trim is due; the host then does it between frames.</summary>
    public bool TakeMemoryTrim()
    {
        if (memoryTrimFrame == 0 || Clock.FrameCount < memoryTrimFrame) return false;
        memoryTrimFrame = 0;
        return true;
    }

    /// <summary>
    /// Saves the preferences; when saving fails the game goes on, tells the player once, and tries
    /// again every few seconds (and at quit) rather than every frame.
    /// </summary>
    private void SavePreferences(bool force)
    {
        var store = PlayerPrefs.Store;
        if (store == null || !store.IsDirty) return;
        bool wasFailing = store.SaveError != null;
        if (wasFailing && !force && Clock.UnscaledTime < nextSaveRetry) return;
        if (store.Save())
        {
            if (wasFailing) Notices.Post("Progress saved again.");
            return;
        }
        nextSaveRetry = Clock.UnscaledTime + SaveRetrySeconds;
        if (!wasFailing) Notices.Post($"Progress cannot be saved: {store.SaveError}. Trying again as you play.", 8f);
    }

    public const double SaveRetrySeconds = 2.0;

    private void FixedStep()
    {
        var c = Clock;
        c.InFixedStep = true;
        c.FixedTime += c.FixedDeltaTime;
        Run(Behaviour.LifecycleFlags.FixedUpdate);
        Physics.Step(c.FixedDeltaTime);
        Routines.RunFixed();
        FixedStepEnded?.Invoke(c.FixedDeltaTime);
        c.InFixedStep = false;
    }

    private void Run(Behaviour.LifecycleFlags which)
    {
        var list = which switch
        {
            Behaviour.LifecycleFlags.Update => updating,
            Behaviour.LifecycleFlags.FixedUpdate => fixedUpdating,
            _ => lateUpdating,
        };
        int n = list.Count;
        if (frameSnapshot.Length < n) frameSnapshot = new Behaviour[Math.Max(n, frameSnapshot.Length * 2)];
        list.CopyTo(frameSnapshot);
        for (int i = 0; i < n; i++)
        {
            var b = frameSnapshot[i];
            frameSnapshot[i] = null!;
            if (!CanRun(b)) continue;
            try
            {
                switch (which)
                {
                    case Behaviour.LifecycleFlags.Update: b.Update(); break;
                    case Behaviour.LifecycleFlags.FixedUpdate: b.FixedUpdate(); break;
                    case Behaviour.LifecycleFlags.LateUpdate: b.LateUpdate(); break;
                }
            }
            catch (Exception ex) when (!ThrowOnBehaviourError)
            {
                Log.Error($"{which} of {b} failed: {ex}");
            }
        }
    }

    // Asked of every behaviour every pass, and rarely changed: the answer is kept until the
    // hierarchy changes or the behaviour's own state does, so the pass need not read its object.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool CanRun(Behaviour b)
    {
        int v = HierarchyVersion;
        if (b.RunKnown(v, out bool can)) return can;
        can = b.Started && b.IsActiveAndEnabled;
        // Only this engine's version says when its hierarchy changed.
        var o = b.Owner;
        b.KeepRun(o == null || o.Scene?.Engine == this ? v : -1, can);
        return can;
    }

    /// <summary>Tests set this so a failing behaviour fails the test instead of being logged.</summary>
    public bool ThrowOnBehaviourError { get; set; }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may add behaviours; they start on the next pass.
        var batch = startBatch;
        batch.AddRange(pendingStart);
        pendingStart.Clear();
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                if (b.Started || !b.IsAlive) continue;
                if (!b.IsActiveAndEnabled) continue; // re-queued when it is enabled
                b.Started = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    private void ForEachBehaviour(Action<Behaviour> call)
    {
        foreach (var b in behaviours.ToArray())
            if (b.IsActiveAndEnabled) Invoke(b, call, "call");
    }

    private void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception ex) when (!ThrowOnBehaviourError)
        {
            Log.Error($"{what} of {b} failed: {ex}");
        }
    }

    // ---- Lifecycle bookkeeping ----

    internal void BeginSceneBuild() => buildDepth++;

    internal void EndSceneBuild()
    {
        if (--buildDepth > 0) return;
        var batch = deferredAwake.ToArray();
        deferredAwake.Clear();
        foreach (var b in batch) Awaken(b);
    }

    /// <summary>Defers Awake and OnEnable of everything made inside the scope until it ends, as a scene load does.</summary>
    public IDisposable BuildScope()
    {
        BeginSceneBuild();
        return new ScopeEnd(this);
    }

    private sealed class ScopeEnd(Engine e) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            e.EndSceneBuild();
        }
    }

    private void Track(Behaviour b)
    {
        behaviours.Add(b);
        var f = b.Flags;
        if ((f & Behaviour.LifecycleFlags.Update) != 0) updating.Add(b);
        if ((f & Behaviour.LifecycleFlags.FixedUpdate) != 0) fixedUpdating.Add(b);
        if ((f & Behaviour.LifecycleFlags.LateUpdate) != 0) lateUpdating.Add(b);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        Track(b);
        if (buildDepth > 0) { deferredAwake.Add(b); return; }
        Awaken(b);
    }

    private void Awaken(Behaviour b)
    {
        if (!b.IsAlive || b.Awoken || !b.gameObject.ActiveInHierarchy) return;
        b.Awoken = true;
        Invoke(b, static x => x.Awake(), "Awake");
        if (b.IsAlive && b.Enabled && b.gameObject.ActiveInHierarchy) CallEnable(b);
    }

    private void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        Invoke(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started && !pendingStart.Contains(b)) pendingStart.Add(b);
    }

    private void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.Awoken) Awaken(b);
            else CallEnable(b);
        }
        else CallDisable(b);
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (!active) Routines.StopOwnedBy(root);
        // A plain recursion, not a walk with a closure: switching objects on and off happens in play.
        ActiveChanged(root, active);
    }

    private void ActiveChanged(SceneObject o, bool active)
    {
        if (active && !o.ActiveSelf) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.Destroyed) continue;
            if (active)
            {
                if (buildDepth > 0 && !b.Awoken) { if (!deferredAwake.Contains(b)) deferredAwake.Add(b); }
                else if (!b.Awoken) Awaken(b);
                else if (b.Enabled) CallEnable(b);
            }
            else CallDisable(b);
        }
        var children = o.transform.Children;
        for (int i = 0; i < children.Count; i++) ActiveChanged(children[i].SceneObject, active);
    }

    internal void OnObjectInstantiated(SceneObject root)
    {
        Walk(root, o =>
        {
            foreach (var c in o.Components)
            {
                if (c is Behaviour b)
                {
                    b.Flags = Behaviour.FlagsFor(b.GetType());
                    Track(b);
                }
            }
            return true;
        });
        if (!root.ActiveInHierarchy) return;
        Walk(root, o =>
        {
            if (!o.ActiveSelf) return false;
            foreach (var c in o.Components)
            {
                if (c is Behaviour b)
                {
                    if (buildDepth > 0) deferredAwake.Add(b);
                    else Awaken(b);
                }
            }
            return true;
        });
    }

    internal void DestroyObject(SceneObject obj)
    {
        Routines.StopOwnedBy(obj);
        // Pooled: pads and coins are destroyed mid-race, and an OnDestroy may destroy another object.
        var all = destroyLists.Count > 0 ? destroyLists.Pop() : new List<SceneObject>();
        Collect(obj, all);
        bool wasActive = obj.ActiveInHierarchy;
        // Disable children first, then the object, as a hierarchy tear-down would.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var components = all[i].Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Behaviour b && wasActive) CallDisable(b);
        }
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var components = all[i].Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is Behaviour b && b.Awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            }
        }
        obj.DetachFromScene();
        for (int i = 0; i < all.Count; i++) all[i].MarkDestroyed();
        if (obj.transform.Parent != null) obj.transform.SetParent(null, false);
        for (int i = 0; i < all.Count; i++)
        {
            var components = all[i].Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Behaviour) deadBehaviours++;
        }
        compactNeeded = true;
        all.Clear();
        destroyLists.Push(all);
    }

    private readonly Stack<List<SceneObject>> destroyLists = new();

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i].SceneObject, into);
    }

    internal void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (c.gameObject.ActiveInHierarchy) CallDisable(b);
            if (b.Awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.Destroyed = true;
        if (c is Behaviour) deadBehaviours++;
        compactNeeded = true;
    }

    // Behaviours destroyed since the full list was last swept. That list holds thousands and only
    // the count and quit or pause walk it, so it is swept once an eighth of it is dead, not at
    // every pickup or pad that goes.
    private int deadBehaviours;

    private void SweepBehaviours()
    {
        if (deadBehaviours == 0) return;
        deadBehaviours = 0;
        behaviours.RemoveAll(static b => !b.IsAlive);
    }

    private void Compact()
    {
        compactNeeded = false;
        if (deadBehaviours * 8 >= behaviours.Count) SweepBehaviours();
        updating.RemoveAll(static b => !b.IsAlive);
        fixedUpdating.RemoveAll(static b => !b.IsAlive);
        lateUpdating.RemoveAll(static b => !b.IsAlive);
        pendingStart.RemoveAll(static b => !b.IsAlive);
    }

    internal static void Walk(SceneObject o, Func<SceneObject, bool> visit)
    {
        if (!visit(o)) return;
        var ch = o.transform.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].SceneObject, visit);
    }

    private readonly List<Action<Engine>> disposedHooks = new(32);

    /// <summary>
    /// Calls <paramref name="forget"/> once, as the engine is disposed: class-wide caches that point
    /// into it let go there, so a finished run (a headless race before the window opens) is not kept
    /// alive by the next. The same hook is kept once; a kept delegate makes this allocate nothing.
    /// </summary>
    public void WhenDisposed(Action<Engine> forget)
    {
        if (!disposedHooks.Contains(forget)) disposedHooks.Add(forget);
    }

    public void Dispose()
    {
        if (current == this) current = null;
        UIEventSystem.Forget(this);
        Physics.ForgetMeshes();
        foreach (var forget in disposedHooks) forget(this);
        disposedHooks.Clear();
    }
}

