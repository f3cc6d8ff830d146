using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Race;

// The snapshot taken at each of the player's jumps, and the revive that puts the field back to it.
public sealed partial class RaceManager
{
    public int PlayerRacePosBeforeJump;
    public float PlayerPositionBeforeJump;
    /// <summary>The bots at the player's last jump, in roster order.</summary>
    public List<BotStatus> BotsStatusesAtJump = new();

    private readonly List<int> m_ReviveOrder = new();

    public void RecordGameStatus()
    {
        var player = PlayerChar;
        if (player == null) return;
        PlayerPositionBeforeJump = player.FollowerDistancePassed;
        PlayerRacePosBeforeJump = Math.Max(0, CharactersPositions.IndexOf(-1));
        BotsStatusesAtJump.Clear();
        for (int k = 0; k < Bots.Count; k++)
        {
            var c = Bots[k].characterController;
            BotsStatusesAtJump.Add(new BotStatus
            {
                m_PassedDistance = c.FollowerDistancePassed,
                m_CharacterStatus = c.characterStatus,
                m_RacePos = CharactersPositions.IndexOf(k),
            });
        }
    }

    /// <summary>After a granted revive: the player and the bots that were riding go back to the last jump.</summary>
    public void ReviveScene()
    {
        var mode = Mode;
        bool target = mode == GameMode.TargetMode;
        Player?.ReviveCharacter(target ? 0f : PlayerPositionBeforeJump);

        // Rebuild the order from the snapshot's places. Writing places over the current order
        // would leave a character twice and drop another (a bot that was flying at the snapshot).
        int n = CharactersPositions.Count;
        const int free = int.MinValue;
        m_ReviveOrder.Clear();
        for (int i = 0; i < n; i++) m_ReviveOrder.Add(free);
        int playerPos = n > 0 ? Math.Clamp(target ? 0 : PlayerRacePosBeforeJump, 0, n - 1) : -1;
        if (playerPos >= 0) m_ReviveOrder[playerPos] = -1;
        for (int k = 0; k < Bots.Count && k < BotsStatusesAtJump.Count; k++)
        {
            var s = BotsStatusesAtJump[k];
            if (s.m_CharacterStatus != CharacterStatus.OnTube) continue;
            Bots[k].ReviveCharacter(s.m_PassedDistance);
            if (s.m_RacePos < 0) continue;
            Bots[k].SetRacePosition(s.m_RacePos);
            if (s.m_RacePos < n && m_ReviveOrder[s.m_RacePos] == free) m_ReviveOrder[s.m_RacePos] = k;
        }
        // Everyone not placed keeps its current relative order in the places left.
        int slot = 0;
        foreach (int e in CharactersPositions)
        {
            if (m_ReviveOrder.Contains(e)) continue;
            while (slot < n && m_ReviveOrder[slot] != free) slot++;
            if (slot < n) m_ReviveOrder[slot] = e;
        }
        CharactersPositions.Clear();
        foreach (int e in m_ReviveOrder) if (e != free) CharactersPositions.Add(e);
        if (playerPos >= 0) Player?.SetRacePosition(playerPos);

        StartRaceRoutines(mode);
        if (target) TubeScenes.Instance?.SpawnMidAirTargetMode();
    }
}
