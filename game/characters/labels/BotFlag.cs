using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

public enum FlagLayout
{
    /// <summary>Bands from top to bottom.</summary>
    Horizontal,
    /// <summary>Bands from left to right.</summary>
    Vertical,
    /// <summary>A field with a cross set towards the hoist: colours are field, cross.</summary>
    NordicCross,
    /// <summary>A field with a disc in the middle: colours are field, disc.</summary>
    Disc,
}

/// <summary>A country flag drawn from plain shapes: a layout, its colours and, for bands, their relative widths.</summary>
public sealed record BotFlag(string Name, FlagLayout Layout, Color[] Colors, float[]? Weights = null)
{
    public static BotFlag Bands(string name, FlagLayout layout, params string[] hex) =>
        new(name, layout, Array.ConvertAll(hex, Color.FromHex));

    public static BotFlag Weighted(string name, FlagLayout layout, float[] weights, params string[] hex) =>
        new(name, layout, Array.ConvertAll(hex, Color.FromHex), weights);

    /// <summary>Relative width of band <paramref name="i"/>; equal bands when none are given.</summary>
    public float Weight(int i) => Weights != null && i < Weights.Length ? Weights[i] : 1f;
}
