/*
 * Settings record whose initialisers are both the values in play before a configuration is applied
 * and the fallbacks ConfigChecks uses for the shark duration, KillHelper and the base speed.
 */
namespace Brimwell.Game.Config;

public sealed class GeneralConfig
{
    public bool SharkModeEnabled = false;
    public float SharkModeDuration = 5f;
    public bool FixGaps = false;
    public bool FSBeforeGame = false;
    public bool FSBeforeLeaderboard = true;
    public float KillHelper = 1f;
    public float SharkBaseSpeed = 1.2f;
    public bool MultiSharkEnabled = false;
    public int FSBeforeGameMinSessions = -1;
    public int FSBeforeGameMinGames = -1;
    public bool ImprovedRVButtons = false;

    public bool CanTriggerFSBeforeGame => false;
}
