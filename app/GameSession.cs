using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>An engine with the game's scenes and the player's data opened; the window or a check drives it.</summary>
public sealed class GameSession : IDisposable
{
    public GameSession(DataFolder data, int seed, GameSceneOptions? options = null, int startScene = GameScenes.Consent,
        Brimwell.Game.Bridge.BridgeOptions? bridge = null)
    {
        Engine = new Engine(seed);
        Brimwell.Game.Bridge.TesselCore.Configure(Engine, bridge ?? Brimwell.Game.Bridge.BridgeOptions.None);
        GameServices.Start(data);
        DataManager.Reset();
        GameScenes.Register(Engine, options);
        Engine.SceneManager.LoadSceneNow(startScene);
    }

    public Engine Engine { get; }

    public void Dispose()
    {
        GameServices.Stop();
        Engine.Dispose();
    }

    /// <summary>A seed from the clock when none is given, so each play differs; given, a run replays.</summary>
    public static int SeedFrom(CommandLine cl) =>
        cl.Has("seed") ? cl.GetInt("seed", 0) : (int)(DateTime.UtcNow.Ticks & 0x7fffffff);
}
