/*
 * Checks buttons, sliders and toggle groups by moving a scripted pointer over a live canvas and
 * reading the widget's state afterwards. Each test builds its own UIWorld, so no state carries
 * over between them. Positions are given from the canvas centre and turned into window pixels by
 * Screen, and the expected numbers rely on the default 540x960 window. Timing is counted in frames
 * of 1/60 second, since every press, move and release steps the engine.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void AButtonTintsByStateDipsWhileHeldAndPunchesBackToRest()
    {
        using var w = new UIWorld();
        var b = UIWorld.Button(w.Canvas, "b", Vector2.Zero, new Vector2(200, 100));
        // With no fade time, the tint can be compared exactly after a step instead of partway
        // through a blend.
        b.tintFadeSeconds = 0f;
        var img = (UIImage)b.targetGraphic!;
        img.color = new Color(0.2f, 0.8f, 0.4f);
        // Taken before the pointer touches the button, so later scales are compared with an
        // undisturbed one.
        var rest = b.transform.LocalScale;
        w.Step();
        Assert.Equal(b.normalTint, img.tint);

        w.MoveTo(w.Screen(Vector2.Zero));
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        Assert.Equal(b.highlightedTint, img.tint);
        w.Press(w.Screen(Vector2.Zero));
        w.Step();
        Assert.Equal(b.pressedTint, img.tint);
        Assert.Equal(rest * b.pressedScale, b.transform.LocalScale);
        // The tint leaves the game's colour alone; the drawn colour carries both.
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), img.color);
        Assert.Equal(0.8f * b.pressedTint.g, img.drawColor.g, 5);

        w.Release();
        Assert.Equal(1, b.Clicks);
        Assert.NotEqual(rest, b.transform.LocalScale);   // mid-punch
        // Thirty frames are half a second, enough for the punch to finish and the scale to equal
        // its starting value exactly.
        w.Step(30);
        Assert.Equal(rest, b.transform.LocalScale);

        b.interactable = false;
        w.Step();
        Assert.Equal(b.disabledTint, img.tint);
        w.Click(w.Screen(Vector2.Zero));
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void APressDuringAPunchStillReturnsToTheRestScale()
    {
        using var w = new UIWorld();
        var b = UIWorld.Button(w.Canvas, "b", Vector2.Zero, new Vector2(200, 100));
        w.Step();
        w.Click(w.Screen(Vector2.Zero));
        // Three frames are 0.05 seconds, so the second press arrives while the scale is still off
        // rest. A button that took its current scale as the new rest at that moment would settle
        // away from one.
        w.Step(3);
        w.Click(w.Screen(Vector2.Zero));
        w.Step(40);
        Assert.Equal(Vector3.One, b.transform.LocalScale);
        Assert.Equal(2, b.Clicks);
    }

    /// <summary>
    /// Builds a horizontal slider 400 units wide, centred on the canvas. The fill and handle are
    /// returned because the slider shows its value by moving their anchors, which the test reads.
    /// </summary>
    private static UISlider Slider(UIWorld w, out RectTransform fill, out RectTransform handle)
    {
        var rt = UIWorld.Node(w.Canvas, "slider", Vector2.Zero, new Vector2(400, 40));
        rt.gameObject.AddComponent<UIImage>();
        var s = rt.gameObject.AddComponent<UISlider>();
        fill = UIWorld.Node(rt.gameObject, "fill", Vector2.Zero, Vector2.Zero);
        handle = UIWorld.Node(rt.gameObject, "handle", Vector2.Zero, new Vector2(30, 0));
        s.fillRect = fill;
        s.handleRect = handle;
        return s;
    }

    [Fact]
    public void ASliderTakesItsValueFromWhereThePointerIsAlongTheTrack()
    {
        using var w = new UIWorld();
        var s = Slider(w, out var fill, out var handle);
        s.minValue = 10f;
        s.maxValue = 20f;
        var seen = new List<float>();
        s.onValueChanged = seen.Add;
        w.Step();

        // The track spans x 70..470 on screen; a press jumps, a drag follows, past the end clamps.
        w.Press(w.Screen(new Vector2(-100, 0)));
        // Pixel x is 270 - 100 = 170, a quarter of the way from 70 to 470, so the value is 10 +
        // 0.25 * 10.
        Assert.Equal(12.5f, s.value, 3);
        w.MoveTo(w.Screen(new Vector2(100, 0)), 2);
        Assert.Equal(17.5f, s.value, 3);
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
        Assert.Equal((0.75f, 0.75f), (handle.anchorMin.X, handle.anchorMax.X));
        // The target is far above the track as well as past its end, so a held slider must keep
        // following a pointer that has left it.
        w.MoveTo(w.Screen(new Vector2(400, 300)), 2);
        Assert.Equal(20f, s.value);
        w.Release();
        Assert.Equal(20f, seen[^1]);
        // No value may be reported twice. The last drag passes x 520 and then 670, both clamped to
        // 20, so its second frame and the release must stay silent.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // Whole numbers round; a reversed slider counts from the right.
        s.wholeNumbers = true;
        s.direction = SliderDirection.RightToLeft;
        w.Click(w.Screen(new Vector2(-100, 0)));
        Assert.Equal(18f, s.value);   // 75% from the right edge, 17.5 rounds to even
        // The value 18 is 0.8 of the range, so a fill growing from the right starts at 1 - 0.8.
        Assert.Equal(0.2f, fill.anchorMin.X, 4);   // the fill shows the rounded value, from the right
        Assert.Equal(1f, fill.anchorMax.X);
        s.SetValueWithoutNotify(11f);
        // The last reported value is still 18 although the slider now holds 11, which normalizes
        // to (11 - 10) / 10.
        Assert.Equal(18f, seen[^1]);
        Assert.Equal(0.1f, s.normalizedValue, 4);
    }

    [Fact]
    public void AVerticalSliderCountsUpFromTheBottom()
    {
        using var w = new UIWorld();
        var rt = UIWorld.Node(w.Canvas, "slider", Vector2.Zero, new Vector2(40, 400));
        rt.gameObject.AddComponent<UIImage>();
        var s = rt.gameObject.AddComponent<UISlider>();
        s.direction = SliderDirection.BottomToTop;
        w.Step();
        w.Click(w.Screen(new Vector2(0, 100)));
        // The track covers pixel y 280 to 680 and the click lands at 380, so (680 - 380) / 400
        // gives 0.75. No range is set here, so the value matches only with the default of 0 to 1.
        Assert.Equal(0.75f, s.value, 3);
    }

    [Fact]
    public void AToggleGroupKeepsOneOn()
    {
        using var w = new UIWorld();
        var group = w.Canvas.AddComponent<UIToggleGroup>();
        var toggles = new UIToggle[3];
        var changes = new List<(int, bool)>();
        for (int i = 0; i < 3; i++)
        {
            var t = UIWorld.Image(w.Canvas, "t" + i, new Vector2(0, 150 * (i - 1)), new Vector2(100, 100)).gameObject.AddComponent<UIToggle>();
            t.graphic = UIWorld.Image(t.gameObject, "check", Vector2.Zero, new Vector2(50, 50));
            t.group = group;
            // The lambda needs its own copy, because a for loop shares one i across iterations and
            // every handler would otherwise record 3.
            int k = i;
            t.onValueChanged = v => changes.Add((k, v));
            toggles[i] = t;
        }
        w.Step();
        toggles[0].isOn = true;
        w.Click(w.Screen(new Vector2(0, 150)));   // the third
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        Assert.Same(toggles[2], group.ActiveToggle);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.graphic!.Enabled));
        // Setting isOn from code notifies just as a click does, and the toggle being switched off
        // reports before the one replacing it.
        Assert.Equal(new[] { (0, true), (0, false), (2, true) }, changes);

        // Clicking the one that is on keeps it on, unless the group allows none.
        w.Click(w.Screen(new Vector2(0, 150)));
        Assert.True(toggles[2].isOn);
        group.allowSwitchOff = true;
        w.Click(w.Screen(new Vector2(0, 150)));
        Assert.Null(group.ActiveToggle);

        // A toggle that joins already on, while another is on, gives way.
        toggles[1].isOn = true;
        var late = UIWorld.Image(w.Canvas, "late", new Vector2(200, 0), new Vector2(50, 50)).gameObject.AddComponent<UIToggle>();
        // Turned on before it has a group, so two toggles are on when the group is assigned. The
        // assignment itself must settle the conflict, as no frame runs before the checks.
        late.isOn = true;
        late.group = group;
        Assert.False(late.isOn);
        Assert.Same(toggles[1], group.ActiveToggle);
    }
}
