using Brimwell.Game.Environments;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>What surrounds the ground out to the horizon.</summary>
public enum HorizonKind { Land, Sea }

/// <summary>The distant ring that keeps the horizon from ever being empty.</summary>
public enum BackdropKind { Islands, Hills, Mesas, SnowPeaks, Volcano, Skyline, CandyHills, JungleMountains, Dunes, Cliffs, Planets, CloudBanks }

/// <summary>The props a park can place, each built from primitives in code.</summary>
public enum PropKind
{
    Palm, Umbrella, Lounger, Hut, Rock, Buoy, Flag, LampPost, DistantSlide, RoundTree, PineTree, Cactus,
    Snowman, Igloo, Tent, Lollipop, CandyCane, Gumdrop, BeachBall, Barrel, Pumpkin, HayBale, Lantern,
    Pagoda, Balloon, CloudPuff, Crystal, Billboard, Boat, Lighthouse, Dome, Rocket, Bush, Torch, Totem,
    Building, Castle, Rainbow, CloudHill, Carousel, Wheel,
}

/// <summary>The colours a park paints its props with.</summary>
public sealed record ParkPalette(Color32 Primary, Color32 Secondary, Color32 Accent, Color32 Wood, Color32 Leaf, Color32 Stone, Color32 Metal);

/// <summary>
/// One themed park: its name, sky and light, fog, ground and horizon, supports and decks, props and
/// backdrop. The fifteen are in <see cref="Parks"/>.
/// </summary>
public sealed record ParkDesign
{
    public required string Key { get; init; }
    public required string Name { get; init; }
    public required SkySettings Sky { get; init; }
    public required Color Fog { get; init; }
    public float FogStart { get; init; } = 260f;
    public float FogEnd { get; init; } = 2400f;
    /// <summary>Ground material colour and a second colour for patches on it.</summary>
    public required Color32 Ground { get; init; }
    public required Color32 GroundPatch { get; init; }
    public HorizonKind Horizon { get; init; } = HorizonKind.Land;
    /// <summary>The far surface: sea water, or land a shade off the ground.</summary>
    public required Color32 HorizonColor { get; init; }
    public required Color32 Support { get; init; }
    public required Color32 Deck { get; init; }
    public required ParkPalette Palette { get; init; }
    /// <summary>The kinds scattered along the course, in rough order of how common they are.</summary>
    public required PropKind[] Props { get; init; }
    /// <summary>The kinds around the finish pool.</summary>
    public required PropKind[] PoolProps { get; init; }
    public required BackdropKind Backdrop { get; init; }
    public required Color32 BackdropColor { get; init; }
    public required Color32 BackdropAccent { get; init; }
    /// <summary>A night park: lamps, windows and neon glow.</summary>
    public bool Night { get; init; }
    public EnvironmentIcon Icon => new(Sky.Zenith, Color.FromBytes(Ground.r, Ground.g, Ground.b), Color.FromBytes(Palette.Primary.r, Palette.Primary.g, Palette.Primary.b));
}
