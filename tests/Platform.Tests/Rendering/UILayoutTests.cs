/*
 * Checks how anchors, pivot, position and size become rectangles, first in canvas units with y up
 * and then in screen pixels with y down. The canvas scale comes from the screen size, so each test
 * sets that through the canvas helper before it adds children. Rectangles are computed on demand
 * from the parent chain, and the last test compares them with the ones stored in the draw list.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class UILayoutTests
{
    /// <summary>
    /// A match of 0 scales by width alone and 1 by height alone. The screen size is written to the
    /// engine's input, where the draw test also reads it.
    /// </summary>
    private static SceneObject CanvasObject(Engine e, Vector2 screen, float match = 0f)
    {
        e.Input.ScreenSize = screen;
        var go = new SceneObject("canvas");
        go.AddComponent<Canvas>().matchWidthOrHeight = match;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// The box spans its anchors within the parent plus size, so a negative size on stretched
    /// anchors leaves margins: 540 - 40 = 500 wide.
    /// </summary>
    private static RectTransform Child(SceneObject parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new SceneObject("child");
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    public static TheoryData<string, float, float, Rect> Layouts => new()
    {
        // Canvas units, y up. Reference 540x960; the second screen is the same shape at twice the pixels.
        { "centre", 540, 960, new Rect(220, 430, 100, 100) },
        { "centre", 1080, 1920, new Rect(220, 430, 100, 100) },
        { "top-left corner", 540, 960, new Rect(10, 880, 100, 50) },
        { "top-left corner", 1080, 1920, new Rect(10, 880, 100, 50) },
        { "stretched with margins", 540, 960, new Rect(20, 30, 500, 900) },
        // A wider screen matched on width: the canvas keeps 540 units across and grows taller.
        { "stretched with margins", 540, 1200, new Rect(20, 30, 500, 1140) },
        { "bottom bar", 540, 960, new Rect(0, 0, 540, 120) },
        { "bottom bar", 1080, 2400, new Rect(0, 0, 540, 120) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizeGiveTheCanvasRect(string layout, float w, float h, Rect expected)
    {
        using var e = new Engine();
        var canvas = CanvasObject(e, new Vector2(w, h));
        // Top-left: the anchor is (0, 960) and the offset puts the pivot at (10, 930). As the
        // pivot is the box's own top-left corner, the box hangs 50 below it and its lowest y is
        // 880. The bottom bar has no extra width, so it takes the anchors' full 540.
        var rt = layout switch
        {
            "centre" => Child(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 100)),
            "top-left corner" => Child(canvas, new(0, 1), new(0, 1), new(0, 1), new(10, -30), new(100, 50)),
            "stretched with margins" => Child(canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 0), new(-40, -60)),
            "bottom bar" => Child(canvas, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, 120)),
            _ => throw new ArgumentException(layout),
        };
        // Margins of 20/20 and 30/30 when the pivot is central and the anchors stretch.
        Assert.Equal(expected, rt.GetCanvasRect());
    }

    [Fact]
    public void ScreenRectIsInPixelsWithYDown()
    {
        using var e = new Engine();
        var canvas = CanvasObject(e, new Vector2(1080, 1920));
        var rt = Child(canvas, new(0, 1), new(0, 1), new(0, 1), new(10, -30), new(100, 50));
        // Canvas rect (10, 880, 100, 50) at scale 2: top edge 960 - 930 = 30 units below the top.
        Assert.Equal(new Rect(20, 60, 200, 100), rt.GetScreenRect());
        // The left and top edges belong to the box, while the right edge at 20 + 200 = 220 does
        // not, so boxes side by side never both claim a point.
        Assert.True(rt.RectContains(new Vector2(20, 60)));
        Assert.True(rt.RectContains(new Vector2(219, 159)));
        Assert.False(rt.RectContains(new Vector2(220, 100)), "the right edge belongs to the neighbour");
        Assert.False(rt.RectContains(new Vector2(100, 1900)), "a point near the bottom is not at the top");
    }

    [Fact]
    public void MatchBlendsWidthAndHeightScaling()
    {
        using var e = new Engine();
        var c = CanvasObject(e, new Vector2(1080, 960)).GetComponent<Canvas>()!;
        // The width ratio is 1080 / 540 = 2 and the height ratio 960 / 960 = 1.
        Assert.Equal(2f, c.scaleFactor, 5);
        c.matchWidthOrHeight = 1f;
        Assert.Equal(1f, c.scaleFactor, 5);
        c.matchWidthOrHeight = 0.5f;
        // Half way is the geometric mean, the square root of 2 x 1, and not the plain average of
        // 1.5.
        Assert.Equal(MathF.Sqrt(2f), c.scaleFactor, 5);
        // Canvas size is screen size divided by scale, here about 763.7 by 678.8.
        Assert.Equal(1080f / MathF.Sqrt(2f), c.size.X, 3);
        Assert.Equal(960f / MathF.Sqrt(2f), c.size.Y, 3);
    }

    [Fact]
    public void NestedBoxesLayOutInTheirParentAndScaleAboutThePivot()
    {
        using var e = new Engine();
        var canvas = CanvasObject(e, new Vector2(540, 960));
        var panel = Child(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 100), new(200, 100));
        var button = Child(panel.gameObject, new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 20));
        // The panel's pivot is at (270, 480 + 100), so its corner is (170, 530). The button hangs
        // from the panel's bottom right corner (370, 530): its pivot goes to (360, 540) and its
        // left edge to 310.
        Assert.Equal(new Rect(170, 530, 200, 100), panel.GetCanvasRect());
        Assert.Equal(new Rect(310, 540, 50, 20), button.GetCanvasRect());

        // Scaling the panel by 2 about its centre (270, 580) moves and grows the button with it.
        panel.transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(70, 480, 400, 200), panel.GetCanvasRect());
        // The panel's bottom right corner is now (470, 480). The button's offset doubles to (-20,
        // 20), which puts its pivot at (450, 500), and its width of 100 puts the left edge at 350.
        Assert.Equal(new Rect(350, 500, 100, 40), button.GetCanvasRect());
    }

    [Fact]
    public void DrawListMatchesTheOnDemandRects()
    {
        using var e = new Engine();
        var canvas = CanvasObject(e, new Vector2(720, 1280));
        var panel = Child(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 100), new(200, 100));
        panel.transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var img = Child(panel.gameObject, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(-20, 30)).gameObject.AddComponent<UIImage>();
        // The draw list is filled by this call, so it must come before the list is read.
        e.Render.UI.BeforeDraw(e.Input.ScreenSize);
        // The canvas and the panel carry no graphic, so the image is the only item.
        var item = Assert.Single(e.Render.UI.DrawList.ToArray());
        Assert.Same(img, item.graphic);
        // Both paths must give the same pixels, or hit tests on the on-demand rectangle would
        // drift from what is drawn.
        Assert.Equal(img.rectTransform.GetScreenRect(), item.screenRect);
        // The panel's own scale multiplies the canvas scale: 1.5 x 720 / 540 = 2 pixels per unit.
        Assert.Equal(1.5f * 720f / 540f, item.pixelScale.X, 4);
    }
}
