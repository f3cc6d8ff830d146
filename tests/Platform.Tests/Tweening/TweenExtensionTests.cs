/*
 * Checks the ready-made tweens for UI components, counters and transforms. Each test builds a
 * small scene, starts tweens through the extension methods or Tweens.Count, and steps an Engine by
 * 1/16 s frames to points where the expected value is easy to state. Linear easing is set where a
 * value is read midway; tweens read only at their end keep the default ease.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Tweening;

public class TweenExtensionTests
{
    private const float Frame = 1f / 16f;

    private static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Step(Frame);
    }

    [Fact]
    public void APanelFadesInOnRealTimeWhileTheGameIsFrozen()
    {
        using var e = new Engine();
        var panel = new SceneObject("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var rt = panel.AddComponent<RectTransform>();
        // Stops scaled time, so only the tweens switched to unscaled time can move.
        e.Clock.TimeScale = 0f;
        group.TweenAlpha(1f, 0.25f).From(0f).SetUpdate(unscaled: true).SetEase(Ease.Linear);
        rt.TweenAnchoredPosition(new Vector2(0, 40), 0.25f).SetUpdate(unscaled: true).SetEase(Ease.Linear);
        var frozen = rt.TweenSizeDelta(new Vector2(300, 80), 0.25f);
        // From writes its value at once, so the panel is already invisible before the first step.
        Assert.Equal(0f, group.alpha);
        Run(e, 2);
        // Two frames are 0.125 s, half of the 0.25 s duration.
        Assert.Equal(0.5f, group.alpha, 5);
        Assert.Equal(new Vector2(0, 20), rt.anchoredPosition);
        Run(e, 2);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(new Vector2(0, 40), rt.anchoredPosition);
        // The size tween was left on scaled time: it is still active but has not moved the size
        // from its default.
        Assert.Equal(new Vector2(100, 100), rt.sizeDelta);
        Assert.True(frozen.IsActive);
    }

    [Fact]
    public void GraphicAlphaLeavesTheOtherChannelsAlone()
    {
        using var e = new Engine();
        var obj = new SceneObject("badge");
        var image = obj.AddComponent<UIImage>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.TweenAlpha(0f, 0.25f).SetEase(Ease.Linear);
        Run(e, 2);
        // The alpha tween must combine its value with the colour as it is on each write. Had it
        // kept the colour from its start, red would fall back to 0.2.
        image.color = image.color with { r = 1f }; // a hover tint mid-fade
        Run(e, 2);
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), image.color);
        // Two tweens on the same image run side by side because they drive different properties.
        image.TweenColor(Color.Yellow, 0.125f);
        image.TweenFillAmount(0.25f, 0.125f);
        Run(e, 2);
        Assert.Equal(Color.Yellow, image.color);
        Assert.Equal(0.25f, image.fillAmount);
    }

    [Fact]
    public void ACountUpShowsWholeNumbersAndOnlyChangesTheTextWhenTheyChange()
    {
        using var e = new Engine();
        var obj = new SceneObject("score");
        var label = obj.AddComponent<UIText>();
        var shown = new List<long>();
        var few = new List<long>();
        var t = Tweens.Count(0, 1234, 0.5f, shown.Add).SetEase(Ease.Linear);
        Tweens.Count(0, 3, 0.5f, few.Add).SetEase(Ease.Linear);
        label.TweenCount(10, 0, 0.25f).SetEase(Ease.Linear);
        // The label shows its first number as soon as the tween is made, before any step.
        Assert.Equal("10", label.text);
        Run(e, 2);
        Assert.Equal("5", label.text);
        Run(e, 6);
        Assert.Equal("0", label.text);
        Assert.False(t.IsActive);
        // Eight frames add 154.25 each, and the start value makes nine entries. The second frame
        // gives 308.5, shown as 309, so halves do not round to the even number.
        Assert.Equal([0L, 154, 309, 463, 617, 771, 926, 1080, 1234], shown);
        // The raw values rise by 0.375 per frame, so several frames round to the same number, and
        // repeats are not reported.
        Assert.Equal([0L, 1, 2, 3], few);
    }

    [Fact]
    public void TransformTweensMoveTurnAndScale()
    {
        using var e = new Engine();
        var parent = new SceneObject("parent");
        parent.transform.LocalPosition = new Vector3(10, 0, 0);
        var obj = new SceneObject("coin");
        obj.transform.SetParent(parent.transform, false);
        // The target is in world space. With the parent at x = 10, reaching (10, 5, 0) means a
        // local position of (0, 5, 0).
        obj.transform.TweenPosition(new Vector3(10, 5, 0), 0.25f);
        obj.transform.TweenScale(3f, 0.25f);
        var spin = new SceneObject("spinner");
        // The angles are tweened as numbers, since as rotations 0 and 360 degrees are the same.
        spin.transform.TweenLocalEulerAngles(new Vector3(0, 360, 0), 0.5f).SetEase(Ease.Linear);
        var turn = new SceneObject("door");
        turn.transform.TweenLocalRotation(Rotation.Euler(0, 90, 0), 0.25f).SetRelative();
        Run(e, 4);
        Assert.Equal(new Vector3(0, 5, 0), obj.transform.LocalPosition);
        Assert.Equal(new Vector3(3f), obj.transform.LocalScale);
        // Rotations are compared by the angle between them, which tolerates rounding in their
        // components.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), turn.transform.LocalRotation) < 0.01f);
        // Halfway through a full turn it faces backwards rather than never having moved.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 180, 0), spin.transform.LocalRotation) < 0.01f);
    }
}
