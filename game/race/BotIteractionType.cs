namespace Brimwell.Game.Race;

/// <summary>How a bot treats the riders its sensors meet.</summary>
public enum BotIteractionType
{
    Killer = 0,
    Disabled = 1,
    Avoider = 2,
    Preventer = 3,
    Bumper = 4,
}
