/*
 * Turns marked-up text into styled runs that index the original string, so whoever reads the runs
 * needs that same string. Parse makes one left-to-right pass, holding the current colour, size and
 * bold depth, and emits a run whenever a recognised tag ends a stretch. Tag values go through
 * TryColor and TryNumber; a value they reject leaves the whole tag in the text as ordinary
 * characters. Runs come out in text order, without overlaps or empty entries.
 */
namespace Brimwell.Platform;

/// <summary>A stretch of text drawn one way: <c>text.Substring(start, length)</c> in one colour, size and weight.</summary>
public readonly record struct TextRun(int start, int length, Color color, float size, bool bold);

/// <summary>
/// The markup texts may carry: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a few names),
/// <c>&lt;b&gt;</c> and <c>&lt;size=N&gt;</c>, each closed by its end tag. Anything else that
/// looks like a tag, and an end tag with nothing open, is kept as literal text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Limits how many replaced colours or sizes are saved. Deeper tags still apply and are
    /// counted, which keeps end tags paired.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Splits <paramref name="text"/> into runs (appended to <paramref name="into"/>); tags are left out.</summary>
    public static void Parse(string text, Color baseColor, float baseSize, bool baseBold, List<TextRun> into)
    {
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        // Separate depths let the kinds close in any order: bold may end before a colour opened
        // inside it.
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        Color color = baseColor;
        float size = baseSize;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int close = text.IndexOf('>', i + 1);
            // Without a '>' ahead no tag can be complete, so the rest goes out as text in the last
            // Flush.
            if (close < 0) break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            bool handled = true;
            Color c;
            float n;
            if (tag.StartsWith("color=") && TryColor(tag[6..], out c))
            {
                if (colorDepth < MaxDepth) colors[colorDepth] = color;
                colorDepth++;
                // Flush reads the current colour, size and bold depth, so it must run before they
                // change; the text before the tag keeps its old look.
                Flush(runStart, i);
                color = c;
            }
            else if (tag.SequenceEqual("/color") && colorDepth > 0)
            {
                Flush(runStart, i);
                colorDepth--;
                color = colorDepth < MaxDepth ? colors[colorDepth] : color;
            }
            else if (tag.SequenceEqual("b")) { Flush(runStart, i); boldDepth++; }
            else if (tag.SequenceEqual("/b") && boldDepth > 0) { Flush(runStart, i); boldDepth--; }
            else if (tag.StartsWith("size=") && TryNumber(tag[5..], out n) && n > 0)
            {
                if (sizeDepth < MaxDepth) sizes[sizeDepth] = size;
                sizeDepth++;
                Flush(runStart, i);
                size = n;
            }
            else if (tag.SequenceEqual("/size") && sizeDepth > 0)
            {
                Flush(runStart, i);
                sizeDepth--;
                size = sizeDepth < MaxDepth ? sizes[sizeDepth] : size;
            }
            else handled = false;

            if (handled)
            {
                i = close + 1;
                runStart = i;
            }
            else i++;
        }
        Flush(runStart, text.Length);

        void Flush(int from, int to)
        {
            if (to > from) into.Add(new TextRun(from, to - from, color, size, baseBold || boldDepth > 0));
        }
    }

    /// <summary>
    /// The invariant culture makes "12.5" read the same under every locale.
    /// </summary>
    private static bool TryNumber(ReadOnlySpan<char> s, out float value) =>
        float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value);

    /// <summary>"#RRGGBB", "#RRGGBBAA" or one of a few colour names.</summary>
    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        // Values may come quoted: <color="orange">.
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1];
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
            if (s.Length != 6 && s.Length != 8) return false;
            Span<byte> b = stackalloc byte[4];
            // Six digits leave alpha at 255; eight overwrite it. "#FF8000" gives 255, 128, 0, 255.
            b[3] = 255;
            for (int k = 0; k < s.Length / 2; k++)
            {
                int hi = Hex(s[2 * k]), lo = Hex(s[2 * k + 1]);
                if (hi < 0 || lo < 0) return false;
                b[k] = (byte)(hi * 16 + lo);
            }
            color = Color.FromBytes(b[0], b[1], b[2], b[3]);
            return true;
        }
        // Names match exactly, so "Red" is rejected and its tag stays as text.
        switch (s)
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            default: return false;
        }
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
