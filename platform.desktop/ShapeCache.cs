using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The finished pixels of each steady panel and button (its rounded fill and outline) kept in a
/// cell of the text pages, so it draws as one quad in the same batch as the texts instead of a few
/// hundred thin corner triangles, each of which llvmpipe sets up and bins on the main thread.
/// A shape is painted once it has looked the same and stood in the same place for two frames; one
/// that moves, grows or changes colour is drawn directly until it settles again. The cell is
/// painted with blending off, so it holds the shape's own colour and alpha, and the quad then blends
/// as the shape itself would. A fading shape is drawn directly.
/// </summary>
internal sealed class ShapeCache
{
    // Frames a shape may go undrawn before its cell is freed.
    private const int IdleFrames = TextCache.IdleFrames;
    private const int MaxSide = 1024;
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303;

    /// <summary>Everything that decides a shape's pixels, down to the fraction of a pixel it starts at.</summary>
    public readonly record struct Look(Vector2 Size, Vector2 Fraction, float Roundness, Raylib_cs.Color Fill, Raylib_cs.Color Outline, float OutlineWidth)
    {
        // raylib's colour is not equatable: the generated comparison would box it every frame.
        public bool Equals(Look o) =>
            Size == o.Size && Fraction == o.Fraction && Roundness == o.Roundness && OutlineWidth == o.OutlineWidth
            && Same(Fill, o.Fill) && Same(Outline, o.Outline);

        public override int GetHashCode() => HashCode.Combine(Size, Fraction, Roundness, OutlineWidth);

        private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }

    private sealed class Entry
    {
        public Look Key, Seen;
        public TextAtlas.Slot? Slot;
        public bool Painted;
        public int Pad, Width, Height, LastUsed;
    }

    private readonly TextAtlas atlas;
    private readonly Shader shader;
    private readonly Dictionary<UIImage, Entry> entries = new();
    private readonly List<Entry> pending = new();
    private readonly List<UIImage> dead = new();
    private int frame;

    /// <param name="shader">The UI shader, which cuts the rounded corners.</param>
    public ShapeCache(TextAtlas atlas, Shader shader)
    {
        this.atlas = atlas;
        this.shader = shader;
    }

    public void BeginFrame() => frame++;

    /// <summary>Notes the shape's look this frame and, once it has held for a frame, has its cell painted.</summary>
    public void Prepare(UIImage img, in Look look)
    {
        if (!entries.TryGetValue(img, out var e)) entries[img] = e = new Entry();
        bool held = e.LastUsed == frame - 1 && e.Seen == look;
        e.Seen = look;
        e.LastUsed = frame;
        if ((e.Painted && e.Key == look) || !held) return;
        int pad = (int)MathF.Ceiling(look.OutlineWidth * 0.5f) + 2;
        int w = (int)MathF.Ceiling(look.Fraction.X + look.Size.X) + 2 * pad, h = (int)MathF.Ceiling(look.Fraction.Y + look.Size.Y) + 2 * pad;
        if (w > MaxSide || h > MaxSide) return;
        if (e.Slot is not { } s || s.Width < w + 2 || s.Height < h + 2)
        {
            if (e.Slot is { } old) atlas.Remove(old);
            e.Slot = atlas.Add(w + 2, h + 2);
        }
        e.Key = look;
        e.Pad = pad;
        e.Width = w;
        e.Height = h;
        e.Painted = false;
        pending.Add(e);
    }

    /// <summary>Paints the cells <see cref="Prepare"/> asked for, one render-target switch per page.</summary>
    public void PaintPending()
    {
        if (pending.Count == 0) return;
        // Painting into a page must not sample the page: shapes draw from raylib's own white texel here.
        Raylib.SetShapesTexture(default, default);
        for (int first = 0; first < pending.Count; first++)
        {
            var page = pending[first].Slot!.Value.Page;
            if (pending[first].Painted) continue;
            Raylib.BeginTextureMode(page.Target);
            Raylib.BeginShaderMode(shader);
            for (int i = first; i < pending.Count; i++)
            {
                var e = pending[i];
                var slot = e.Slot!.Value;
                if (e.Painted || !ReferenceEquals(slot.Page, page)) continue;
                var k = e.Key;
                var box = new Rect(slot.X + 1 + e.Pad + k.Fraction.X, slot.Y + 1 + e.Pad + k.Fraction.Y, k.Size.X, k.Size.Y);
                // Blending off: the whole cell cleared, so nothing of an earlier shape is left, then
                // the fill's own colour and alpha (its corner quads do not overlap each other).
                Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
                Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
                Raylib.DrawRectangle(slot.X, slot.Y, slot.Width, slot.Height, new Raylib_cs.Color(0, 0, 0, 0));
                if (k.Fill.A > 0) RoundedShapes.Box(box, k.Roundness, k.Fill);
                Raylib.EndBlendMode();
                if (k.OutlineWidth > 0f)
                {
                    // The outline is opaque: blended, its corner quads replace what they cover and keep the rest.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                    RoundedShapes.Outline(box, k.Roundness, k.OutlineWidth, k.Outline);
                    Raylib.EndBlendMode();
                }
                e.Painted = true;
                DesktopUI.ShapeRepaints++;
            }
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        pending.Clear();
    }

    /// <summary>Draws the shape's cell if it holds this look; the page drawn from, or null when the shape must be drawn directly.</summary>
    public TextAtlas.Page? Draw(UIImage img, in Look look, Rect screen)
    {
        if (!entries.TryGetValue(img, out var e) || !e.Painted || e.Key != look || e.Slot is not { } slot) return null;
        var tex = slot.Page.Texture;
        // Pages are stored bottom-up: a negative height reads the painted region upright.
        var src = new Raylib_cs.Rectangle(slot.X + 1, tex.Height - (slot.Y + 1) - e.Height, e.Width, -e.Height);
        var dst = new Raylib_cs.Rectangle(MathF.Floor(screen.x) - e.Pad, MathF.Floor(screen.y) - e.Pad, e.Width, e.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        return slot.Page;
    }

    /// <summary>Frees the cells of shapes destroyed, or not drawn for a while.</summary>
    public void EndFrame()
    {
        if (frame % 30 != 0) return;
        dead.Clear();
        foreach (var (img, e) in entries)
            if (!img.IsAlive || frame - e.LastUsed > IdleFrames) dead.Add(img);
        foreach (var img in dead)
        {
            if (entries[img].Slot is { } s) atlas.Remove(s);
            entries.Remove(img);
        }
    }

    public void Clear()
    {
        foreach (var e in entries.Values)
            if (e.Slot is { } s) atlas.Remove(s);
        entries.Clear();
        pending.Clear();
    }
}
