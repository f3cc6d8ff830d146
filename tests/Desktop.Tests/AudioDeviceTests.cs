/*
 * Checks RaylibAudio with or without a sound device: the first test passes on either kind of
 * machine, each by its own branch. Log lines are gathered only while the device opens, and the pan
 * mapping is checked apart from it.
 */
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

public class AudioDeviceTests
{
    [Fact]
    public void Without_a_device_the_game_is_silent_with_one_log_line_and_with_one_it_plays()
    {
        var lines = new List<(LogLevel, string)>();
        Action<LogLevel, string> listen = (l, t) => lines.Add((l, t));
        Log.Message += listen;
        RaylibAudio? device;
        try
        {
            device = RaylibAudio.TryOpen();
        }
        finally
        {
            // Log.Message is static and would go on feeding this list from other tests if the
            // handler stayed.
            Log.Message -= listen;
        }
        if (device == null)
        {
            var (level, text) = Assert.Single(lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains("silent", text);
            return;
        }
        using (device)
        {
            device.Load(0, new SampleBuffer("beep", new float[4410]));
            device.Load(1, new SampleBuffer("loop", new float[4410], loops: true));
            device.Play(0, 0.5f, -1f, 1f);
            device.SetLoop(1, 0.5f, 1f, 1.2f);
            device.Update();
            device.SetLoop(1, 0f, 0f, 1f);
        }
    }

    /// <summary>
    /// The expected value is (1 - ours) / 2: -1 gives 1, 0 gives 0.5 and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Our_pan_is_turned_round_for_raylib(float ours, float raylibs) => Assert.Equal(raylibs, RaylibAudio.RaylibPan(ours));
}
