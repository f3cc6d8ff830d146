namespace Brimwell.Platform;

/// <summary>Bodies, colliders, contact events and ray casts of one engine.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    internal void Step(float dt)
    {
        _ = engine;
        _ = dt;
    }
}
