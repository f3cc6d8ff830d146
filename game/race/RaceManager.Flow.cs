using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Race;

// The running race's start, snapshot and stop. Ranking the field and the rubber band come with
// the race progress.
public sealed partial class RaceManager
{
    public int PlayerRacePosBeforeJump;
    public float PlayerPositionBeforeJump;
    public List<int> CharactersPositions = new();

    public void Init()
    {
        m_Last10Games = new List<bool>(RaceSettings.last10Plays ?? new List<bool>());
        if (m_Last10Games.Count < 10)
        {
            while (m_Last10Games.Count < 10) m_Last10Games.Add(false);
            RaceSettings.last10Plays = new List<bool>(m_Last10Games);
            Flow.DataManager.SetRaceSettings(RaceSettings);
        }
        m_RaceNum = RaceSettings.RaceNum;
        CharactersPositions.Clear();
        CharactersPositions.Add(-1);
    }

    public void StopRaceManager() { }

    public void CheckBotsNameVisibility() { }

    /// <summary>Where a revive puts the player back: its distance and place at its last jump.</summary>
    public void RecordGameStatus()
    {
        var player = PlayerController.Instance?.characterController;
        if (player == null) return;
        PlayerPositionBeforeJump = player.FollowerDistancePassed;
        PlayerRacePosBeforeJump = Math.Max(0, CharactersPositions.IndexOf(-1));
    }
}
