using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>One face's glyphs and atlas, rasterised on the CPU; the texture is made later, on the window's thread.</summary>
internal sealed unsafe class RasterFace
{
    // As raylib pads glyphs of faces it loads itself.
    public const int Padding = 4;

    public required string Path;
    public required int Size;
    public required int Count;
    public GlyphInfo* Glyphs;
    public Rectangle* Recs;
    public Image Atlas;

    /// <summary>The work of raylib's font loading short of the texture, so it can run off the main thread.</summary>
    public static RasterFace? Rasterise(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) { Log.Warning($"Font {path} is missing."); return null; }
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException ex) { Log.Warning($"Font {path} could not be read: {ex.Message}"); return null; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) { Log.Warning($"Font {path} did not load."); return null; }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph keeps its own picture cut from the atlas, as a face raylib loads does.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new RasterFace { Path = path, Size = size, Count = codepoints.Length, Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    /// <summary>Frees what no texture was made from.</summary>
    public void Free()
    {
        for (int i = 0; i < Count; i++) Raylib.UnloadImage(Glyphs[i].Image);
        Raylib.MemFree(Glyphs);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
    }
}

/// <summary>The faces as prepared, and the characters the CJK faces may add as text needs them.</summary>
internal sealed record RasterFaces(RasterFace? Regular, RasterFace? Bold, RasterFace? Heading, HashSet<int>? Charset = null);

/// <summary>
/// The UI faces rasterised on worker threads, started before the window opens so that the
/// slowest part of loading fonts overlaps the game's own start; the window uploads them.
/// </summary>
public sealed class FontPreparation : IDisposable
{
    private readonly Task<RasterFaces> faces;
    private bool taken;

    private FontPreparation(Task<RasterFaces> faces) => this.faces = faces;

    public static FontPreparation Start(string? contentFolder)
    {
        // Before anything can print: the first line a bench reads from the game is its own.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string? dir = contentFolder != null ? Path.Combine(contentFolder, "fonts") : null;
        if (dir == null) return new FontPreparation(Task.FromResult(new RasterFaces(null, null, null)));
        return new FontPreparation(Task.Run(async () =>
        {
            int[] latin = FontSet.LatinCodepoints();
            string charset = Path.Combine(dir, "cjk-charset.txt");
            // The CJK faces start with Latin; the window adds the charset's characters as text asks for them.
            var cjk = File.Exists(charset) ? FontSet.ReadCharset(charset).Where(c => Array.IndexOf(latin, c) < 0).ToHashSet() : null;
            var regular = Task.Run(() => RasterFace.Rasterise(Path.Combine(dir, "NotoSansCJKsc-Regular-subset.otf"), FontSet.CjkSize, latin));
            var bold = Task.Run(() => RasterFace.Rasterise(Path.Combine(dir, "NotoSansCJKsc-Bold-subset.otf"), FontSet.CjkSize, latin));
            var heading = RasterFace.Rasterise(Path.Combine(dir, "DejaVuSans-Bold-subset.ttf"), FontSet.HeadingSize, latin);
            return new RasterFaces(await regular, await bold, heading, cjk);
        }));
    }

    internal RasterFaces Take()
    {
        taken = true;
        return faces.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (taken) return;
        taken = true;
        try
        {
            var f = faces.GetAwaiter().GetResult();
            f.Regular?.Free();
            f.Bold?.Free();
            f.Heading?.Free();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"Fonts prepared for a window that never opened: {ex.Message}");
        }
    }
}
