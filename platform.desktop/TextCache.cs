using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Each text's finished pixels (shadow, outline and fill) kept in a cell of a shared page (see
/// <see cref="TextAtlas"/>), so a steady label costs one quad a frame instead of a dozen passes over
/// its glyphs, and a screen of labels draws from one texture. The cell is repainted when anything
/// that changes those pixels changes; the group alpha and the widget tint are applied when the
/// quad is drawn, so fades and button states cost nothing.
/// A repaint blends the glyphs into a scratch texture as premultiplied colour (alpha accumulated
/// apart from the colour, so layers compose as they do on the screen), then copies it into the
/// text's cell divided back to plain colour and alpha. The quad then draws with the ordinary
/// blending every other UI shape uses: on llvmpipe a blend-mode switch in the frame costs
/// milliseconds, far more than the glyphs it saves.
/// A text that moves or grows (a label over a rider) keeps its pixels while it does: it lands on the
/// nearest whole pixel of its exact place, and a scale within a few percent of the painted one
/// stretches the quad. Once it has stood still for a frame it is repainted exactly. Repainting
/// every frame of a move switched render targets a dozen times a frame.
/// </summary>
internal sealed class TextCache : IDisposable
{
    private const int MaxSide = 4096, MaxScratchHeight = 2048;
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
        /// <summary>Where the pixels are kept; null until the text first paints.</summary>
        public TextAtlas.Slot? Slot;
        public bool Empty;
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
        /// <summary>Painted into the scratch this frame; its cell has the pixels from the next frame on.</summary>
        public bool Fresh;
    }

    /// <summary>A text to paint this frame: where its glyphs go in its cell, and where the cell sits in the scratch.</summary>
    private readonly record struct Job(Entry Entry, UIText Text, IReadOnlyList<PlacedGlyph> Glyphs, Vector2 Origin, float Scale, TextAtlas.Slot Slot)
    {
        public int ScratchX { get; init; }
        public int ScratchY { get; init; }
        public bool Copied { get; init; }
    }

    // Texts painted into the scratch at the end of the last frame, to copy into their cells.
    private readonly List<Job> painted = new();

    private readonly List<Job> pending = new();
    private readonly Dictionary<UIText, Entry> entries = new();
    private readonly List<UIText> dead = new();
    private readonly GlyphPainter painter;
    private readonly TextAtlas atlas = new();
    private RenderTexture2D scratch;
    private bool hasScratch, hasShader;
    private Shader unpremultiply;
    private int frame;

    public TextCache(GlyphPainter painter) => this.painter = painter;

    /// <summary>Textures painted since the cache was made: tests and the bench read it.</summary>
    public int Repaints { get; private set; }
    public int Count => entries.Count;

    /// <summary>The pages the texts are painted into, shared with the shapes kept painted.</summary>
    public TextAtlas Atlas => atlas;

    /// <summary>The page flat shapes should draw from when no text has said otherwise.</summary>
    public TextAtlas.Page? FirstPage => atlas.First;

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

        // Its cell is stale until the copy: drawn glyph by glyph till then.
        e.Fresh = true;
        pending.Add(new Job(e, t, glyphs, frac - new Vector2(x0 - 1, y0 - 1), k, e.Slot!.Value));
        Repaints++;
        DesktopUI.TextRepaints++;
        DesktopUI.CachedTexts = entries.Count;
        return true;
    }

    /// <summary>
    /// Paints every text <see cref="Prepare"/> found changed this frame into the scratch, after the
    /// frame's drawing: those texts are drawn glyph by glyph this once, and <see cref="CopyPainted"/>
    /// moves their pixels into their cells at the start of the next frame. On llvmpipe a copy out of
    /// the scratch waits until the scratch's pass is rasterised, and a text drawn from a cell waits
    /// until the copy is: by the next frame both have long been, so neither waits. Each render-target
    /// switch is a pass of its own, and texts change together (ranks move every few frames), so they
    /// share the switches. More texts than one scratch holds are copied at once but for the last batch.
    /// </summary>
    public void PaintPending()
    {
        // Side by side in rows across the scratch, in as few passes as keep the scratch a sane size.
        int rowW = 512;
        foreach (var j in pending) rowW = Math.Max(rowW, j.Slot.Width);
        for (int start = 0; start < pending.Count;)
        {
            int x = 0, y = 0, rowH = 0, end = start;
            for (; end < pending.Count; end++)
            {
                var slot = pending[end].Slot;
                if (x + slot.Width > rowW) { x = 0; y += rowH; rowH = 0; }
                if (end > start && y + slot.Height > MaxScratchHeight) break;
                pending[end] = pending[end] with { ScratchX = x, ScratchY = y };
                x += slot.Width;
                rowH = Math.Max(rowH, slot.Height);
            }
            PaintGlyphs(start, end, rowW, y + rowH);
            if (end < pending.Count)
            {
                Copy(pending, start, end);
                for (int i = start; i < end; i++) pending[i].Entry.Fresh = false;
            }
            else
            {
                for (int i = start; i < end; i++) painted.Add(pending[i]);
            }
            start = end;
        }
        pending.Clear();
    }

    /// <summary>Copies the texts painted at the end of the last frame into their cells; call before anything else is drawn.</summary>
    public void CopyPainted()
    {
        if (painted.Count == 0) return;
        // A text forgotten or painted again since no longer wants these pixels.
        for (int i = 0; i < painted.Count; i++)
        {
            var e = painted[i].Entry;
            if (!e.Fresh || e.Slot is not { } slot || !entries.TryGetValue(painted[i].Text, out var now) || !ReferenceEquals(now, e) || slot != painted[i].Slot)
                painted[i] = painted[i] with { Copied = true };
            e.Fresh = false;
        }
        Copy(painted, 0, painted.Count);
        painted.Clear();
    }

    private void PaintGlyphs(int start, int end, int w, int h)
    {
        var s = Scratch(w, h);
        Raylib.BeginTextureMode(s);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlBlendSrcAlpha, GlBlendOneMinusSrcAlpha, GlOne, GlBlendOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        for (int i = start; i < end; i++)
        {
            var j = pending[i];
            painter.Paint(j.Text, j.Glyphs, j.Origin + new Vector2(j.ScratchX, j.ScratchY), j.Scale, Platform.Color.White, 1f);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies jobs painted into the scratch into their cells, one pass per page.</summary>
    private void Copy(List<Job> jobs, int start, int end)
    {
        if (!hasShader)
        {
            unpremultiply = Raylib.LoadShaderFromMemory(null, UnpremultiplyFs);
            hasShader = true;
        }
        var s = scratch;
        // Each copy covers its whole cell, clear pixels included, so nothing of the cell's last text is left.
        for (int first = start; first < end; first++)
        {
            if (jobs[first].Copied) continue;
            var page = jobs[first].Slot.Page;
            Raylib.BeginTextureMode(page.Target);
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
            Raylib.BeginShaderMode(unpremultiply);
            for (int i = first; i < end; i++)
            {
                var j = jobs[i];
                var slot = j.Slot;
                if (j.Copied || !ReferenceEquals(slot.Page, page)) continue;
                var src = new Raylib_cs.Rectangle(j.ScratchX, s.Texture.Height - j.ScratchY - slot.Height, slot.Width, -slot.Height);
                Raylib.DrawTexturePro(s.Texture, src, new Raylib_cs.Rectangle(slot.X, slot.Y, slot.Width, slot.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                jobs[i] = j with { Copied = true };
            }
            Raylib.EndShaderMode();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>The shared premultiplied paint target, at least <paramref name="w"/> by <paramref name="h"/>.</summary>
    private RenderTexture2D Scratch(int w, int h)
    {
        if (hasScratch && scratch.Texture.Width >= w && scratch.Texture.Height >= h) return scratch;
        int sw = RoundUp(Math.Max(w, hasScratch ? scratch.Texture.Width : 0)), sh = RoundUp(Math.Max(h, hasScratch ? scratch.Texture.Height : 0));
        if (hasScratch) Raylib.UnloadRenderTexture(scratch);
        scratch = TextAtlas.LoadTarget(sw, sh);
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
        return e.Empty || (e.Slot != null && !e.Fresh);
    }

    /// <summary>The text draws nothing this frame; its next content repaints.</summary>
    public void Blank(UIText t)
    {
        if (!entries.TryGetValue(t, out var e)) return;
        e.Empty = true;
        e.Key = default;
        e.LastUsed = frame;
    }

    /// <summary>
    /// Draws the text's pixels with ordinary alpha blending, cut to <paramref name="clip"/> (window
    /// pixels, rounded out to whole ones as a scissor would be) when it reaches past it. Returns the
    /// page drawn from, or null when nothing was drawn.
    /// </summary>
    public TextAtlas.Page? Draw(UIText t, in UIDrawItem it, Rect? clip)
    {
        if (!entries.TryGetValue(t, out var e) || e.Empty || e.Slot is not { } slot) return null;
        var r = it.screenRect;
        var tint = t.tint;
        var c = new Raylib_cs.Color(Byte(tint.r), Byte(tint.g), Byte(tint.b), Byte(it.alpha * tint.a));
        var tex = slot.Page.Texture;
        // Pages are stored bottom-up: a negative height reads the painted region upright.
        var src = new Raylib_cs.Rectangle(slot.X + 1, tex.Height - (slot.Y + 1) - e.Height, e.Width, -e.Height);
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
        if (clip is { } k && !Cut(ref dst, ref src, k)) return null;
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
        return slot.Page;
    }

    /// <summary>
    /// Cuts a quad and its texture region to a clip rounded out to whole pixels: the same pixels a
    /// scissor would keep, without the scissor's flush of the batch. False when nothing is left.
    /// </summary>
    internal static bool Cut(ref Raylib_cs.Rectangle dst, ref Raylib_cs.Rectangle src, Rect clip)
    {
        float cx0 = MathF.Floor(clip.x), cy0 = MathF.Floor(clip.y), cx1 = MathF.Ceiling(clip.xMax), cy1 = MathF.Ceiling(clip.yMax);
        float dx0 = dst.X, dy0 = dst.Y, dx1 = dst.X + dst.Width, dy1 = dst.Y + dst.Height;
        if (dx0 >= cx0 && dy0 >= cy0 && dx1 <= cx1 && dy1 <= cy1) return true;
        float nx0 = MathF.Max(dx0, cx0), ny0 = MathF.Max(dy0, cy0), nx1 = MathF.Min(dx1, cx1), ny1 = MathF.Min(dy1, cy1);
        if (nx1 <= nx0 || ny1 <= ny0) return false;
        float fu = src.Width / dst.Width, fv = MathF.Abs(src.Height) / dst.Height;
        // With a negative height the region's top is at y + |height| and its bottom at y.
        float top = src.Height < 0 ? src.Y - src.Height : src.Y;
        float u0 = src.X + (nx0 - dx0) * fu, u1 = src.X + (nx1 - dx0) * fu;
        if (src.Height < 0)
        {
            float vt = top - (ny0 - dy0) * fv, vb = top - (ny1 - dy0) * fv;
            src = new Raylib_cs.Rectangle(u0, vb, u1 - u0, -(vt - vb));
        }
        else
        {
            float v0 = top + (ny0 - dy0) * fv, v1 = top + (ny1 - dy0) * fv;
            src = new Raylib_cs.Rectangle(u0, v0, u1 - u0, v1 - v0);
        }
        dst = new Raylib_cs.Rectangle(nx0, ny0, nx1 - nx0, ny1 - ny0);
        return true;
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

    /// <summary>A cell for a region of <paramref name="w"/> by <paramref name="h"/>, keeping the one it has when that fits well.</summary>
    private void Reserve(Entry e, int w, int h)
    {
        int cw = w + 2, ch = h + 2;
        if (e.Slot is { } s && s.Width >= cw && s.Height >= ch && s.Width * s.Height <= 4 * Math.Max(cw * ch, 32 * 32)) return;
        if (e.Slot is { } old) atlas.Remove(old);
        e.Slot = atlas.Add(cw, ch);
    }

    private static int RoundUp(int n) => (n + 31) / 32 * 32;

    private static byte Byte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    private void Forget(UIText t, Entry e)
    {
        if (e.Slot is { } s) atlas.Remove(s);
        e.Slot = null;
        entries.Remove(t);
        DesktopUI.CachedTexts = entries.Count;
    }

    public void Dispose()
    {
        entries.Clear();
        atlas.Dispose();
        if (hasScratch) Raylib.UnloadRenderTexture(scratch);
        if (hasShader) Raylib.UnloadShader(unpremultiply);
        hasScratch = hasShader = false;
    }
}
