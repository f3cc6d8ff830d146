using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Each text's finished pixels (shadow, outline and fill) kept in a render texture, so a steady
/// label costs one quad a frame instead of a dozen passes over its glyphs. The texture is
/// repainted when anything that changes those pixels changes; the group alpha and the widget tint
/// are applied when the quad is drawn, so fades and button states cost nothing.
/// A repaint blends the glyphs into a scratch texture as premultiplied colour (alpha accumulated
/// apart from the colour, so layers compose as they do on the screen), then copies it into the
/// text's texture divided back to plain colour and alpha. The quad then draws with the ordinary
/// blending every other UI shape uses: on llvmpipe a blend-mode switch in the frame costs
/// milliseconds, far more than the glyphs it saves.
/// A text that moves or grows (a label over a rider) keeps its texture while it does: it lands on the
/// nearest whole pixel of its exact place, and a scale within a few percent of the painted one
/// stretches the texture. Once it has stood still for a frame it is repainted exactly. Repainting
/// every frame of a move switched render targets a dozen times a frame.
/// </summary>
internal sealed class TextCache : IDisposable
{
    private const int Grain = 32, MaxSide = 4096;
    // How far a growing or shrinking text may stretch its texture before it is repainted.
    private const float MaxStretch = 0.06f;
    // Frames a text may go undrawn (hidden, or its view closed) before its texture is freed.
    public const int IdleFrames = 180;
    private const int GlBlendSrcAlpha = 0x0302, GlBlendOneMinusSrcAlpha = 0x0303, GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private const string UnpremultiplyFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 p = texture(texture0, fragTexCoord);
            finalColor = p.a > 0.0 ? vec4(p.rgb / p.a, p.a) : vec4(0.0);
        }
        """;

    private sealed class Entry
    {
        public TextKey Key;
        public RenderTexture2D Target;
        public bool HasTarget, Empty;
        public int Width, Height;
        /// <summary>The region's top-left relative to the text box's whole-pixel origin.</summary>
        public int OffsetX, OffsetY;
        /// <summary>The fraction of a pixel the texture was painted at (in 64ths) and its exact value.</summary>
        public Vector2 Subpixel, Fraction;
        /// <summary>Pixels per canvas unit the texture was painted at.</summary>
        public float Scale;
        /// <summary>Where the text box started last frame and its scale, to tell a moving text from one at rest.</summary>
        public Vector2 LastOrigin;
        public float LastScale;
        public int LastUsed;
    }

    private readonly Dictionary<UIText, Entry> entries = new();
    private readonly List<UIText> dead = new();
    private readonly GlyphPainter painter;
    private RenderTexture2D scratch;
    private bool hasScratch, hasShader;
    private Shader unpremultiply;
    private int frame;

    public TextCache(GlyphPainter painter) => this.painter = painter;

    /// <summary>Textures painted since the cache was made: tests and the bench read it.</summary>
    public int Repaints { get; private set; }
    public int Count => entries.Count;

    public void BeginFrame() => frame++;

    /// <summary>Repaints the text's texture if its pixels changed; false when it cannot be cached (draw it directly).</summary>
    public bool Prepare(UIText t, in UIDrawItem it, IReadOnlyList<PlacedGlyph> glyphs, Vector2 box, float k)
    {
        var origin = new Vector2(it.screenRect.x, it.screenRect.y);
        var whole = new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y));
        var key = new TextKey(t, box);
        var subpixel = TextKey.Subpixel(origin - whole);
        if (entries.TryGetValue(t, out var e) && e.Key.Equals(key))
        {
            bool moving = e.LastUsed == frame - 1 && (origin != e.LastOrigin || k != e.LastScale);
            e.LastOrigin = origin;
            e.LastScale = k;
            e.LastUsed = frame;
            if (e.Empty) return true;
            if (k == e.Scale && (subpixel == e.Subpixel || moving)) return true;
            if (moving && MathF.Abs(k / e.Scale - 1f) <= MaxStretch) return true;
        }
        e ??= new Entry();
        entries[t] = e;
        e.Key = key;
        e.LastUsed = frame;
        e.LastOrigin = origin;
        e.LastScale = k;
        e.Scale = k;
        e.Subpixel = subpixel;
        e.Fraction = origin - whole;
        var b = painter.Bounds(t, glyphs, k);
        e.Empty = b.width <= 0f || b.height <= 0f;
        if (e.Empty) return true;
        var frac = origin - whole;
        // One spare pixel each side for filtering; the sub-pixel offset is kept so the pixels match.
        int x0 = (int)MathF.Floor(frac.X + b.xMin) - 1, y0 = (int)MathF.Floor(frac.Y + b.yMin) - 1;
        int x1 = (int)MathF.Ceiling(frac.X + b.xMax) + 1, y1 = (int)MathF.Ceiling(frac.Y + b.yMax) + 1;
        int w = x1 - x0, h = y1 - y0;
        if (w > MaxSide || h > MaxSide) { Forget(t, e); return false; }
        Reserve(e, w, h);
        e.OffsetX = x0; e.OffsetY = y0;
        e.Width = w; e.Height = h;

        Paint(e, t, glyphs, frac - new Vector2(x0, y0), k);
        Repaints++;
        DesktopUI.TextRepaints++;
        DesktopUI.CachedTexts = entries.Count;
        return true;
    }

    private void Paint(Entry e, UIText t, IReadOnlyList<PlacedGlyph> glyphs, Vector2 origin, float k)
    {
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        var s = Scratch(e.Width, e.Height);
        Raylib.BeginTextureMode(s);
        Raylib.ClearBackground(clear);
        Rlgl.SetBlendFactorsSeparate(GlBlendSrcAlpha, GlBlendOneMinusSrcAlpha, GlOne, GlBlendOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        painter.Paint(t, glyphs, origin, k, Platform.Color.White, 1f);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        if (!hasShader)
        {
            unpremultiply = Raylib.LoadShaderFromMemory(null, UnpremultiplyFs);
            hasShader = true;
        }
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(clear);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        Raylib.BeginShaderMode(unpremultiply);
        var src = new Raylib_cs.Rectangle(0, s.Texture.Height - e.Height, e.Width, -e.Height);
        Raylib.DrawTexturePro(s.Texture, src, new Raylib_cs.Rectangle(0, 0, e.Width, e.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The shared premultiplied paint target, at least <paramref name="w"/> by <paramref name="h"/>.</summary>
    private RenderTexture2D Scratch(int w, int h)
    {
        if (hasScratch && scratch.Texture.Width >= w && scratch.Texture.Height >= h) return scratch;
        int sw = RoundUp(Math.Max(w, hasScratch ? scratch.Texture.Width : 0)), sh = RoundUp(Math.Max(h, hasScratch ? scratch.Texture.Height : 0));
        if (hasScratch) Raylib.UnloadRenderTexture(scratch);
        scratch = Raylib.LoadRenderTexture(sw, sh);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Point);
        hasScratch = true;
        return scratch;
    }

    /// <summary>Whether the text has a texture this frame (or is known to draw nothing: <paramref name="blank"/>).</summary>
    public bool Has(UIText t, out bool blank)
    {
        blank = false;
        if (!entries.TryGetValue(t, out var e)) return false;
        blank = e.Empty;
        return e.Empty || e.HasTarget;
    }

    /// <summary>The text draws nothing this frame; its next content repaints.</summary>
    public void Blank(UIText t)
    {
        if (!entries.TryGetValue(t, out var e)) return;
        e.Empty = true;
        e.Key = default;
        e.LastUsed = frame;
    }

    /// <summary>Draws the text's texture with ordinary alpha blending.</summary>
    public void Draw(UIText t, in UIDrawItem it)
    {
        if (!entries.TryGetValue(t, out var e) || e.Empty || !e.HasTarget) return;
        var r = it.screenRect;
        var tint = t.tint;
        var c = new Raylib_cs.Color(Byte(tint.r), Byte(tint.g), Byte(tint.b), Byte(it.alpha * tint.a));
        var tex = e.Target.Texture;
        // Render textures are stored bottom-up: a negative height reads the painted region upright.
        var src = new Raylib_cs.Rectangle(0, tex.Height - e.Height, e.Width, -e.Height);
        float s = it.pixelScale.Y / e.Scale;
        Raylib_cs.Rectangle dst;
        if (s == 1f)
        {
            // At its painted fraction this is the whole pixel below the box; moving, the nearest one.
            dst = new(MathF.Round(r.x - e.Fraction.X) + e.OffsetX, MathF.Round(r.y - e.Fraction.Y) + e.OffsetY, e.Width, e.Height);
        }
        else
        {
            dst = new(r.x + (e.OffsetX - e.Fraction.X) * s, r.y + (e.OffsetY - e.Fraction.Y) * s, e.Width * s, e.Height * s);
        }
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
    }

    /// <summary>Frees the textures of texts destroyed, or not drawn for a while.</summary>
    public void EndFrame()
    {
        if (frame % 30 != 0) return;
        dead.Clear();
        foreach (var (t, e) in entries)
            if (!t.IsAlive || frame - e.LastUsed > IdleFrames) dead.Add(t);
        foreach (var t in dead) Forget(t, entries[t]);
    }

    private void Reserve(Entry e, int w, int h)
    {
        if (e.HasTarget && e.Target.Texture.Width >= w && e.Target.Texture.Height >= h
            && e.Target.Texture.Width * e.Target.Texture.Height <= 4 * Math.Max(w * h, Grain * Grain)) return;
        if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
        // Rounded up so a counter growing a digit at a time does not make a texture each time.
        e.Target = Raylib.LoadRenderTexture(RoundUp(w), RoundUp(h));
        // Drawn at its own size on whole pixels, bilinear reads each texel as it is; stretched, it smooths.
        Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
        e.HasTarget = true;
    }

    private static int RoundUp(int n) => (n + Grain - 1) / Grain * Grain;

    private static byte Byte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    private void Forget(UIText t, Entry e)
    {
        if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
        e.HasTarget = false;
        entries.Remove(t);
        DesktopUI.CachedTexts = entries.Count;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.HasTarget) Raylib.UnloadRenderTexture(e.Target);
        entries.Clear();
        if (hasScratch) Raylib.UnloadRenderTexture(scratch);
        if (hasShader) Raylib.UnloadShader(unpremultiply);
        hasScratch = hasShader = false;
    }
}
