using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Which face draws: the regular UI face, its bold cut, or the heavy Latin heading face.</summary>
public enum UIFontStyle { Regular, Bold, Heading }

/// <summary>Glyph sizes of the fonts the window will draw with; layout needs them before any drawing.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a codepoint at a font size, in the same units as the size.</summary>
    float Advance(int codepoint, UIFontStyle style, float fontSize);

    /// <summary>Distance between baselines of consecutive lines at a font size.</summary>
    float LineHeight(UIFontStyle style, float fontSize);
}

/// <summary>Rough metrics for headless layout: Latin about half an em wide, CJK a full em.</summary>
public sealed class ApproximateGlyphMetrics : IGlyphMetrics
{
    public static readonly ApproximateGlyphMetrics Instance = new();

    public float Advance(int codepoint, UIFontStyle style, float fontSize)
    {
        if (codepoint == ' ') return fontSize * 0.3f;
        if (TextLayout.IsWide(codepoint)) return fontSize;
        return fontSize * (style == UIFontStyle.Regular ? 0.55f : 0.62f);
    }

    public float LineHeight(UIFontStyle style, float fontSize) => fontSize * 1.2f;
}

/// <summary>One glyph placed by <see cref="TextLayout"/>: its line-box top-left in the text box (y down).</summary>
public struct PlacedGlyph
{
    public int codepoint;
    public Vector2 position;
    public float size;
    public Color color;
    public UIFontStyle style;
}
