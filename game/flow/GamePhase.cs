/*
 * Numbers the game's phases and modes explicitly, so reordering the members changes no value.
 */
namespace Brimwell.Game.Flow;

public enum GamePhase
{
    MAIN_MENU = 0,
    SHOP = 1,
    GAME = 2,
    SUCCESS = 3,
    FAILURE = 4,
    SHOP_COINS = 5,
    MARKETING_OPTIONS = 6,
}

public enum GameMode
{
    Normal = 0,
    TargetMode = 1,
    Endless = 2,
    BowlingMode = 3,
}
