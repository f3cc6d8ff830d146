using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>Turns about its own up axis at a steady rate (degrees per second).</summary>
public sealed class SimpleRotator : Behaviour
{
    public float speed = 10f;

    protected override void Update()
    {
        var t = transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Engine.Clock.DeltaTime * Mathf.Deg2Rad);
    }
}
