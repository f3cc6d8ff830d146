namespace Brimwell.Desktop;

/// <summary>
/// Places rectangles in a square page, row by row: a row ("shelf") takes boxes of about its own
/// height, side by side. Freed space goes back to its row and joins its neighbours; a row left
/// empty takes any box that fits, and the empty rows at the bottom are handed back whole. Sizes
/// are rounded up to <see cref="Grain"/> pixels, so a text that grows by a digit usually keeps its place.
/// </summary>
internal sealed class ShelfPacker
{
    public const int Grain = 8;
    // A box may sit in a row up to this much taller than itself, rather than open a new row.
    private const float TallerRow = 1.5f;

    private sealed class Shelf
    {
        public int Y, Height, Used;
        /// <summary>Free spans along the row, by x, none touching another.</summary>
        public readonly List<(int X, int Width)> Free = new();
    }

    private readonly List<Shelf> shelves = new();
    private int bottom;

    public ShelfPacker(int size, int top = 0)
    {
        Size = size;
        bottom = top;
    }

    public int Size { get; }

    /// <summary>Boxes placed and not yet freed.</summary>
    public int Count { get; private set; }

    public static int Round(int n) => (Math.Max(n, 1) + Grain - 1) / Grain * Grain;

    /// <summary>A place for a box of <paramref name="w"/> by <paramref name="h"/>; false when the page has none.</summary>
    public bool TryAdd(int w, int h, out int x, out int y)
    {
        w = Round(w);
        h = Round(h);
        x = y = 0;
        if (w > Size || h > Size) return false;
        Shelf? best = null;
        int bestSpan = -1;
        foreach (var s in shelves)
        {
            bool fits = s.Height >= h && (s.Used == 0 || s.Height <= h * TallerRow);
            if (!fits) continue;
            int span = FirstFit(s, w);
            // The lowest row that fits wastes least height.
            if (span >= 0 && (best == null || s.Height < best.Height)) { best = s; bestSpan = span; }
        }
        if (best == null)
        {
            if (bottom + h > Size) return false;
            best = new Shelf { Y = bottom, Height = h };
            best.Free.Add((0, Size));
            shelves.Add(best);
            bottom += h;
            bestSpan = 0;
        }
        var (fx, fw) = best.Free[bestSpan];
        if (fw == w) best.Free.RemoveAt(bestSpan);
        else best.Free[bestSpan] = (fx + w, fw - w);
        best.Used++;
        Count++;
        x = fx;
        y = best.Y;
        return true;
    }

    private static int FirstFit(Shelf s, int w)
    {
        for (int i = 0; i < s.Free.Count; i++)
            if (s.Free[i].Width >= w) return i;
        return -1;
    }

    /// <summary>Gives back a box placed at (<paramref name="x"/>, <paramref name="y"/>) of the size it was asked with.</summary>
    public void Remove(int x, int y, int w)
    {
        w = Round(w);
        Shelf? s = null;
        foreach (var r in shelves)
            if (r.Y == y) { s = r; break; }
        if (s == null) throw new ArgumentException($"No row at y {y}.");
        int i = 0;
        while (i < s.Free.Count && s.Free[i].X < x) i++;
        if ((i > 0 && s.Free[i - 1].X + s.Free[i - 1].Width > x) || (i < s.Free.Count && s.Free[i].X < x + w))
            throw new ArgumentException($"The box at {x},{y} is already free.");
        s.Free.Insert(i, (x, w));
        // Join with the span after, then the one before.
        if (i + 1 < s.Free.Count && x + w == s.Free[i + 1].X)
        {
            s.Free[i] = (x, w + s.Free[i + 1].Width);
            s.Free.RemoveAt(i + 1);
        }
        if (i > 0 && s.Free[i - 1].X + s.Free[i - 1].Width == x)
        {
            s.Free[i - 1] = (s.Free[i - 1].X, s.Free[i - 1].Width + s.Free[i].Width);
            s.Free.RemoveAt(i);
        }
        s.Used--;
        Count--;
        // Empty rows at the bottom go back to the page, so a taller row can open there.
        while (shelves.Count > 0 && shelves[^1].Used == 0)
        {
            bottom = shelves[^1].Y;
            shelves.RemoveAt(shelves.Count - 1);
        }
    }
}
