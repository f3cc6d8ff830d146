using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

// The rumble case calls into raylib: it must never run beside a test that has the window open.
[Collection(WindowCollection.Name)]
public class InputMappingTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.2f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void TheStickDeadZoneIsCutOutAndTheRestStretched(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.ApplyDeadZone(raw, RaylibInput.StickDeadZone), 5);

    [Fact]
    public void TypedCodepointsAndPastedTextBecomeUtf16Characters()
    {
        var input = new InputState();
        RaylibInput.AddTyped(input, 'a');
        RaylibInput.AddTyped(input, 0x73A9);     // 玩
        RaylibInput.AddTyped(input, 0x1F600);    // 😀, a surrogate pair
        RaylibInput.AddTyped(input, 0xD800);     // a lone surrogate is no character
        RaylibInput.AddTyped(input, 0x110000);
        RaylibInput.Paste(input, "b\nc");
        RaylibInput.Paste(input, null);
        Assert.Equal("a玩😀b\nc", new string(input.TypedCharacters.ToArray()));
    }

    [Fact]
    public void RumbleWithoutAWindowOrAPadDoesNothing()
    {
        DesktopRumble.Pulse(0.8f, 0.2f);
        DesktopRumble.Pulse(float.NaN, 1f);
        DesktopRumble.Pulse(1f, -1f);
    }
}
