namespace Brimwell.Platform;

/// <summary>A rendered mono sound: samples in -1..1 at a sample rate, played once or looped.</summary>
public sealed class SampleBuffer
{
    public const int DefaultRate = 44100;

    public SampleBuffer(string name, float[] samples, int sampleRate = DefaultRate, bool loops = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>A loop is written so that its end runs on into its start without a seam.</summary>
    public bool Loops { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    public float Peak()
    {
        float p = 0f;
        foreach (float s in Samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public float Rms()
    {
        if (Samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in Samples) sum += s * s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>16-bit samples, clamped (a rendered sound never needs the clamp: its peak is below 1).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
