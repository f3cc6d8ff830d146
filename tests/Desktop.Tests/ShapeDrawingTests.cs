/*
 * Checks that UI shapes drawn from cached cells match the same shapes drawn directly, down to the
 * last colour step. One test lays out five panels, lets them settle and compares a capture with
 * caching off to one with caching on, then changes two panels and compares again, both at once and
 * after settling. The static ShapeRepaints counter shows how many cells were painted in between.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

/// <summary>Panels and buttons drawn from their painted cells must look as drawn shape by shape.</summary>
[Collection(WindowCollection.Name)]
public class ShapeDrawingTests
{
    /// <summary>
    /// Left out, outlineColor becomes a dark blue given without an alpha; a caller wanting a
    /// see-through outline passes its own.
    /// </summary>
    private static UIImage Panel(SceneObject canvas, Vector2 pos, Vector2 size, Platform.Color fill, float radius, float outline = 0f, Platform.Color? outlineColor = null)
    {
        var go = new SceneObject("panel");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        var img = go.AddComponent<UIImage>();
        img.color = fill;
        img.cornerRadius = radius;
        img.outlineWidth = outline;
        img.outlineColor = outlineColor ?? new Platform.Color(0.1f, 0.17f, 0.42f);
        return img;
    }

    [WindowFact]
    public void SettledShapesAreDrawnFromCellsThatLookTheSame()
    {
        using var engine = new Engine();
        Scenes.Camera().backgroundColor = new Platform.Color(0.45f, 0.7f, 1f);
        var canvas = Scenes.Canvas();
        // Fractional positions here and below put edges between pixels, where a cell drawn
        // slightly off would show.
        var play = Panel(canvas, new Vector2(0.3f, -300.6f), new Vector2(360, 116), new Platform.Color(0.23f, 0.82f, 0.56f), 58f, 5f);
        var glass = Panel(canvas, new Vector2(-120.45f, 300.2f), new Vector2(180, 56), new Platform.Color(0.07f, 0.23f, 0.55f, 0.78f), 28f, 3f);
        Panel(canvas, new Vector2(150, 120), new Vector2(34, 7), Platform.Color.White, 3.5f);
        Panel(canvas, new Vector2(-150.7f, 0.5f), new Vector2(120, 80), new Platform.Color(0.9f, 0.4f, 0.6f, 0.6f), 0f, 4f);
        // A see-through outline blends over the fill under it: drawn directly.
        Panel(canvas, new Vector2(100, -60), new Vector2(200, 40), new Platform.Color(0.07f, 0.23f, 0.55f, 0.78f), 18f, 3f, new Platform.Color(0.1f, 0.17f, 0.42f, 0.85f));
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell shapes", 540, 960));
        try
        {
            host.Open();
            // Captures with the cache off, then turns it on again so that the host.Capture()
            // evaluated after it, as the second argument, goes through the cells.
            ScreenCapture Direct()
            {
                DesktopUI.CacheShapes = false;
                var c = host.Capture();
                DesktopUI.CacheShapes = true;
                return c;
            }
            // The counter is static and keeps running, so only its growth is compared.
            int before = DesktopUI.ShapeRepaints;
            host.RunFrames(3);
            // Four of the five panels get a cell; the one with the see-through outline does not.
            Assert.Equal(4, DesktopUI.ShapeRepaints - before);
            Assert.Equal((0, 0), Scenes.Difference(Direct(), host.Capture()));

            // Moved by a fraction of a pixel and recoloured: right in the frame it changes, painted again once settled.
            before = DesktopUI.ShapeRepaints;
            play.rectTransform.anchoredPosition += new Vector2(0.4f, 0.3f);
            glass.color = new Platform.Color(0.8f, 0.2f, 0.2f, 0.5f);
            host.RunFrames(1);
            Assert.Equal((0, 0), Scenes.Difference(Direct(), host.Capture()));
            host.RunFrames(2);
            // Only the two changed panels are painted again, once each, although the captures
            // above drew frames too.
            Assert.Equal(2, DesktopUI.ShapeRepaints - before);
            Assert.Equal((0, 0), Scenes.Difference(Direct(), host.Capture()));
        }
        finally
        {
            // The switch is static: if a capture throws inside Direct, it would otherwise stay off
            // for later tests.
            DesktopUI.CacheShapes = true;
        }
    }
}
