/*
 * Works the offset out from the clock each frame instead of adding steps, so the frame rate does
 * not change the speed.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>Scrolls its renderer's texture along v, wrapping every unit.</summary>
public sealed class ScrollingTexture : Behaviour
{
    public float scrollSpeed = 0.5f;
    private MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (rend?.material is not { } m) return;
        // At speed 0.5 after 3.5 seconds, 1.75 wraps to 0.75.
        float v = (float)(Engine.Clock.Time * scrollSpeed % 1.0);
        m.uvOffset = new Vector2(0f, v);
    }
}
