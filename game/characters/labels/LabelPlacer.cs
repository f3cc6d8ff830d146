using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

/// <summary>One label to place: where its rider puts it and how big it is, canvas units, y up.</summary>
public struct LabelSlot
{
    /// <summary>The bottom middle of the label, where its rider projects.</summary>
    public Vector2 anchor;
    public Vector2 size;
    /// <summary>Lower goes first: the player's board, then the nearest riders.</summary>
    public float priority;
    /// <summary>Out: whether it shows, and its bottom middle.</summary>
    public bool shown;
    public Vector2 at;
}

/// <summary>
/// Lays the riders' labels out over the race: each inside a margin of the window, clear of the
/// screens' widgets and of the labels placed before it (nudged up or down a little, else hidden),
/// and no more than <see cref="MaxShown"/> at once, the first in priority kept.
/// </summary>
public sealed class LabelPlacer
{
    public const int MaxShown = 6;
    public const int MaxSlots = 64;

    /// <summary>Kept clear at the window's edges, canvas units.</summary>
    public float Margin = 12f;
    public float Gap = 3f;
    /// <summary>How far a label may move off its rider to clear something, in label heights.</summary>
    public float MaxShiftHeights = 1.25f;
    /// <summary>How far sideways, in label widths.</summary>
    public float MaxShiftWidths = 0.6f;

    private readonly Rect[] blockers = new Rect[128];
    private int blockerCount;
    private readonly Rect[] placed = new Rect[MaxShown];
    private readonly int[] order = new int[MaxSlots];

    public int BlockerCount => blockerCount;

    public void ClearBlockers() => blockerCount = 0;

    /// <summary>A widget the labels must keep off (canvas units, y up); past the room it is dropped.</summary>
    public void AddBlocker(Rect r)
    {
        if (blockerCount < blockers.Length) blockers[blockerCount++] = r;
    }

    /// <summary>Places the slots in a canvas of <paramref name="canvasSize"/>; returns how many show.</summary>
    public int Place(Span<LabelSlot> slots, Vector2 canvasSize)
    {
        int n = Math.Min(slots.Length, MaxSlots);
        for (int i = 0; i < n; i++) order[i] = i;
        // Insertion sort: a handful of slots, and no comparer to allocate.
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && slots[order[j]].priority > slots[k].priority)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
        int shown = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[order[i]];
            s.shown = false;
            if (shown >= MaxShown) continue;
            if (!Fit(s, canvasSize, shown, out var r)) continue;
            placed[shown++] = r;
            s.shown = true;
            s.at = new Vector2(r.x + r.width * 0.5f, r.y);
        }
        for (int i = n; i < slots.Length; i++) slots[i].shown = false;
        return shown;
    }

    private bool Fit(in LabelSlot s, Vector2 canvas, int placedCount, out Rect r)
    {
        var size = s.size;
        float lo = Margin, hiX = canvas.X - Margin - size.X, hiY = canvas.Y - Margin - size.Y;
        r = default;
        if (hiX < lo || hiY < lo) return false;
        float x0 = Math.Clamp(s.anchor.X - size.X * 0.5f, lo, hiX);
        float y0 = Math.Clamp(s.anchor.Y, lo, hiY);
        r = new Rect(x0, y0, size.X, size.Y);
        if (!FirstHit(r, placedCount, out _)) return true;
        // Taken: try the spots just clear of each thing near it (above, below, left, right), and keep
        // the free one nearest the rider.
        float reachY = size.Y * MaxShiftHeights, reachX = size.X * MaxShiftWidths;
        var near = new Rect(x0 - reachX, y0 - reachY, size.X + 2f * reachX, size.Y + 2f * reachY);
        float best = float.MaxValue;
        Rect found = default;
        for (int i = 0; i < placedCount + blockerCount; i++)
        {
            var o = i < placedCount ? placed[i] : blockers[i - placedCount];
            if (!o.Overlaps(near)) continue;
            Try(x0, o.yMax + Gap);
            Try(x0, o.y - Gap - size.Y);
            Try(o.xMax + Gap, y0);
            Try(o.x - Gap - size.X, y0);
        }
        r = found;
        return best < float.MaxValue;

        void Try(float tx, float ty)
        {
            if (tx < lo || tx > hiX || ty < lo || ty > hiY) return;
            float dx = MathF.Abs(tx - x0), dy = MathF.Abs(ty - y0);
            if (dx > reachX || dy > reachY) return;
            float d = dx / size.X + dy / size.Y;
            if (d >= best) return;
            var c = new Rect(tx, ty, size.X, size.Y);
            if (FirstHit(c, placedCount, out _)) return;
            best = d;
            found = c;
        }
    }

    private bool FirstHit(Rect r, int placedCount, out Rect hit)
    {
        for (int i = 0; i < placedCount; i++)
            if (placed[i].Overlaps(r)) { hit = placed[i]; return true; }
        for (int i = 0; i < blockerCount; i++)
            if (blockers[i].Overlaps(r)) { hit = blockers[i]; return true; }
        hit = default;
        return false;
    }
}
