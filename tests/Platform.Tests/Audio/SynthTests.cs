/*
 * Compares Synth's whole-buffer operations with simple loops written here. Noisy renders filtered
 * noise from a seed as input, and PlainEcho or an inline loop works out the expected buffer from a
 * copy taken before the synth changes its samples in place. Buffers are compared exactly, without
 * tolerance, so even a different order of float operations on either side can make a test fail.
 */
using Brimwell.Platform;

namespace Platform.Tests.Audio;

/// <summary>The whole-buffer steps run in vectors and over threads on a tune's length: they must give the very samples one plain loop gives.</summary>
public class SynthTests
{
    private const float Seconds = 3f;

    private static Synth Noisy(bool loops, uint seed)
    {
        var s = new Synth(Seconds, loops, seed: seed);
        s.Noise(0.1f, 2.6f, Envelope.Gate(), 0.5f, FilterSweep.LowPass(3000f, 800f));
        return s;
    }

    /// <summary>
    /// Each echo feeds the next one. A single sample of 1 at index 0 with d = 4 and feedback 0.35
    /// gives wet values of 0.35 at 4 and 0.1225 at 8; mix then scales them before they are added to
    /// the dry sound.
    /// </summary>
    private static float[] PlainEcho(float[] x, int d, bool loops, float feedback, float mix)
    {
        int n = x.Length;
        var wet = new float[n];
        // A loop needs a second pass: in the first, the opening d samples read a tail of wet that
        // is still zero, and in the second they read the echoes already computed there.
        for (int pass = 0; pass < (loops ? 2 : 1); pass++)
            for (int i = 0; i < n; i++)
            {
                int from = i - d;
                // Before the start, a loop reads from its end and a one-shot reads silence. With n
                // = 10 and d = 4, index 0 reads index 6; d must not exceed n, or the wrapped index
                // would be negative.
                float back = from >= 0 ? wet[from] : loops ? wet[from + n] : 0f;
                float src = from >= 0 ? x[from] : loops ? x[from + n] : 0f;
                wet[i] = (src + back) * feedback;
            }
        var y = (float[])x.Clone();
        for (int i = 0; i < n; i++) y[i] += wet[i] * mix;
        return y;
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, 0.0001f)] // 4 samples: shorter than a vector
    [InlineData(false, 0.0001f)]
    [InlineData(true, 2.9f)] // most of the loop
    public void The_echo_is_the_plain_recurrence(bool loops, float delay)
    {
        var s = Noisy(loops, 11);
        int d = Math.Max(1, (int)(delay * s.SampleRate));
        var expected = PlainEcho(s.Samples.ToArray(), d, loops, 0.35f, 0.4f);
        s.Echo(delay, 0.35f, 0.4f);
        Assert.Equal(expected, s.Samples);
    }

    [Fact]
    public void Mixing_normalising_and_softening_are_the_plain_loops()
    {
        var into = Noisy(true, 1);
        var layers = new[] { Noisy(true, 2), Noisy(true, 3), Noisy(true, 4) };
        var expected = into.Samples.ToArray();
        // Layers are added one after another in list order, because float sums depend on their
        // order and the result must match exactly.
        foreach (var l in layers)
            for (int i = 0; i < expected.Length; i++) expected[i] += l.Samples[i];
        into.Mix(layers);
        Assert.Equal(expected, into.Samples);

        float max = expected.Max(MathF.Abs);
        for (int i = 0; i < expected.Length; i++) expected[i] *= 0.5f / max;
        into.Normalize(0.5f);
        Assert.Equal(expected, into.Samples);
        Assert.Equal(0.5f, into.Samples.Max(MathF.Abs), 6);

        // Scales the curve so that a full-scale sample stays at full scale: tanh(1.8) is about
        // 0.947, so norm is about 1.056.
        float norm = 1f / MathF.Tanh(1.8f);
        for (int i = 0; i < expected.Length; i++) expected[i] = MathF.Tanh(expected[i] * 1.8f) * norm;
        into.Soften(1.8f);
        Assert.Equal(expected, into.Samples);

        // The extra layer lasts one second against three, and a layer of another length is
        // refused.
        Assert.Throws<ArgumentException>(() => into.Mix([new Synth(1f, true)]));
    }
}
