using Brimwell.Game.Characters;

namespace Brimwell.Game.Race;

/// <summary>What the race manager asks of a bot: the roster's bot controllers provide it.</summary>
public interface IRaceBot
{
    CharController characterController { get; }
    string nickname { get; }
    bool FinishedRace { get; }
    float RaceFinishTime { get; }
    void SetRacePosition(int newPos);
    void SetRaceSpeed(float speed);
    /// <summary>Drops the bot back into the race just ahead of the player.</summary>
    void LandAheadPlayer();
    /// <summary>Puts the bot's follower at a course distance behind the leading player.</summary>
    void RepositionBehindPlayer(float distance);
    void ReviveCharacter(float distance);
    void SetDefaultControlAngle(float angle);
    void SetDefaultIteractionType(BotIteractionType type);
    /// <summary>The bot's position label decides again whether its name shows.</summary>
    void CheckNameVisibility();
}
