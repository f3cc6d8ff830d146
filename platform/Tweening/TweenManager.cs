namespace Brimwell.Platform;

/// <summary>Runs the engine's tweens once a frame, after the per-frame calls.</summary>
public sealed partial class TweenManager
{
    private readonly Engine engine;

    internal TweenManager(Engine engine) => this.engine = engine;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = engine;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
