using Brimwell.Game.Flow;
using System.Numerics;

namespace Brimwell.Game.Race;

/// <summary>Per-race adjustments of lengths, timers, spacing and bot speed; today every rule passes its input through.</summary>
public sealed class DifficultyManager : SingletonMB<DifficultyManager>
{
    public float GetSceneLength(int raceNum, float sceneLength) => sceneLength;

    public Vector2 GetBoosterSpawnTimer(int raceNum, float min, float max) => new(min, max);

    public float GetBoosterDuration(int raceNum, float duration) => duration;

    public Vector2 GetObstacleSpacing(int raceNum, Vector2 spacing) => spacing;

    /// <summary>The bots' difficulty speed term.</summary>
    public float GetBotSpeedLength(int raceNum) => 0f;
}
