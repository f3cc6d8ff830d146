namespace Brimwell.Game.Race;

/// <summary>One row of the finish standings, top first; the success screen draws it.</summary>
public sealed record StandingsRow(int place, string name, bool isPlayer, double coins, int kills)
{
    /// <summary>The row with the most kills (the highest on a tie) wears the badge.</summary>
    public bool maxKills { get; set; }
}
