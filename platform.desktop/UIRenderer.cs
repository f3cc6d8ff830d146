using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;
using static Brimwell.Desktop.Conv;

namespace Brimwell.Desktop;

/// <summary>
/// Draws the engine's UI draw list over the 3D view with raylib's 2D shapes and text. Texts come
/// from <see cref="TextCache"/>, painted there before anything is drawn so the frame's drawing never
/// leaves the screen half-way. Shapes draw from the white block of the text page last drawn from,
/// so raylib's batch holds a whole screen in one draw. A scissor flushes the batch (and on llvmpipe
/// waits for everything drawn so far), so masks cut texts and plain boxes to their clip directly,
/// and the scissor is kept for the shapes a mask really cuts through. Rounded corners and outlines
/// are one quad a corner, cut to the curve by the UI shader.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly GlyphPainter painter;
    private readonly TextCache cache;
    private Rect? scissor;
    private TextAtlas.Page? shapesPage;
    private readonly Shader shader;

    public UIRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        painter = new GlyphPainter(fonts);
        cache = new TextCache(painter);
        shader = Raylib.LoadShaderFromMemory(Shaders.UIVertex, Shaders.UIFragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI shader did not compile; see the GL log above.");
    }

    public IGlyphMetrics Metrics => fonts;

    public void Draw(Engine engine)
    {
        var list = engine.Render.UI.DrawList;
        bool cacheText = DesktopUI.CacheText;
        if (cacheText)
        {
            cache.BeginFrame();
            foreach (ref readonly var it in list)
                if (it.graphic is UIText t && Visible(it)) Prepare(t, it);
            cache.PaintPending();
        }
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
        if (cacheText) cache.EndFrame();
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
        var fill = ToRl(img.drawColor, it.alpha);
        float k = it.pixelScale.X;
        float radius = MathF.Min(img.cornerRadius * k, MathF.Min(r.width, r.height) * 0.5f);
        float roundness = radius > 0 ? radius * 2f / MathF.Min(r.width, r.height) : 0f;
        float amount = img.ClampedFill;

        if (amount > 0f && fill.A > 0)
        {
            if (amount >= 1f) Shape(r, roundness, fill);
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
                    if (part.width > 0 && part.height > 0) Shape(part, 0f, fill);
                }
                else
                {
                    LocalScissor(clip);
                    Shape(r, roundness, fill);
                    EndLocalScissor();
                }
            }
        }
        if (img.outlineWidth > 0f)
        {
            var t = img.tint;
            var oc = ToRl(new Platform.Color(img.outlineColor.r * t.r, img.outlineColor.g * t.g, img.outlineColor.b * t.b, img.outlineColor.a * t.a), it.alpha);
            float w = img.outlineWidth * k;
            // raylib draws the line outside the box it is given: inset by half the width, half the line lies outside ours.
            var inner = new Raylib_cs.Rectangle(r.x + w * 0.5f, r.y + w * 0.5f, MathF.Max(r.width - w, 0), MathF.Max(r.height - w, 0));
            if (roundness > 0) RoundedRing(inner, roundness, w, oc);
            else Raylib.DrawRectangleLinesEx(ToRl(r), w, oc);
        }
    }

    private static void Shape(Rect r, float roundness, Raylib_cs.Color c)
    {
        if (roundness > 0 && r.width >= 1 && r.height >= 1) RoundedBox(r, roundness, c);
        else Raylib.DrawRectangleRec(ToRl(r), c);
    }

    /// <summary>A box with round corners laid out as raylib lays one out: the corner radius from the shorter side.</summary>
    private static void RoundedBox(Rect r, float roundness, Raylib_cs.Color c)
    {
        float rad = MathF.Min(r.width, r.height) * MathF.Min(roundness, 1f) * 0.5f;
        float x0 = r.x, y0 = r.y, x1 = r.xMax, y1 = r.yMax;
        Box(x0 + rad, y0, x1 - rad, y0 + rad, c);
        Box(x0, y0 + rad, x1, y1 - rad, c);
        Box(x0 + rad, y1 - rad, x1 - rad, y1, c);
        Corners(x0 + rad, y0 + rad, x1 - rad, y1 - rad, rad, 0f, c);
    }

    /// <summary>
    /// A line of <paramref name="thick"/> pixels around the outside of a rounded box, as raylib's
    /// rounded outline lies: its inner edge on the box, its corners round about the box's.
    /// </summary>
    private static void RoundedRing(Raylib_cs.Rectangle box, float roundness, float thick, Raylib_cs.Color c)
    {
        float rad = MathF.Min(box.Width, box.Height) * MathF.Min(roundness, 1f) * 0.5f;
        if (rad <= 0f || thick <= 0f) return;
        float x0 = box.X, y0 = box.Y, x1 = box.X + box.Width, y1 = box.Y + box.Height;
        Box(x0 + rad, y0 - thick, x1 - rad, y0, c);
        Box(x0 + rad, y1, x1 - rad, y1 + thick, c);
        Box(x0 - thick, y0 + rad, x0, y1 - rad, c);
        Box(x1, y0 + rad, x1 + thick, y1 - rad, c);
        Corners(x0 + rad, y0 + rad, x1 - rad, y1 - rad, rad + thick, rad / (rad + thick), c);
    }

    private static void Box(float x0, float y0, float x1, float y1, Raylib_cs.Color c)
    {
        if (x1 > x0 && y1 > y0) Raylib.DrawRectangleRec(new Raylib_cs.Rectangle(x0, y0, x1 - x0, y1 - y0), c);
    }

    /// <summary>
    /// The four corners about their centres (left, top, right, bottom), each one quad that the UI
    /// shader cuts to the ring from <paramref name="inner"/> of <paramref name="radius"/> out to it.
    /// </summary>
    private static void Corners(float left, float top, float right, float bottom, float radius, float inner, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(16);
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float z = 1f + inner;
        Corner(left, top, -radius, -radius, z);
        Corner(right, top, radius, -radius, z);
        Corner(right, bottom, radius, radius, z);
        Corner(left, bottom, -radius, radius, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One corner quad from its centre out to (dx, dy), its texture coordinates the position over the radius.</summary>
    private static void Corner(float cx, float cy, float dx, float dy, float z)
    {
        // Screen corners in raylib's order (top left, bottom left, bottom right, top right), so the quad faces the view.
        float xa = MathF.Min(cx, cx + dx), xb = MathF.Max(cx, cx + dx), ya = MathF.Min(cy, cy + dy), yb = MathF.Max(cy, cy + dy);
        float ua = dx < 0 ? 1f : 0f, ub = 1f - ua, va = dy < 0 ? 1f : 0f, vb = 1f - va;
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex3f(xa, ya, z);
        Rlgl.TexCoord2f(ua, vb); Rlgl.Vertex3f(xa, yb, z);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex3f(xb, yb, z);
        Rlgl.TexCoord2f(ub, va); Rlgl.Vertex3f(xb, ya, z);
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
        cache.Dispose();
        Raylib.UnloadShader(shader);
    }
}
