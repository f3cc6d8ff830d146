namespace Brimwell.Platform;

/// <summary>What the window draws: cameras, renderers, lights, fog and sky of one engine.</summary>
public sealed partial class RenderWorld
{
    private readonly Engine engine;

    internal RenderWorld(Engine engine) => this.engine = engine;

    internal void BeforeDraw() => _ = engine;
}
