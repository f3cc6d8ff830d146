using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

public enum HairStyle { Short, Ponytail, Bun, Spiky }

/// <summary>What sits on the head over the hair: nothing, a swim cap (hides the hair) or goggles.</summary>
public enum Headwear { None, Cap, Goggles }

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

    /// <summary>Colours written "#RRGGBB", in the order of the record.</summary>
    public static RiderSkin Of(string name, string skin, string suit, string suit2, string hair, string ring, string ring2,
        HairStyle style = HairStyle.Short, Headwear headwear = Headwear.None, string? accent = null) =>
        new(name, Color.FromHex(skin), Color.FromHex(suit), Color.FromHex(suit2), Color.FromHex(hair),
            Color.FromHex(ring), Color.FromHex(ring2), style, headwear, accent == null ? null : Color.FromHex(accent));
}
