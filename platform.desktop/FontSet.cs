using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The UI faces, loaded from content/fonts with an explicit codepoint list (raylib only rasterises
/// what it is given): regular and bold Noto Sans CJK subsets, and DejaVu Sans Bold for Latin
/// headings, falling back to the CJK bold face for characters it lacks. Also the glyph metrics
/// that text layout uses, so what is measured is what is drawn.
/// </summary>
internal sealed unsafe class FontSet : IGlyphMetrics, IDisposable
{
    private const int CjkBaseSize = 48, HeadingBaseSize = 72;

    private sealed class Face
    {
        public Font Font;
        public readonly Dictionary<int, int> Glyphs = new();
        public bool Owned;
    }

    private readonly Face regular, bold, heading;

    private FontSet(Face regular, Face bold, Face heading)
    {
        this.regular = regular; this.bold = bold; this.heading = heading;
    }

    public static FontSet Load(string? contentFolder)
    {
        using var prepared = FontPreparation.Start(contentFolder);
        return Load(prepared);
    }

    /// <summary>The faces from a preparation, their atlases uploaded now (this needs the window's GL context).</summary>
    public static FontSet Load(FontPreparation preparation)
    {
        var faces = preparation.Take();
        Face? Upload(RasterFace? r)
        {
            if (r == null) return null;
            var f = new Font
            {
                BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = RasterFace.Padding,
                Glyphs = r.Glyphs, Recs = r.Recs, Texture = Raylib.LoadTextureFromImage(r.Atlas),
            };
            Raylib.UnloadImage(r.Atlas);
            if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) { Log.Warning($"Font {r.Path} did not load."); return null; }
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return Index(new Face { Font = f, Owned = true });
        }
        var reg = Upload(faces.Regular);
        var bld = Upload(faces.Bold);
        var head = Upload(faces.Heading);
        if (reg == null) Log.Warning("Falling back to raylib's built-in font: Chinese text will not show.");
        reg ??= Index(new Face { Font = Raylib.GetFontDefault() });
        bld ??= reg;
        head ??= bld;
        return new FontSet(reg, bld, head);
    }

    internal const int CjkSize = CjkBaseSize, HeadingSize = HeadingBaseSize;

    private static Face Index(Face f)
    {
        for (int i = 0; i < f.Font.GlyphCount; i++) f.Glyphs[f.Font.Glyphs[i].Value] = i;
        return f;
    }

    internal static int[] LatinCodepoints()
    {
        var l = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) l.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) l.Add(c);
        l.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return l.ToArray();
    }

    internal static IEnumerable<int> ReadCharset(string path)
    {
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith('#')) continue;
            foreach (var r in line.EnumerateRunes())
                if (r.Value > 0xFF) yield return r.Value;
        }
    }

    /// <summary>The face and glyph slot that draw <paramref name="cp"/> in <paramref name="style"/>; -1 when no face has it.</summary>
    public (Font font, int glyph, bool fauxBold) Resolve(int cp, UIFontStyle style)
    {
        var primary = style switch { UIFontStyle.Bold => bold, UIFontStyle.Heading => heading, _ => regular };
        if (primary.Glyphs.TryGetValue(cp, out int g)) return (primary.Font, g, false);
        var fallback = style == UIFontStyle.Regular ? regular : bold;
        if (fallback.Glyphs.TryGetValue(cp, out g)) return (fallback.Font, g, style != UIFontStyle.Regular && ReferenceEquals(fallback, regular));
        if (primary.Glyphs.TryGetValue('?', out g)) return (primary.Font, g, false);
        return (primary.Font, -1, false);
    }

    public float Advance(int codepoint, UIFontStyle style, float fontSize)
    {
        var (font, g, _) = Resolve(codepoint, style);
        if (g < 0) return fontSize * 0.5f;
        var info = font.Glyphs[g];
        float adv = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g].Width;
        return adv * fontSize / font.BaseSize;
    }

    public float LineHeight(UIFontStyle style, float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one glyph with its line-box top-left at <paramref name="pos"/> (window pixels).</summary>
    public void Draw(int cp, UIFontStyle style, Vector2 pos, float sizePx, Raylib_cs.Color tint)
    {
        var (font, g, faux) = Resolve(cp, style);
        if (g < 0) return;
        Raylib.DrawTextCodepoint(font, font.Glyphs[g].Value, pos, sizePx, tint);
        // A bold line with a character only the regular face has: thicken it by a second pass.
        if (faux) Raylib.DrawTextCodepoint(font, font.Glyphs[g].Value, pos + new Vector2(MathF.Max(1f, sizePx * 0.03f), 0), sizePx, tint);
    }

    public void Dispose()
    {
        foreach (var f in new[] { regular, bold, heading }.Distinct())
            if (f.Owned) Raylib.UnloadFont(f.Font);
    }
}
