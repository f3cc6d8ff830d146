/*
 * Holds the colours, fog, prop lists and backdrop of the parks as static data, built once when the
 * class initialises, and looks up a park's English name by its key. ParkScenes reads it in two
 * passes: Register turns each design into a start and a finish scene, and Configure turns the same
 * designs into the environment manager's settings and hands over English as the translator. The
 * three mode parks are copies of entries in the main array with a new key and name, so a change to
 * the look of a source entry reaches its mode as well.
 */
using Brimwell.Game.Environments;
using Brimwell.Platform;
using static Brimwell.Game.Scenes.Parks.PropKind;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>The fifteen parks in map order, and the parks of the other modes.</summary>
public static class Parks
{
    /// <summary>
    /// Parses the hex text through Color and then narrows it to the byte-based Color32 that the
    /// design's ground, horizon, support, deck, palette and backdrop properties take. It is a
    /// method rather than a lookup table, so it is ready to use while the static fields below are
    /// still being initialised. A string that made the parser throw would fail the whole class's
    /// initialisation, not just the one park that holds it.
    /// </summary>
    private static Color32 H(string hex) => Color.FromHex(hex).ToColor32();
    /// <summary>
    /// Stops at Color, with no narrowing to bytes, because the sky settings and the fog colour are
    /// declared with that type. ParkDesign.Icon mixes both forms: it takes the sky's zenith as it
    /// is and rebuilds a Color from the bytes of Ground and Palette.Primary.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Passes seven hex strings by position, in the order the ParkPalette record declares them.
    /// Since they all have the same type, two swapped arguments still compile and only show up as
    /// wrongly painted props, so check the order when editing. In Sunny Cove the first, "#FF5E62",
    /// becomes Primary with bytes 255, 94, 98, and the third, "#FFD23F", becomes Accent. Primary
    /// reaches beyond the props: the start deck's rails, the plaza's low wall and the park's icon
    /// use it too.
    /// </summary>
    private static ParkPalette P(string primary, string secondary, string accent, string wood, string leaf, string stone, string metal) =>
        new(H(primary), H(secondary), H(accent), H(wood), H(leaf), H(stone), H(metal));

    /// <summary>
    /// The order is a contract. Configure copies it straight into the environment list, and the
    /// mode parks below pick their source by index: 8 is Coral Lagoon, 1 is Meadow Springs and 5 is
    /// Neon City, so inserting or moving an entry before those silently gives a mode another look.
    /// This field must also stay above them, because static initialisers run in textual order and
    /// an earlier read would find null. Entries that leave out FogStart, FogEnd, Horizon or Night
    /// get 260, 2400, Land and false from ParkDesign.
    /// </summary>
    public static readonly ParkDesign[] All =
    [
        new()
        {
            // The key is an identity, not a label. It names the scenes "map_sunny_cove_start" and
            // "map_sunny_cove_finish", and its hash seeds the course scenery, so renaming it also
            // lays the park out anew. Its length seeds the poolside props: 14 characters times 977
            // gives 13678. Keys must be unique, since registration skips a park whose start scene
            // name is already taken. PoolProps must not be empty, as its length is used as a
            // divisor, and a Carousel anywhere in Props puts that ride by the pool; otherwise, as
            // here, it is a Wheel.
            Key = "map_sunny_cove", Name = "Sunny Cove",
            Sky = new(C("#2F8CF0"), C("#BDE8FF"), C("#8FA6BF"), C("#FFF4DD"), 1.05f, 50f, -35f),
            Fog = C("#BDE8FF"), Ground = H("#F3DDA2"), GroundPatch = H("#E8CB84"), Horizon = HorizonKind.Sea, HorizonColor = H("#25C6D8"),
            Support = H("#FFFFFF"), Deck = H("#F6B04A"), Palette = P("#FF5E62", "#FFFFFF", "#FFD23F", "#B07A45", "#3FBF5A", "#C9B9A0", "#DDE3EA"),
            Props = [Palm, Umbrella, Lounger, Hut, BeachBall, Rock, Buoy, Flag, LampPost, DistantSlide, Boat, Bush, Wheel],
            PoolProps = [Umbrella, Lounger, Palm, BeachBall, Flag],
            Backdrop = BackdropKind.Islands, BackdropColor = H("#5BBF6A"), BackdropAccent = H("#F3DDA2"),
        },
        new()
        {
            Key = "map_meadow_springs", Name = "Meadow Springs",
            Sky = new(C("#3A9BF2"), C("#D7F1FF"), C("#93A99A"), C("#FFF7E0"), 1.0f, 55f, 20f),
            Fog = C("#D7F1FF"), Ground = H("#7BCB5A"), GroundPatch = H("#A6DE6B"),
            HorizonColor = H("#88D061"), Support = H("#F7F2E8"), Deck = H("#D9B27C"),
            Palette = P("#3D8BFF", "#FFFFFF", "#FF9F1C", "#8A5A35", "#2FA84F", "#A8A8A0", "#E5E8EC"),
            Props = [RoundTree, Bush, Umbrella, Lounger, Hut, Flag, LampPost, Rock, Balloon, DistantSlide, HayBale, Tent, Carousel],
            PoolProps = [Umbrella, Lounger, RoundTree, Flag, Bush],
            Backdrop = BackdropKind.Hills, BackdropColor = H("#5FAE4E"), BackdropAccent = H("#8CD46A"),
        },
        new()
        {
            Key = "map_desert_oasis", Name = "Desert Oasis",
            Sky = new(C("#3E7FE0"), C("#FFE2B0"), C("#B89A80"), C("#FFE6B5"), 1.15f, 45f, 60f, 3f),
            Fog = C("#FFE2B0"), FogStart = 300f, Ground = H("#F0B865"), GroundPatch = H("#E29C4C"),
            HorizonColor = H("#EDB061"), Support = H("#F7E7CF"), Deck = H("#C8704A"),
            Palette = P("#E94F37", "#FFF1D6", "#2EC4B6", "#9A6434", "#4F9A3A", "#C97B4A", "#D8C8B0"),
            Props = [Cactus, Palm, Tent, Rock, Umbrella, Lounger, Barrel, Flag, Torch, DistantSlide, Hut, Dome, Wheel],
            PoolProps = [Palm, Umbrella, Lounger, Tent, Torch],
            Backdrop = BackdropKind.Mesas, BackdropColor = H("#C8643C"), BackdropAccent = H("#E8955A"),
        },
        new()
        {
            Key = "map_frosty_peaks", Name = "Frosty Peaks",
            Sky = new(C("#5A8FD8"), C("#E8F4FF"), C("#A8B4C8"), C("#FFFFFF"), 0.95f, 40f, -60f, 2f),
            Fog = C("#E8F4FF"), FogStart = 220f, FogEnd = 2000f, Ground = H("#F4F8FF"), GroundPatch = H("#DCE8F8"),
            HorizonColor = H("#EAF2FC"), Support = H("#6FA8DC"), Deck = H("#8B5E3C"),
            Palette = P("#E63946", "#FFFFFF", "#4CC9F0", "#7A4E2D", "#2E6B4A", "#9AA8B8", "#C8D4E0"),
            Props = [PineTree, Snowman, Igloo, Rock, Crystal, Flag, LampPost, Hut, Barrel, DistantSlide, Bush, Lantern, Wheel],
            PoolProps = [PineTree, Snowman, Lantern, Flag, Igloo],
            Backdrop = BackdropKind.SnowPeaks, BackdropColor = H("#8CA6C8"), BackdropAccent = H("#FFFFFF"),
        },
        new()
        {
            Key = "map_lava_island", Name = "Lava Island",
            Sky = new(C("#D0603A"), C("#FFC48A"), C("#A07868"), C("#FFC080"), 1.1f, 30f, 120f, 3.5f),
            Fog = C("#FFC48A"), FogStart = 240f, Ground = H("#5A4A48"), GroundPatch = H("#7A5E52"), Horizon = HorizonKind.Sea, HorizonColor = H("#1F8FA0"),
            Support = H("#2B2B30"), Deck = H("#B8563A"), Palette = P("#FF6B1A", "#FFD166", "#FF3B3B", "#6B4426", "#3E8E41", "#4A3E3C", "#8A8A90"),
            Props = [Rock, Torch, Palm, Totem, Hut, Crystal, Barrel, Flag, Bush, DistantSlide, Umbrella, Boat, Carousel],
            PoolProps = [Torch, Palm, Totem, Umbrella, Rock],
            Backdrop = BackdropKind.Volcano, BackdropColor = H("#4A3A3A"), BackdropAccent = H("#FF6A1A"),
        },
        new()
        {
            Key = "map_neon_city", Name = "Neon City",
            Sky = new(C("#0B0F33"), C("#3B2A78"), C("#5A5A88"), C("#B8B8FF"), 0.7f, 55f, 30f, 1.5f),
            Fog = C("#3B2A78"), FogStart = 200f, FogEnd = 2000f, Ground = H("#3A3F55"), GroundPatch = H("#4E5470"),
            HorizonColor = H("#2E3248"), Support = H("#A0A8C0"), Deck = H("#5B5F7A"), Night = true,
            Palette = P("#FF3CAC", "#2BD2FF", "#FFE53B", "#5A4A3A", "#2FBF71", "#6A6F88", "#9AA0B8"),
            Props = [Building, LampPost, Billboard, Lantern, Umbrella, Lounger, Flag, Barrel, Dome, DistantSlide, Bush, Rocket, Wheel],
            PoolProps = [LampPost, Lounger, Umbrella, Billboard, Lantern],
            Backdrop = BackdropKind.Skyline, BackdropColor = H("#1C1F3A"), BackdropAccent = H("#FFE36B"),
        },
        new()
        {
            Key = "map_candy_land", Name = "Candy Land",
            Sky = new(C("#FF8CC6"), C("#FFE3F1"), C("#C8A0B8"), C("#FFF0F8"), 1.0f, 50f, -10f),
            Fog = C("#FFE3F1"), Ground = H("#FFB8D9"), GroundPatch = H("#FFD1E8"),
            HorizonColor = H("#FFC6E2"), Support = H("#FFFFFF"), Deck = H("#9BE8D8"),
            Palette = P("#FF4FA0", "#FFFFFF", "#7BE0C8", "#C98A5A", "#7ED957", "#F2C6DE", "#E8E0F0"),
            Props = [Lollipop, CandyCane, Gumdrop, Balloon, Umbrella, Lounger, Flag, CloudPuff, Bush, DistantSlide, Hut, BeachBall, Carousel],
            PoolProps = [Lollipop, CandyCane, Umbrella, Gumdrop, Balloon],
            Backdrop = BackdropKind.CandyHills, BackdropColor = H("#F59AC8"), BackdropAccent = H("#9BE8D8"),
        },
        new()
        {
            Key = "map_jungle_falls", Name = "Jungle Falls",
            Sky = new(C("#2F9AD8"), C("#CFF2E4"), C("#7FA08A"), C("#FFF6D8"), 1.0f, 60f, 80f),
            Fog = C("#CFF2E4"), FogStart = 220f, Ground = H("#3E9A48"), GroundPatch = H("#2E7D3A"),
            HorizonColor = H("#3A8F45"), Support = H("#8A5A35"), Deck = H("#A8743F"),
            Palette = P("#FFB400", "#FF5A5F", "#00A6A6", "#7A4A28", "#1F8A3A", "#7D8A70", "#C0B8A0"),
            Props = [Palm, Bush, RoundTree, Rock, Totem, Hut, Torch, Flag, Barrel, DistantSlide, Umbrella, Tent, Wheel],
            PoolProps = [Palm, Bush, Torch, Hut, Umbrella],
            Backdrop = BackdropKind.JungleMountains, BackdropColor = H("#2E7A45"), BackdropAccent = H("#BFEFFF"),
        },
        new()
        {
            Key = "map_coral_lagoon", Name = "Coral Lagoon",
            Sky = new(C("#1E88E5"), C("#C8F4FF"), C("#88A8B8"), C("#FFF8E8"), 1.05f, 58f, -80f),
            Fog = C("#C8F4FF"), FogStart = 300f, Ground = H("#FFE9B8"), GroundPatch = H("#7FE3D8"), Horizon = HorizonKind.Sea, HorizonColor = H("#14B8C8"),
            Support = H("#FF7F6B"), Deck = H("#FFFFFF"), Palette = P("#FF7F6B", "#FFFFFF", "#FFD23F", "#A0703E", "#38B25A", "#F09A8A", "#E0E8EE"),
            Props = [Boat, Buoy, Lighthouse, Palm, Umbrella, Lounger, Rock, Flag, Hut, DistantSlide, BeachBall, Crystal, Carousel],
            PoolProps = [Umbrella, Lounger, Palm, Buoy, Flag],
            Backdrop = BackdropKind.Islands, BackdropColor = H("#3FA860"), BackdropAccent = H("#FFFFFF"),
        },
        new()
        {
            Key = "map_autumn_woods", Name = "Autumn Woods",
            Sky = new(C("#4A8AD0"), C("#FFE8CC"), C("#A8988A"), C("#FFE0B0"), 1.0f, 35f, -120f, 3f),
            Fog = C("#FFE8CC"), Ground = H("#9BB84A"), GroundPatch = H("#D9A441"),
            HorizonColor = H("#A8B050"), Support = H("#F4EDE0"), Deck = H("#9A5B32"),
            Palette = P("#E4572E", "#F3A712", "#A8201A", "#7A4A28", "#E07A1F", "#9A9080", "#D0C8B8"),
            Props = [RoundTree, PineTree, Pumpkin, HayBale, Hut, Barrel, Rock, Flag, LampPost, DistantSlide, Bush, Tent, Wheel],
            PoolProps = [Pumpkin, HayBale, RoundTree, LampPost, Flag],
            Backdrop = BackdropKind.Hills, BackdropColor = H("#C8702A"), BackdropAccent = H("#E8A838"),
        },
        new()
        {
            Key = "map_sunset_boardwalk", Name = "Sunset Boardwalk",
            Sky = new(C("#6A4BC8"), C("#FFB088"), C("#B08898"), C("#FFB070"), 1.1f, 14f, 150f, 4f),
            Fog = C("#FFB088"), FogStart = 260f, Ground = H("#E8C89A"), GroundPatch = H("#C8966A"), Horizon = HorizonKind.Sea, HorizonColor = H("#5C7FD0"),
            Support = H("#F4E8E0"), Deck = H("#A0643C"), Palette = P("#FF5E7E", "#FFE0B0", "#39C0ED", "#8A5A3A", "#4FA860", "#B89A88", "#E0D0D8"),
            Props = [LampPost, Umbrella, Lounger, Palm, Hut, Flag, Balloon, Boat, Buoy, DistantSlide, Lantern, BeachBall, Carousel, Wheel],
            PoolProps = [LampPost, Umbrella, Lounger, Palm, Lantern],
            Backdrop = BackdropKind.Skyline, BackdropColor = H("#7A5A98"), BackdropAccent = H("#FFD08A"),
        },
        new()
        {
            Key = "map_moon_base", Name = "Moon Base",
            Sky = new(C("#05051A"), C("#2A2650"), C("#6A6A80"), C("#F0F0FF"), 1.0f, 40f, 45f, 1.2f),
            Fog = C("#2A2650"), FogStart = 400f, FogEnd = 2600f, Ground = H("#A8A8B0"), GroundPatch = H("#8A8A96"),
            HorizonColor = H("#909098"), Support = H("#E0E4EA"), Deck = H("#5A6270"), Night = true,
            Palette = P("#FF6B35", "#FFFFFF", "#00E5FF", "#6A6A70", "#9AE06A", "#7A7A86", "#C8CCD4"),
            Props = [Dome, Rocket, Crystal, Rock, LampPost, Flag, Barrel, Billboard, Lantern, DistantSlide, Building, Balloon, Wheel],
            PoolProps = [Dome, LampPost, Flag, Crystal, Lantern],
            Backdrop = BackdropKind.Planets, BackdropColor = H("#6A6A7A"), BackdropAccent = H("#7FD8FF"),
        },
        new()
        {
            Key = "map_pirate_bay", Name = "Pirate Bay",
            Sky = new(C("#2B7BC8"), C("#D8ECF4"), C("#8A9AA8"), C("#FFF0D8"), 1.0f, 45f, -150f),
            Fog = C("#D8ECF4"), FogStart = 240f, Ground = H("#E8D29A"), GroundPatch = H("#6FAF5A"), Horizon = HorizonKind.Sea, HorizonColor = H("#1C7FA8"),
            Support = H("#7A4E2D"), Deck = H("#A0703E"), Palette = P("#C0392B", "#F5F0E0", "#F4C430", "#6B4226", "#3E8E41", "#8A8070", "#A8A8A8"),
            Props = [Boat, Barrel, Palm, Rock, Hut, Flag, Torch, Lighthouse, Buoy, DistantSlide, Totem, Bush, Carousel],
            PoolProps = [Barrel, Palm, Torch, Flag, Umbrella],
            Backdrop = BackdropKind.Cliffs, BackdropColor = H("#8A7A68"), BackdropAccent = H("#4E9A48"),
        },
        new()
        {
            Key = "map_blossom_garden", Name = "Blossom Garden",
            Sky = new(C("#5AA0E8"), C("#FFF0F4"), C("#B0A0B0"), C("#FFF4F0"), 1.0f, 50f, 100f),
            Fog = C("#FFF0F4"), Ground = H("#8CCB6A"), GroundPatch = H("#FFC8DC"),
            HorizonColor = H("#94C878"), Support = H("#D8322E"), Deck = H("#E8D8C0"),
            Palette = P("#FF8FB8", "#D8322E", "#FFD23F", "#6A3A28", "#5AAF4A", "#9A9A90", "#E0D8D0"),
            Props = [RoundTree, Pagoda, Lantern, Rock, Bush, Flag, Umbrella, Lounger, Hut, DistantSlide, Balloon, Tent, Wheel],
            PoolProps = [Lantern, RoundTree, Umbrella, Pagoda, Lounger],
            Backdrop = BackdropKind.SnowPeaks, BackdropColor = H("#8A90C0"), BackdropAccent = H("#FFFFFF"),
        },
        new()
        {
            Key = "map_cloud_kingdom", Name = "Cloud Kingdom",
            // High above the weather: a deep blue overhead, a rosy haze at the horizon, a low sun for shading.
            Sky = new(C("#2E7BEF"), C("#FFE1F0"), C("#B0A6D8"), C("#FFF2DC"), 1.1f, 38f, 35f, 3f),
            Fog = C("#F3E2FA"), FogStart = 560f, FogEnd = 2800f, Ground = H("#CDBDF6"), GroundPatch = H("#F5B8DC"),
            HorizonColor = H("#D8CCFA"), Support = H("#8A72E8"), Deck = H("#FFE6A8"),
            Palette = P("#FF5FA8", "#FFFFFF", "#FFC93C", "#C8A078", "#7ED9A0", "#B9A8F4", "#E8E8F8"),
            Props = [CloudHill, CloudPuff, Castle, Balloon, Rainbow, Crystal, Flag, Umbrella, Lollipop, Dome, DistantSlide, Gumdrop, Carousel],
            PoolProps = [Balloon, Umbrella, Lounger, CloudPuff, Flag],
            Backdrop = BackdropKind.CloudBanks, BackdropColor = H("#FFFFFF"), BackdropAccent = H("#FFC6E4"),
        },
    ];

    /// <summary>The target mode: a bright harbour over open water.</summary>
    public static readonly ParkDesign Target = All[8] with { Key = "map_target_bay", Name = "Target Bay" };

    /// <summary>The bowling mode: the meadow, with the lane at the end.</summary>
    public static readonly ParkDesign Bowling = All[1] with { Key = "map_bowling_green", Name = "Bowling Green" };

    /// <summary>The endless mode: the night city, no finish.</summary>
    public static readonly ParkDesign Endless = All[5] with { Key = "map_endless_night", Name = "Endless Night" };

    /// <summary>English names by localisation key, for the translation service to start from.</summary>
    public static string English(string key)
    {
        // Scans in map order and returns at the first exact, case-sensitive match, so
        // "map_candy_land" gives "Candy Land" after seven comparisons while "Map_Candy_Land"
        // matches nothing. The list is short enough that a linear search needs no dictionary to be
        // kept in step with it.
        foreach (var p in All) if (p.Key == key) return p.Name;
        // The mode parks are separate objects outside the array, so they need their own pass.
        // Their keys were replaced when they were copied: "map_target_bay" finds nothing in the
        // first loop, even though its source is entry 8, and gets "Target Bay" here. A further
        // mode park would have to be added to this list, and also to the registration and
        // configuration in ParkScenes, or its key would come back untranslated.
        foreach (var p in new[] { Target, Bowling, Endless }) if (p.Key == key) return p.Name;
        // An unknown key comes back unchanged instead of raising an error, so a caller that
        // translates other texts through this method still gets something to show. A null key
        // matches no park and is returned as null. No park's name equals its key, so a result
        // equal to the argument means that nothing was found.
        return key;
    }
}
