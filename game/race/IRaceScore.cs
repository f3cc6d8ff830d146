namespace Brimwell.Game.Race;

/// <summary>What the race manager asks of the score rules: the finish bonus, coin values, HUD parts.</summary>
public interface IRaceScore
{
    /// <summary>Bonus coins for each rival knocked out.</summary>
    int KillCoin { get; }
    /// <summary>Finishing bonus for places 1, 2 and 3.</summary>
    IReadOnlyList<int> First3Coins { get; }
    /// <summary>Adds the player's place bonus and returns the race's coin total.</summary>
    double PlayerRacePositionBonusCoins();
    void RaceFinished();
    void ShowDistanceSliders();
    void HideDistanceSliders();
    void HidePlayerPosition();
    void ShowKillContainer();
    void HideKillContainer();
    void UpdateEndlessModeDistance();
}
