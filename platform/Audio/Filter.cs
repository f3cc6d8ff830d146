namespace Brimwell.Platform;

public enum FilterKind { None, LowPass, BandPass, HighPass }

/// <summary>
/// A state-variable filter (the trapezoidal form, stable under fast sweeps): low, band or high
/// pass with a resonance. The cutoff may move per sample; the coefficients follow it every few
/// samples, which the ear cannot tell from every sample.
/// </summary>
public struct StateVariableFilter
{
    private const int CoefficientEvery = 16;
    private readonly FilterKind kind;
    private readonly float k, rate;
    private float ic1, ic2, a1, a2, a3;
    private int countdown;

    public StateVariableFilter(FilterKind kind, int sampleRate, float resonance = 0.7f)
    {
        this.kind = kind;
        rate = sampleRate;
        k = 1f / MathF.Max(0.5f, resonance);
        ic1 = ic2 = a1 = a2 = a3 = 0f;
        countdown = 0;
    }

    public float Process(float x, float cutoff)
    {
        if (kind == FilterKind.None) return x;
        if (countdown-- <= 0)
        {
            countdown = CoefficientEvery - 1;
            float fc = Math.Clamp(cutoff, 10f, rate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / rate);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1,
            _ => x - k * v1 - v2,
        };
    }
}

/// <summary>A filter and the cutoff it sweeps from and to over a sound (exponentially, as the ear hears pitch).</summary>
public readonly record struct FilterSweep(FilterKind Kind, float From, float To, float Resonance = 0.7f)
{
    public static readonly FilterSweep None = new(FilterKind.None, 0f, 0f);

    public static FilterSweep LowPass(float from, float to, float resonance = 0.7f) => new(FilterKind.LowPass, from, to, resonance);
    public static FilterSweep BandPass(float from, float to, float resonance = 1.5f) => new(FilterKind.BandPass, from, to, resonance);
    public static FilterSweep HighPass(float from, float to, float resonance = 0.7f) => new(FilterKind.HighPass, from, to, resonance);

    public float CutoffAt(float progress) => From * MathF.Pow(To / From, Math.Clamp(progress, 0f, 1f));
}
