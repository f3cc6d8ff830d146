/*
 * Holds the fixed data and tuning for the bots and wires them into a new BotManager. Build copies
 * the name and flag tables, sets the spawn gap and speed range on the manager, and gives it a
 * function that makes one bot per call. Build itself makes no bots: each comes into being when
 * that function is called, and gets its number and its four control settings there. Values changed
 * on the manager later therefore leave the tables here as they were.
 */
using System.Numerics;
using Brimwell.Game.Characters.Bots;
using Brimwell.Game.Characters.Labels;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The bots of the game scene: their template, how they ride, and the names and flags they race under.</summary>
public static class BotRoster
{
    /// <summary>Names that look typed by players; none longer than the label holds.</summary>
    public static readonly string[] Nicknames =
    [
        "SplashKing", "tubeRat99", "Mira", "KoolKat", "slidebro", "Noodle", "Zippy", "LuckyLu",
        "PixelPia", "Bubbles", "Jaxx", "cannonball", "Yuki", "Rafa77", "Anja", "Tomasz",
        "Chloe_B", "DripLord", "WetNWild", "Floaty", "SunnyD", "marco.p", "Kenji", "xXWaveXx",
        "Big Tuna", "Lotte", "Ozzy", "Priya", "GoGoGadget", "Sanne", "el_rapido", "Fizz",
        "Dunk", "Matilda", "Stormy", "Ivo", "NoBrakes", "Aiko", "Pedro", "Flipper",
        "Lena2009", "Bjorn", "Coco", "Hugo.G", "spinz", "Ines", "Mr Wobbly", "Tariq",
        "Nova", "Kiki", "SlipNSlide", "Wren",
    ];

    /// <summary>Flags simple enough to read at label size.</summary>
    public static readonly BotFlag[] Flags =
    [
        BotFlag.Bands("France", FlagLayout.Vertical, "#0055A4", "#FFFFFF", "#EF4135"),
        BotFlag.Bands("Italy", FlagLayout.Vertical, "#009246", "#FFFFFF", "#CE2B37"),
        BotFlag.Bands("Ireland", FlagLayout.Vertical, "#169B62", "#FFFFFF", "#FF883E"),
        BotFlag.Bands("Belgium", FlagLayout.Vertical, "#1A1A1A", "#FDDA24", "#EF3340"),
        BotFlag.Bands("Mexico", FlagLayout.Vertical, "#006847", "#FFFFFF", "#CE1126"),
        BotFlag.Bands("Nigeria", FlagLayout.Vertical, "#008751", "#FFFFFF", "#008751"),
        BotFlag.Bands("Peru", FlagLayout.Vertical, "#D91023", "#FFFFFF", "#D91023"),
        BotFlag.Bands("Germany", FlagLayout.Horizontal, "#1A1A1A", "#DD0000", "#FFCE00"),
        BotFlag.Bands("Netherlands", FlagLayout.Horizontal, "#AE1C28", "#FFFFFF", "#21468B"),
        BotFlag.Bands("Austria", FlagLayout.Horizontal, "#ED2939", "#FFFFFF", "#ED2939"),
        BotFlag.Bands("Hungary", FlagLayout.Horizontal, "#CD2A3E", "#FFFFFF", "#436F4D"),
        BotFlag.Bands("Bulgaria", FlagLayout.Horizontal, "#FFFFFF", "#00966E", "#D62612"),
        BotFlag.Bands("Estonia", FlagLayout.Horizontal, "#0072CE", "#1A1A1A", "#FFFFFF"),
        BotFlag.Bands("Lithuania", FlagLayout.Horizontal, "#FDB913", "#006A44", "#C1272D"),
        BotFlag.Bands("Poland", FlagLayout.Horizontal, "#FFFFFF", "#DC143C"),
        BotFlag.Bands("Ukraine", FlagLayout.Horizontal, "#0057B7", "#FFD700"),
        BotFlag.Bands("Indonesia", FlagLayout.Horizontal, "#CE1126", "#FFFFFF"),
        BotFlag.Weighted("Spain", FlagLayout.Horizontal, [1f, 2f, 1f], "#AA151B", "#F1BF00", "#AA151B"),
        BotFlag.Weighted("Colombia", FlagLayout.Horizontal, [2f, 1f, 1f], "#FCD116", "#003893", "#CE1126"),
        BotFlag.Weighted("Thailand", FlagLayout.Horizontal, [1f, 1f, 2f, 1f, 1f], "#A51931", "#F4F5F8", "#2D2A4A", "#F4F5F8", "#A51931"),
        BotFlag.Bands("Sweden", FlagLayout.NordicCross, "#006AA7", "#FECC00"),
        BotFlag.Bands("Finland", FlagLayout.NordicCross, "#FFFFFF", "#002F6C"),
        BotFlag.Bands("Denmark", FlagLayout.NordicCross, "#C8102E", "#FFFFFF"),
        BotFlag.Bands("Japan", FlagLayout.Disc, "#FFFFFF", "#BC002D"),
        BotFlag.Bands("Bangladesh", FlagLayout.Disc, "#006A4E", "#F42A41"),
        BotFlag.Bands("Palau", FlagLayout.Disc, "#4AADD6", "#FFDE00"),
    ];

    /// <summary>Gap between consecutive bots at the start, in course units.</summary>
    public static readonly Vector2 BotsSpawnOffset = new(2.5f, 4.5f);
    /// <summary>Bots' own speed, about the player's 24 on either side.</summary>
    public static readonly Vector2 MinMaxSpeed = new(27.5f, 32.5f);

    /// <summary>
    /// Written to each bot by the function in Build, not to the manager. As a const it is compiled
    /// into the code that uses it, so another assembly reading it must be rebuilt after a change.
    /// </summary>
    public const float BotControlMaxRotation = 70f;
    /// <summary>
    /// Also set bot by bot, and the same for the whole field; nothing here varies it by place or
    /// difficulty.
    /// </summary>
    public const float SmoothControlDelay = 45f;
    /// <summary>
    /// Goes the same way as the two above, so a bot already made keeps the value it was given.
    /// </summary>
    public const float AirPositionControlDelay = 1.5f;
    /// <summary>
    /// A Vector2 cannot be const, hence static readonly. It is a struct, so assigning it to a bot
    /// hands over a copy and one bot cannot change another's.
    /// </summary>
    public static readonly Vector2 DeltaFollowPlayerGoFar = new(1.2f, -1.5f);

    /// <summary>The bot manager of the game scene; its template builds riders with <paramref name="riderBuilder"/> when given.</summary>
    public static BotManager Build(Func<SceneObject, SceneObject>? riderBuilder = null)
    {
        // Whatever BotManager does while it is being added runs before the assignments below, so
        // it must not count on the names, flags or bot function that early.
        var manager = new SceneObject("Bot Manager").AddComponent<BotManager>();
        manager.BotsSpawnOffset = BotsSpawnOffset;
        manager.MinMaxSpeed = MinMaxSpeed;
        // Spread into a new collection, because readonly protects only the reference to the array:
        // a manager that shuffled or removed names in the shared table would change it for later
        // managers too.
        manager.Nicknames = [.. Nicknames];
        manager.Flags = [.. Flags];
        // Captured by the function below, so it lives on after Build returns and counts that
        // manager's bots. Another call to Build starts a new count at 0.
        int made = 0;
        // The template is a function, not a finished object: the caller supplies the parent, and
        // each call builds a separate bot under it.
        manager.BotPrefab = parent =>
        {
            // The number is used first and raised after, so the bots are called "Bot 0", "Bot 1"
            // and so on, and no number comes back when a bot is removed. The rider builder is
            // passed on as given, null included.
            var bot = BotFactory.Build(parent, "Bot " + made++, 0, riderBuilder);
            // These four come after the factory has returned, so they replace whatever it set for
            // the same members.
            bot.BotControlMaxRotation = BotControlMaxRotation;
            bot.SmoothControlDelay = SmoothControlDelay;
            bot.AirPositionControlDelay = AirPositionControlDelay;
            bot.DeltaFollowPlayerGoFar = DeltaFollowPlayerGoFar;
            return bot;
        };
        return manager;
    }
}
