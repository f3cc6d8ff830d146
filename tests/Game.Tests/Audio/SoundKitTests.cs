/*
 * Renders the game's sounds to sample buffers and checks them as numbers: loudness, peak, length,
 * loop seam and repeatability. The whole set is rendered once, on first use, into a shared array
 * that the tests index by Sfx value and must not modify.
 */
using Brimwell.Game.Audio;
using Brimwell.Platform;

namespace Brimwell.Game.Tests.Audio;

public class SoundKitTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each case, which would
    /// otherwise render everything again. The order of RenderAll must match the Sfx values.
    /// </summary>
    private static readonly Lazy<SampleBuffer[]> Rendered = new(() => SoundKit.RenderAll(out _));

    public static TheoryData<Sfx> Every()
    {
        var d = new TheoryData<Sfx>();
        foreach (var i in SoundKit.All) d.Add(i.Id);
        return d;
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Every_sound_is_audible_never_clips_and_has_its_length(Sfx id)
    {
        var info = SoundKit.InfoOf(id);
        var s = Rendered.Value[(int)id];
        Assert.Equal(info.Loops, s.Loops);
        // Seconds times rate, rounded to the nearest sample: 0.25 s at 1000 samples a second must
        // give 250.
        Assert.Equal((int)MathF.Round(info.Seconds * s.SampleRate), s.Samples.Length);
        Assert.True(s.Rms() > 0.02f, $"{info.Name} is nearly silent (rms {s.Rms()})");
        Assert.True(s.Peak() < 0.99f, $"{info.Name} clips (peak {s.Peak()})");
        Assert.All(s.Samples, x => Assert.True(float.IsFinite(x)));
        // Sound in the last tenth as well as the first: nothing is cut short or padded with silence.
        if (info.Loops) Assert.True(Rms(s, 0.9f, 1f) > 0.02f, $"{info.Name} goes quiet before its loop point");
    }

    [Fact]
    public void The_tunes_are_thirty_to_sixty_seconds_and_the_race_tune_is_faster()
    {
        foreach (var id in new[] { Sfx.MenuMusic, Sfx.RaceMusic })
        {
            float seconds = Rendered.Value[(int)id].Seconds;
            Assert.InRange(seconds, 30f, 60f);
        }
        Assert.True(SoundKit.RaceBeatsPerMinute > SoundKit.MenuBeatsPerMinute * 1.3f);
    }

    [Theory]
    [InlineData(Sfx.WaterRush)]
    [InlineData(Sfx.FlightWind)]
    [InlineData(Sfx.MenuMusic)]
    [InlineData(Sfx.RaceMusic)]
    public void A_loop_runs_on_from_its_end_into_its_start_without_a_click(Sfx id)
    {
        var x = Rendered.Value[(int)id].Samples;
        // When the loop wraps, the last sample is followed by the first, so their difference is
        // the step heard there.
        float seam = MathF.Abs(x[0] - x[^1]);
        // The biggest step between neighbours anywhere inside: the seam must be no worse.
        float largest = 0f;
        for (int i = 1; i < x.Length; i++) largest = MathF.Max(largest, MathF.Abs(x[i] - x[i - 1]));
        Assert.True(seam <= largest, $"seam step {seam} > largest inner step {largest}");
    }

    [Fact]
    public void Rendering_is_the_same_every_time()
    {
        // A second, separate render is compared sample for sample with no tolerance, so any
        // unseeded randomness would show.
        var again = SoundKit.Render(Sfx.PoolSplash);
        Assert.Equal(Rendered.Value[(int)Sfx.PoolSplash].Samples, again.Samples);
    }

    private static float Rms(SampleBuffer s, float from, float to)
    {
        // Fractions become indexes cut towards zero, with the end exclusive: 0.5 to 1 of 1000
        // samples covers 500 to 999.
        int a = (int)(from * s.Samples.Length), b = (int)(to * s.Samples.Length);
        double sum = 0;
        for (int i = a; i < b; i++) sum += s.Samples[i] * s.Samples[i];
        // An empty range divides by 1 and yields 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }
}
