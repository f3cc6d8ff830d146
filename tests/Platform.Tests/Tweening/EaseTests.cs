/*
 * Samples the easing curves directly through Easing.Evaluate, then checks how they behave inside
 * tweens stepped by an Engine. The sampling tests go from general rules (exact ends, continuity,
 * range) to fixed points. The last two tests watch what a tween's setter receives. Tweens.To takes
 * no engine argument, so those tests create their Engine before the first tween.
 */
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Custom is left out because it has no shape without a curve; SetEase refuses it alone, as
    /// ACustomCurveShapesTheTween checks.
    /// </summary>
    public static TheoryData<Ease> Builtin() => new(Enum.GetValues<Ease>().Where(x => x != Ease.Custom));

    [Theory]
    [MemberData(nameof(Builtin))]
    public void EveryEaseRunsFromExactlyZeroToExactlyOneAndIsContinuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 must clamp to the ends, even for curves that overshoot in
        // between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Elastic swings are steep but no step between fine samples jumps.
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // With samples 0.001 apart, a limit of 0.05 tolerates slopes up to about 50.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps from {prev} to {v} at {i / 1000f}");
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    public void PlainEasesNeverTurnBackOrLeaveTheRange(Ease ease)
    {
        float prev = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            // The small slack below prev absorbs rounding between neighbouring samples; the upper
            // end has none.
            Assert.InRange(v, prev - 1e-6f, 1f);
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void BouncesStayBetweenTheEnds(Ease ease)
    {
        for (int i = 0; i <= 200; i++) Assert.InRange(Easing.Evaluate(ease, i / 200f), -1e-6f, 1f + 1e-6f);
    }

    /// <summary>
    /// Compared to four decimals. For example, InOutCubic at 0.75 is 1 - 4 * 0.25^3 = 0.9375, and
    /// InOutQuad at 0.25 is 2 * 0.25^2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void KnownPoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackEasesOvershootMidwayAndBounceLandsOnOneAtItsSeams()
    {
        // Samples run from 0.01 to 0.99, so the exact ends cannot hide a missing overshoot.
        Assert.True(Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f)) > 1.05f);
        Assert.True(Enumerable.Range(1, 99).Min(i => Easing.Evaluate(Ease.InBack, i / 100f)) < -0.05f);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1f / 2.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 2f / 2.75f), 5);
    }

    [Fact]
    public void OvershootingTweensOvershootOnTheWayButEndOnTheValue()
    {
        using var e = new Engine();
        float v = 0, peak = 0;
        Tweens.To(() => v, x => { v = x; peak = MathF.Max(peak, x); }, 10f, 0.5f).SetEase(Ease.OutBack);
        // The tween needs 32 of these 40 frames; the peak is caught in the setter, and the final
        // value must be exact.
        for (int i = 0; i < 40; i++) e.Step(1f / 64f);
        Assert.True(peak > 10.5f);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void ACustomCurveShapesTheTween()
    {
        using var e = new Engine();
        // Up to 0.8 of the way in the first quarter, then the rest linearly.
        var curve = new AnimationCurve(new(0f, 0f, 3.2f, 3.2f), new(0.25f, 0.8f, 3.2f, 0.2667f), new(1f, 1f, 0.2667f, 0.2667f));
        float v = 0;
        // With a duration of 1 s, elapsed seconds equal progress, so four frames of 1/16 s sample
        // the curve at 0.25.
        var t = Tweens.To(() => v, x => v = x, 100f, 1f).SetEase(curve);
        Assert.Equal(Ease.Custom, t.Ease);
        for (int i = 0; i < 4; i++) e.Step(1f / 16f);
        Assert.Equal(curve.Evaluate(0.25f) * 100f, v, 3);
        for (int i = 0; i < 12; i++) e.Step(1f / 16f);
        Assert.Equal(100f, v);
        Assert.Throws<ArgumentException>(() => Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Custom));
    }
}
