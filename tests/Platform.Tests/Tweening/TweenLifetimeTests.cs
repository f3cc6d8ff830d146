/*
 * Checks how tweens end: by kill, completion, a destroyed object or a failing setter, and which
 * callbacks run in each case. Many tests collect callback names in a log and compare the whole
 * list, so a missing, extra or misplaced call fails. Others look at IsActive, the written values
 * or the engine's ActiveCount. Tweens.Kill and Tweens.KillAll take no engine but act on the tweens
 * of the one the test has just created, so each test begins by making its own.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because one test replaces the shared Log.Writer and listens to Log.Message.
/// </summary>
[Collection(Brimwell.Platform.Tests.LogConsoleCollection.Name)]
public class TweenLifetimeTests
{
    private const float Frame = 1f / 16f;

    private static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Step(Frame);
    }

    /// <summary>
    /// Builds a tween over a private value and logs its start, completion and kill under the given
    /// name. The closures keep v alive after the method returns, so each call has its own value.
    /// </summary>
    private static Tweener<float> Count(List<string> log, string name, float duration)
    {
        float v = 0;
        return Tweens.To(() => v, x => v = x, 1f, duration)
            .OnStart(() => log.Add(name + ":start"))
            .OnComplete(() => log.Add(name + ":complete"))
            .OnKill(() => log.Add(name + ":kill"));
    }

    [Fact]
    public void KillStopsWhereItIsAndCompleteJumpsToTheEnd()
    {
        using var e = new Engine();
        var log = new List<string>();
        float a = 0, b = 0;
        var ta = Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a:complete")).OnKill(() => log.Add("a:kill"));
        var tb = Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b:complete")).OnKill(() => log.Add("b:kill"));
        Run(e, 4);
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(0.25f, a, 5);
        Assert.Equal(1f, b);
        // A plain kill skips OnComplete, while Kill(complete: true) runs it first and OnKill after
        // it.
        Assert.Equal(["a:kill", "b:complete", "b:kill"], log);
        Run(e, 4);
        Assert.Equal(0.25f, a, 5);
        // Both tweens are already dead, so these calls must change nothing and log nothing.
        ta.Kill();
        tb.Complete();
        Assert.Equal(3, log.Count);
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    [Fact]
    public void KillingInsideCallbacksIsSafe()
    {
        using var e = new Engine();
        var log = new List<string>();
        Tween? other = null;
        int updates = 0;
        // Declared before it is assigned because the callback refers to the variable; it holds the
        // tween by the time a frame runs.
        Tween self = null!;
        self = Count(log, "self", 1f).OnUpdate(() => { if (++updates == 2) self.Kill(); });
        // Made before other and so updated earlier in the frame. It calls Kill again on later
        // frames, which must have no effect on a dead tween.
        var killer = Count(log, "killer", 1f).OnUpdate(() => other!.Kill());
        other = Count(log, "other", 1f);
        float quitter = 0;
        Tween quits = null!;
        quits = Tweens.To(() => quitter, x => quitter = x, 1f, 1f).OnStart(() => quits.Kill());
        Run(e, 5);
        // A kill from OnStart takes effect before the first write, so the value is never touched.
        Assert.Equal(0f, quitter);
        Assert.Equal(2, updates);
        Assert.False(self.IsActive);
        Assert.False(other.IsActive);
        Assert.True(killer.IsActive);
        // "other" is killed on the first frame before it is reached, so it never starts.
        Assert.DoesNotContain("other:start", log);
        Assert.Contains("other:kill", log);
    }

    [Fact]
    public void CompletingFromItsOwnUpdateRunsOnCompleteOnce()
    {
        using var e = new Engine();
        var log = new List<string>();
        Tween t = null!;
        // Complete is called from inside the tween's own update, so the update must notice on
        // return that the tween is finished and not complete it again.
        t = Count(log, "t", 1f).OnUpdate(() => t.Complete());
        Run(e, 3);
        Assert.Equal(["t:start", "t:complete", "t:kill"], log);
    }

    [Fact]
    public void TweensMadeInACallbackStartOnTheNextFrame()
    {
        using var e = new Engine();
        float late = 0;
        Tweener<float>? made = null;
        float early = 0;
        // Zero duration makes this tween complete in the first step, so the new one is created
        // while the update is still running.
        Tweens.To(() => early, x => early = x, 1f, 0f).OnComplete(() =>
            made = Tweens.To(() => late, x => late = x, 1f, 1f).SetEase(Ease.Linear));
        Run(e, 1);
        Assert.NotNull(made);
        Assert.False(made.IsStarted);
        Assert.Equal(0f, late);
        Run(e, 1);
        // Its first frame counts in full: 1/16 s of a 1 s linear tween.
        Assert.Equal(Frame, late, 5);
    }

    [Fact]
    public void KillByTargetFindsTargetsAndLinksAndLeavesOthers()
    {
        using var e = new Engine();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var fadeA = a.transform.TweenScale(2f, 1f);
        var moveA = a.transform.TweenLocalPosition(Vector3.One, 1f);
        object key = new();
        float v = 0;
        // SetTarget lets any object serve as the handle for a later kill, even for a tween that is
        // not tied to a scene object.
        var keyed = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(key);
        var moveB = b.transform.TweenLocalPosition(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(a.transform));
        // Kill returns how many tweens it ended, so the counts also show that nothing else was
        // caught.
        Assert.Equal(2, Tweens.Kill(a.transform));
        Assert.Equal(1, Tweens.Kill(key));
        Assert.False(fadeA.IsActive || moveA.IsActive || keyed.IsActive);
        Assert.True(moveB.IsActive);
        Assert.Equal(1, Tweens.Kill(b)); // by the linked object, too
        Assert.Equal(0, Tweens.KillAll());
    }

    [Fact]
    public void KillAllKillsEverythingIncludingTweensNotYetStarted()
    {
        using var e = new Engine();
        var log = new List<string>();
        Count(log, "a", 1f);
        Count(log, "b", 1f).SetDelay(2f);
        Run(e, 1);
        Assert.Equal(2, Tweens.KillAll());
        // The delayed tween was still waiting, so it logs its kill without a start.
        Assert.Equal(["a:start", "a:kill", "b:kill"], log);
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    [Fact]
    public void ATweenLinkedToADestroyedObjectDiesSilently()
    {
        using var e = new Engine();
        e.ThrowOnBehaviourError = true;
        var obj = new SceneObject("coin");
        var group = obj.AddComponent<CanvasGroup>();
        var log = new List<string>();
        int writes = 0;
        // The setter checks the group itself, so a write after destruction would count as an error
        // and not pass unnoticed.
        var t = Tweens.To(() => group.alpha, v =>
            {
                if (!group.IsAlive) throw new InvalidOperationException("wrote to a dead object");
                group.alpha = v;
                writes++;
            }, 0f, 1f)
            .SetLink(obj)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var scale = obj.transform.PunchScale(Vector3.One, 1f);
        Run(e, 2);
        SceneObject.Destroy(obj);
        // Twenty more frames go past the 1 s duration, so a surviving tween would have written and
        // completed by now.
        Run(e, 20);
        Assert.Equal(2, writes);
        Assert.False(t.IsActive);
        Assert.False(scale.IsActive);
        // Losing the linked object runs neither OnComplete nor OnKill, unlike an explicit kill.
        Assert.Empty(log);
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    [Fact]
    public void AComponentDestroyedOnItsOwnEndsItsTweens()
    {
        using var e = new Engine();
        var obj = new SceneObject("panel");
        var group = obj.AddComponent<CanvasGroup>();
        var fade = group.TweenAlpha(0f, 1f);
        Run(e, 1);
        // Only the component goes, not its object, so the tween must follow the life of the group
        // it writes to.
        SceneObject.Destroy(group);
        Run(e, 1);
        Assert.False(fade.IsActive);
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void AFailingSetterIsReportedOnceAndDropped()
    {
        using var e = new Engine();
        var errors = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Message += Listen;
        var writer = Log.Writer;
        // Silences the log output during the expected error; the listener still receives it. Both
        // settings are shared, so the finally block puts them back even when an assert fails.
        Log.Writer = null;
        try
        {
            float ok = 0;
            var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
            var fine = Tweens.To(() => ok, x => ok = x, 1f, 1f);
            Run(e, 3);
            // Three frames but one error: the tween is dropped at its first failed write, and the
            // other goes on.
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
            Assert.False(broken.IsActive);
            Assert.True(fine.IsActive && ok > 0f);
        }
        finally
        {
            Log.Message -= Listen;
            Log.Writer = writer;
        }
    }

    [Fact]
    public void RoutinesCanWaitForATween()
    {
        using var e = new Engine();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.25f);
        var wait = t.WaitForCompletion();
        // Three of the four frames that 0.25 s needs, so the wait must still hold.
        Run(e, 3);
        Assert.True(wait.KeepWaiting);
        Run(e, 1);
        Assert.False(wait.KeepWaiting);
    }
}
