using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimwell.Platform;

public enum Waveform { Sine, Triangle, Square, Saw, Pulse }

/// <summary>
/// Our synthesiser: a buffer of samples that oscillators and filtered noise are added into, one
/// layer at a time. A loop buffer wraps what rings past its end back to its start, so the loop
/// has no seam. Everything is deterministic: the noise comes from the synth's own seed.
/// </summary>
public sealed class Synth
{
    private readonly float[] samples;
    private uint noiseState;

    public Synth(float seconds, bool loops = false, int sampleRate = SampleBuffer.DefaultRate, uint seed = 0x9E3779B9u)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        Loops = loops;
        samples = new float[(int)MathF.Round(seconds * sampleRate)];
        noiseState = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }
    public bool Loops { get; }
    public int Length => samples.Length;
    internal float[] Samples => samples;
    public float Seconds => samples.Length / (float)SampleRate;

    /// <summary>The frequency of a MIDI note (69 is the A at 440 Hz).</summary>
    public static float Hz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>
    /// A tone starting at <paramref name="at"/> seconds, held <paramref name="length"/> seconds (the
    /// envelope's release rings on), gliding from <paramref name="hzFrom"/> to <paramref name="hzTo"/>
    /// over the held part, with optional vibrato and a filter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(float at, float length, Waveform wave, float hzFrom, float hzTo, Envelope env, float gain,
        FilterSweep filter = default, float vibratoHz = 0f, float vibratoCents = 0f, float pulseWidth = 0.25f)
    {
        float tail = env.Tail(length);
        int start = (int)MathF.Round(at * SampleRate);
        int count = (int)MathF.Ceiling(tail * SampleRate);
        var f = new StateVariableFilter(filter.Kind, SampleRate, filter.Kind == FilterKind.None ? 0.7f : filter.Resonance);
        double phase = 0;
        float inv = 1f / SampleRate;
        bool glide = hzFrom != hzTo;
        float ratio = hzTo / hzFrom;
        float hz = hzFrom, cut = filter.From, level = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i * inv;
            // The envelope too moves slowly: a step every 8 samples is well under a millisecond.
            if ((i & 7) == 0) level = env.Level(t, length);
            if (level <= 0f && t > length) break;
            // Pitch and cutoff move slowly against the sample rate: follow them every few samples.
            if ((i & 15) == 0)
            {
                float p = length > 0f ? MathF.Min(1f, t / length) : 1f;
                hz = glide ? hzFrom * MathF.Pow(ratio, p) : hzFrom;
                if (vibratoCents != 0f) hz *= MathF.Pow(2f, vibratoCents / 1200f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
                if (filter.Kind != FilterKind.None) cut = filter.CutoffAt(tail > 0f ? t / tail : 1f);
            }
            phase += hz * inv;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float s = Oscillator(wave, (float)phase, pulseWidth);
            if (filter.Kind != FilterKind.None) s = f.Process(s, cut);
            Add(start + i, s * level * gain);
        }
    }

    /// <summary>Filtered white noise under an envelope: water, wind, splashes, the snap of a drum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float at, float length, Envelope env, float gain, FilterSweep filter)
    {
        float tail = env.Tail(length);
        int start = (int)MathF.Round(at * SampleRate);
        int count = (int)MathF.Ceiling(tail * SampleRate);
        var f = new StateVariableFilter(filter.Kind, SampleRate, filter.Kind == FilterKind.None ? 0.7f : filter.Resonance);
        float inv = 1f / SampleRate, cut = filter.From, level = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i * inv;
            // The envelope too moves slowly: a step every 8 samples is well under a millisecond.
            if ((i & 7) == 0) level = env.Level(t, length);
            if (level <= 0f && t > length) break;
            if ((i & 15) == 0 && filter.Kind != FilterKind.None) cut = filter.CutoffAt(tail > 0f ? t / tail : 1f);
            float s = NextNoise();
            if (filter.Kind != FilterKind.None) s = f.Process(s, cut);
            Add(start + i, s * level * gain);
        }
    }

    /// <summary>
    /// Filtered noise whose loudness and cutoff wander slowly and smoothly: the rush of water or
    /// wind. In a loop buffer the wander is periodic over the whole buffer, so it loops cleanly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rumble(float gain, FilterKind kind, float cutoff, float cutoffSwing, float swingHz, float resonance = 0.8f)
    {
        var f = new StateVariableFilter(kind, SampleRate, resonance);
        // Whole cycles over the buffer, so the swing meets itself at the seam.
        float cycles = MathF.Max(1f, MathF.Round(swingHz * Seconds));
        float w = 2f * MathF.PI * cycles / samples.Length;
        // Run the filter in over a lead-in that is then wrapped, so the loop starts settled.
        int lead = Loops ? Math.Min(samples.Length, SampleRate / 10) : 0;
        float cut = cutoff;
        for (int i = -lead; i < samples.Length; i++)
        {
            int j = i < 0 ? i + samples.Length : i;
            float slow = 0.6f * MathF.Sin(w * j) + 0.4f * MathF.Sin(3f * w * j + 1.3f);
            if ((i & 15) == 0) cut = cutoff * MathF.Pow(2f, cutoffSwing * slow);
            float s = f.Process(NextNoise(), cut);
            if (i >= 0) samples[j] += s * gain * (0.8f + 0.2f * slow);
        }
    }

    /// <summary>A feedback echo over the whole buffer (wrapping in a loop).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        int n = samples.Length;
        int d = Math.Max(1, (int)(delaySeconds * SampleRate));
        var wet = new float[n];
        int passes = Loops ? 2 : 1;
        int head = Math.Min(d, n);
        for (int pass = 0; pass < passes; pass++)
        {
            // The first delay's worth reads from before the start: silence, or the loop's end.
            for (int i = 0; i < head; i++)
            {
                int from = i - d;
                float back = Loops && from + n >= 0 ? wet[from + n] : 0f;
                float src = Loops && from + n >= 0 ? samples[from + n] : 0f;
                wet[i] = (src + back) * feedback;
            }
            // Past that each sample reads one delay back, already final in this pass: whole vectors at a
            // time when the delay is at least a vector long. Same sums in the same order as one by one.
            int i0 = head;
            if (d >= Vector<float>.Count)
            {
                var k = new Vector<float>(feedback);
                for (; i0 + Vector<float>.Count <= n; i0 += Vector<float>.Count)
                    ((new Vector<float>(samples, i0 - d) + new Vector<float>(wet, i0 - d)) * k).CopyTo(wet, i0);
            }
            for (int i = i0; i < n; i++) wet[i] = (samples[i - d] + wet[i - d]) * feedback;
        }
        Blocks(n, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
        {
            for (int i = from; i < to; i++) samples[i] += wet[i] * mix;
        });
    }

    /// <summary>
    /// Scales the buffer so its peak is <paramref name="peak"/> (never more than 0.95: a sound
    /// must not clip) and hands it over. A one-shot gets a few milliseconds of fade at its end.
    /// </summary>
    public SampleBuffer Finish(string name, float peak = 0.8f)
    {
        peak = MathF.Min(peak, 0.95f);
        if (!Loops)
        {
            int fade = Math.Min(samples.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        }
        Normalize(peak);
        return new SampleBuffer(name, samples, SampleRate, Loops);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var maxima = new float[(samples.Length + BlockLength - 1) / BlockLength];
        Blocks(samples.Length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
        {
            float m = 0f;
            for (int i = from; i < to; i++) m = MathF.Max(m, MathF.Abs(samples[i]));
            maxima[from / BlockLength] = m;
        });
        float max = 0f;
        foreach (float m in maxima) max = MathF.Max(max, m);
        if (max <= 0f) return;
        float k = peak / max;
        Blocks(samples.Length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
        {
            for (int i = from; i < to; i++) samples[i] *= k;
        });
    }

    /// <summary>Adds another buffer of the same length into this one (layers rendered apart, then mixed).</summary>
    public void Mix(Synth other) => Mix([other]);

    /// <summary>Adds other buffers of the same length into this one, one after another in the order given.</summary>
    public void Mix(IReadOnlyList<Synth> others)
    {
        foreach (var o in others)
            if (o.samples.Length != samples.Length) throw new ArgumentException("Layers must have the same length.", nameof(others));
        // Each stretch of samples takes the layers in order, so every sum is the one a single thread makes.
        Blocks(samples.Length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
        {
            foreach (var o in others)
                for (int i = from; i < to; i++) samples[i] += o.samples[i];
        });
    }

    /// <summary>A gentle saturation over the whole buffer, so stacked layers glue instead of spiking.</summary>
    public void Soften(float drive = 1.5f)
    {
        float norm = 1f / MathF.Tanh(drive);
        Blocks(samples.Length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (from, to) =>
        {
            for (int i = from; i < to; i++) samples[i] = MathF.Tanh(samples[i] * drive) * norm;
        });
    }

    private const int BlockLength = 1 << 15;

    // A tune is nearly two million samples: work that treats each sample alone is spread over threads
    // in stretches; an effect's short buffer stays on the calling thread.
    private static void Blocks(int length, Action<int, int> body)
    {
        int count = (length + BlockLength - 1) / BlockLength;
        if (count <= 2)
        {
            body(0, length);
            return;
        }
        Parallel.For(0, count, k => body(k * BlockLength, Math.Min(length, (k + 1) * BlockLength)));
    }

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= samples.Length)
        {
            if (!Loops) return;
            index %= samples.Length;
        }
        samples[index] += value;
    }

    private float NextNoise()
    {
        // xorshift32: ours, seeded, and the same on every machine.
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private static float Oscillator(Waveform wave, float phase, float width) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => phase < width ? 1f : -1f,
    };
}
