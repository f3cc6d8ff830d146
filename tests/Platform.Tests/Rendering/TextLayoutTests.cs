/*
 * Checks line breaking, alignment, baselines and colours of laid-out text using made-up glyph
 * sizes, so expected positions can be worked out by hand. Text goes through the rich text parser
 * first, and the layout then turns the runs into placed glyphs. Line contents are recovered from
 * glyph positions, and spaces are missing from them because they produce no glyph. The last test
 * goes through the text component, which keeps its glyphs between calls.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 wide, spaces 5, lines 12 apart at size 10: easy numbers to reason about.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        /// <summary>
        /// Advance grows with the size, so a glyph in a size 20 run is 20 wide.
        /// </summary>
        public float Advance(int cp, UIFontStyle style, float size) => cp == ' ' ? size * 0.5f : size;
        public float LineHeight(UIFontStyle style, float size) => size * 1.2f;
    }

    private static readonly FixedMetrics Metrics = new();

    /// <summary>
    /// The base size is always 10 and tags in the text take effect, because the parser builds the
    /// runs.
    /// </summary>
    private static List<PlacedGlyph> Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, float height = 100f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, Color.White, 10f, false, runs);
        var glyphs = new List<PlacedGlyph>();
        TextLayout.Build(text, runs, new TextLayoutSettings(width, height, align, wrap, 1f, UIFontStyle.Regular), Metrics, glyphs);
        return glyphs;
    }

    /// <summary>The text of each line, found by grouping glyphs on their y.</summary>
    private static string[] Lines(List<PlacedGlyph> g) =>
        g.GroupBy(x => x.position.Y).OrderBy(l => l.Key)
            .Select(l => new string(l.OrderBy(x => x.position.X).Select(x => (char)x.codepoint).ToArray())).ToArray();

    /// <summary>
    /// A line that fills the width exactly still fits: "Hi玩" takes 20 + 5 + 10 = 35 of 35. In the
    /// colon row four characters would fill 40, but then the colon would start the next line, so
    /// the character before it moves down too.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80f, new[] { "onetwo", "three" })]     // "one two" is 65 wide and fits 80
    [InlineData("one two three", 60f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 45f, new[] { "abcd", "efgh", "ij" })]     // a word longer than the line breaks anywhere
    [InlineData("line\nnext", 500f, new[] { "line", "next" })]
    [InlineData("玩家创建单例", 35f, new[] { "玩家创", "建单例" })]        // Chinese breaks between any two characters
    [InlineData("发送消息：好", 40f, new[] { "发送消", "息：好" })]        // but never puts the colon at a line start
    [InlineData("Hi 玩家", 35f, new[] { "Hi玩", "家" })]
    public void WrapsWhereTheLanguageAllows(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(Lay(text, width)));

    [Fact]
    public void WithoutWrapALineRunsPastTheBox()
    {
        // The text is 30 + 5 + 30 + 5 + 50 = 120 wide in a box of 20, yet stays on one line.
        Assert.Single(Lines(Lay("one two three", 20f, wrap: false)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 44f)]  // line 30 wide in 100, block 12 tall in 100
    [InlineData(TextAnchor.LowerRight, 70f, 88f)]
    public void AlignmentPlacesTheBlock(TextAnchor a, float x, float y)
    {
        var g = Lay("abc", 100f, a);
        // Centred, the line starts at (100 - 30) / 2 = 35 and the block at (100 - 12) / 2 = 44; at
        // the lower right they start at 100 - 30 and 100 - 12.
        Assert.Equal(new Vector2(x, y), g[0].position);
        Assert.Equal(x + 20f, g[2].position.X);
    }

    [Fact]
    public void CentredLinesCentreOnTheirOwnWidthWithoutTrailingSpaces()
    {
        // Each line starts at (30 - 20) / 2 = 5. Counting the trailing space would move the first
        // line to 2.5.
        var g = Lay("ab cd", 30f, TextAnchor.UpperCenter);
        // Both lines are 20 wide: the space that caused the break takes no room.
        Assert.Equal(new[] { 5f, 5f }, g.Where(x => x.codepoint is 'a' or 'c').Select(x => x.position.X));
    }

    [Fact]
    public void MixedSizesShareABaselineAndTheTallestSetsTheLine()
    {
        var g = Lay("a<size=20>B</size>\nc", 500f);
        var a = g.Single(x => x.codepoint == 'a');
        var b = g.Single(x => x.codepoint == 'B');
        var c = g.Single(x => x.codepoint == 'c');
        Assert.Equal(20f, b.size);
        Assert.True(a.position.Y > b.position.Y, "the small glyph drops to the big one's baseline");
        Assert.Equal(24f, c.position.Y);   // the first line is 1.2 x 20 tall
        Assert.Equal(10f, b.position.X);
    }

    [Fact]
    public void RichColoursReachTheGlyphs()
    {
        // Tags produce no glyphs, so index 1 is the b.
        var g = Lay("a<color=#FF0000>b</color>", 100f);
        Assert.Equal(Color.White, g[0].color);
        Assert.Equal(new Color(1, 0, 0), g[1].color);
    }

    [Fact]
    public void UITextCachesItsLayoutUntilSomethingChanges()
    {
        using var e = new Engine();
        var t = new SceneObject("t").AddComponent<UIText>();
        t.text = "hello";
        t.fontSize = 10f;
        // Box size and metrics stay the same in every call below, so only the changed property can
        // make the cached glyphs out of date.
        var first = t.GetGlyphs(new Vector2(100, 20), Metrics);
        Assert.Equal(5, first.Count);
        t.text = "hi";
        Assert.Equal(2, t.GetGlyphs(new Vector2(100, 20), Metrics).Count);
        t.color = Color.Red;
        // Colour is stored in each glyph, so a colour change must also rebuild them although
        // nothing moves.
        Assert.Equal(Color.Red, t.GetGlyphs(new Vector2(100, 20), Metrics)[0].color);
        t.richText = false;
        t.text = "<b>";
        // With rich text off, the tag is laid out as three ordinary characters, which also gives
        // the preferred size of 3 x 10 by one line of 12.
        Assert.Equal(3, t.GetGlyphs(new Vector2(100, 20), Metrics).Count);
        Assert.Equal(new Vector2(30, 12), t.preferredSize);
    }
}
