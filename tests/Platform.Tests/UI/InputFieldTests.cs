/*
 * Checks how UIInputField edits text: typing and deleting at the caret, the character limit,
 * focus, the hint and the blinking caret bar. Field builds the same widget for each test, which
 * then focuses it by a click or by Focus and feeds characters and keys through w.Input. Input
 * takes effect on a step, so a step follows the keys before anything is asserted. Key taps that
 * must act one after another get a step each.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Builds a 400 by 80 box at the centre with a text and a hint inside, and a limit of eight
    /// characters. It steps once before returning, so the field can be clicked straight away.
    /// </summary>
    private static UIInputField Field(UIWorld w, out UIText text, out UIText hint)
    {
        var box = UIWorld.Image(w.Canvas, "field", Vector2.Zero, new Vector2(400, 80));
        var f = box.gameObject.AddComponent<UIInputField>();
        text = UIWorld.Node(box.gameObject, "text", Vector2.Zero, new Vector2(360, 60)).gameObject.AddComponent<UIText>();
        text.fontSize = 20f;
        hint = UIWorld.Node(box.gameObject, "hint", Vector2.Zero, new Vector2(360, 60)).gameObject.AddComponent<UIText>();
        hint.text = "Your name";
        f.textComponent = text;
        f.placeholder = hint;
        f.characterLimit = 8;
        w.Step();
        return f;
    }

    [Fact]
    public void TypingInsertsAtTheCaretWhichTheArrowsMove()
    {
        using var w = new UIWorld();
        var f = Field(w, out var text, out var hint);
        var changes = new List<string>();
        // Collects the whole text after each change. Three letters typed in one step make one
        // entry, and moving the caret makes none.
        f.onValueChanged = changes.Add;
        Assert.True(hint.gameObject.ActiveSelf);
        w.Click(w.Screen(Vector2.Zero));
        Assert.True(f.IsFocused);
        Assert.False(hint.gameObject.ActiveSelf);

        w.Input.Type("ace");
        w.Step();
        // Two taps take the caret from 3 to 1, between a and c, so b lands there and leaves the
        // caret at 2. Right then moves it past c, which is what Backspace removes.
        w.Input.Tap(Key.Left);
        w.Step();
        w.Input.Tap(Key.Left);
        w.Step();
        w.Input.Type("b");
        w.Step();
        Assert.Equal("abce", f.Text);
        Assert.Equal(2, f.caretPosition);
        w.Input.Tap(Key.Right);
        w.Step();
        w.Input.Tap(Key.Backspace);
        w.Step();
        Assert.Equal("abe", f.Text);
        Assert.Equal("abe", text.text);   // shown as typed, no caret glyph in it
        Assert.Equal(new[] { "ace", "abce", "abe" }, changes);
    }

    [Fact]
    public void HomeEndAndDeleteEditAroundTheCaret()
    {
        using var w = new UIWorld();
        var f = Field(w, out _, out _);
        f.Focus();
        w.Input.Type("a😀bc");
        w.Step();
        w.Input.Tap(Key.Home);
        w.Step();
        w.Input.Type("x");
        w.Step();
        Assert.Equal(("xa😀bc", 1), (f.Text, f.caretPosition));
        // Delete takes the character after the caret, both halves of a pair.
        w.Input.Tap(Key.Delete);
        w.Step();
        w.Input.Tap(Key.Delete);
        w.Step();
        Assert.Equal(("xbc", 1), (f.Text, f.caretPosition));
        w.Input.Tap(Key.End);
        w.Step();
        // With the caret at the end there is nothing after it to delete, so the text stays "xbc"
        // until d is added.
        w.Input.Tap(Key.Delete);
        w.Step();
        w.Input.Type("d");
        w.Step();
        Assert.Equal(("xbcd", 4), (f.Text, f.caretPosition));
    }

    [Fact]
    public void ControlCharactersAreDroppedAndTheLimitCountsCharactersAsShown()
    {
        using var w = new UIWorld();
        var f = Field(w, out _, out _);
        f.Focus();
        // The tab, the line break and the bell character are dropped, and the three visible
        // characters around them stay in order.
        w.Input.Type("玩\t家\n\u0007😀");
        w.Step();
        Assert.Equal("玩家😀", f.Text);
        // The emoji is two UTF-16 chars but one character; Backspace takes both.
        w.Input.Tap(Key.Backspace);
        w.Step();
        Assert.Equal("玩家", f.Text);
        // Two characters are already there, so only six of these ten fit under the limit of eight.
        w.Input.Type("abcdefghij");
        w.Step();
        Assert.Equal("玩家abcdef", f.Text);
        // Setting Text from code is cut to the limit as well. Tags count as ordinary characters,
        // and with rich text off they are shown as typed.
        f.Text = "<b>too long for it</b>";
        Assert.Equal("<b>too l", f.Text);
        Assert.False(f.textComponent!.richText);
    }

    [Fact]
    public void EnterOrAPressElsewhereEndsTheEditAndEnterIsNotPassedOn()
    {
        using var w = new UIWorld();
        var f = Field(w, out _, out var hint);
        int clicks = 0;
        var b = UIWorld.Button(w.Canvas, "ok", new Vector2(0, -200), new Vector2(100, 60), () => clicks++);
        // As the default button it would be clicked by an Enter that the field let through, so a
        // count of zero shows the field kept the key.
        b.isDefault = true;
        var ended = new List<string>();
        f.onEndEdit = ended.Add;
        w.Step();

        w.Click(w.Screen(Vector2.Zero));
        // The letters and Enter arrive in the same step, and the letters must be in the text
        // before Enter ends the edit.
        w.Input.Type("Bo");
        w.Input.Tap(Key.Enter);
        w.Step(2);
        Assert.False(f.IsFocused);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "Bo" }, ended);

        w.Click(w.Screen(Vector2.Zero));
        Assert.True(f.IsFocused);
        w.Press(w.Screen(new Vector2(200, 300)));   // empty space
        w.Release();
        Assert.False(f.IsFocused);
        // The second edit changed nothing and is still reported when it ends.
        Assert.Equal(new[] { "Bo", "Bo" }, ended);

        // With the field empty and no longer focused, the hint comes back.
        f.Text = "";
        w.Step();
        Assert.True(hint.gameObject.ActiveSelf);
    }

    [Fact]
    public void AClickPutsTheCaretAtTheNearestGapAndTheCaretBarFollowsIt()
    {
        using var w = new UIWorld();
        var f = Field(w, out var text, out _);
        text.alignment = TextAnchor.MiddleLeft;
        f.Text = "WWWW";
        w.Step();
        // Rough metrics: a bold-free Latin glyph is 0.55 em, 11 units here; the text starts at x 90.
        float adv = ApproximateGlyphMetrics.Instance.Advance('W', UIFontStyle.Regular, 20f);
        // The gaps lie at whole multiples of the advance. A click 2.4 advances in is nearer to gap
        // 2, and one at 2.6 is nearer to gap 3.
        w.Click(new Vector2(90 + adv * 2.4f, 480));
        Assert.Equal(2, f.caretPosition);
        w.Click(new Vector2(90 + adv * 2.6f, 480));
        Assert.Equal(3, f.caretPosition);
        var bar = f.caretGraphic!;
        Assert.True(bar.Enabled);
        Assert.Equal(90 + adv * 3f, bar.rectTransform.GetScreenRect().center.X, 2);

        // It blinks, and goes when the edit ends.
        var seen = new HashSet<bool>();
        // A set of bools holds two values at most, so a count of two means the bar was seen both
        // shown and hidden within 40 steps.
        for (int i = 0; i < 40; i++) { w.Step(); seen.Add(bar.Enabled); }
        Assert.Equal(2, seen.Count);
        f.Blur();
        Assert.False(bar.Enabled);
    }
}
