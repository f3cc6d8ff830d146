using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>Spins about its local z axis with the clock (a sun emblem, a pinwheel).</summary>
#pragma warning disable CS8981 // the scenery script keeps its lower-case name
public sealed class sunrotating : Behaviour
{
    public float rotSpeed = 20f;

    protected override void LateUpdate() =>
        transform.LocalRotation = Rotation.Euler(0f, 0f, (float)(rotSpeed * Engine.Clock.Time % 360.0));
}
#pragma warning restore CS8981
