namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// Every rider skin, by a stable index that bots and the shop's skins (by name) refer to; 0 is the
/// player's first skin. Suits and rings avoid the exact tube colours so a rider never melts into
/// the slide; each skin differs from the others in its suit, ring and what it wears on its head,
/// so it reads at race distance.
/// </summary>
public static class RiderSkins
{
    public const int Default = 0;

    public static readonly IReadOnlyList<RiderSkin> All =
    [
        // Common: swimwear in two bright colours, a few with a hat or goggles.
        RiderSkin.Of("Splash", "#F2C29B", "#FF3D5A", "#FFFFFF", "#5A3420", "#FFE03A", "#FF5A8A", HairStyle.Short),
        RiderSkin.Of("Lemonade", "#FFD9B8", "#FFE14D", "#2E9BFF", "#F7C948", "#3CE0FF", "#FFFFFF", HairStyle.Ponytail).WithHat(HatStyle.SunHat, "#FFF3D6"),
        RiderSkin.Of("Reef", "#8D5A3B", "#17D9A3", "#0B5FFF", "#1E1410", "#FF8A3D", "#FFF3D6", HairStyle.Bun, Headwear.Goggles, "#FF3DA8"),
        RiderSkin.Of("Bubblegum", "#F6CBA8", "#FF6FCF", "#8C4BFF", "#FF9FD9", "#FFE03A", "#FFFFFF", HairStyle.Ponytail) with { RingExtra = RingExtra.DuckHead },
        RiderSkin.Of("Tiger", "#E0A97E", "#FF8A00", "#1B1B2F", "#2B1B12", "#FFFFFF", "#FF8A00", HairStyle.Spiky) with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Mint", "#C98E66", "#B8FF5C", "#0E8F6E", "#3B2416", "#FF4F6D", "#FFFFFF", HairStyle.Short, Headwear.Cap, "#FFFFFF"),
        RiderSkin.Of("Sunset", "#6E4330", "#FF5E3A", "#FFC83D", "#120C0A", "#7B5CFF", "#FFD23F", HairStyle.Bun).WithAccessory(Accessory.Shades, "#2B1B3D"),
        RiderSkin.Of("Lagoon", "#FFE0C4", "#1AA7FF", "#FFFFFF", "#E8A33B", "#FF4D6D", "#FFE14D", HairStyle.Spiky, Headwear.Goggles, "#FFE14D"),
        RiderSkin.Of("Grape Soda", "#B97A55", "#A35CFF", "#FFE14D", "#2A1A3D", "#3DFFB5", "#FFFFFF", HairStyle.Ponytail, Headwear.Cap, "#FF5AC8"),
        RiderSkin.Of("Cherry", "#F4C7A1", "#FFFFFF", "#FF2E4D", "#B5381E", "#FF2E4D", "#FFFFFF", HairStyle.Bun) with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Ocean", "#9C6444", "#0047B3", "#3CE0FF", "#0F0A08", "#FFB020", "#0047B3", HairStyle.Short, Headwear.Goggles, "#FF7A1A"),
        RiderSkin.Of("Watermelon", "#EBB48C", "#2ECC40", "#FF4D79", "#4A2C1A", "#FF4D79", "#2ECC40", HairStyle.Spiky).WithHat(HatStyle.Bucket, "#2ECC40"),
        RiderSkin.Of("Cotton Candy", "#FFE6D0", "#9FE8FF", "#FF9FD9", "#FFFFFF", "#FF9FD9", "#9FE8FF", HairStyle.Ponytail) with { Pattern = SuitPattern.Plain },
        // Rare: a costume each, with its hat or its gear.
        RiderSkin.Of("Lava", "#7A4A33", "#2B2B3A", "#FF4F1F", "#FF4F1F", "#FF4F1F", "#2B2B3A", HairStyle.Spiky, Headwear.None) with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Pirate", "#D9A27A", "#1B1B2F", "#F2F2F2", "#2B1B12", "#8B5A2B", "#F4D35E", HairStyle.Short).WithHat(HatStyle.Bandana, "#D62828") with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Lifeguard", "#E8B48F", "#E63946", "#FFFFFF", "#F7D774", "#E63946", "#FFD23F", HairStyle.Short).WithAccessory(Accessory.Shades, "#151515"),
        RiderSkin.Of("Disco", "#A86F4C", "#C0C6D8", "#B14DFF", "#FF4FD8", "#3CE0FF", "#FF4FD8", HairStyle.Spiky).WithAccessory(Accessory.Shades, "#FFD23F") with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Jungle", "#8D5A3B", "#3E8E41", "#F2C14E", "#2B1B12", "#6B8E23", "#FF8C42", HairStyle.Bun).WithHat(HatStyle.Bucket, "#C8A96E"),
        RiderSkin.Of("Snorkeler", "#F4C7A1", "#00A6A6", "#FF7F11", "#6B3E26", "#FF7F11", "#FFFFFF", HairStyle.Short, Headwear.Goggles, "#FFE14D") with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Bumblebee", "#F2C29B", "#FFCB05", "#1B1B1B", "#1B1B1B", "#FFCB05", "#1B1B1B", HairStyle.Short).WithHat(HatStyle.Horns, "#1B1B1B") with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Frost", "#FFE6D8", "#BDE8FF", "#FFFFFF", "#F4FBFF", "#FFFFFF", "#7FD1FF", HairStyle.Spiky).WithAccessory(Accessory.Scarf, "#4DA8FF"),
        RiderSkin.Of("Sailor", "#E0A97E", "#FFFFFF", "#1D3E8A", "#3B2416", "#1D3E8A", "#FFFFFF", HairStyle.Short).WithHat(HatStyle.Bucket, "#FFFFFF").WithAccessory(Accessory.Scarf, "#E63946"),
        RiderSkin.Of("Ninja", "#C98E66", "#222230", "#3A3A4C", "#111111", "#5B2A86", "#222230", HairStyle.Short).WithHat(HatStyle.Bandana, "#E63946").WithAccessory(Accessory.Scarf, "#222230") with { Pattern = SuitPattern.Plain },
        RiderSkin.Of("Rockstar", "#F2C29B", "#1B1B1B", "#FFD23F", "#FF2E4D", "#1B1B1B", "#FF4F1F", HairStyle.Spiky).WithAccessory(Accessory.Shades, "#111111"),
        // Legend: the big costumes.
        RiderSkin.Of("Viking", "#F2C29B", "#7A4E2D", "#C9B38A", "#E8A33B", "#8A8F99", "#7A4E2D", HairStyle.Short).WithHat(HatStyle.Horns, "#A7AEB8").WithAccessory(Accessory.Cape, "#B3261E"),
        RiderSkin.Of("Astronaut", "#E0A97E", "#F4F6FA", "#FF7F11", "#3B2416", "#F4F6FA", "#9AA5B8", HairStyle.Short).WithHat(HatStyle.Helmet, "#FFFFFF") with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Unicorn", "#FFE6D0", "#FFFFFF", "#FF9FD9", "#C77DFF", "#FFFFFF", "#FF9FD9", HairStyle.Ponytail) with { RingExtra = RingExtra.UnicornHorn },
        RiderSkin.Of("Dragon", "#C98E66", "#2E9E4F", "#C6F432", "#2E9E4F", "#2E9E4F", "#C6F432", HairStyle.Spiky) with { RingExtra = RingExtra.DragonFins, Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Pharaoh", "#9C6444", "#FFD23F", "#1D4ED8", "#111111", "#FFD23F", "#1D4ED8", HairStyle.Short).WithHat(HatStyle.Bandana, "#FFD23F").WithAccessory(Accessory.Cape, "#1D4ED8") with { Pattern = SuitPattern.Hoops },
        RiderSkin.Of("Royal", "#F4C7A1", "#6A1B9A", "#FFD23F", "#F7C948", "#6A1B9A", "#FFD23F", HairStyle.Bun).WithHat(HatStyle.Tiara, "#FFD23F").WithAccessory(Accessory.Cape, "#C62828"),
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
