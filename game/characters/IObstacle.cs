using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>An obstacle in the tube; a rider that hits it breaks it.</summary>
public interface IObstacle
{
    void BreakObstacle(Transform breaker);
}
