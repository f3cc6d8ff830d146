/*
 * Checks that updating a broad mix of running tweens allocates no memory per frame. The setup may
 * allocate freely: it creates the tweens, with durations or loops that outlast the run, and steps
 * the engine a little. Only then is the tween update measured by itself, and the closing asserts
 * confirm that the tweens were really alive and playing.
 */
using Brimwell.Tests;
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void RunningTweensAllocateNothingFrameToFrame()
    {
        using var e = new Engine();
        var values = new float[50];
        for (int i = 0; i < values.Length; i++)
        {
            // Each closure needs its own copy, since i is shared by the whole loop and would be
            // out of range afterwards.
            int k = i;
            // The modulus cycles through the eases numbered below Custom, which cannot be set
            // without a curve.
            Tweens.To(() => values[k], v => values[k] = v, 100f, 1000f).SetEase((Ease)(i % (int)Ease.Custom)).SetLoops(-1, LoopType.Yoyo);
        }
        var objs = Enumerable.Range(0, 20).Select(i => new SceneObject($"o{i}")).ToList();
        foreach (var o in objs)
        {
            o.transform.TweenLocalPosition(new Vector3(1, 2, 3), 500f);
            o.transform.TweenLocalRotation(Rotation.Euler(0, 90, 0), 500f).SetUpdate(unscaled: true);
            o.transform.PunchScale(Vector3.One, 500f);
            o.transform.ShakeLocalPosition(Vector3.One, 500f);
            o.transform.TweenPath([Vector3.One, Vector3.UnitY, Vector3.Zero], 500f);
        }
        var ui = new SceneObject("ui");
        var image = ui.AddComponent<UIImage>();
        image.TweenColor(Color.Red, 500f);
        int calls = 0;
        var seq = Tweens.Sequence();
        for (int i = 0; i < 20; i++)
            seq.Append(Tweens.To(() => values[0], v => values[0] = v, i, 0.05f)).AppendCallback(() => calls++);
        seq.SetLoops(-1, LoopType.Yoyo);
        seq.OnUpdate(() => calls++);
        // Half a second of warm-up keeps first-frame work, such as reading start values, out of
        // the measurement.
        for (int i = 0; i < 30; i++) e.Step(1f / 60f);

        // The tween update alone: the rest of the frame belongs to other parts of the engine.
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 300; i++) e.Tweens.Update(1f / 60f, 1f / 60f);
        });

        Assert.Equal(0, allocated);
        // Warm-up alone gives roughly 40 calls, so passing 300 needs the measured updates to drive
        // the sequence.
        Assert.True(calls > 300, "the sequence was playing");
        // That is 50 + 20 * 5 + 2 = 152: five tweens per object, plus the image colour and the
        // sequence, whose steps are not counted separately.
        Assert.Equal(values.Length + objs.Count * 5 + 2, e.Tweens.ActiveCount);
    }
}
