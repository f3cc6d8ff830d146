using Brimwell.Game.Characters;

namespace Brimwell.Game.Race;

/// <summary>One bot at the moment of the player's last jump: where a revive puts it back.</summary>
public struct BotStatus
{
    public float m_PassedDistance;
    public CharacterStatus m_CharacterStatus;
    public int m_RacePos;
}
