namespace Brimwell.Game.Config;

/// <summary>A series of rounds: several races in a row before the standings count.</summary>
public sealed class Rounds
{
    public bool AutoStart = false;
    public bool RoundsActive = false;
    public int RoundsSessionStart = -1;
    public int RoundsGameStart = -1;
    public int MaxRounds = 3;

    public bool UseRounds => RoundsActive;
}
