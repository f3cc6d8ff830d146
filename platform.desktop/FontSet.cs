using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The UI faces, loaded from content/fonts with an explicit codepoint list (raylib only rasterises
/// what it is given): regular and bold Noto Sans CJK subsets, and DejaVu Sans Bold for Latin
/// headings, falling back to the CJK bold face for characters it lacks. Also the glyph metrics
/// that text layout uses, so what is measured is what is drawn.
/// The CJK faces start with Latin and grow as text asks for characters of the charset: their full
/// atlases are 4096 x 2048 each with mipmaps, some 45 MB, while a session in a Latin language
/// shows a handful of them (a default name, a notice). Past <see cref="GrowLimit"/> characters a
/// face loads the whole charset at once, so a session in Chinese rebuilds it a bounded number of times.
/// </summary>
internal sealed unsafe class FontSet : IGlyphMetrics, IDisposable
{
    private const int CjkBaseSize = 48, HeadingBaseSize = 72;
    /// <summary>Characters a CJK face adds one by one before it loads its whole charset.</summary>
    public const int GrowLimit = 48;

    private sealed class Face
    {
        public Font Font;
        public readonly Dictionary<int, int> Glyphs = new();
        public bool Owned;
        // A face that grows: its file and size, what it may add, and what it has added.
        public string? Path;
        public int Size;
        public int[] Base = [];
        public HashSet<int>? Charset;
        public readonly List<int> Added = new();
        public bool Complete;
    }

    /// <summary>Times a face's atlas was built since the set was loaded: tests read it.</summary>
    public int Builds { get; private set; }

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
        var latin = LatinCodepoints();
        int builds = 0;
        Face? Open(RasterFace? r, HashSet<int>? charset)
        {
            if (r == null) return null;
            var face = new Face { Path = r.Path, Size = r.Size, Base = latin, Charset = charset, Owned = true };
            if (!Upload(face, r)) return null;
            builds++;
            return face;
        }
        var reg = Open(faces.Regular, faces.Charset);
        var bld = Open(faces.Bold, faces.Charset);
        var head = Open(faces.Heading, null);
        if (reg == null) Log.Warning("Falling back to raylib's built-in font: Chinese text will not show.");
        reg ??= Index(new Face { Font = Raylib.GetFontDefault() });
        bld ??= reg;
        head ??= bld;
        return new FontSet(reg, bld, head) { Builds = builds };
    }

    /// <summary>Makes the face's texture from a rasterised atlas, replacing any it had; false (the old one kept) when it fails.</summary>
    private static bool Upload(Face face, RasterFace r)
    {
        var f = new Font
        {
            BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = RasterFace.Padding,
            Glyphs = r.Glyphs, Recs = r.Recs, Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        // Each glyph's own picture is never drawn from: only the atlas is.
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            Log.Warning($"Font {r.Path} did not load.");
            Raylib.UnloadFont(f);
            return false;
        }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        if (face.Glyphs.Count > 0)
        {
            // Quads already batched still read the old atlas.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(face.Font);
        }
        face.Font = f;
        face.Glyphs.Clear();
        Index(face);
        return true;
    }

    /// <summary>Adds <paramref name="cp"/> to a growing face; false when the face cannot have it.</summary>
    private bool Grow(Face face, int cp)
    {
        if (face.Complete || face.Charset == null || !face.Charset.Contains(cp)) return false;
        face.Added.Add(cp);
        bool all = face.Added.Count > GrowLimit;
        int[] cps = all ? face.Base.Concat(face.Charset).ToArray() : face.Base.Concat(face.Added).ToArray();
        var r = RasterFace.Rasterise(face.Path!, face.Size, cps);
        if (r == null || !Upload(face, r))
        {
            face.Added.Remove(cp);
            face.Charset.Remove(cp);
            Log.Warning($"Font {face.Path} could not add U+{cp:X4}.");
            return false;
        }
        Builds++;
        face.Complete = all;
        return true;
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
        if (primary.Glyphs.TryGetValue(cp, out int g) || (Grow(primary, cp) && primary.Glyphs.TryGetValue(cp, out g))) return (primary.Font, g, false);
        var fallback = style == UIFontStyle.Regular ? regular : bold;
        if (fallback.Glyphs.TryGetValue(cp, out g) || (Grow(fallback, cp) && fallback.Glyphs.TryGetValue(cp, out g)))
            return (fallback.Font, g, style != UIFontStyle.Regular && ReferenceEquals(fallback, regular));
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
