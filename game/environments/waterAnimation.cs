using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>Runs a water surface's ripples along v with the clock.</summary>
public sealed class waterAnimation : Behaviour
{
    public MeshRenderer? meshRenderer;
    public float speed = 0.1f;

    protected override void LateUpdate()
    {
        if (meshRenderer?.material is not { } m) return;
        // Wrapped so a long session keeps the offset's precision.
        m.uvOffset = new Vector2(0f, (float)(Engine.Clock.Time * speed % 1.0));
    }
}
