/*
 * Holds colours as floats for calculation and as bytes for mesh storage. Channels are not clamped
 * on construction, so results may leave 0..1 until ToColor32 limits them.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>An RGBA colour with channels 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The leading '#' is optional; the length check then admits only six or eight digits.
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"Not a colour: {hex}");
        // Reads the two hex digits at i, so "#FF8000" gives 255, 128, 0; a non-hex digit throws
        // FormatException.
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between a and b, with no extrapolation.
        t = Mathf.Clamp01(t);
        return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Leaves alpha alone, and k above 1 can push channels past 1.
    /// </summary>
    public Color Scaled(float k) => new(r * k, g * k, b * k, a);

    public Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>
    /// Clamping first keeps each cast within a byte; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    public Color32 ToColor32() => new(
        (byte)MathF.Round(Mathf.Clamp01(r) * 255f), (byte)MathF.Round(Mathf.Clamp01(g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(b) * 255f), (byte)MathF.Round(Mathf.Clamp01(a) * 255f));
}

/// <summary>A colour with byte channels, as meshes store it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
}
