/*
 * Checks where the vertical, horizontal and grid layout groups put their children, by comparing
 * screen rectangles with positions worked out by hand. Screen rectangles are measured from the top
 * left with y downward, in a window of 540 by 960 unless a test resizes it. Layout runs either as
 * part of a step or at once through LayoutNow, and has to run after a property or the window size
 * changes before the rectangles are read.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Makes n images, all placed at zero, so the differing positions found later come from the
    /// layout group and follow the order of creation.
    /// </summary>
    private static RectTransform[] Children(SceneObject parent, int n, Vector2 size)
    {
        var r = new RectTransform[n];
        for (int i = 0; i < n; i++) r[i] = UIWorld.Image(parent, "c" + i, Vector2.Zero, size).rectTransform;
        return r;
    }

    [Fact]
    public void AColumnStacksFromTheTopWithPaddingAndSpacing_AndFollowsTheScreen()
    {
        using var w = new UIWorld();
        var panel = UIWorld.Node(w.Canvas, "panel", Vector2.Zero, Vector2.Zero).Stretch();
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectPadding(10, 10, 20, 0);
        g.spacing = 5;
        g.childAlignment = TextAnchor.UpperCenter;
        var c = Children(panel.gameObject, 3, new Vector2(100, 50));
        var hidden = Children(panel.gameObject, 1, new Vector2(100, 50))[0];
        hidden.gameObject.SetActive(false);
        w.Step();
        // 540 wide at scale 1: centred at x 270, rows at y 20, 75, 130 from the top.
        Assert.Equal(new Rect(220, 20, 100, 50), c[0].GetScreenRect());
        Assert.Equal(new Rect(220, 130, 100, 50), c[2].GetScreenRect());

        // Twice the pixels: the canvas scales by 2 (matching width), every box with it.
        w.Resize(1080, 1920);
        w.Step();
        Assert.Equal(new Rect(440, 40, 200, 100), c[0].GetScreenRect());
        Assert.Equal(new Rect(440, 260, 200, 100), c[2].GetScreenRect());
    }

    [Fact]
    public void ARowAlignsItsBlockAndCanStretchChildrenAcross()
    {
        using var w = new UIWorld();
        var bar = UIWorld.Node(w.Canvas, "bar", Vector2.Zero, new Vector2(500, 100));
        var g = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 10;
        g.childAlignment = TextAnchor.MiddleRight;
        var c = Children(bar.gameObject, 2, new Vector2(100, 40));
        // Lays out the children directly, without a step.
        g.LayoutNow();
        // Bar spans x 20..520, y 430..530; the block of 210 ends at the right edge, centred vertically.
        Assert.Equal(new Rect(310, 460, 100, 40), c[0].GetScreenRect());
        Assert.Equal(new Rect(420, 460, 100, 40), c[1].GetScreenRect());

        // Stretching changes only the height here: 100 less 10 above and 10 below gives 80,
        // starting at y 440. The width and x of the child stay as they were.
        g.stretchAcross = true;
        g.padding = new RectPadding(0, 0, 10, 10);
        g.LayoutNow();
        Assert.Equal(new Rect(420, 440, 100, 80), c[1].GetScreenRect());
    }

    [Fact]
    public void AFlexibleGridFitsAsManyColumnsAsTheCanvasIsWide()
    {
        using var w = new UIWorld();
        var canvas = w.NewCanvas("wide", 1, match: 0.5f);
        var grid = UIWorld.Node(canvas, "grid", Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(120, 80);
        grid.cellSpacing = new Vector2(10, 10);
        grid.padding = RectPadding.All(10);
        // The children are made 10 by 10, so the 120 by 80 found below is the grid's cell size
        // imposed on them.
        var c = Children(grid.gameObject, 7, new Vector2(10, 10));
        w.Step();
        // 540 wide: 4 columns of 120 + 3 gaps of 10 fit in 520.
        Assert.Equal((4, 2), grid.Grid);
        // A column advances by 130 and a row by 90, each starting after the padding of 10. Child 4
        // is the first of the second row, at x 10 and y 100.
        Assert.Equal(new Rect(140, 10, 120, 80), c[1].GetScreenRect());
        Assert.Equal(new Rect(10, 100, 120, 80), c[4].GetScreenRect());

        // A landscape window, matched halfway: the canvas is sqrt(1280/540) times smaller than the window is wide.
        w.Resize(1280, 960);
        w.Step();
        float k = MathF.Sqrt(1280f / 540f);
        // Padding leaves about 811 units. Six columns need 6 * 120 + 5 * 10 = 770, and a seventh
        // would need 900. Child 6 therefore starts the second row.
        Assert.Equal((6, 2), grid.Grid);   // 1280 / k = 831 units wide
        var r = c[6].GetScreenRect();
        Assert.Equal(10f * k, r.x, 2);
        Assert.Equal((10f + 90f) * k, r.y, 2);

        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.LayoutNow();
        // Two fixed columns put seven children in four rows. The block is 2 * 120 + 10 = 250 wide,
        // so it starts 125 left of the centre, compared here to the nearest whole unit.
        Assert.Equal((2, 4), grid.Grid);
        Assert.Equal(831.2f / 2f - 125f, c[0].GetScreenRect().x / k, 0);
    }
}
