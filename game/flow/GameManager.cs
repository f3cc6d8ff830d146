using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>The game controller: owns the race flow and holds the managers.</summary>
public sealed partial class GameManager : SingletonMB<GameManager>
{
    public GameMode GameMode = GameMode.Normal;
    public int CurrentRound = 1;
    public PoolController? poolController;

    /// <summary>Raised when the course is complete; the environment settles around it.</summary>
    public event Action? CourseReady;

    public int ObstacleSpawnRequests { get; private set; }

    protected override void Awake() => Engine.Clock.TargetFrameRate = 60;

    public void AllTubesAreLoaded() => CourseReady?.Invoke();

    /// <summary>Obstacles along the course from a distance on; the placer comes with the hazards.</summary>
    public void SpawnObstacles(float startingPosition, bool force)
    {
        _ = startingPosition;
        _ = force;
        ObstacleSpawnRequests++;
    }
}
