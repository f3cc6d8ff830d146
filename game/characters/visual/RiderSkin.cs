using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

public enum HairStyle { Short, Ponytail, Bun, Spiky }

/// <summary>What sits on the head over the hair: nothing, a swim cap (hides the hair) or goggles.</summary>
public enum Headwear { None, Cap, Goggles }

/// <summary>A hat worn over the hair (or the cap).</summary>
public enum HatStyle { None, SunHat, Horns, Bandana, Helmet, Tiara, Bucket }

/// <summary>Something worn on the body.</summary>
public enum Accessory { None, Cape, Shades, Scarf }

/// <summary>What the float ring has besides its bands.</summary>
public enum RingExtra { None, DuckHead, UnicornHorn, DragonFins }

/// <summary>How the swimsuit's top is split between its two colours.</summary>
public enum SuitPattern { Band, Hoops, Plain }

/// <summary>A rider's colours and hair. Immutable; riders of one skin share its materials.</summary>
public sealed record RiderSkin(
    string Name,
    Color Skin,
    Color SuitPrimary,
    Color SuitSecondary,
    Color Hair,
    Color RingPrimary,
    Color RingSecondary,
    HairStyle HairStyle = HairStyle.Short,
    Headwear Headwear = Headwear.None,
    Color? Accent = null)
{
    /// <summary>The cap's or goggles' colour; the suit's second colour when none is given.</summary>
    public Color HeadwearColor => Accent ?? SuitSecondary;

    public HatStyle Hat { get; init; }
    public Color HatColor { get; init; } = Color.White;
    public Accessory Accessory { get; init; }
    public Color AccessoryColor { get; init; } = Color.White;
    public RingExtra RingExtra { get; init; }
    public SuitPattern Pattern { get; init; }

    public RiderSkin WithHat(HatStyle hat, string color) => this with { Hat = hat, HatColor = Color.FromHex(color) };
    public RiderSkin WithAccessory(Accessory a, string color) => this with { Accessory = a, AccessoryColor = Color.FromHex(color) };

    /// <summary>Colours written "#RRGGBB", in the order of the record.</summary>
    public static RiderSkin Of(string name, string skin, string suit, string suit2, string hair, string ring, string ring2,
        HairStyle style = HairStyle.Short, Headwear headwear = Headwear.None, string? accent = null) =>
        new(name, Color.FromHex(skin), Color.FromHex(suit), Color.FromHex(suit2), Color.FromHex(hair),
            Color.FromHex(ring), Color.FromHex(ring2), style, headwear, accent == null ? null : Color.FromHex(accent));
}
