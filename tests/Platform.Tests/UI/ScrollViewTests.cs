/*
 * Checks UIScrollView under drags, flings and the wheel, and how UIMask limits both what is drawn
 * and what can be pressed. The scrolling tests start from List, which puts ten rows of 100 in a
 * view 400 high, so the content can travel 600 units. Pointer positions are raw screen pixels with
 * y downward; the scale is 1 here, so a pixel equals a unit. The content's anchoredPosition.Y is 0
 * at the top of the list and grows to 600 as it moves up to the end.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 300x400 masked view at the screen centre (x 120..420, y 280..680) over a column of ten 100-high rows.</summary>
    private static UIScrollView List(UIWorld w, out RectTransform content, out UIButton[] rows)
    {
        var view = UIWorld.Image(w.Canvas, "view", Vector2.Zero, new Vector2(300, 400));
        view.gameObject.AddComponent<UIMask>();
        var sv = view.gameObject.AddComponent<UIScrollView>();
        content = UIWorld.Node(view.gameObject, "content", Vector2.Zero, Vector2.Zero);
        // Anchors and pivot tie the content's top edge to the top of the view and its width to the
        // view's width. That is what makes anchoredPosition.Y read as the distance scrolled.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        var col = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The column sets the content's height from its rows, 10 * 100 = 1000, and gives the rows,
        // made with no width, the width of the view.
        col.fitToChildren = true;
        col.stretchAcross = true;
        rows = new UIButton[10];
        for (int i = 0; i < rows.Length; i++) rows[i] = UIWorld.Button(content.gameObject, "row" + i, Vector2.Zero, new Vector2(0, 100));
        sv.content = content;
        w.Step();
        return sv;
    }

    [Fact]
    public void DraggingScrollsAndAnOverscrollSpringsBackToTheEdge()
    {
        using var w = new UIWorld();
        var sv = List(w, out var content, out _);
        Assert.Equal(new Vector2(0, 1000), content.sizeDelta);
        Assert.Equal(1f, sv.verticalNormalizedPosition);

        // Past the drag threshold, then up by 200 pixels: the content follows the finger one to one.
        w.Press(new Vector2(270, 600));
        // These ten pixels cross the threshold but scroll nothing. The 200 that follow are counted
        // from here, so the content does not jump when the drag begins.
        w.MoveTo(new Vector2(270, 590));
        Assert.Equal(0f, content.anchoredPosition.Y);
        w.MoveTo(new Vector2(270, 390), 8);
        Assert.Equal(200f, content.anchoredPosition.Y, 1);
        w.MoveTo(new Vector2(270, 390), 60);   // held still for a second: the release does not fling
        w.Release();
        w.Step(10);
        Assert.Equal(200f, content.anchoredPosition.Y, 1);
        // The normalized position runs from 1 at the top to 0 at the bottom, so 200 of the 600
        // units gives about 0.667.
        Assert.Equal(1f - 200f / 600f, sv.verticalNormalizedPosition, 3);

        // Pulled down past the top: it gives less than the finger moves, then springs back.
        w.Press(new Vector2(270, 300));
        w.MoveTo(new Vector2(270, 700), 8);
        float pulled = content.anchoredPosition.Y;
        // The finger moves 400 down from a scroll of 200, which one to one would end at -200. A
        // value from -199 to -1 shows that the content passed the edge but moved less than the
        // finger.
        Assert.InRange(pulled, -400f + 200f + 1f, -1f);
        w.Release();
        w.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void AFlingGlidesAndSlowsAndAClampedListNeverPassesItsEnds()
    {
        using var w = new UIWorld();
        var sv = List(w, out var content, out _);
        // Released while still moving, 100 pixels over four steps, so the content keeps a
        // velocity. Holding still first would lose it.
        w.Press(new Vector2(270, 650));
        w.MoveTo(new Vector2(270, 550), 4);
        w.Release();
        float atRelease = content.anchoredPosition.Y;
        w.Step(5);
        float early = content.anchoredPosition.Y - atRelease;
        Assert.True(early > 5f, $"glided {early}");
        w.Step(300);
        Assert.Equal(Vector2.Zero, sv.velocity);
        // The glide must have gone on from the early reading without turning back, and must have
        // come to rest within the end at 600.
        Assert.InRange(content.anchoredPosition.Y, atRelease + early, 600f);

        sv.movementType = ScrollMovement.Clamped;
        sv.verticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.anchoredPosition.Y, 1);
        w.Press(new Vector2(270, 650));
        // Already at the bottom, the content does not give at all in clamped mode, neither during
        // the drag nor after the release.
        w.MoveTo(new Vector2(270, 300), 6);
        Assert.Equal(600f, content.anchoredPosition.Y, 1);
        w.Release();
        w.Step(30);
        Assert.Equal(600f, content.anchoredPosition.Y, 1);

        // The wheel scrolls, and stops at the top.
        w.Input.Position = new Vector2(270, 480);
        w.Input.Scroll = 3f;
        w.Step();
        Assert.Equal(600f - 3 * sv.scrollSensitivity, content.anchoredPosition.Y, 1);
        // Far more than the distance left, so the content has to stop at 0 instead of
        // overshooting.
        w.Input.Scroll = 100f;
        w.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void TheMaskHidesAndShieldsWhatLiesOutsideIt()
    {
        using var w = new UIWorld();
        int behind = 0;
        // Fills the screen on a canvas sorted below the list, so it counts the presses that the
        // list lets past.
        UIWorld.Button(w.NewCanvas("back", -1), "under", Vector2.Zero, new Vector2(540, 960), () => behind++);
        List(w, out var content, out var rows);
        var drawn = w.Engine.Render.UI.DrawList.ToArray();

        // Rows 0..3 are in view (y 280..680); row 4 and below are left out of the list entirely.
        Assert.Contains(drawn, i => i.graphic == rows[3].targetGraphic);
        Assert.DoesNotContain(drawn, i => i.graphic == rows[4].targetGraphic);
        // The clip is the rectangle of the view, not that of the row, which is only 100 high.
        var clip = drawn.Single(i => i.graphic == rows[0].targetGraphic).clipRect;
        Assert.Equal(new Rect(120, 280, 300, 400), clip);

        // Scrolled by half a row, row 0 pokes out above the view: a press there goes past it.
        content.anchoredPosition = new Vector2(0, 50);
        w.Step();
        // Row 0 now covers y 230 to 330 while the view starts at 280. So y 270 is on the row but
        // masked off, and y 290 is on the row and in view.
        w.Click(new Vector2(270, 270));
        Assert.Equal((1, 0), (behind, rows[0].Clicks));
        w.Click(new Vector2(270, 290));
        Assert.Equal((1, 1), (behind, rows[0].Clicks));
    }

    [Fact]
    public void NestedMasksClipToTheirOverlap()
    {
        using var w = new UIWorld();
        var outer = UIWorld.Node(w.Canvas, "outer", Vector2.Zero, new Vector2(200, 200));
        outer.gameObject.AddComponent<UIMask>();
        // On screen outer covers x 170 to 370 and y 380 to 580, and inner covers x 270 to 470 and
        // y 280 to 480. They share x 270 to 370 and y 380 to 480, the 100 by 100 clip expected
        // below.
        var inner = UIWorld.Node(outer.gameObject, "inner", new Vector2(100, 100), new Vector2(200, 200));
        inner.gameObject.AddComponent<UIMask>();
        var img = UIWorld.Image(inner.gameObject, "img", Vector2.Zero, new Vector2(400, 400));
        w.Step();
        var item = w.Engine.Render.UI.DrawList.ToArray().Single(i => i.graphic == img);
        Assert.Equal(new Rect(270, 380, 100, 100), item.clipRect);
        // The image is under all three points, so only the masks tell them apart: the first is
        // inside both, x 250 is inside outer alone, and x 380 is inside inner alone.
        Assert.Same(img, w.Engine.Render.UI.Raycast(new Vector2(300, 450)));
        Assert.Null(w.Engine.Render.UI.Raycast(new Vector2(250, 450)));
        Assert.Null(w.Engine.Render.UI.Raycast(new Vector2(380, 450)));
    }
}
