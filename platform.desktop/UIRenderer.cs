using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;
using static Brimwell.Desktop.Conv;

namespace Brimwell.Desktop;

/// <summary>
/// Draws the engine's UI draw list over the 3D view with raylib's 2D shapes and text. Texts come
/// from <see cref="TextCache"/>: a text that changed is drawn glyph by glyph for that frame and
/// painted for the cache after it, and its cell is filled before the next frame's drawing, so the
/// frame's drawing never leaves the screen half-way nor waits for a page to be rasterised. Shapes draw from the white block of the text page last drawn from,
/// so raylib's batch holds a whole screen in one draw. A scissor flushes the batch (and on llvmpipe
/// waits for everything drawn so far), so masks cut texts and plain boxes to their clip directly,
/// and the scissor is kept for the shapes a mask really cuts through. Everything draws through the
/// UI shader, which cuts the rounded corners of <see cref="RoundedShapes"/>.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly GlyphPainter painter;
    private readonly TextCache cache;
    private readonly ShapeCache shapes;
    private Rect? scissor;
    private TextAtlas.Page? shapesPage;
    private readonly Shader shader;
    private bool prepared, preparedText, preparedShapes;

    public UIRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        painter = new GlyphPainter(fonts);
        cache = new TextCache(painter);
        shader = Raylib.LoadShaderFromMemory(Shaders.UIVertex, Shaders.UIFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI shader did not compile; see the GL log above.");
        shapes = new ShapeCache(cache.Atlas, shader);
    }

    public IGlyphMetrics Metrics => fonts;

    /// <summary>
    /// Puts the texts painted last frame and the steady shapes that changed into their pages, and
    /// finds the texts that changed; before the frame's 3D is sent, so the pages are rasterised
    /// long before the UI reads them (on llvmpipe, reading a texture drawn into waits for that).
    /// </summary>
    public void Prepare(Engine engine)
    {
        var list = engine.Render.UI.DrawList;
        preparedText = DesktopUI.CacheText;
        if (preparedText)
        {
            cache.CopyPainted();
            cache.BeginFrame();
            foreach (ref readonly var it in list)
                if (it.graphic is UIText t && Visible(it)) Prepare(t, it);
        }
        preparedShapes = DesktopUI.CacheShapes;
        if (preparedShapes)
        {
            shapes.BeginFrame();
            foreach (ref readonly var it in list)
                if (it.graphic is UIImage img && Visible(it) && Steady(img, it, out var look)) shapes.Prepare(img, look);
            shapes.PaintPending();
        }
        prepared = true;
    }

    /// <summary>Draws the engine's UI over the frame, after <see cref="Prepare"/> (which it runs itself if that was not called).</summary>
    public void Draw(Engine engine)
    {
        if (!prepared) Prepare(engine);
        prepared = false;
        var list = engine.Render.UI.DrawList;
        bool cacheText = preparedText, cacheShapes = preparedShapes;
        UseShapesPage(cache.FirstPage);
        Raylib.BeginShaderMode(shader);
        foreach (ref readonly var it in list)
        {
            if (!Visible(it)) continue;
            switch (it.graphic)
            {
                case UIImage img:
                {
                    // Inside its mask it needs no scissor, and may keep one that holds it too.
                    var drawn = Drawn(img, it);
                    if (!Inside(drawn, it.clipRect)) Clip(it.clipRect);
                    else if (!Inside(drawn, scissor)) Clip(null);
                    DrawImage(img, it);
                    break;
                }
                case UIText txt: DrawText(txt, it); break;
            }
        }
        Clip(null);
        Raylib.EndShaderMode();
        UseShapesPage(null);
        if (cacheText)
        {
            cache.PaintPending();
            cache.EndFrame();
        }
        if (cacheShapes) shapes.EndFrame();
    }

    /// <summary>
    /// The look of a whole shape that can be drawn from a painted cell: a full or empty fill, an
    /// opaque outline (a see-through one blends over the fill under it), not fading.
    /// </summary>
    private static bool Steady(UIImage img, in UIDrawItem it, out ShapeCache.Look look)
    {
        look = default;
        var r = it.screenRect;
        float amount = img.ClampedFill;
        if (r.width <= 0 || r.height <= 0 || it.alpha < 1f || amount is > 0f and < 1f) return false;
        float roundness = Roundness(img, r, it.pixelScale.X);
        var fill = amount > 0f ? ToRl(img.drawColor) : default;
        var outline = img.outlineWidth > 0f ? OutlineColor(img, 1f) : default;
        if (img.outlineWidth > 0f && outline.A != 255) return false;
        look = new ShapeCache.Look(new Vector2(r.width, r.height), new Vector2(r.x - MathF.Floor(r.x), r.y - MathF.Floor(r.y)),
            roundness, fill, outline, img.outlineWidth * it.pixelScale.X);
        return true;
    }

    private static float Roundness(UIImage img, Rect r, float k)
    {
        float radius = MathF.Min(img.cornerRadius * k, MathF.Min(r.width, r.height) * 0.5f);
        return radius > 0 ? radius * 2f / MathF.Min(r.width, r.height) : 0f;
    }

    private static Raylib_cs.Color OutlineColor(UIImage img, float alpha)
    {
        var t = img.tint;
        return ToRl(new Platform.Color(img.outlineColor.r * t.r, img.outlineColor.g * t.g, img.outlineColor.b * t.b, img.outlineColor.a * t.a), alpha);
    }

    /// <summary>Points raylib's shapes at a page's white block (null: back to raylib's own white pixel).</summary>
    private void UseShapesPage(TextAtlas.Page? page)
    {
        if (page == null)
        {
            shapesPage = null;
            Raylib.SetShapesTexture(default, default);
            return;
        }
        if (ReferenceEquals(page, shapesPage)) return;
        shapesPage = page;
        Raylib.SetShapesTexture(page.Texture, page.White);
    }

    /// <summary>The pixels an image can touch: raylib draws an outline around the box it is given, half of it outside ours.</summary>
    private static Rect Drawn(UIImage img, in UIDrawItem it)
    {
        var r = it.screenRect;
        if (img.outlineWidth <= 0f) return r;
        float spill = img.outlineWidth * it.pixelScale.X * 0.5f + 1f;
        return new Rect(r.x - spill, r.y - spill, r.width + 2 * spill, r.height + 2 * spill);
    }

    /// <summary>Whether a box lies inside the whole pixels a clip keeps, so clipping it changes nothing.</summary>
    private static bool Inside(Rect r, Rect? clip) =>
        clip is not { } c || (r.x >= MathF.Floor(c.x) && r.y >= MathF.Floor(c.y) && r.xMax <= MathF.Ceiling(c.xMax) && r.yMax <= MathF.Ceiling(c.yMax));

    private static bool Visible(in UIDrawItem it) => it.alpha > 0.001f && it.graphic.IsAlive && it.graphic.tint.a > 0.001f;

    private void Prepare(UIText t, in UIDrawItem it)
    {
        if (Layout(t, it, out var glyphs, out var box, out float k)) cache.Prepare(t, it, glyphs, box, k);
        else cache.Blank(t);
    }

    private bool Layout(UIText t, in UIDrawItem it, out IReadOnlyList<PlacedGlyph> glyphs, out Vector2 box, out float k)
    {
        var r = it.screenRect;
        k = it.pixelScale.Y;
        glyphs = Array.Empty<PlacedGlyph>();
        box = default;
        if (k <= 0f || it.pixelScale.X <= 0f) return false;
        box = new Vector2(r.width / it.pixelScale.X, r.height / k);
        glyphs = t.GetGlyphs(box, fonts);
        return glyphs.Count > 0;
    }

    private void DrawText(UIText t, in UIDrawItem it)
    {
        if (DesktopUI.CacheText && cache.Has(t, out bool blank))
        {
            if (blank) return;
            // It cuts itself to its own mask; a scissor left by a shape of another mask would cut it wrongly.
            if (scissor != null && scissor != it.clipRect) Clip(null);
            if (cache.Draw(t, it, it.clipRect) is { } page) UseShapesPage(page);
            return;
        }
        if (!Layout(t, it, out var glyphs, out _, out float k)) return;
        Clip(it.clipRect);
        painter.Paint(t, glyphs, new Vector2(it.screenRect.x, it.screenRect.y), k, t.tint, it.alpha);
    }

    /// <summary>Sets the mask clip in force; null for none.</summary>
    private void Clip(Rect? clip)
    {
        if (clip == scissor) return;
        scissor = clip;
        if (clip is { } c) Scissor(c);
        else Raylib.EndScissorMode();
    }

    private static void Scissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A scissor for one shape inside the mask clip in force; <see cref="EndLocalScissor"/> puts the mask's back.</summary>
    private void LocalScissor(Rect r) => Scissor(scissor is { } c ? Rect.Intersection(c, r) : r);

    private void EndLocalScissor()
    {
        if (scissor is { } c) Scissor(c);
        else Raylib.EndScissorMode();
    }

    private void DrawImage(UIImage img, in UIDrawItem it)
    {
        var r = it.screenRect;
        if (r.width <= 0 || r.height <= 0) return;
        if (DesktopUI.CacheShapes && Steady(img, it, out var look) && shapes.Draw(img, look, r) is { } page)
        {
            UseShapesPage(page);
            return;
        }
        var fill = ToRl(img.drawColor, it.alpha);
        float k = it.pixelScale.X;
        float radius = MathF.Min(img.cornerRadius * k, MathF.Min(r.width, r.height) * 0.5f);
        float roundness = Roundness(img, r, k);
        float amount = img.ClampedFill;

        if (amount > 0f && fill.A > 0)
        {
            if (amount >= 1f) RoundedShapes.Box(r, roundness, fill);
            else if (img.fillMethod == FillMethod.Radial360) Radial(r, amount, img.fillReversed, radius, fill);
            else
            {
                // A partial bar is the whole shape clipped, so its rounded ends stay round.
                Rect clip = img.fillMethod == FillMethod.Horizontal
                    ? (img.fillReversed ? new Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height) : new Rect(r.x, r.y, r.width * amount, r.height))
                    : (img.fillReversed ? new Rect(r.x, r.y, r.width, r.height * amount) : new Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount));
                if (roundness <= 0)
                {
                    // A plain box cut to whole pixels covers just what the scissor would have let through.
                    var part = Rect.Intersection(r, Rect.FromMinMax(
                        new Vector2(MathF.Floor(clip.x), MathF.Floor(clip.y)), new Vector2(MathF.Ceiling(clip.xMax), MathF.Ceiling(clip.yMax))));
                    if (part.width > 0 && part.height > 0) RoundedShapes.Box(part, 0f, fill);
                }
                else
                {
                    LocalScissor(clip);
                    RoundedShapes.Box(r, roundness, fill);
                    EndLocalScissor();
                }
            }
        }
        if (img.outlineWidth > 0f)
            RoundedShapes.Outline(r, roundness, img.outlineWidth * k, OutlineColor(img, it.alpha));
    }

    private void Radial(Rect r, float amount, bool anticlockwise, float radius, Raylib_cs.Color c)
    {
        // Sweeps from twelve o'clock. A round image fills as a pie; a box as a pie clipped to the box.
        Vector2 centre = r.center;
        bool round = radius >= MathF.Min(r.width, r.height) * 0.5f - 0.5f;
        float reach = round ? radius : MathF.Sqrt(r.width * r.width + r.height * r.height) * 0.5f;
        float sweep = 360f * amount;
        float start = anticlockwise ? -90f - sweep : -90f;
        if (!round) LocalScissor(r);
        Raylib.DrawCircleSector(centre, reach, start, start + sweep, Math.Max(8, (int)(sweep / 6f)), c);
        if (!round) EndLocalScissor();
    }

    public void Dispose()
    {
        shapes.Clear();
        cache.Dispose();
        Raylib.UnloadShader(shader);
    }
}
