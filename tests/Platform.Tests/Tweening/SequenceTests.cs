/*
 * Checks how a Sequence places tweens, delays, callbacks and other sequences on one timeline, and
 * how it plays them through loops, easing and kills. Several tests build the same timeline through
 * Fixture and compare its three values and its log at chosen frames. Log entries carry the
 * engine's frame count, so one list comparison covers both order and timing. Frames last 1/16 s
 * and the step times are multiples of that, so each event falls on a definite frame.
 */
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

public class SequenceTests
{
    private const float Frame = 1f / 16f;

    private static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Step(Frame);
    }

    /// <summary>
    /// x: A 0→1 over [0, 0.5], then C +1 over [0.5, 1.0]; y: B over [0, 0.25] joined to A;
    /// z: D inserted over [0.125, 0.375]; a callback at 0.375 and, after a 0.25 s gap, one at 1.25.
    /// </summary>
    private sealed class Fixture
    {
        public float X, Y, Z;
        public readonly List<string> Log = new();
        public readonly Sequence Seq;

        public Fixture(Engine e)
        {
            // The frame count is read when the entry is logged, not when the timeline is built.
            string At(string what) => $"{what}@{e.Clock.FrameCount}";
            // Linear easing keeps the expected values simple fractions, and OnStart records the
            // frame in which the step first begins.
            Tweener<float> Step(string name, Func<float> get, Action<float> set, float end, float d) =>
                Tweens.To(get, set, end, d).SetEase(Ease.Linear).OnStart(() => Log.Add(At(name)));
            // Append places a step at the current end, and Join places one at the start of the
            // step appended before it. Insert uses an absolute time, so D and the "mid" callback
            // can be added last without moving the end from 1.25.
            Seq = Tweens.Sequence()
                .Append(Step("A", () => X, v => X = v, 1f, 0.5f))
                .Join(Step("B", () => Y, v => Y = v, 1f, 0.25f))
                .Append(Step("C", () => X, v => X = v, 1f, 0.5f).SetRelative())
                .AppendInterval(0.25f)
                .AppendCallback(() => Log.Add(At("end")))
                .Insert(0.125f, Step("D", () => Z, v => Z = v, 1f, 0.25f))
                .InsertCallback(0.375f, () => Log.Add(At("mid")));
            Seq.OnComplete(() => Log.Add(At("done")));
        }
    }

    [Fact]
    public void StepsStartAtTheirPlacesOnTheTimeline()
    {
        using var e = new Engine();
        var f = new Fixture(e);
        Assert.Equal(1.25f, f.Seq.Duration);
        Run(e, 4); // 0.25 s
        // D began at 0.125 s, so at 0.25 s it is 0.125 / 0.25 = 0.5 of the way; B has just ended.
        Assert.Equal((0.5f, 1f, 0.5f), (f.X, f.Y, f.Z));
        Run(e, 8); // 0.75 s
        // A has left X at 1, and the relative step C is halfway through its +1.
        Assert.Equal((1.5f, 1f, 1f), (f.X, f.Y, f.Z));
        Run(e, 8);
        Assert.Equal(2f, f.X);
        Assert.False(f.Seq.IsActive);
        // Frame n ends at n/16 s: 0.125 s is frame 2, 0.375 s frame 6, 0.5 s frame 8, 1.25 s frame 20.
        Assert.Equal(["A@1", "B@1", "D@2", "mid@6", "C@8", "end@20", "done@20"], f.Log);
    }

    [Fact]
    public void YoyoPlaysTheTimelineBackWithoutRerunningCallbacks()
    {
        using var e = new Engine();
        var f = new Fixture(e);
        f.Seq.SetLoops(2, LoopType.Yoyo);
        Run(e, 20 + 4); // 0.25 s back from the end: local 1.0
        Assert.Equal((2f, 1f, 1f), (f.X, f.Y, f.Z));
        Run(e, 8); // local 0.5
        // Local 0.5 is where C starts and A ends, so C must have undone its whole +1 on the way
        // back.
        Assert.Equal(1f, f.X);
        Run(e, 4); // local 0.25
        Assert.Equal((0.5f, 1f, 0.5f), (f.X, f.Y, f.Z));
        Run(e, 4);
        Assert.Equal((0f, 0f, 0f), (f.X, f.Y, f.Z));
        Assert.False(f.Seq.IsActive);
        // The backward half adds no step starts and no callbacks; only OnComplete follows, once,
        // at frame 40.
        Assert.Equal(["A@1", "B@1", "D@2", "mid@6", "C@8", "end@20", "done@40"], f.Log);
    }

    [Fact]
    public void RestartResetsTheStepsAndRunsCallbacksEachLoop()
    {
        using var e = new Engine();
        var f = new Fixture(e);
        f.Seq.SetLoops(2, LoopType.Restart);
        Run(e, 20);
        // Exactly on the seam: the second loop's start, not the first loop's end.
        Assert.Equal((0f, 0f, 0f), (f.X, f.Y, f.Z));
        Run(e, 1);
        // One frame into the second loop A is at 0.0625 / 0.5 and B at 0.0625 / 0.25, while D has
        // not been reached.
        Assert.Equal((0.125f, 0.25f, 0f), (f.X, f.Y, f.Z));
        Run(e, 19);
        // The relative step keeps the start it read in the first loop rather than piling up.
        Assert.Equal(2f, f.X);
        // Timeline callbacks repeat in the second loop, but the steps' OnStart does not. "end@20"
        // is still logged although the values on that frame already belong to the next loop.
        Assert.Equal(["A@1", "B@1", "D@2", "mid@6", "C@8", "end@20", "mid@26", "end@40", "done@40"], f.Log);
    }

    [Fact]
    public void FinishedStepsStopWritingTheirValue()
    {
        using var e = new Engine();
        float v = 0;
        // The value ends at 0.25 s and the interval keeps the sequence alive until 1.25 s, so the
        // outside write at 0.5 s happens while it is still playing.
        Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 0.25f)).AppendInterval(1f);
        Run(e, 8);
        Assert.Equal(1f, v);
        v = 5f; // something else takes over while the sequence idles
        Run(e, 4);
        Assert.Equal(5f, v);
    }

    [Fact]
    public void NestedSequencesKeepTheirOwnTiming()
    {
        using var e = new Engine();
        var log = new List<string>();
        var inner = Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"inner@{e.Clock.FrameCount}"));
        inner.SetLoops(2);
        // Two loops make inner 0.5 s long in the outer timeline. The delay is joined at inner's
        // start, so it fires at 0.125 + 0.0625 s, frame 3. The final callback waits for inner
        // because the joined delay ends earlier.
        Tweens.Sequence()
            .AppendInterval(0.125f)
            .Append(inner)
            .Join(Tweens.Delay(0.0625f, () => log.Add($"joined@{e.Clock.FrameCount}")))
            .AppendCallback(() => log.Add($"after@{e.Clock.FrameCount}"));
        Run(e, 12);
        // inner runs over [0.125, 0.625]: its callback at 0.375 and 0.625.
        Assert.Equal(["joined@3", "inner@6", "inner@10", "after@10"], log);
    }

    [Fact]
    public void ASequenceEaseWarpsItsWholeTimeline()
    {
        using var e = new Engine();
        float v = 0;
        Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);
        Run(e, 8);
        // Half the time eased by InQuad is local time 0.5^2 = 0.25, which the linear step passes
        // on unchanged.
        Assert.Equal(0.25f, v, 5);
    }

    [Fact]
    public void KillingOneStepLeavesTheRestPlaying()
    {
        using var e = new Engine();
        var obj = new SceneObject("banner");
        var doomed = new SceneObject("doomed");
        float v = 0;
        bool done = false;
        var seq = Tweens.Sequence()
            .Append(obj.transform.TweenScale(2f, 0.25f))
            .Join(doomed.transform.TweenScale(2f, 0.25f))
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.25f));
        seq.OnComplete(() => done = true);
        Run(e, 1);
        // A step can be found by its target even while a sequence owns it. Here one step is killed
        // outright and the other loses its object, two ways of dropping out in mid-play.
        Assert.Equal(1, Tweens.Kill(obj.transform));
        SceneObject.Destroy(doomed);
        // Nine frames in total cover the 0.5 s timeline. The last step still runs at its own
        // place, and the sequence completes without the two lost ones.
        Run(e, 8);
        Assert.True(done);
        Assert.Equal(1f, v);
        Assert.True(obj.transform.LocalScale.X < 2f);
    }

    [Fact]
    public void RejectsStepsThatCannotBePlaced()
    {
        using var e = new Engine();
        float v = 0;
        // Makes a fresh tween per call, so each rejection below has a single cause.
        Tweener<float> T() => Tweens.To(() => v, x => v = x, 1f, 1f);
        var seq = Tweens.Sequence();
        var placed = T();
        seq.Append(placed);
        var started = T();
        // This one frame starts both the loose tween and seq, which the checks on started and on
        // appending to seq depend on.
        Run(e, 1);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(placed));
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
        // A step that loops without end has no finish at which a later step could be placed.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(T().SetLoops(-1)));
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
        var outer = Tweens.Sequence();
        var inner = Tweens.Sequence();
        // With inner already inside outer, the reverse append would close a cycle.
        outer.Append(inner);
        Assert.Throws<ArgumentException>(() => inner.Append(outer));
        Assert.Throws<InvalidOperationException>(() => seq.Append(T()));
        // Once placed, a tween's timing belongs to its sequence, so delaying, pausing or
        // completing it alone is refused.
        Assert.Throws<InvalidOperationException>(() => placed.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => placed.Pause());
        Assert.Throws<InvalidOperationException>(() => placed.Complete());
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Sequence().Insert(-1f, T()));
    }
}
