/*
 * Checks that a scheduler which reuses the state of ended routines keeps old handles, running
 * passes and self-stopping routines apart. Each test starts small iterator bodies on a Host, steps
 * its own engine by hand and reads the order of events from a log list. StartCoroutine runs a body
 * at once up to its first yield, so the first log entry appears before any Step. Comparing State
 * shows whether a slot was reused, while comparing Routine handles shows whether the two runs can
 * still be told apart.
 */
using Brimwell.Tests;
using System.Collections;

namespace Brimwell.Platform.Tests;

/// <summary>Finished routines are reused; the handles game code keeps must never reach the next run.</summary>
public class RoutineReuseTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// Logs one entry per resume: Frames(1, log, "a") writes "a0" when started and "a done" on the
    /// next step, so a body of n frames needs n steps to end.
    /// </summary>
    private static IEnumerator Frames(int frames, List<string> log, string name)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
        log.Add($"{name} done");
    }

    [Fact]
    public void AKeptHandleOfAFinishedRoutineNeitherStopsNorReportsTheRoutineThatReusedIt()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var first = host.StartCoroutine(Frames(1, log, "a"));
        engine.Step(1 / 60f);
        Assert.False(first.IsRunning);

        var second = host.StartCoroutine(Frames(3, log, "b"));
        Assert.Same(first.State, second.State);
        // The state object is shared by both runs, so the handles must differ in something else;
        // without that, the two stops below would end the second routine.
        Assert.NotEqual(first, second);
        first.Stop();
        host.StopCoroutine(first);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        for (int i = 0; i < 3; i++) engine.Step(1 / 60f);
        Assert.Equal(["a0", "a done", "b0", "b1", "b2", "b done"], log);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void ARoutineStartedInAStoppedOnesPlaceDuringAPassIsNotRunAgainInThatPass()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Routine victim = default, late = default;
        IEnumerator Starter()
        {
            yield return new WaitForFixedUpdate();
            // The victim comes after this routine in the pass; its place is taken at once.
            victim.Stop();
            late = host.StartCoroutine(Steps());
        }
        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                // The fixed time in the entry shows which pass ran it: "step 0.02" comes from the
                // start itself, and a second entry with the same time would mean the pass ran the
                // new routine again.
                log.Add($"step {engine.Clock.FixedTime:F2}");
                yield return new WaitForFixedUpdate();
            }
        }
        host.StartCoroutine(Starter());
        victim = host.StartCoroutine(Frames(100, log, "v"));
        engine.Step(0.02f);
        Assert.Same(victim.State, late.State);
        Assert.Equal(["v0", "step 0.02"], log);
        engine.Step(0.02f);
        Assert.Equal(["v0", "step 0.02", "step 0.04"], log);
    }

    [Fact]
    public void ARoutineThatStopsItselfAndStartsAnotherLeavesTheOtherRunning()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Routine self = default, next = default;
        IEnumerator Handover()
        {
            yield return null;
            self.Stop();
            next = host.StartCoroutine(Frames(2, log, "n"));
            log.Add("handed over");
            yield return null;
            log.Add("never");
        }
        self = host.StartCoroutine(Handover());
        engine.Step(1 / 60f);
        // Handover was still executing when it stopped itself, so its state could not be handed to
        // the routine it started next.
        Assert.NotSame(self.State, next.State);
        for (int i = 0; i < 3; i++) engine.Step(1 / 60f);
        Assert.Equal(["n0", "handed over", "n1", "n done"], log);
        // Once out of their steps both are free again, for the next starts.
        var again = new[] { host.StartCoroutine(Frames(1, log, "x")).State, host.StartCoroutine(Frames(1, log, "y")).State };
        Assert.Contains(self.State, again);
        Assert.Contains(next.State, again);
    }

    /// <summary>A body that can be run again, so the test sees the scheduler's own allocations only.</summary>
    private sealed class Rerunnable : IEnumerator
    {
        private int step;
        public object? Current => null;
        /// <summary>
        /// Answers true for steps 0 and 1 and false for step 2. The start makes the first call and
        /// the first two engine steps the others, so three steps per run leave one to spare.
        /// </summary>
        public bool MoveNext() => step++ < 2;
        public void Reset() => step = 0;
    }

    [Fact]
    public void StartingARoutineAgainAfterTheLastEndedAllocatesNothing()
    {
        using var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var body = new Rerunnable();
        // These runs come before the measurement, so that what is set up on first use is not
        // counted.
        for (int i = 0; i < 4; i++)
        {
            body.Reset();
            host.StartCoroutine(body);
            for (int f = 0; f < 3; f++) engine.Step(1 / 60f);
        }
        long least = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                body.Reset();
                host.StartCoroutine(body);
                for (int f = 0; f < 3; f++) engine.Step(1 / 60f);
            }
        }, rounds: 5);
        Assert.Equal(0, least);
    }
}
