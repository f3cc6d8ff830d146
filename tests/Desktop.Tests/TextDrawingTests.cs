/*
 * Tests text and image drawing through a real window host, from glyph widths to pixels on screen.
 * The first two tests ask the host's GlyphMetrics for advances and watch FontAtlasBuilds to see
 * when a face is built; the others build a canvas, capture frames and count white or red pixels in
 * them. Each test makes its own engine and host, and the host must be opened before its metrics or
 * captures are used. A property changed after opening is followed by a frame before the next
 * capture.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so window tests take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextDrawingTests
{
    /// <summary>
    /// Above half in each channel, so the fainter edge pixels of smoothed glyphs on black are left
    /// out.
    /// </summary>
    private static bool White(Color32 p) => p.r > 128 && p.g > 128 && p.b > 128;

    [WindowFact]
    public void TheShippedFontsCarryTheGamesChineseTexts()
    {
        using var engine = new Engine();
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        var m = host.GlyphMetrics;
        // A character the fonts lack draws as '?'; a Hanzi is a full em, about twice as wide.
        float mark = m.Advance('?', UIFontStyle.Regular, 40f);
        // The factor 1.8 leaves some room below the expected double width, yet a character that
        // fell back to '?' would have a ratio of 1 and fail.
        foreach (char c in "玩家创建单例发送消息：")
            Assert.True(m.Advance(c, UIFontStyle.Regular, 40f) > mark * 1.8f, $"'{c}' is {m.Advance(c, UIFontStyle.Regular, 40f)} wide, '?' {mark}");
        // The Latin heading face has no Hanzi and must hand them to the CJK bold face.
        foreach (char c in "玩家")
        {
            // Equal advances in both styles show that Heading takes the glyph from the bold face.
            Assert.Equal(m.Advance(c, UIFontStyle.Bold, 40f), m.Advance(c, UIFontStyle.Heading, 40f));
            Assert.True(m.Advance(c, UIFontStyle.Bold, 40f) > m.Advance('?', UIFontStyle.Bold, 40f) * 1.8f, $"bold '{c}'");
        }
        Assert.InRange(m.Advance('i', UIFontStyle.Regular, 40f), 5f, 20f);
        Assert.True(m.Advance('W', UIFontStyle.Heading, 40f) > m.Advance('i', UIFontStyle.Heading, 40f));
    }

    [WindowFact]
    public void TheChineseFacesGrowAsTextAsksAndLoadWholeAfterTheirLimit()
    {
        using var engine = new Engine();
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        var m = host.GlyphMetrics;
        // Returns how many atlas builds the action caused; the host's counter only accumulates, so
        // it is read before and after.
        int Builds(Action ask)
        {
            int before = host.FontAtlasBuilds;
            ask();
            return host.FontAtlasBuilds - before;
        }
        // Opening alone accounts for three builds, before any text has asked for a glyph.
        Assert.Equal(3, host.FontAtlasBuilds);
        Assert.Equal(0, Builds(() => m.Advance('W', UIFontStyle.Regular, 40f)));
        // The first request for a Hanzi costs one build and the repeat below costs none.
        Assert.Equal(1, Builds(() => m.Advance('玩', UIFontStyle.Regular, 40f)));
        Assert.Equal(0, Builds(() => m.Advance('玩', UIFontStyle.Regular, 40f)));
        Assert.Equal(1, Builds(() => m.Advance('玩', UIFontStyle.Heading, 40f)));   // the bold face, for the heading
        // A character found in no face must not trigger a build, or each such lookup would pay for
        // one in vain.
        Assert.Equal(0, Builds(() => m.Advance('\u2603', UIFontStyle.Regular, 40f)));   // in no face: '?'

        // Distinct characters above U+3000, without the one already loaded, so that no request
        // below is a repeat.
        var charset = File.ReadAllText(Path.Combine(ContentLocator.Find()!, "fonts", "cjk-charset.txt"))
            .EnumerateRunes().Select(r => r.Value).Where(c => c > 0x3000 && c != '玩').Distinct().ToArray();
        float wide = m.Advance('玩', UIFontStyle.Regular, 40f);
        int grown = Builds(() =>
        {
            // One more request than the limit, yet the count below equals the limit: the regular
            // face already spent one build on the first Hanzi, and once loaded whole it answers
            // without building. Each advance must also match the first Hanzi's within one pixel,
            // which a '?' would not.
            foreach (int c in charset.Take(DesktopUI.FontGrowLimit + 1))
                Assert.Equal(wide, m.Advance(c, UIFontStyle.Regular, 40f), 1f);
        });
        Assert.Equal(DesktopUI.FontGrowLimit, grown);
        // Whole now: the rest of the charset is there without another build.
        Assert.Equal(0, Builds(() => { foreach (int c in charset) m.Advance(c, UIFontStyle.Regular, 40f); }));
    }

    [WindowFact]
    public void LatinAndChineseTextDrawPixelsInItsBox()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        var latin = Scenes.Text(canvas, "Hello Zoë", 40f, new Vector2(300, 60));
        latin.rectTransform.anchoredPosition = new Vector2(0, 200);
        var chinese = Scenes.Text(canvas, "玩家", 40f, new Vector2(300, 60));
        var mark = Scenes.Text(canvas, "??", 40f, new Vector2(300, 60));
        mark.rectTransform.anchoredPosition = new Vector2(0, -200);
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell text", 540, 960));
        host.Open();
        host.RunFrames(1);
        var shot = host.Capture();

        // Boxes are 300x60 centred at y 280, 480 and 680 (screen pixels, y down).
        int Ink(int cy) => Scenes.Count(shot, White, 120, cy - 30, 420, cy + 30).count;
        Assert.True(Ink(280) > 300, $"Latin drew {Ink(280)} pixels");
        Assert.True(Ink(480) > 300, $"Chinese drew {Ink(480)} pixels");
        // The highest box starts at row 250, so the top 200 rows must hold no text.
        Assert.Equal(0, Scenes.Count(shot, White, 0, 0, 540, 200).count);

        // Real glyphs, not the fallback mark: the two Chinese glyphs cover more and differently.
        Assert.True(Ink(480) > Ink(680) * 1.5, $"玩家 {Ink(480)} vs ?? {Ink(680)}");
    }

    [WindowFact]
    public void OutlineAndShadowDrawAroundTheGlyphs()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        var t = Scenes.Text(canvas, "玩家 OK", 48f, new Vector2(400, 80));
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell outline", 540, 960));
        host.Open();
        host.RunFrames(1);
        // Smoothed white edges on black are grey, with about equal channels, and can't pass as
        // red.
        static bool Red(Color32 p) => p.r > 150 && p.g < 80 && p.b < 80;
        // A baseline without effects, so red found later comes from the outline or shadow.
        Assert.Equal(0, Scenes.Count(host.Capture(), Red).count);

        t.outlineColor = Color.Red;
        t.outlineWidth = 3f;
        host.RunFrames(1);
        var outlined = host.Capture();
        int ring = Scenes.Count(outlined, Red).count;
        Assert.True(ring > 400, $"outline drew {ring} pixels");
        Assert.True(Scenes.Count(outlined, White).count > 300, "the glyphs stay on top of their outline");

        // The outline colour stays red, so its width must go back to zero or the ring would be
        // counted as shadow.
        t.outlineWidth = 0f;
        t.shadowColor = Color.Red;
        t.shadowOffset = new Vector2(0, 6);
        host.RunFrames(1);
        var shadowed = host.Capture();
        var shadow = Scenes.Count(shadowed, Red);
        var ink = Scenes.Count(shadowed, White);
        Assert.True(shadow.count > 200, $"shadow drew {shadow.count} pixels");
        // Screen y grows downward, and the shadow falls below the text.
        double MeanY(Func<Color32, bool> f)
        {
            double sum = 0; int n = 0;
            for (int y = 0; y < shadowed.Height; y++)
                for (int x = 0; x < shadowed.Width; x++)
                    if (f(shadowed.GetPixel(x, y))) { sum += y; n++; }
            return sum / n;
        }
        // The shadow is offset by 6, but glyphs drawn over it hide part of it, so only a shift of
        // more than 2 rows is demanded.
        Assert.True(MeanY(Red) > MeanY(White) + 2, $"shadow y {MeanY(Red)} vs text y {MeanY(White)}");
        Assert.True(ink.count > 0);
    }

    [WindowFact]
    public void RoundedImagesAndPartialFillsCoverTheirShare()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var canvas = Scenes.Canvas();
        var go = new SceneObject("bar");
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 100);
        var img = go.AddComponent<UIImage>();
        img.color = Color.White;
        using var host = new DesktopHost(engine, Scenes.Options("Brimwell image", 540, 960));
        host.Open();
        // Draws a frame first so the property just set is in the capture, then counts white over
        // the whole window.
        int Area() { host.RunFrames(1); return Scenes.Count(host.Capture(), White).count; }

        int full = Area();
        // The image is 400 x 100, so 40000 pixels, with 1000 either way for its edges.
        Assert.InRange(full, 39000, 41000);
        img.cornerRadius = 50f;
        int pill = Area();
        // A pill loses (4 - pi) r^2 to its corners: about 2150 pixels here.
        Assert.InRange(full - pill, 1500, 2800);
        // Square corners again, so that a quarter fill is 10000 pixels and the half turn below is
        // 20000.
        img.cornerRadius = 0f;
        img.fillAmount = 0.25f;
        Assert.InRange(Area(), 9000, 11000);
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.5f;
        Assert.InRange(Area(), 19000, 21000);
        img.fillAmount = 0f;
        Assert.Equal(0, Area());
    }
}
