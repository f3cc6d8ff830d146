/*
 * Paints the current notice, wrapped to the window, on a rounded box that grows with its line
 * count. Draw wraps again only when the notice's Posted value or the available width changes, and
 * otherwise reuses the stored line ranges. Wrapping and drawing both step by the font set's
 * Advance, so measured lines match drawn ones.
 */
using System.Numerics;
using System.Text;
using Brimwell.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Brimwell.Desktop;

/// <summary>Draws the engine's current notice as a dark strip across the top of the window, over everything.</summary>
internal sealed class NoticeRenderer
{
    private readonly FontSet fonts;
    /// <summary>
    /// Ranges into the notice's text, not copies, so they only fit the text they were wrapped from.
    /// </summary>
    private readonly List<(int Start, int Length)> lines = new();
    private int laidOutPosted = -1;
    private float laidOutWidth;

    public NoticeRenderer(FontSet fonts) => this.fonts = fonts;

    public void Draw(Notices notices, int screenW, int screenH)
    {
        string? text = notices.Text;
        if (text == null) return;
        float size = MathF.Round(Math.Clamp(MathF.Min(screenW, screenH) * 0.04f, 14f, 28f));
        float pad = size * 0.6f;
        // One pad outside the box and one inside it, on both sides.
        float maxW = screenW - 4 * pad;
        // The width also stands for the font size: with screenW fixed, a height change that alters
        // size alters pad, and so maxW.
        if (notices.Posted != laidOutPosted || maxW != laidOutWidth) Wrap(text, size, maxW, notices.Posted);
        float lineH = fonts.LineHeight(UIFontStyle.Regular, size);
        float boxH = lines.Count * lineH + 2 * pad;
        // Fades out over its last half second.
        float alpha = Math.Clamp(notices.Remaining / 0.5f, 0f, 1f);
        var box = new Rectangle(pad, pad, screenW - 2 * pad, boxH);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, new Color(20, 24, 32, (int)(225 * alpha)));
        var tint = new Color(255, 244, 214, (int)(255 * alpha));
        float y = pad + pad;
        foreach (var (start, length) in lines)
        {
            float x = 2 * pad;
            foreach (var r in text.AsSpan(start, length).EnumerateRunes())
            {
                fonts.Draw(r.Value, UIFontStyle.Regular, new Vector2(x, y), size, tint);
                x += fonts.Advance(r.Value, UIFontStyle.Regular, size);
            }
            y += lineH;
        }
    }

    /// <summary>Breaks at spaces so each line fits; a word longer than a line is broken where it overflows.</summary>
    private void Wrap(string text, float size, float maxW, int posted)
    {
        lines.Clear();
        laidOutPosted = posted;
        laidOutWidth = maxW;
        int lineStart = 0, lastSpace = -1;
        float w = 0, wAtSpace = 0;
        for (int i = 0; i < text.Length;)
        {
            // n is 2 for a surrogate pair, so a break never splits one.
            Rune.DecodeFromUtf16(text.AsSpan(i), out var r, out int n);
            if (r.Value == ' ') { lastSpace = i; wAtSpace = w; }
            float adv = fonts.Advance(r.Value, UIFontStyle.Regular, size);
            // Requiring i > lineStart gives each line at least one character, even where a single
            // glyph is wider than maxW.
            if (w + adv > maxW && i > lineStart)
            {
                int end = lastSpace > lineStart ? lastSpace : i;
                lines.Add((lineStart, end - lineStart));
                lineStart = end == lastSpace ? end + 1 : end;
                // Carries over the width already measured after the space. With advances of 10 and
                // maxW 50, "abc defg" overflows at e: w is 50, wAtSpace 30, so the new line starts
                // at 10, the width of d.
                w = end == lastSpace ? w - wAtSpace - fonts.Advance(' ', UIFontStyle.Regular, size) : 0;
                lastSpace = -1;
            }
            w += adv;
            i += n;
        }
        if (lineStart < text.Length) lines.Add((lineStart, text.Length - lineStart));
    }
}
