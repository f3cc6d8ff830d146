using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

/// <summary>What a rider's sensors tell its driver: a bot's decision logic listens, the player's sensors tell no one.</summary>
public interface IUltrasonicReceiver
{
    void CharFrontal(SceneObject charGO, int index);
    void CharLocal(SceneObject charGO, int index);
    void ObstacleFrontal(SceneObject obstacleGO, int index);
    void ObstacleLocal(SceneObject obstacleGO, int index);
    void NoObstacleAtFront();
}
