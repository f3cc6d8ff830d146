using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;
using static Brimwell.Desktop.Conv;

namespace Brimwell.Desktop;

/// <summary>Draws the engine's UI draw list over the 3D view with raylib's 2D shapes and text.</summary>
internal sealed class UIRenderer
{
    // Outline taps around each glyph: 8 for thin outlines, 12 once they are thick enough to show gaps.
    // Each tap redraws every glyph, and on a software rasteriser glyph fill is most of the UI's cost.
    private static readonly Vector2[] Taps8 = Ring(8);
    private static readonly Vector2[] Taps12 = Ring(12);
    private static readonly Vector2[] Diagonals = [new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f)];
    private readonly FontSet fonts;

    public UIRenderer(FontSet fonts) => this.fonts = fonts;

    public IGlyphMetrics Metrics => fonts;

    private static Vector2[] Ring(int n)
    {
        var a = new Vector2[n];
        for (int i = 0; i < n; i++) a[i] = new Vector2(MathF.Cos(2 * MathF.PI * i / n), MathF.Sin(2 * MathF.PI * i / n));
        return a;
    }

    public void Draw(Engine engine)
    {
        foreach (ref readonly var it in engine.Render.UI.DrawList)
        {
            if (it.alpha <= 0.001f || !it.graphic.IsAlive) continue;
            switch (it.graphic)
            {
                case UIImage img: DrawImage(img, it); break;
                case UIText txt: DrawText(txt, it); break;
            }
        }
    }

    private static void DrawImage(UIImage img, in UIDrawItem it)
    {
        var r = it.screenRect;
        if (r.width <= 0 || r.height <= 0) return;
        var fill = ToRl(img.color, it.alpha);
        float k = it.pixelScale.X;
        float radius = MathF.Min(img.cornerRadius * k, MathF.Min(r.width, r.height) * 0.5f);
        float roundness = radius > 0 ? radius * 2f / MathF.Min(r.width, r.height) : 0f;
        int segments = Math.Clamp((int)(radius * 0.6f), 4, 24);
        float amount = img.ClampedFill;

        if (amount > 0f && fill.A > 0)
        {
            if (amount >= 1f) Shape(r, roundness, segments, fill);
            else if (img.fillMethod == FillMethod.Radial360) Radial(r, amount, img.fillReversed, radius, fill);
            else
            {
                // A partial bar is the whole shape clipped, so its rounded ends stay round.
                Rect clip = img.fillMethod == FillMethod.Horizontal
                    ? (img.fillReversed ? new Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height) : new Rect(r.x, r.y, r.width * amount, r.height))
                    : (img.fillReversed ? new Rect(r.x, r.y, r.width, r.height * amount) : new Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount));
                Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
                Shape(r, roundness, segments, fill);
                Raylib.EndScissorMode();
            }
        }
        if (img.outlineWidth > 0f)
        {
            var oc = ToRl(img.outlineColor, it.alpha);
            float w = img.outlineWidth * k;
            // Inset by half the width so the line stays inside the box.
            var inner = new Raylib_cs.Rectangle(r.x + w * 0.5f, r.y + w * 0.5f, MathF.Max(r.width - w, 0), MathF.Max(r.height - w, 0));
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(inner, roundness, segments, w, oc);
            else Raylib.DrawRectangleLinesEx(ToRl(r), w, oc);
        }
    }

    private static void Shape(Rect r, float roundness, int segments, Raylib_cs.Color c)
    {
        if (roundness > 0) Raylib.DrawRectangleRounded(ToRl(r), roundness, segments, c);
        else Raylib.DrawRectangleRec(ToRl(r), c);
    }

    private static void Radial(Rect r, float amount, bool anticlockwise, float radius, Raylib_cs.Color c)
    {
        // Sweeps from twelve o'clock. A round image fills as a pie; a box as a pie clipped to the box.
        Vector2 centre = r.center;
        bool round = radius >= MathF.Min(r.width, r.height) * 0.5f - 0.5f;
        float reach = round ? radius : MathF.Sqrt(r.width * r.width + r.height * r.height) * 0.5f;
        float sweep = 360f * amount;
        float start = anticlockwise ? -90f - sweep : -90f;
        if (!round) Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        Raylib.DrawCircleSector(centre, reach, start, start + sweep, Math.Max(8, (int)(sweep / 6f)), c);
        if (!round) Raylib.EndScissorMode();
    }

    private void DrawText(UIText t, in UIDrawItem it)
    {
        var r = it.screenRect;
        float k = it.pixelScale.Y;
        if (k <= 0f) return;
        var box = new Vector2(r.width / it.pixelScale.X, r.height / k);
        var glyphs = t.GetGlyphs(box, fonts);
        if (glyphs.Count == 0) return;
        var origin = new Vector2(r.x, r.y);

        if (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0)
        {
            var sc = ToRl(t.shadowColor, it.alpha);
            // The shadow carries the outline's thickness (roughly: four taps), or it hides behind it.
            var off = t.shadowOffset * k;
            Pass(glyphs, origin + off, k, sc, t.outlineWidth * k, Diagonals);
        }
        if (t.outlineWidth > 0f && t.outlineColor.a > 0)
            Pass(glyphs, origin, k, ToRl(t.outlineColor, it.alpha), t.outlineWidth * k, t.outlineWidth * k > 4f ? Taps12 : Taps8);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            fonts.Draw(g.codepoint, g.style, origin + g.position * k, g.size * k, ToRl(g.color, it.alpha));
        }
    }

    private void Pass(IReadOnlyList<PlacedGlyph> glyphs, Vector2 origin, float k, Raylib_cs.Color c, float width, Vector2[] taps)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var p = origin + g.position * k;
            if (width <= 0f) { fonts.Draw(g.codepoint, g.style, p, g.size * k, c); continue; }
            for (int j = 0; j < taps.Length; j++) fonts.Draw(g.codepoint, g.style, p + taps[j] * width, g.size * k, c);
        }
    }
}
