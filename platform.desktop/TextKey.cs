using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop;

/// <summary>Everything that changes a text's painted pixels, short of where on the screen it lands.</summary>
internal readonly struct TextKey : IEquatable<TextKey>
{
    private readonly string text;
    private readonly float fontSize, lineSpacing, outlineWidth, scale;
    private readonly TextAnchor alignment;
    private readonly UIFontStyle style;
    private readonly bool wrap, rich;
    private readonly Platform.Color color, outlineColor, shadowColor;
    private readonly Vector2 shadowOffset, box, subpixel;

    public TextKey(UIText t, Vector2 box, float scale, Vector2 subpixel)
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
        this.box = box;
        this.scale = scale;
        // Glyph edges land on the same pixels only from the same fraction of a pixel.
        this.subpixel = new Vector2(MathF.Round(subpixel.X * 64f), MathF.Round(subpixel.Y * 64f));
    }

    public bool Equals(TextKey o) =>
        string.Equals(text, o.text, StringComparison.Ordinal) && fontSize == o.fontSize && lineSpacing == o.lineSpacing
        && outlineWidth == o.outlineWidth && scale == o.scale && alignment == o.alignment && style == o.style
        && wrap == o.wrap && rich == o.rich && color == o.color && outlineColor == o.outlineColor
        && shadowColor == o.shadowColor && shadowOffset == o.shadowOffset && box == o.box && subpixel == o.subpixel;

    public override bool Equals(object? obj) => obj is TextKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(text, fontSize, box, scale);

    public static bool operator ==(TextKey a, TextKey b) => a.Equals(b);
    public static bool operator !=(TextKey a, TextKey b) => !a.Equals(b);
}
