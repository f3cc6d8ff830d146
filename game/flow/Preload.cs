using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Lives for the whole run from the start scene on, and switches to the game scene.</summary>
public sealed class Preload : SingletonMB<Preload>
{
    public const string GameSceneName = "game";

    protected override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);

    public void LaunchGame()
    {
        if (Engine.SceneManager.SceneCount == 1) Engine.SceneManager.LoadScene(GameSceneName);
        else Log.Info("Don't load Game");
    }
}
