/*
 * Checks when tweens start, move, loop and end, down to the exact frame. Probe holds a value and
 * counts the writes to it, so a test can see both where the value is and whether a tween is still
 * touching it. Run steps the engine in frames of 1/16 s, and the expected numbers follow from
 * frames times that length. Final values are mostly compared exactly, midway values with a few
 * decimals of tolerance.
 */
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

public class TweenTimingTests
{
    // Frame lengths that add up exactly in binary, so "the frame its time passes d" is unambiguous.
    private const float Frame = 1f / 16f;

    private sealed class Probe
    {
        /// <summary>
        /// Public and writable so that a test can set the start, or change the value behind the
        /// tween's back, without adding to Writes.
        /// </summary>
        public float Value;
        public int Writes;
        public Tweener<float> To(float end, float duration) =>
            Tweens.To(() => Value, v => { Value = v; Writes++; }, end, duration);
    }

    private static void Run(Engine e, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) e.Step(dt);
    }

    [Theory]
    [InlineData(0.1f, 0.7f, 1f, Ease.Linear)]
    [InlineData(-3.3f, 12.9f, 0.5f, Ease.OutQuad)]
    [InlineData(1f, 0.3f, 0.75f, Ease.OutElastic)]
    [InlineData(0f, 1f, 0.25f, Ease.OutBack)]
    [InlineData(5f, -5f, 0.375f, Ease.OutBounce)]
    public void LandsExactlyOnTheEndValueOnTheFrameItsTimePasses(float start, float end, float duration, Ease ease)
    {
        using var e = new Engine();
        var p = new Probe { Value = start };
        int completions = 0;
        var t = p.To(end, duration).SetEase(ease).OnComplete(() => completions++);
        // The first frame at which the elapsed time reaches the duration: 0.375 s is 6 frames, 1 s
        // is 16.
        int frames = (int)MathF.Ceiling(duration / Frame);
        Run(e, frames - 1);
        Assert.True(t.IsActive);
        Assert.NotEqual(end, p.Value);
        Run(e, 1);
        // Exact on purpose. Computing start + (end - start) can be off by a rounding error, so the
        // last write has to be the end value itself.
        Assert.Equal(end, p.Value);
        Assert.False(t.IsActive);
        int writes = p.Writes;
        Run(e, 10);
        Assert.Equal(1, completions);
        // An unchanged count shows that the finished tween does not keep writing the same value.
        Assert.Equal(writes, p.Writes);
        Assert.Equal(end, p.Value);
    }

    [Fact]
    public void MidwayFollowsTheEase()
    {
        using var e = new Engine();
        var lin = new Probe();
        var quad = new Probe();
        lin.To(8f, 1f).SetEase(Ease.Linear);
        quad.To(8f, 1f).SetEase(Ease.InQuad);
        Run(e, 4); // 0.25 s
        Assert.Equal(2f, lin.Value, 5);
        // A quarter of the time under InQuad is 0.25^2 = 0.0625 of the way.
        Assert.Equal(8f * 0.0625f, quad.Value, 5);
    }

    [Fact]
    public void WaitsOutItsDelayAndReadsTheStartValueOnlyThen()
    {
        using var e = new Engine();
        var p = new Probe { Value = 1f };
        bool started = false;
        p.To(3f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => started = true);
        Run(e, 3);
        Assert.False(started);
        Assert.Equal(0, p.Writes);
        p.Value = 2f; // something else moved it during the wait
        // The fourth frame uses up the 0.25 s delay exactly. The tween starts with no time of its
        // own, so it must show the 2 it has just read and not the 1 from its creation.
        Run(e, 1);
        Assert.True(started);
        Assert.Equal(2f, p.Value);
        Run(e, 4); // half of 0.5 s
        // Halfway from 2 to 3; a start read at creation would have given 2.
        Assert.Equal(2.5f, p.Value, 5);
        Run(e, 4);
        Assert.Equal(3f, p.Value);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheNextUpdateEvenWhenTimeIsStopped()
    {
        using var e = new Engine();
        e.Clock.TimeScale = 0f;
        var p = new Probe();
        bool done = false;
        var t = p.To(4f, 0f).OnComplete(() => done = true);
        // Even a zero duration does not complete inside the call that makes the tween, so
        // callbacks can still be attached.
        Assert.False(done);
        e.Step(Frame);
        Assert.True(done);
        Assert.Equal(4f, p.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TimeScaleSlowsNormalTweensButNotUnscaledOnes()
    {
        using var e = new Engine();
        var scaled = new Probe();
        var real = new Probe();
        scaled.To(1f, 1f).SetEase(Ease.Linear);
        real.To(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        e.Clock.TimeScale = 0.5f;
        Run(e, 8);
        // Eight frames are 0.5 s of real time, but only 0.25 s at half speed.
        Assert.Equal(0.25f, scaled.Value, 5);
        Assert.Equal(0.5f, real.Value, 5);
        e.Clock.TimeScale = 0f;
        Run(e, 8);
        Assert.Equal(0.25f, scaled.Value, 5);
        Assert.Equal(1f, real.Value);
    }

    /// <summary>
    /// Three loops of 1 s outlast each sampled time. At 1.25 s Restart is 0.25 into its second
    /// loop; Yoyo is 0.25 into its way back, hence 0.75. At 2.25 s Yoyo goes forward again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    public void LoopsRepeatOrSwingBack(LoopType type, float at, float expected)
    {
        using var e = new Engine();
        var p = new Probe();
        p.To(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        Run(e, (int)(at / Frame));
        Assert.Equal(expected, p.Value, 5);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    public void YoyoEndsWhereItsLastLoopEnds(int loops, float expected)
    {
        using var e = new Engine();
        var p = new Probe();
        int completions = 0;
        var t = p.To(1f, 0.5f).SetEase(Ease.OutCubic).SetLoops(loops, LoopType.Yoyo).OnComplete(() => completions++);
        // Each loop of 0.5 s takes 8 frames. An even number of loops ends on the start value and
        // an odd number on the end value, with one completion for the whole run.
        Run(e, loops * 8);
        Assert.False(t.IsActive);
        Assert.Equal(expected, p.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoopsKeepGoingAndCompleteEndsTheCurrentLoop()
    {
        using var e = new Engine();
        var p = new Probe();
        var t = p.To(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 332 frames are 20.75 s, or 41.5 loops. Counting from 0, loop 41 is odd and so runs
        // backwards, and it is halfway through.
        Run(e, 16 * 20 + 12); // 20.75 s: loop 41, backwards
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, p.Value, 4);
        Run(e, 8); // 21.25 s: loop 42, forwards
        // With no last loop to jump to, Complete goes to the end of the current one, which is 1
        // because loop 42 runs forwards.
        t.Complete();
        Assert.Equal(1f, p.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void RelativeAndFromSetTheEnds()
    {
        using var e = new Engine();
        var rel = new Probe { Value = 10f };
        var from = new Probe { Value = 10f };
        // SetRelative turns the 5 into a distance from the start, giving 10 + 5 = 15.
        rel.To(5f, 0.5f).SetRelative();
        from.To(20f, 0.5f).SetEase(Ease.Linear).From(0f).SetDelay(0.25f);
        Assert.Equal(0f, from.Value); // shown during the delay, not after it
        Run(e, 8);
        // Of the 0.5 s passed, 0.25 s went into the delay, so the tween is halfway from 0 to 20;
        // the old value of 10 plays no part.
        Assert.Equal(0.5f * 20f, from.Value, 4);
        Run(e, 4);
        Assert.Equal(15f, rel.Value);
        Assert.Equal(20f, from.Value);
    }

    [Fact]
    public void PausedTweensHoldTheirTimeIncludingTheDelay()
    {
        using var e = new Engine();
        var p = new Probe();
        var t = p.To(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.125f);
        Run(e, 4);
        // Elapsed leaves out the delay: 0.25 s minus 0.125 s.
        Assert.Equal(0.125f, t.Elapsed, 5);
        t.Pause();
        Run(e, 20);
        Assert.False(t.IsPlaying);
        Assert.Equal(0.25f, p.Value, 5);
        t.Play();
        Run(e, 4);
        Assert.Equal(0.75f, p.Value, 5);
        // The 20 paused frames add nothing: 0.125 s before the pause plus 0.25 s after it.
        Assert.Equal(0.375f, t.Elapsed, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void RejectsDurationsThatAreNotTimes(float duration)
    {
        using var e = new Engine();
        var p = new Probe();
        // Assert.Throws wants this exact exception type, so a plain ArgumentException would fail.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.To(1f, duration));
        // Zero loops is refused, while -1 is accepted elsewhere as endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.To(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.To(1f, 1f).SetDelay(duration));
    }

    [Fact]
    public void NeedsARunningEngine()
    {
        // Creates an engine and disposes of it at once, so that none is running when the tween is
        // requested.
        using (new Engine()) { }
        float v = 0;
        Assert.Throws<InvalidOperationException>(() => Tweens.To(() => v, x => v = x, 1f, 1f));
    }
}
