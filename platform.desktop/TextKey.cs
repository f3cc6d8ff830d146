using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop;

/// <summary>
/// Everything that changes a text's painted pixels, short of where on the screen it lands (its
/// scale and the fraction of a pixel it starts at are kept apart: see <see cref="TextCache"/>).
/// </summary>
internal readonly struct TextKey : IEquatable<TextKey>
{
    private readonly string text;
    private readonly float fontSize, lineSpacing, outlineWidth;
    private readonly TextAnchor alignment;
    private readonly UIFontStyle style;
    private readonly bool wrap, rich;
    private readonly Platform.Color color, outlineColor, shadowColor;
    private readonly Vector2 shadowOffset, box;

    public TextKey(UIText t, Vector2 box)
    {
        text = t.text;
        fontSize = t.fontSize;
        lineSpacing = t.lineSpacing;
        outlineWidth = t.outlineWidth;
        alignment = t.alignment;
        style = t.fontStyle;
        wrap = t.wrap;
        rich = t.richText;
        color = t.color;
        outlineColor = t.outlineColor;
        shadowColor = t.shadowColor;
        shadowOffset = t.shadowOffset;
        // A moving box's size wobbles in the last bits of a float; that changes no glyph.
        this.box = new Vector2(MathF.Round(box.X * 64f), MathF.Round(box.Y * 64f));
    }

    /// <summary>The fraction of a pixel a text starts at, in 64ths: glyph edges land on the same pixels only from the same one.</summary>
    public static Vector2 Subpixel(Vector2 fraction) => new(MathF.Round(fraction.X * 64f), MathF.Round(fraction.Y * 64f));

    public bool Equals(TextKey o) =>
        string.Equals(text, o.text, StringComparison.Ordinal) && fontSize == o.fontSize && lineSpacing == o.lineSpacing
        && outlineWidth == o.outlineWidth && alignment == o.alignment && style == o.style
        && wrap == o.wrap && rich == o.rich && color == o.color && outlineColor == o.outlineColor
        && shadowColor == o.shadowColor && shadowOffset == o.shadowOffset && box == o.box;

    public override bool Equals(object? obj) => obj is TextKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(text, fontSize, box);

    public static bool operator ==(TextKey a, TextKey b) => a.Equals(b);
    public static bool operator !=(TextKey a, TextKey b) => !a.Equals(b);
}
