/*
 * Lays out styled runs as positioned glyphs. Build first flattens the runs into one Item per code
 * point, then repeatedly asks BreakLine where the current line ends, measures that line and places
 * its glyphs. Vertical alignment comes last, because it needs the height of all lines. The item
 * list is reused between calls on the same thread, so a metrics object must not call Build from
 * within its own methods.
 */
using System.Numerics;
using System.Text;

namespace Brimwell.Platform;

/// <summary>What <see cref="TextLayout.Build"/> needs besides the runs.</summary>
public readonly record struct TextLayoutSettings(
    float width, float height, TextAnchor alignment, bool wrap, float lineSpacing, UIFontStyle style);

/// <summary>
/// Places the glyphs of styled runs in a box, y down from its top-left: greedy word wrap
/// (breaking between any two CJK characters, never before closing punctuation), explicit
/// newlines, per-line horizontal alignment and block vertical alignment.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// One decoded code point with its run's look resolved, so breaking and placing can ignore
    /// where runs begin and end.
    /// </summary>
    private struct Item
    {
        public int cp;
        public float advance, size;
        public Color color;
        public UIFontStyle style;
    }

    /// <summary>
    /// Created on first use in Build, because an initialiser on a thread-static field runs for one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static List<Item>? scratch;

    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>
    /// Checked before the width rules, since many of these marks are wide themselves and would
    /// otherwise allow a break.
    /// </summary>
    private static bool NoBreakBefore(int cp) =>
        cp is '，' or '。' or '！' or '？' or '：' or '；' or '、' or '）' or '》' or '」' or '】' or '…' or '”' or '’'
            or ',' or '.' or '!' or '?' or ':' or ';' or ')';

    /// <summary>Appends the placed glyphs to <paramref name="into"/> and returns the size the text takes.</summary>
    public static Vector2 Build(string text, List<TextRun> runs, in TextLayoutSettings s, IGlyphMetrics metrics, List<PlacedGlyph> into)
    {
        var items = scratch ??= new List<Item>(64);
        items.Clear();
        foreach (var run in runs)
        {
            // Bold markup changes only the Regular face; Heading text stays Heading.
            var style = run.bold && s.style == UIFontStyle.Regular ? UIFontStyle.Bold : s.style;
            int end = run.start + run.length;
            for (int i = run.start; i < end;)
            {
                // A surrogate pair becomes one item; a broken one becomes the replacement
                // character. The slice stops at the run's end, so decoding can't read into the
                // next run.
                if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                    rune = Rune.ReplacementChar;
                i += Math.Max(used, 1);
                int cp = rune.Value;
                // Dropping '\r' makes "\r\n" a single line break.
                if (cp == '\r') continue;
                float adv = cp == '\n' ? 0f : metrics.Advance(cp, style, run.size);
                items.Add(new Item { cp = cp, advance = adv, size = run.size, color = run.color, style = style });
            }
        }

        // Glyphs already in the list belong to the caller and must not be shifted below.
        int first = into.Count;
        float y = 0f, widest = 0f;
        int lineStart = 0;
        while (lineStart < items.Count)
        {
            int lineEnd = BreakLine(items, lineStart, s.wrap ? s.width : float.PositiveInfinity);
            // Trailing spaces and the newline take no room on the line.
            int visibleEnd = lineEnd;
            while (visibleEnd > lineStart && (items[visibleEnd - 1].cp == ' ' || items[visibleEnd - 1].cp == '\n')) visibleEnd--;
            float lineWidth = 0f, lineSize = 0f;
            for (int i = lineStart; i < visibleEnd; i++) lineWidth += items[i].advance;
            // Counts trailing spaces and the newline too, so a blank line gets its height from its
            // newline's size.
            for (int i = lineStart; i < lineEnd; i++) lineSize = MathF.Max(lineSize, items[i].size);
            if (lineSize == 0f) lineSize = runs.Count > 0 ? runs[^1].size : 0f;
            float x = HorizontalOffset(s.alignment, s.width, lineWidth);
            for (int i = lineStart; i < visibleEnd; i++)
            {
                // Spaces move x but place no glyph. A size 20 glyph on a size 30 line sits (30 -
                // 20) * 0.8 = 8 lower.
                var it = items[i];
                if (it.cp != ' ')
                    into.Add(new PlacedGlyph
                    {
                        codepoint = it.cp, size = it.size, color = it.color, style = it.style,
                        // Smaller glyphs sit on the line's baseline rather than its top.
                        position = new Vector2(x, y + (lineSize - it.size) * 0.8f),
                    });
                x += it.advance;
            }
            widest = MathF.Max(widest, lineWidth);
            y += metrics.LineHeight(s.style, lineSize) * s.lineSpacing;
            lineStart = lineEnd;
        }

        float dy = VerticalOffset(s.alignment, s.height, y);
        if (dy != 0f)
            for (int i = first; i < into.Count; i++)
            {
                // PlacedGlyph is a struct, so the changed copy has to be written back.
                var g = into[i];
                g.position.Y += dy;
                into[i] = g;
            }
        return new Vector2(widest, y);
    }

    /// <summary>Index one past the last item of the line starting at <paramref name="start"/>.</summary>
    private static int BreakLine(List<Item> items, int start, float maxWidth)
    {
        // The result is always past start, which keeps Build's loop moving: the first item is
        // accepted even if wider than the line. With advances of 10 and a limit of 35, "ab cd"
        // overflows at 'c' and returns 3, leaving "ab " on the line.
        float width = 0f;
        int lastBreak = -1;
        for (int i = start; i < items.Count; i++)
        {
            var it = items[i];
            if (it.cp == '\n') return i + 1;
            if (i > start && CanBreakBefore(items, i)) lastBreak = i;
            // Spaces may hang past the edge; they are trimmed from the line.
            if (it.cp != ' ' && width + it.advance > maxWidth && i > start)
            {
                if (lastBreak > start) return SkipSpaces(items, lastBreak);
                // A word longer than the line has no break point, so it is split where it
                // overflows.
                return i;
            }
            width += it.advance;
        }
        return items.Count;
    }

    /// <summary>
    /// Needs i of at least 1, as it looks at the item before. A space never starts a line here; it
    /// stays with the text it follows.
    /// </summary>
    private static bool CanBreakBefore(List<Item> items, int i)
    {
        int cp = items[i].cp, prev = items[i - 1].cp;
        if (NoBreakBefore(cp)) return false;
        if (prev == ' ' && cp != ' ') return true;
        return IsWide(cp) || IsWide(prev) && cp != ' ';
    }

    private static int SkipSpaces(List<Item> items, int i)
    {
        while (i < items.Count && items[i].cp == ' ') i++;
        return i;
    }

    /// <summary>
    /// Negative when the line is wider than the box: a 160 line in a 100 box starts at -30 centred
    /// and -60 right-aligned.
    /// </summary>
    private static float HorizontalOffset(TextAnchor a, float width, float lineWidth) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (width - lineWidth) * 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width - lineWidth,
        _ => 0f,
    };

    private static float VerticalOffset(TextAnchor a, float height, float textHeight) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (height - textHeight) * 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height - textHeight,
        _ => 0f,
    };
}
