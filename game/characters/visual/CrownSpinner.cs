using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>Turns the crown about its up axis and lets it bob a little, so it reads as floating.</summary>
public sealed class CrownSpinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float RotSpeed = 120f;
    public float bobHeight = 0.02f;
    public float bobRate = 1.2f;

    private Vector3 rest;
    private bool hasRest;
    private float clock;

    protected override void Update() => Spin(Engine.Clock.DeltaTime);

    public void Spin(float deltaTime)
    {
        if (!hasRest) { rest = transform.LocalPosition; hasRest = true; }
        clock += deltaTime;
        transform.LocalRotation = Rotation.Euler(0f, clock * RotSpeed % 360f, 0f);
        transform.LocalPosition = rest + new Vector3(0f, bobHeight * MathF.Sin(clock * MathF.Tau * bobRate), 0f);
    }
}
