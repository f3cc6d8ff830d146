/*
 * Checks that rich text markup is split into runs of colour, size and boldness. A run points into
 * the source string by start and length, so tags are dropped by leaving them out of every run. The
 * tests turn the runs into a short readable string, or join their pieces to see that unknown
 * markup survives.
 */
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class RichTextTests
{
    private static readonly Color Base = Color.White;

    /// <summary>
    /// Writes only what differs from the base style: colour, then size, then b. Alpha is added only
    /// when it is not 255, so #11223380 keeps its last pair and #FF0000 has none.
    /// </summary>
    private static string Describe(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, Base, 20f, false, runs);
        return string.Join(" | ", runs.Select(r =>
        {
            var c = r.color.ToColor32();
            string col = r.color == Base ? "" : $" #{c.r:X2}{c.g:X2}{c.b:X2}{(c.a == 255 ? "" : c.a.ToString("X2", System.Globalization.CultureInfo.InvariantCulture))}";
            return $"{text.Substring(r.start, r.length)}{col}{(r.size != 20f ? $" @{r.size}" : "")}{(r.bold ? " b" : "")}";
        }));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>red</color>b", "a | red #FF0000 | b")]
    [InlineData("<color=#00FF00>g<color=#0000FF>b</color>g</color>w", "g #00FF00 | b #0000FF | g #00FF00 | w")]
    [InlineData("<color=#11223380>half</color>", "half #11223380")]
    [InlineData("<color=yellow>y</color>", "y #FFEB04")]
    [InlineData("x<b>bold</b>y", "x | bold b | y")]
    [InlineData("<size=40>big<size=10>small</size>big</size>", "big @40 | small @10 | big @40")]
    [InlineData("<b><color=#FF0000>both</color></b>", "both #FF0000 b")]
    [InlineData("玩家<color=#FFD23F>小明</color>：", "玩家 | 小明 #FFD23F | ：")]
    public void TagsBecomeRuns(string text, string expected) => Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("1 < 2 > 0")]
    [InlineData("a</b>c")]
    [InlineData("<i>not ours</i>")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<size=big>x</size>")]
    [InlineData("<b unfinished")]
    public void WhatIsNotOurMarkupStaysAsText(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, Base, 20f, false, runs);
        // The pieces are joined first because the parser may split plain text into several runs.
        Assert.Equal(text, string.Concat(runs.Select(r => text.Substring(r.start, r.length))));
        Assert.All(runs, r => Assert.Equal(Base, r.color));
    }

    [Fact]
    public void UnclosedTagsLastToTheEnd()
    {
        Assert.Equal("a | b #FF0000 b", Describe("a<b><color=#FF0000>b"));
    }
}
