/*
 * Feeds argument lists to DesktopHostOptions.Parse and checks its three results: the values read,
 * the arguments left over and the errors.
 */
namespace Brimwell.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void FlagsAreReadAndTheRestPassedOn()
    {
        var o = DesktopHostOptions.Parse(["race", "--size", "720x1280", "--msaa", "--fixed-dt", "0.02", "--data", "/tmp/d", "--fps", "30", "--seed", "4"], out var rest);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Msaa);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal("/tmp/d", o.DataFolder);
        Assert.Equal(30, o.TargetFps);
        Assert.Null(o.Frames);
        // Arguments the parser does not know, --seed and its 4 included, come through in the order
        // they were given.
        Assert.Equal(new[] { "race", "--seed", "4" }, rest);
    }

    [Fact]
    public void AScreenshotWithoutAFrameCountStillEnds()
    {
        var o = DesktopHostOptions.Parse(["--screenshot", "a.png"], out _);
        // With no --frames, asking for a screenshot sets a count of 60, since an unlimited run
        // would have no last frame to save.
        Assert.Equal(60, o.Frames);
        Assert.False(o.VSync);
        Assert.Equal((540, 960, "Brimwell"), (o.Width, o.Height, o.Title));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "540")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--frames", null)]
    public void BadValuesSayWhichFlag(string flag, string? value)
    {
        // A null value puts the flag last, with nothing after it.
        var args = value == null ? new[] { flag } : new[] { flag, value };
        var ex = Assert.Throws<ArgumentException>(() => DesktopHostOptions.Parse(args, out _));
        Assert.Contains(flag, ex.Message);
    }
}
