using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The pages the cached texts are painted into: a few large render textures shared by every text,
/// so a screen of texts draws from one texture instead of switching per text. Each page keeps a
/// white block in its top-left corner that the UI's flat shapes draw from, so panels, buttons and
/// the texts on them stay in a single draw. A text too large for a page gets a page of its own.
/// Pages have no depth buffer: nothing painted into them is depth tested.
/// </summary>
internal sealed class TextAtlas : IDisposable
{
    public const int PageSize = 1024;
    // The white block, and the rows above the first shelf that keep it apart from the texts.
    private const int WhiteSide = 4, Top = ShelfPacker.Grain;

    public sealed class Page
    {
        public RenderTexture2D Target;
        /// <summary>Null for a page that holds one large text.</summary>
        public ShelfPacker? Packer;
        /// <summary>The white texels shapes draw from, inside the block so filtering never reaches past it.</summary>
        public Rectangle White;
        public Texture2D Texture => Target.Texture;
    }

    /// <summary>A cell of a page: the text's pixels go inside it, a pixel in from each side.</summary>
    public readonly record struct Slot(Page Page, int X, int Y, int Width, int Height);

    private readonly List<Page> pages = new();

    /// <summary>Pages held now, shared and single: tests and the bench read it.</summary>
    public int PageCount => pages.Count;

    /// <summary>The first shared page, for shapes drawn before any text; null until a text needs one.</summary>
    public Page? First => pages.Count > 0 ? pages[0] : null;

    /// <summary>A cell of at least <paramref name="w"/> by <paramref name="h"/> pixels, its contents undefined.</summary>
    public Slot Add(int w, int h)
    {
        int cw = ShelfPacker.Round(w), ch = ShelfPacker.Round(h);
        if (cw > PageSize || ch > PageSize - Top)
        {
            var solo = NewPage(cw, ch + Top, null);
            return new Slot(solo, 0, Top, cw, ch);
        }
        foreach (var p in pages)
            if (p.Packer != null && p.Packer.TryAdd(cw, ch, out int x, out int y)) return new Slot(p, x, y, cw, ch);
        var page = NewPage(PageSize, PageSize, new ShelfPacker(PageSize, Top));
        page.Packer!.TryAdd(cw, ch, out int px, out int py);
        return new Slot(page, px, py, cw, ch);
    }

    public void Remove(Slot s)
    {
        var p = s.Page;
        if (p.Packer != null)
        {
            p.Packer.Remove(s.X, s.Y, s.Width);
            // The first page stays, so a screen that comes and goes does not make and free one each time.
            if (p.Packer.Count > 0 || ReferenceEquals(p, First)) return;
        }
        Raylib.UnloadRenderTexture(p.Target);
        pages.Remove(p);
    }

    private Page NewPage(int w, int h, ShelfPacker? packer)
    {
        var target = LoadTarget(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // A new texture's memory is undefined: clear it, then lay the white block.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawRectangle(0, 0, WhiteSide, WhiteSide, Color.White);
        Raylib.EndTextureMode();
        // Painted rows land bottom-up in the texture: the block's rows are the last ones.
        var page = new Page { Target = target, Packer = packer, White = new Rectangle(1, h - WhiteSide + 1, WhiteSide - 2, WhiteSide - 2) };
        // Shared pages first, so the page shapes start from is one many texts use.
        if (packer != null) pages.Insert(pages.FindLastIndex(q => q.Packer != null) + 1, page);
        else pages.Add(page);
        return page;
    }

    /// <summary>A colour-only render target: raylib's own adds a depth buffer as large as the texture.</summary>
    public static RenderTexture2D LoadTarget(int w, int h)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        unsafe
        {
            t.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) Platform.Log.Warning($"A {w}x{h} text page is not complete: its texts may not show.");
        return t;
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadRenderTexture(p.Target);
        pages.Clear();
    }
}
