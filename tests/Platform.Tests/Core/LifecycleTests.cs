/*
 * Checks the engine's frame loop: the order of lifecycle calls, where coroutines resume, scaled
 * time, destruction, changes made in the middle of a pass, and the objects kept per engine. Scene
 * objects are created without being handed an engine, so each scene test creates its Engine first,
 * and using disposes it at the end. A test then builds a small scene, advances it with Step and
 * compares the log that a recording behaviour or routine has written. Step lengths matter: 0.02
 * seconds at normal time scale is one fixed step, so such a frame holds one of each call.
 */
using System.Collections;
using Brimwell.Platform;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Logs each lifecycle call it receives. Tag is read at the moment of the call, so an entry
    /// shows whether the field had been set by then.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Events = new();
        public string Tag = "";

        private void Add(string e) => Events.Add(Tag + e);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    private sealed class RoutineHost : Behaviour
    {
        public List<string> Log = new();

        /// <summary>
        /// Goes through four kinds of wait and logs after each one, so the position of an entry
        /// among the frame's other entries shows where the routine was resumed.
        /// </summary>
        public IEnumerator Waits()
        {
            yield return WaitForFixedUpdate.Instance;
            Log.Add("fixed");
            yield return null;
            Log.Add("frame");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end");
            yield return new WaitForSeconds(0.5f);
            Log.Add("seconds");
        }

        /// <summary>
        /// Gives the log a fixed landmark in each frame, against which the routine's entries can be
        /// placed.
        /// </summary>
        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void LifecycleCallsComeInEngineOrder()
    {
        using var engine = new Engine();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any step; Start waits for the first
        // frame.
        Assert.Equal(["Awake", "OnEnable"], r.Events);
        engine.Step(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Events);
        r.Events.Clear();
        o.SetActive(false);
        // This step adds nothing to the log, because the object is inactive during it.
        engine.Step(0.02f);
        o.SetActive(true);
        SceneObject.Destroy(o);
        // Start does not come again after reactivation, and Destroy calls OnDisable and OnDestroy
        // at once, without waiting for a step.
        Assert.Equal(["OnDisable", "OnEnable", "OnDisable", "OnDestroy"], r.Events);
    }

    [Fact]
    public void BuildScopeDefersAwakeUntilFieldsAreSet()
    {
        using var engine = new Engine();
        Recorder r;
        using (engine.BuildScope())
        {
            r = new SceneObject("a").AddComponent<Recorder>();
            r.Tag = "x";
            // The component exists and can be set up, but its Awake is held back until the scope
            // is disposed; the x in the entries below proves that the tag was set first.
            Assert.Empty(r.Events);
        }
        Assert.Equal(["xAwake", "xOnEnable"], r.Events);
    }

    [Fact]
    public void RoutinesResumeAtTheFramePointTheirWaitNames()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        engine.Draw += _ => host.Log.Add("draw");
        engine.Step(0.02f); // Start runs
        host.StartCoroutine(host.Waits());
        // Drops the entries of the first frame. The routine has run only as far as its first wait
        // and has logged nothing yet.
        host.Log.Clear();
        engine.Step(0.02f);
        engine.Step(0.02f);
        // The physics step first; a frame wait begun in a frame resumes in the next one, after
        // the per-frame calls and before the after-frame calls; end of frame comes after drawing.
        Assert.Equal(["fixed", "late", "draw", "frame", "late", "draw", "end"], host.Log);
        host.Log.Clear();
        // The half-second wait began at the end of the last step. 24 steps make 0.48 seconds,
        // still too short; the two further steps reach 0.52, which leaves one step to spare for
        // rounding.
        for (int i = 0; i < 24; i++) engine.Step(0.02f);
        Assert.DoesNotContain("seconds", host.Log);
        engine.Step(0.02f);
        engine.Step(0.02f);
        Assert.Contains("seconds", host.Log);
    }

    [Fact]
    public void RoutineWaitingForAFrameNeverResumesInTheFrameItStarted()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        int count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        host.StartCoroutine(Loop());
        // StartCoroutine runs the body up to its first wait at once, so the count is 1 before any
        // step; the two steps then add one each.
        Assert.Equal(1, count);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Equal(3, count);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsRoutines()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var r = host.StartCoroutine(host.Waits());
        Assert.True(r.IsRunning);
        // The routine is in the middle of a wait here; switching its object off ends it rather
        // than pausing it.
        host.gameObject.SetActive(false);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void SecondsWaitFollowsTheTimeScaleAndRealtimeWaitDoesNot()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var done = new List<string>();
        IEnumerator Game() { yield return new WaitForSeconds(1f); done.Add("game"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); done.Add("real"); }
        engine.Clock.TimeScale = 0.5f;
        host.StartCoroutine(Game());
        host.StartCoroutine(Real());
        for (int i = 0; i < 55; i++) engine.Step(0.02f); // 1.1 s real, 0.55 s game
        Assert.Equal(["real"], done);
        // Now 105 steps have run: 2.1 seconds of real time but 1.05 of game time, just past the
        // one-second game wait.
        for (int i = 0; i < 50; i++) engine.Step(0.02f);
        Assert.Equal(["real", "game"], done);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAtFiftyHertz()
    {
        using var engine = new Engine();
        var r = new SceneObject("a").AddComponent<Recorder>();
        for (int i = 0; i < 60; i++) engine.Step(1 / 60f);
        // One second at fifty steps a second should give 50, but sixty rounded frame times can add
        // up to slightly less, which leaves 49.
        Assert.InRange(r.Events.Count(e => e == "FixedUpdate"), 49, 50);
        r.Events.Clear();
        // With time stopped no fixed steps are due, yet Update still runs in each of the ten
        // frames.
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 10; i++) engine.Step(1 / 60f);
        Assert.DoesNotContain("FixedUpdate", r.Events);
        Assert.Equal(10, r.Events.Count(e => e == "Update"));
    }

    [Fact]
    public void DestroyedBehavioursLeaveTheCountAndTheLoopAtOnce()
    {
        using var engine = new Engine();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Recorder>();
            new SceneObject("child").transform.SetParent(o.transform, false);
            // Each of the 40 objects carries one recorder, and so does its child, so destroying a
            // parent has to take two out of the loop.
            o.transform.GetChild(0).SceneObject.AddComponent<Recorder>();
            objects.Add(o);
        }
        engine.Step(0.02f);
        int before = engine.BehaviourCount;
        // Fewer than the full list's sweep waits for: the count must still be exact.
        var gone = objects[3].GetComponent<Recorder>()!;
        SceneObject.Destroy(objects[3]);
        SceneObject.Destroy(objects[7].GetComponent<Recorder>());
        engine.Step(0.02f);
        // Three are gone: object 3 and its child lose one each, while object 7 loses just its own
        // component and its child's recorder lives on.
        Assert.Equal(before - 3, engine.BehaviourCount);
        // gone was fetched before the destruction, so its log can still be read; after clearing
        // it, any new entry would mean that the loop still calls a destroyed behaviour.
        gone.Events.Clear();
        engine.Step(0.02f);
        Assert.Empty(gone.Events);
    }

    /// <summary>
    /// Runs a given action once, from inside the Update pass, so that a change takes place while
    /// the engine is going through its behaviours. Next is cleared after the call, so an action
    /// that set Next itself would lose it.
    /// </summary>
    private sealed class Switcher : Behaviour
    {
        public Action? Next;

        protected internal override void Update()
        {
            Next?.Invoke();
            Next = null;
        }
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. "destroy object" is handled by the
    /// default arm, so a name added here without its own arm would run that case.
    /// </summary>
    public static TheoryData<string> Switches => ["disable", "deactivate parent", "reparent under inactive", "destroy component", "destroy object"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_made_earlier_in_the_pass_holds_for_later_behaviours_at_once_and_its_undo_next_frame(string change)
    {
        using var engine = new Engine();
        // Created before the recorder because the test relies on its Update coming first in the
        // pass; otherwise the recorder would already have been called when the change is made.
        var switcher = new SceneObject("switcher").AddComponent<Switcher>();
        var parent = new SceneObject("parent");
        var asleep = new SceneObject("asleep");
        asleep.SetActive(false);
        var o = new SceneObject("o");
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<Recorder>();
        // Several frames first: whatever the pass remembers about the recorder is settled.
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        int Updates() => r.Events.Count(e => e == "Update");
        int before = Updates();

        (Action apply, Action? undo) = change switch
        {
            "disable" => (() => r.Enabled = false, () => r.Enabled = true),
            "deactivate parent" => (() => parent.SetActive(false), () => parent.SetActive(true)),
            "reparent under inactive" => (() => o.transform.SetParent(asleep.transform, false), () => o.transform.SetParent(parent.transform, false)),
            "destroy component" => (() => SceneObject.Destroy(r), null),
            _ => ((Action)(() => SceneObject.Destroy(o)), (Action?)null),
        };
        switcher.Next = apply;
        engine.Step(1f / 60f);
        // The change was made during this very frame, and the recorder, which comes later in the
        // pass, must already be skipped.
        Assert.Equal(before, Updates());
        engine.Step(1f / 60f);
        Assert.Equal(before, Updates());
        // A destroyed component or object cannot be brought back, so those cases end here.
        if (undo == null) return;
        switcher.Next = undo;
        engine.Step(1f / 60f);
        // The first step carries out the undo and the second is the first full frame after it. The
        // check asks for at least one new call, so it does not matter whether the recorder also
        // runs in the undo frame.
        engine.Step(1f / 60f);
        Assert.True(Updates() >= before + 1, $"{change}: no frame calls after the undo");
    }

    private sealed class Counter { public int N; }

    /// <summary>
    /// Never created in an engine, so looking it up must give null even while a Counter is stored
    /// there.
    /// </summary>
    private sealed class Other { }

    [Fact]
    public void LocalsAreOnePerEngineAndType()
    {
        using var a = new Engine(makeCurrent: false);
        using var b = new Engine(makeCurrent: false);
        // FindLocal just looks, while Local creates the object on first use; nothing has been
        // created yet.
        Assert.Null(a.FindLocal<Counter>());
        a.Local<Counter>().N = 5;
        Assert.Same(a.Local<Counter>(), a.FindLocal<Counter>());
        Assert.Equal(5, a.Local<Counter>().N);
        Assert.Equal(0, b.Local<Counter>().N);
        Assert.Null(a.FindLocal<Other>());
        // Setting null removes the stored object, so the next Local call makes a new one whose N
        // is 0, not the earlier 5.
        a.SetLocal<Counter>(null);
        Assert.Null(a.FindLocal<Counter>());
        Assert.Equal(0, a.Local<Counter>().N);
        Assert.Same(b.Local<Counter>(), b.Local<Counter>());
    }

    /// <summary>
    /// One round waits for a fixed step and then for the end of the same frame, logging after each,
    /// so it leaves two entries per frame.
    /// </summary>
    private static IEnumerator StepThenEnd(List<string> log, string name, int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add($"{name} step");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"{name} end");
        }
    }

    [Fact]
    public void StepAndEndOfFrameWaitsResumeAfterOthersWaitingThereWereStoppedOrEnded()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<RoutineHost>();
        var log = new List<string>();
        var stopped = host.StartCoroutine(StepThenEnd(log, "x", 5));
        // x is stopped while it stands first among those waiting for the fixed step. Its removal
        // must not make a or b miss their turn, and it must never log.
        stopped.Stop();
        host.StartCoroutine(StepThenEnd(log, "a", 1));
        host.StartCoroutine(StepThenEnd(log, "b", 2));
        // One fixed step per frame: each round takes one frame.
        for (int i = 0; i < 3; i++) engine.Step(0.02f);
        // a finishes after one round while b goes on for a second, so the waits must survive a
        // neighbour that ends as well as one that is stopped. The third frame adds nothing.
        Assert.Equal(["a step", "b step", "a end", "b end", "b step", "b end"], log);
        // With nothing left waiting, a new wait is still heard.
        host.StartCoroutine(StepThenEnd(log, "c", 1));
        engine.Step(0.02f);
        // The six earlier entries are skipped, leaving what c logged in this one frame.
        Assert.Equal(["c step", "c end"], log.Skip(6));
    }
}
