namespace Brimwell.Game.Audio;

/// <summary>Every sound the game makes; the value is the sound's id in the engine's player.</summary>
public enum Sfx
{
    CountdownBeep,
    Go,
    WaterRush,
    Bump,
    Shove,
    Knocked,
    Jump,
    FlightWind,
    Landing,
    PerfectLanding,
    Booster,
    Brake,
    ObstacleBreak,
    Trampoline,
    PendulumSwing,
    PoolSplash,
    Coin,
    CoinCount,
    Click,
    Fall,
    GameOver,
    Win,
    MenuMusic,
    RaceMusic,
}
