using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Draws a laid-out text glyph by glyph: its shadow, its outline (the glyphs again around a ring
/// of taps), then the fill. On a software rasteriser every tap costs a full glyph fill, which is
/// why the UI renderer keeps the result in a texture.
/// </summary>
internal sealed class GlyphPainter
{
    // Outline taps around each glyph: 8 for thin outlines, 12 once they are thick enough to show gaps.
    private static readonly Vector2[] Taps8 = Ring(8);
    private static readonly Vector2[] Taps12 = Ring(12);
    private static readonly Vector2[] Diagonals = [new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f)];
    private readonly FontSet fonts;

    public GlyphPainter(FontSet fonts) => this.fonts = fonts;

    private static Vector2[] Ring(int n)
    {
        var a = new Vector2[n];
        for (int i = 0; i < n; i++) a[i] = new Vector2(MathF.Cos(2 * MathF.PI * i / n), MathF.Sin(2 * MathF.PI * i / n));
        return a;
    }

    /// <summary>
    /// Paints <paramref name="glyphs"/> with the box's top-left at <paramref name="origin"/> (pixels),
    /// <paramref name="k"/> pixels per canvas unit, every colour times <paramref name="tint"/> and <paramref name="alpha"/>.
    /// </summary>
    public void Paint(UIText t, IReadOnlyList<PlacedGlyph> glyphs, Vector2 origin, float k, Platform.Color tint, float alpha)
    {
        if (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0)
        {
            // The shadow carries the outline's thickness (roughly: four taps), or it hides behind it.
            Pass(glyphs, origin + t.shadowOffset * k, k, Rl(t.shadowColor, tint, alpha), t.outlineWidth * k, Diagonals);
        }
        if (t.outlineWidth > 0f && t.outlineColor.a > 0)
            Pass(glyphs, origin, k, Rl(t.outlineColor, tint, alpha), t.outlineWidth * k, t.outlineWidth * k > 4f ? Taps12 : Taps8);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            fonts.Draw(g.codepoint, g.style, origin + g.position * k, g.size * k, Rl(g.color, tint, alpha));
        }
    }

    /// <summary>
    /// The pixels the paint can touch, relative to the origin: every glyph's quad, grown by the
    /// outline and moved by the shadow. Empty (zero size) when nothing draws.
    /// </summary>
    public unsafe Rect Bounds(UIText t, IReadOnlyList<PlacedGlyph> glyphs, float k)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var (font, index, faux) = fonts.Resolve(g.codepoint, g.style);
            if (index < 0) continue;
            float size = g.size * k, scale = size / font.BaseSize, pad = font.GlyphPadding * scale;
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            float gx = g.position.X * k + info.OffsetX * scale - pad, gy = g.position.Y * k + info.OffsetY * scale - pad;
            float gw = rec.Width * scale + 2 * pad + (faux ? MathF.Max(1f, size * 0.03f) : 0f), gh = rec.Height * scale + 2 * pad;
            x0 = MathF.Min(x0, gx); y0 = MathF.Min(y0, gy);
            x1 = MathF.Max(x1, gx + gw); y1 = MathF.Max(y1, gy + gh);
        }
        if (x1 <= x0 || y1 <= y0) return default;
        float grow = t.outlineWidth > 0f && t.outlineColor.a > 0 ? t.outlineWidth * k : 0f;
        var r = Rect.FromMinMax(new Vector2(x0 - grow, y0 - grow), new Vector2(x1 + grow, y1 + grow));
        if (t.shadowOffset != Vector2.Zero && t.shadowColor.a > 0)
        {
            var s = t.shadowOffset * k;
            r = Rect.FromMinMax(Vector2.Min(r.min, r.min + s), Vector2.Max(r.max, r.max + s));
        }
        return r;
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

    private static Raylib_cs.Color Rl(Platform.Color c, Platform.Color tint, float alpha) =>
        Conv.ToRl(new Platform.Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a), alpha);
}
