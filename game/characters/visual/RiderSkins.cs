namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Every rider skin, by a stable index that saves and the shop refer to; 0 is the player's
/// first skin. Suits and rings avoid the exact tube colours so a rider never melts into the slide.
/// </summary>
public static class RiderSkins
{
    public const int Default = 0;

    public static readonly IReadOnlyList<RiderSkin> All =
    [
        RiderSkin.Of("Splash", "#F2C29B", "#FF3D5A", "#FFFFFF", "#5A3420", "#FFE03A", "#FF5A8A", HairStyle.Short),
        RiderSkin.Of("Lemonade", "#FFD9B8", "#FFE14D", "#2E9BFF", "#F7C948", "#3CE0FF", "#FFFFFF", HairStyle.Ponytail),
        RiderSkin.Of("Reef", "#8D5A3B", "#17D9A3", "#0B5FFF", "#1E1410", "#FF8A3D", "#FFF3D6", HairStyle.Bun, Headwear.Goggles, "#FF3DA8"),
        RiderSkin.Of("Bubblegum", "#F6CBA8", "#FF6FCF", "#8C4BFF", "#FF9FD9", "#FFFFFF", "#FF6FCF", HairStyle.Ponytail),
        RiderSkin.Of("Tiger", "#E0A97E", "#FF8A00", "#1B1B2F", "#2B1B12", "#FFFFFF", "#FF8A00", HairStyle.Spiky),
        RiderSkin.Of("Mint", "#C98E66", "#B8FF5C", "#0E8F6E", "#3B2416", "#FF4F6D", "#FFFFFF", HairStyle.Short, Headwear.Cap, "#FFFFFF"),
        RiderSkin.Of("Sunset", "#6E4330", "#FF5E3A", "#FFC83D", "#120C0A", "#7B5CFF", "#FFD23F", HairStyle.Bun),
        RiderSkin.Of("Lagoon", "#FFE0C4", "#1AA7FF", "#FFFFFF", "#E8A33B", "#FF4D6D", "#FFE14D", HairStyle.Spiky, Headwear.Goggles, "#FFE14D"),
        RiderSkin.Of("Grape Soda", "#B97A55", "#A35CFF", "#FFE14D", "#2A1A3D", "#3DFFB5", "#FFFFFF", HairStyle.Ponytail, Headwear.Cap, "#FF5AC8"),
        RiderSkin.Of("Cherry", "#F4C7A1", "#FFFFFF", "#FF2E4D", "#B5381E", "#FF2E4D", "#FFFFFF", HairStyle.Bun),
        RiderSkin.Of("Ocean", "#9C6444", "#0047B3", "#3CE0FF", "#0F0A08", "#FFB020", "#0047B3", HairStyle.Short, Headwear.Goggles, "#FF7A1A"),
        RiderSkin.Of("Watermelon", "#EBB48C", "#2ECC40", "#FF4D79", "#4A2C1A", "#FF4D79", "#2ECC40", HairStyle.Spiky),
        RiderSkin.Of("Cotton Candy", "#FFE6D0", "#9FE8FF", "#FF9FD9", "#FFFFFF", "#FF9FD9", "#9FE8FF", HairStyle.Ponytail),
        RiderSkin.Of("Lava", "#7A4A33", "#2B2B3A", "#FF4F1F", "#FF4F1F", "#FF4F1F", "#2B2B3A", HairStyle.Spiky, Headwear.None),
    ];

    public static int Count => All.Count;

    /// <summary>The index of the look of that name, or −1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == name) return i;
        return -1;
    }

    /// <summary>The skin at an index; an index out of range wraps, so old saves and bot picks never fail.</summary>
    public static RiderSkin Get(int index)
    {
        int n = All.Count;
        return All[((index % n) + n) % n];
    }
}
