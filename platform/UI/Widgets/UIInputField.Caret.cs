/*
 * Shows the field's single line of text with its caret, and maps a window pixel back to a caret
 * index. Refresh pushes the text into the text component, switches the placeholder, then has
 * ShowCaret place or hide the bar. ShowCaret and CaretIndexAt measure with the same glyph advances
 * and the same LineStart, so a press and the drawn bar agree. Both rely on the text being drawn
 * unwrapped and without tags, as Refresh sets it.
 */
using System.Numerics;
using System.Text;

namespace Brimwell.Platform;

public sealed partial class UIInputField
{
    /// <summary>The caret bar, made on first focus as a child of the text; null before.</summary>
    public UIImage? caretGraphic => caretImage;

    private void Refresh()
    {
        if (textComponent != null && textComponent.IsAlive)
        {
            // Typed text is shown as typed: '<' must not open a tag, and the field is one line.
            textComponent.richText = false;
            textComponent.wrap = false;
            textComponent.text = text;
        }
        if (placeholder != null && placeholder.IsAlive) placeholder.gameObject.SetActive(text.Length == 0 && !focused);
        ShowCaret();
    }

    private void ShowCaret()
    {
        var t = textComponent;
        if (t == null || !t.IsAlive)
            return;
        if (!focused)
        {
            if (caretImage != null && caretImage.IsAlive) caretImage.Enabled = false;
            return;
        }
        // A caret destroyed along with an earlier text object is made anew here, under the current
        // text.
        var img = caretImage != null && caretImage.IsAlive ? caretImage : caretImage = MakeCaret(t);
        var rt = img.rectTransform;
        float lineStart = LineStart(t, out _);
        // Anchor and pivot share one vertical fraction, so a zero y offset keeps the bar at the
        // text's top, middle or bottom.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, VerticalShare(t.alignment));
        rt.pivot = new Vector2(0.5f, VerticalShare(t.alignment));
        rt.sizeDelta = new Vector2(caretWidth, t.fontSize * 1.1f);
        // The caret must lie within 0 to text.Length, or the slice throws.
        rt.anchoredPosition = new Vector2(lineStart + Width(t, text.AsSpan(0, caret)), 0f);
        img.color = t.color;
        // At rate 2, a blink of 0.3 gives 0 (shown) and 0.6 gives 1 (hidden); a rate of zero or
        // less keeps the bar steady.
        img.Enabled = caretBlinkRate <= 0f || (int)(blink * caretBlinkRate) % 2 == 0;
    }

    private static UIImage MakeCaret(UIText t)
    {
        var o = new SceneObject("Caret");
        o.transform.SetParent(t.transform, false);
        o.AddComponent<RectTransform>();
        var img = o.AddComponent<UIImage>();
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The caret index nearest a window pixel, by the text's glyph advances.</summary>
    public int CaretIndexAt(Vector2 screen)
    {
        var t = textComponent;
        if (t == null || !t.IsAlive || text.Length == 0) return text.Length;
        var r = t.rectTransform.GetScreenRect();
        var box = t.rectTransform.size;
        // Window pixels per canvas unit: a 200-unit box drawn 300 pixels wide gives 1.5. An empty
        // box falls back to 1, avoiding a division by zero.
        float k = box.X > 0f ? r.width / box.X : 1f;
        float x = (screen.X - r.x) / k - LineStart(t, out _);
        float at = 0f;
        var m = t.metrics;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            float adv = m.Advance(rune.Value, t.fontStyle, t.fontSize);
            // Each glyph splits at its middle: with two advances of 10, x = 4 returns 0, 6 returns
            // 1 and 16 runs on to the end.
            if (x < at + adv * 0.5f) return i;
            at += adv;
            i += Math.Max(1, used);
        }
        return text.Length;
    }

    /// <summary>Where the line starts in the text's box (canvas units from its left edge) for its alignment.</summary>
    private float LineStart(UIText t, out float width)
    {
        width = Width(t, text);
        float share = t.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        // Negative when centred or right-aligned text outgrows the box: width 140 in 100, centred,
        // starts at -20.
        return (t.rectTransform.size.X - width) * share;
    }

    private static float VerticalShare(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 1f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 0f,
        _ => 0.5f,
    };

    private static float Width(UIText t, ReadOnlySpan<char> s)
    {
        var m = t.metrics;
        float w = 0f;
        for (int i = 0; i < s.Length;)
        {
            Rune.DecodeFromUtf16(s[i..], out var rune, out int used);
            w += m.Advance(rune.Value, t.fontStyle, t.fontSize);
            // Steps by whole runes, so a surrogate pair is measured once.
            i += Math.Max(1, used);
        }
        return w;
    }
}
