using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// A text label: size in canvas units, alignment in its box, word wrap, an outline and a drop
/// shadow for the big bold look, and a little markup (see <see cref="RichText"/>).
/// </summary>
public sealed class UIText : UIGraphic
{
    private string textValue = "";
    private float fontSizeValue = 32f;
    private TextAnchor alignmentValue = TextAnchor.MiddleCenter;
    private UIFontStyle fontStyleValue = UIFontStyle.Regular;
    private bool wrapValue = true, richTextValue = true;
    private float lineSpacingValue = 1f;
    private Color lastColor;

    // Layout cache: rebuilt only when the text, its settings, its box or the fonts change.
    private List<TextRun> runs = new();
    private List<PlacedGlyph> glyphs = new();
    private int version, layoutVersion = -1;
    private Vector2 layoutSize, laidOutSize;
    private IGlyphMetrics? layoutMetrics;

    public string text { get => textValue; set { if (value != textValue) { textValue = value ?? ""; version++; } } }
    public float fontSize { get => fontSizeValue; set { if (value != fontSizeValue) { fontSizeValue = value; version++; } } }
    public TextAnchor alignment { get => alignmentValue; set { if (value != alignmentValue) { alignmentValue = value; version++; } } }
    public UIFontStyle fontStyle { get => fontStyleValue; set { if (value != fontStyleValue) { fontStyleValue = value; version++; } } }
    public bool wrap { get => wrapValue; set { if (value != wrapValue) { wrapValue = value; version++; } } }
    /// <summary>Whether markup tags are read; off shows them as typed.</summary>
    public bool richText { get => richTextValue; set { if (value != richTextValue) { richTextValue = value; version++; } } }
    public float lineSpacing { get => lineSpacingValue; set { if (value != lineSpacingValue) { lineSpacingValue = value; version++; } } }

    public Color outlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float outlineWidth { get; set; }
    public Color shadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Drop shadow offset in canvas units (x right, y down); zero for none.</summary>
    public Vector2 shadowOffset { get; set; }

    /// <summary>
    /// The glyphs laid out in a box of <paramref name="boxSize"/> canvas units, positions y down
    /// from the box's top-left. The list is reused; copy it to keep it.
    /// </summary>
    public IReadOnlyList<PlacedGlyph> GetGlyphs(Vector2 boxSize, IGlyphMetrics metrics)
    {
        if (color != lastColor) { lastColor = color; version++; }
        if (layoutVersion == version && boxSize == layoutSize && ReferenceEquals(metrics, layoutMetrics)) return glyphs;
        runs.Clear();
        glyphs.Clear();
        if (richTextValue) RichText.Parse(textValue, color, fontSizeValue, false, runs);
        else if (textValue.Length > 0) runs.Add(new TextRun(0, textValue.Length, color, fontSizeValue, false));
        var settings = new TextLayoutSettings(boxSize.X, boxSize.Y, alignmentValue, wrapValue, lineSpacingValue, fontStyleValue);
        laidOutSize = TextLayout.Build(textValue, runs, settings, metrics, glyphs);
        layoutVersion = version;
        layoutSize = boxSize;
        layoutMetrics = metrics;
        return glyphs;
    }

    /// <summary>The metrics of the last layout (the window's fonts once it has drawn), else rough ones.</summary>
    public IGlyphMetrics metrics => layoutMetrics ?? ApproximateGlyphMetrics.Instance;

    /// <summary>Whether the last layout is of the text and settings as they are now (its box may differ).</summary>
    internal bool LayoutCurrent => layoutVersion == version;

    /// <summary>Width and height the text took at the last layout, canvas units.</summary>
    public Vector2 preferredSize => laidOutSize;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        runs = new List<TextRun>();
        glyphs = new List<PlacedGlyph>();
        layoutVersion = -1;
    }
}
