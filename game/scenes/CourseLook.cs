/*
 * Builds the materials of the course in code, from a colour plus gloss, glow, blending or
 * scrolling where needed. Each call makes new Material objects, so a caller that wants pieces to
 * share one must keep the result, and changing one leaves later ones alone.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The course's colours: five bright tube colours, the space variant, white rims and running water.</summary>
public static class CourseLook
{
    /// <summary>
    /// The order is part of the result: Coral is at index 0 and Ocean at 4, so reordering changes
    /// what any choice by index gives.
    /// </summary>
    public static Material[] TubeMaterials() =>
    [
        Tube("Tube Coral", "#FF5E62"),
        Tube("Tube Sunshine", "#FFB830"),
        Tube("Tube Lagoon", "#14C8B8"),
        Tube("Tube Grape", "#9A6BFF"),
        Tube("Tube Ocean", "#2D8CFF"),
    ];

    /// <summary>
    /// Made directly and not through Tube, so a change to the common tube gloss does not reach it.
    /// </summary>
    public static Material SpaceTube() => new("Tube Space", Color.FromHex("#3B2A78")) { gloss = 0.8f, emission = Color.FromHex("#120A30") };

    public static Material Rim() => new("Rim", Color.FromHex("#FFFFFF")) { gloss = 0.5f };

    /// <summary>
    /// The alpha of 0.55 needs the transparent blend to show what lies beneath. Its queue of 10
    /// puts it after the pool water's 5 in the usual drawing order.
    /// </summary>
    public static Material Water() => new("Stream", Color.FromHex("#BFF4FF").WithAlpha(0.55f))
    {
        blend = BlendMode.Transparent,
        emission = Color.FromHex("#2A6F86"),
        gloss = 0.9f,
        uvScroll = new Vector2(0f, -1.6f),
        renderQueue = 10,
    };

    public static Material PoolWater() => new("Pool Water", Color.FromHex("#3FD0F0").WithAlpha(0.8f))
    {
        blend = BlendMode.Transparent,
        emission = Color.FromHex("#0E4F66"),
        gloss = 1f,
        uvScroll = new Vector2(0.05f, 0.08f),
        renderQueue = 5,
    };

    public static Material PoolTile() => new("Pool Tile", Color.FromHex("#F4F1E8")) { gloss = 0.4f };

    public static Material Deck() => new("Deck", Color.FromHex("#E9C79A")) { gloss = 0.1f };

    public static Material Support() => new("Support", Color.FromHex("#DDE3EA")) { gloss = 0.2f };

    /// <summary>
    /// Unlit, so the arrows keep their brightness whatever the scene's lights do.
    /// </summary>
    public static Material Booster() => new("Booster Arrows", Color.FromHex("#FFF27A")) { emission = Color.FromHex("#C08A00"), lit = false };

    public static Material Collectable() => new("Mid-air Star", Color.FromHex("#FFE14D")) { emission = Color.FromHex("#A07000"), gloss = 1f };

    /// <summary>
    /// The one place that sets the gloss of the five coloured tubes.
    /// </summary>
    private static Material Tube(string name, string hex) => new(name, Color.FromHex(hex)) { gloss = 0.55f };
}
