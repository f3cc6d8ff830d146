/*
 * Checks how the desktop host draws UI by opening a real window, building a small scene, running
 * frames and reading the pixels back. The text tests compare a picture drawn with
 * DesktopUI.CacheText off against one drawn with it on, or count DesktopUI.TextRepaints over some
 * frames. The box and mask tests compare captured pixels with geometry worked out in the test.
 * Each test makes the engine, then the scene, then the host, and opens the host before running
 * frames. Capture draws too: called without RunFrames, it already shows the latest change.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

/// <summary>
/// Sharing the collection keeps these tests from running beside other window tests. That also
/// protects the static CacheText switch and the TextRepaints and CachedTexts counters, which would
/// otherwise mix the work of several hosts.
/// </summary>
[Collection(WindowCollection.Name)]
public class UIDrawingTests
{
    /// <summary>
    /// Gives each text a fill, a wide outline and a translucent shadow, so that all three layers
    /// take part in the pixel comparisons. Despite its name, the canvas argument may be any parent;
    /// the mask test passes a strip. Callers override single properties on the returned text.
    /// </summary>
    private static UIText Label(SceneObject canvas, string text, Vector2 pos, float size, UIFontStyle style = UIFontStyle.Bold)
    {
        var t = Scenes.Text(canvas, text, size, new Vector2(480, 90));
        t.rectTransform.anchoredPosition = pos;
        t.fontStyle = style;
        t.color = new Platform.Color(1f, 0.82f, 0.25f);
        t.outlineColor = new Platform.Color(0.1f, 0.17f, 0.42f);
        t.outlineWidth = 5f;
        t.shadowColor = new Platform.Color(0.1f, 0.17f, 0.42f, 0.45f);
        t.shadowOffset = new Vector2(0f, 4f);
        return t;
    }

    /// <summary>
    /// Takes the largest of the red, green and blue differences at each pixel and returns the
    /// largest over the picture; alpha is ignored. For (10, 20, 30) against (13, 20, 29) the
    /// difference is 3, which counts in both differing and over2. The loops use the size of a, so b
    /// must be at least as large.
    /// </summary>
    private static int MaxDifference(ScreenCapture a, ScreenCapture b, out int differing, out int over2)
    {
        int max = 0;
        differing = over2 = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                if (d > 0) differing++;
                if (d > 2) over2++;
                max = Math.Max(max, d);
            }
        return max;
    }

    [WindowFact]
    public void CachedTextsLookTheSameAsGlyphByGlyphDrawing()
    {
        using var engine = new Engine();
        Scenes.Camera().backgroundColor = new Platform.Color(0.45f, 0.7f, 1f);
        var canvas = Scenes.Canvas();
        // The fractional position puts glyph edges between pixels, where a cell painted at the
        // wrong offset would show. The labels after it vary the colour markup, the script, the
        // shadow, the outline width and the tint.
        Label(canvas, "BRIMWELL", new Vector2(0.3f, 300.6f), 80f, UIFontStyle.Heading);
        Label(canvas, "Race: <color=#FF6B5B>#12</color>", new Vector2(0, 180), 46f);
        var cjk = Label(canvas, "玩家 创建", new Vector2(-10.25f, 40), 40f);
        cjk.shadowOffset = Vector2.Zero;
        var thin = Label(canvas, "Drag left and right to ride", new Vector2(0, -80), 26f, UIFontStyle.Regular);
        thin.outlineWidth = 2f;
        var tinted = Label(canvas, "PLAY", new Vector2(0, -220), 64f, UIFontStyle.Heading);
        tinted.tint = new Platform.Color(0.85f, 0.85f, 0.85f);
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell cache", 540, 960));
        try
        {
            host.Open();
            // The reference picture comes first, drawn without the cache, from the very scene that
            // is cached afterwards.
            DesktopUI.CacheText = false;
            host.RunFrames(1);
            var direct = host.Capture();
            DesktopUI.CacheText = true;
            int before = DesktopUI.TextRepaints;
            // Two frames, because the frame that paints a cell still draws the text glyph by
            // glyph; the capture must come later to show the cell itself.
            host.RunFrames(2);
            var cached = host.Capture();
            // Five labels, one repaint each. A lower count would mean that a text bypassed the
            // cache, a higher one that an unchanged text was painted again.
            Assert.Equal(5, DesktopUI.TextRepaints - before);

            // Only rounding of the stored colours may differ: a few steps of 255, on a few edge pixels.
            int max = MaxDifference(direct, cached, out int differing, out int over2);
            Assert.True(max <= 4 && over2 < 100, $"largest channel difference {max}, {differing} pixels differ, {over2} by more than 2");
            // Two empty pictures would also match, so this proves that text was drawn at all. The
            // sky background has a blue of 255 and cannot pass the b < 120 test.
            Assert.True(Scenes.Count(cached, p => p.r > 200 && p.g > 160 && p.b < 120).count > 3000, "the gold fill drew");
        }
        finally
        {
            // The switch is static and outlives the host, so a failed assertion must not leave
            // caching off for the tests that follow.
            DesktopUI.CacheText = true;
        }
    }

    [WindowFact]
    public void AScreenfulOfTextsChangedAtOnceLooksAsDrawnGlyphByGlyph()
    {
        // More texts than one scratch pass holds: they are painted in several passes, into shared pages.
        using var engine = new Engine();
        Scenes.Camera().backgroundColor = new Platform.Color(0.45f, 0.7f, 1f);
        var canvas = Scenes.Canvas();
        var labels = new List<UIText>();
        for (int i = 0; i < 48; i++)
        {
            // Lays out three columns and sixteen rows. The integer division i / 3 picks the row
            // before the multiplication, so i = 47 gives x = 170 + 17.39 = 187.39 and y = 440 - 15
            // * 58 = -430. The 0.37 step gives neighbouring labels different fractions of a pixel.
            var t = Label(canvas, $"Rider {i} of the field 玩家", new Vector2((i % 3 - 1) * 170f + 0.37f * i, 440f - i / 3 * 58f), 34f);
            t.rectTransform.sizeDelta = new Vector2(170, 56);
            t.wrap = false;
            labels.Add(t);
        }
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell many texts", 540, 960));
        try
        {
            host.Open();
            // Draws the current scene without the cache, then with it, checks that the pictures
            // agree and returns the number of repaints the cached part took. The counter is read
            // again only after the capture, so a repaint made while capturing counts too.
            int Compare(string when)
            {
                DesktopUI.CacheText = false;
                host.RunFrames(1);
                var direct = host.Capture();
                DesktopUI.CacheText = true;
                int before = DesktopUI.TextRepaints;
                host.RunFrames(1);
                var cached = host.Capture();
                int max = MaxDifference(direct, cached, out int differing, out int over2);
                Assert.True(max <= 4 && over2 < 200, $"{when}: largest channel difference {max}, {differing} pixels differ, {over2} by more than 2");
                return DesktopUI.TextRepaints - before;
            }
            // Exactly one repaint for each of the 48 labels shows that none is skipped or painted
            // twice when the work is split into passes.
            Assert.Equal(48, Compare("first frame"));
            // All change in one frame, each to a new size: every cell is given back and taken again.
            for (int i = 0; i < labels.Count; i++) labels[i].text = i % 2 == 0 ? $"#{i}" : $"Rider number {i} of the pack";
            Assert.Equal(48, Compare("all changed"));
        }
        finally
        {
            DesktopUI.CacheText = true;
        }
    }

    [WindowFact]
    public void AChangedTextShowsInTheFrameItChangesAndFromItsCellAfter()
    {
        using var engine = new Engine();
        Scenes.Camera().backgroundColor = new Platform.Color(0.45f, 0.7f, 1f);
        var canvas = Scenes.Canvas();
        var t = Label(canvas, "12th", new Vector2(0.4f, 200f), 70f, UIFontStyle.Heading);
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell changed text", 540, 960));
        try
        {
            host.Open();
            // The reference shows the final text, taken with the cache off. The text then goes
            // back to its old value and runs with the cache on, so that a cell holding "12th"
            // exists when the real change comes.
            t.text = "3rd";
            DesktopUI.CacheText = false;
            var direct = host.Capture();
            DesktopUI.CacheText = true;
            t.text = "12th";
            host.RunFrames(3);

            // No frames are run between this change and the first capture, so a stale cell would
            // show the old text there and fail the "changed" step.
            t.text = "3rd";
            // The frame it changes in (glyph by glyph), the next (from its cell) and one after.
            foreach (var when in new[] { "changed", "next", "after" })
            {
                int max = MaxDifference(direct, host.Capture(), out int differing, out int over2);
                Assert.True(max <= 4 && over2 < 100, $"{when}: largest channel difference {max}, {differing} pixels differ, {over2} by more than 2");
            }
        }
        finally
        {
            DesktopUI.CacheText = true;
        }
    }

    [WindowFact]
    public void ATextRepaintsOnlyWhenItsPixelsChangeAndIsFreedOnceGone()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        var t = Label(canvas, "Round 1!", Vector2.Zero, 44f);
        var group = t.gameObject.AddComponent<CanvasGroup>();
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell repaint", 540, 960));
        host.Open();
        // The first paint happens here, outside the counts below, which all start from a settled
        // text.
        host.RunFrames(2);
        // Applies the change, runs the frames and returns how far the static counter moved, so
        // earlier repaints do not matter. The default of three frames leaves time for a delayed
        // repaint to appear, and for a needless second one to be caught.
        int Repaints(Action change, int frames = 3)
        {
            int before = DesktopUI.TextRepaints;
            change();
            host.RunFrames(frames);
            return DesktopUI.TextRepaints - before;
        }
        Assert.Equal(0, Repaints(() => { }, 20));
        Assert.Equal(0, Repaints(() => group.alpha = 0.5f));                               // fades tint the quad
        Assert.Equal(0, Repaints(() => t.tint = new Platform.Color(0.8f, 0.8f, 0.8f)));
        Assert.Equal(0, Repaints(() => t.rectTransform.anchoredPosition = new Vector2(12, -30)));   // whole pixels
        // The text, the outline colour and the fraction of a pixel in the position all alter the
        // stored pixels. Going from x = 12 to 12.5 therefore costs one repaint, where the
        // whole-pixel move above cost none.
        Assert.Equal(1, Repaints(() => t.text = "Round 2!"));
        Assert.Equal(1, Repaints(() => t.outlineColor = Platform.Color.Red));
        Assert.Equal(1, Repaints(() => t.rectTransform.anchoredPosition = new Vector2(12.5f, -30)));
        // A label gliding across the screen keeps its texture, and is repainted once it comes to rest.
        Assert.Equal(0, Enumerable.Range(1, 6).Sum(i => Repaints(() => t.rectTransform.anchoredPosition = new Vector2(12.5f + i * 1.37f, -30 + i * 0.61f), 1)));
        // Nothing changes here, yet one repaint is expected: the one put off while the label was
        // moving.
        Assert.Equal(1, Repaints(() => { }));
        // So does one growing a little each frame (a label coming nearer); a jump in size repaints at once.
        Assert.Equal(0, Enumerable.Range(1, 4).Sum(i => Repaints(() => t.transform.LocalScale = new Vector3(1f + i * 0.01f, 1f + i * 0.01f, 1f), 1)));
        Assert.Equal(1, Repaints(() => { }));
        // From 1.04 to 1.5 is far more than the 0.01 steps above, so the repaint must come within
        // the single frame. The next line checks that no delayed one follows it.
        Assert.Equal(1, Repaints(() => t.transform.LocalScale = new Vector3(1.5f, 1.5f, 1f), 1));
        Assert.Equal(0, Repaints(() => { }));
        t.transform.LocalScale = Vector3.One;
        // Absorbs the repaint caused by resetting the scale, so that it does not count towards the
        // counter check.
        host.RunFrames(2);
        // A counter changing every frame repaints every frame, and still shows each value.
        int n = 0;
        Assert.Equal(5, Repaints(() => { }, 0) + Enumerable.Range(0, 5).Sum(_ => Repaints(() => t.text = (n++).ToString(System.Globalization.CultureInfo.InvariantCulture), 1)));

        Assert.Equal(1, DesktopUI.CachedTexts);
        t.gameObject.SetActive(false);
        // Hiding the label only stops it being drawn. Its cell is freed after it has gone unused
        // for a while, so the test runs 40 frames beyond TextIdleFrames before it expects an empty
        // cache.
        host.RunFrames(DesktopUI.TextIdleFrames + 40);
        Assert.Equal(0, DesktopUI.CachedTexts);
    }

    /// <summary>Distance from a box with round corners (negative inside).</summary>
    private static float RoundedDistance(Rect r, float radius, Vector2 p)
    {
        // Folds the point into one quadrant and measures from the centre of the corner arc. In a
        // 22 by 22 box with radius 11, half the size and the radius cancel out, leaving the
        // distance from the centre minus 11, which is a plain circle. The MathF.Min term gives
        // points inside the arc centres their negative depth.
        var q = Vector2.Abs(p - r.center) - r.size * 0.5f + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    [WindowFact]
    public void RoundedBoxesAndTheirOutlinesCoverTheTrueRoundedShape()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        // Parents the shape without keeping its world position, then sets its box, fill and red
        // outline. White, red and the black background are far enough apart to be told apart by
        // simple thresholds.
        UIImage Shape(Vector2 pos, Vector2 size, float corner, float outline)
        {
            var o = new SceneObject("shape");
            o.transform.SetParent(canvas.transform, false);
            var rt = o.AddComponent<RectTransform>();
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            var img = o.AddComponent<UIImage>();
            img.color = Platform.Color.White;
            img.cornerRadius = corner;
            img.outlineWidth = outline;
            img.outlineColor = new Platform.Color(1f, 0f, 0f);
            return img;
        }
        // A wide box, a round button (no straight edges left) and a small dot with a thick ring.
        Shape(new Vector2(0, 250), new Vector2(300, 140), 45f, 6f);
        Shape(new Vector2(-100, -50), new Vector2(160, 160), 80f, 5f);
        Shape(new Vector2(120, -60), new Vector2(22, 22), 11f, 4f);
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell rounded", 540, 960));
        host.Open();
        host.RunFrames(1);
        var shot = host.Capture();
        int wrong = 0, looked = 0;
        // The draw list supplies the screen box and the scale used for drawing, so the expected
        // shape follows the canvas scaling instead of assuming one pixel per unit.
        foreach (ref readonly var it in engine.Render.UI.DrawList)
        {
            if (it.graphic is not UIImage img) continue;
            var r = it.screenRect;
            float k = it.pixelScale.X, w = img.outlineWidth * k;
            // Caps the radius at half the shorter side, where the ends become half circles; a
            // larger one would make the distance formula meaningless.
            float radius = MathF.Min(img.cornerRadius * k, MathF.Min(r.width, r.height) * 0.5f);
            // The outline is centred on the box's edge, its inner edge round about the inset box.
            var inner = new Rect(r.x + w * 0.5f, r.y + w * 0.5f, r.width - w, r.height - w);
            // Shrinks the radius in proportion to the shorter side. For the dot at scale 1 the box
            // goes from 22 to 18 and the radius from 11 to 9, so the inner edge stays a circle.
            float innerRadius = radius * MathF.Min(inner.width, inner.height) / MathF.Min(r.width, r.height);
            // Looks w beyond the box on each side although the outline reaches only w / 2, so a
            // strip of background that must stay black is checked as well.
            for (int y = (int)(r.y - w); y < r.yMax + w; y++)
                for (int x = (int)(r.x - w); x < r.xMax + w; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float fill = RoundedDistance(r, radius, p), ring = RoundedDistance(inner, innerRadius, p);
                    // Pixels whose centres lie next to an edge may go either way.
                    if (MathF.Abs(fill) < 0.75f || MathF.Abs(ring) < 0.75f || MathF.Abs(ring - w) < 0.75f) continue;
                    var c = shot.GetPixel(x, y);
                    bool red = c.r > 200 && c.g < 60 && c.b < 60, white = c.r > 200 && c.g > 200 && c.b > 200, black = c.r < 60 && c.g < 60 && c.b < 60;
                    // The ring wins over the fill, since the outline covers the box's edge. For
                    // the dot at scale 1, a pixel 10 from the centre has ring = 1 and must be red,
                    // one at 3 has ring = -6 and must be white, and one at 14 has ring = 5 and
                    // must be black.
                    bool ok = ring > 0 && ring < w ? red : fill < 0 ? white : black;
                    looked++;
                    if (!ok) wrong++;
                }
        }
        // Guards against an empty draw list or boxes of no size, with which zero wrong pixels
        // would prove nothing.
        Assert.True(looked > 30000, $"only {looked} pixels looked at");
        Assert.Equal(0, wrong);
    }

    [WindowFact]
    public void MasksClipWhatTheyHoldToTheirBoxAndNestedMasksToTheOverlap()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        RectTransform Box(SceneObject parent, Vector2 pos, Vector2 size)
        {
            var o = new SceneObject("box");
            o.transform.SetParent(parent.transform, false);
            var rt = o.AddComponent<RectTransform>();
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            return rt;
        }
        var outer = Box(canvas, Vector2.Zero, new Vector2(200, 200));
        outer.gameObject.AddComponent<UIMask>();
        var inner = Box(outer.gameObject, new Vector2(100, 100), new Vector2(200, 200));
        inner.gameObject.AddComponent<UIMask>();
        // The image is larger than both masks and centred on the inner one, so the masks alone
        // decide which pixels are white.
        var img = Box(inner.gameObject, Vector2.Zero, new Vector2(500, 500)).gameObject.AddComponent<UIImage>();
        img.color = Platform.Color.White;
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell mask", 540, 960));
        host.Open();
        host.RunFrames(1);
        static bool White(Color32 p) => p.r > 200 && p.g > 200 && p.b > 200;
        var shot = host.Capture();
        // The overlap of the two masks is x 270..370, y 380..480 on screen.
        Assert.Equal(100 * 100, Scenes.Count(shot, White).count);
        // Together the two counts fix the place as well as the area: all the white pixels lie in
        // the overlap, and none lies elsewhere.
        Assert.Equal(100 * 100, Scenes.Count(shot, White, 270, 380, 370, 480).count);

        // With the outer mask off, the inner one alone clips, giving its full box of x 270..470
        // and y 280..480.
        outer.gameObject.GetComponent<UIMask>()!.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(200 * 200, Scenes.Count(host.Capture(), White).count);
    }

    [WindowFact]
    public void AMaskCutsItsTextsAsAScissorWouldAndLeavesOtherTextsWhole()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        const string Line = "Ride the tube all the way down";
        // Builds a box narrower than its text, with no mask yet, so the same scene can be captured
        // whole first and cut afterwards. The width of 200.5 puts both edges between pixels, which
        // tests the rounding of the clip.
        SceneObject Strip(float y, bool withBar)
        {
            var strip = new SceneObject("strip");
            strip.transform.SetParent(canvas.transform, false);
            var box = strip.AddComponent<RectTransform>();
            box.anchoredPosition = new Vector2(0, y);
            box.sizeDelta = new Vector2(200.5f, 60);
            if (withBar)
            {
                // A shape wider than its mask takes the scissor; texts drawn after it must not keep it.
                var bar = new SceneObject("bar");
                bar.transform.SetParent(strip.transform, false);
                bar.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 4);
                bar.AddComponent<UIImage>().color = new Platform.Color(0f, 0f, 1f);
            }
            Label(strip, Line, Vector2.Zero, 30f).wrap = false;
            return strip;
        }
        var plain = Strip(250, withBar: false);
        var barred = Strip(50, withBar: true);
        Label(canvas, Line, new Vector2(0, -150), 30f).wrap = false;
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell mask text", 540, 960));
        host.Open();
        // Counts any pixel clearly lighter than the black background, so the blue bar is ink as
        // well as the text.
        static bool Ink(Color32 p) => p.r > 40 || p.g > 40 || p.b > 40;
        host.RunFrames(2);
        var whole = host.Capture();
        plain.AddComponent<UIMask>();
        barred.AddComponent<UIMask>();
        host.RunFrames(2);
        var cut = host.Capture();

        // Each mask spans x 169.75..370.25: a scissor keeps the whole pixels 169..371.
        foreach (int top in new[] { 200, 400 })
        {
            Assert.True(Scenes.Count(whole, Ink, 0, top, 169, top + 60).count > 200, "the text reaches past the mask unmasked");
            Assert.Equal(0, Scenes.Count(cut, Ink, 0, top, 169, top + 60).count);
            Assert.Equal(0, Scenes.Count(cut, Ink, 371, top, 540, top + 60).count);
            // Inside the clip the pixels must be identical, not just close: masking may remove
            // pixels but must not shift or repaint the text differently.
            for (int y = top; y < top + 60; y++)
                for (int x = 169; x < 371; x++)
                    Assert.Equal(whole.GetPixel(x, y), cut.GetPixel(x, y));
        }
        // The unmasked line below is drawn whole, pixel for pixel.
        for (int y = 560; y < 700; y++)
            for (int x = 0; x < 540; x++)
                Assert.Equal(whole.GetPixel(x, y), cut.GetPixel(x, y));
    }
}
