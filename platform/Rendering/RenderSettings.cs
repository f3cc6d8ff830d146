using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Scene-wide look: ambient light, linear distance fog, the sky gradient and the sun.</summary>
public sealed class RenderSettings
{
    /// <summary>Light every lit surface gets regardless of the sun.</summary>
    public Color ambientColor { get; set; } = new(0.6f, 0.63f, 0.68f);

    public bool fog { get; set; } = true;
    /// <summary>What distant surfaces fade to; near the sky's horizon colour so they melt into it.</summary>
    public Color fogColor { get; set; } = new(0.78f, 0.89f, 0.98f);
    public float fogStartDistance { get; set; } = 150f;
    public float fogEndDistance { get; set; } = 1800f;

    public Color skyZenithColor { get; set; } = new(0.16f, 0.46f, 0.92f);
    public Color skyHorizonColor { get; set; } = new(0.74f, 0.88f, 1f);
    public Color skyGroundColor { get; set; } = new(0.48f, 0.66f, 0.78f);

    /// <summary>Direction sunlight travels, used when no <see cref="Light"/> is enabled and for the sun in the sky.</summary>
    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));
    /// <summary>Sun colour used when no <see cref="Light"/> is enabled.</summary>
    public Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>Angular radius of the sun disc in the sky, degrees; 0 hides it.</summary>
    public float sunSize { get; set; } = 2.5f;

    /// <summary>Linear fog factor at a distance: 0 at the start (no fog) to 1 at the end.</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        if (fogEndDistance <= fogStartDistance) return distance >= fogEndDistance ? 1f : 0f;
        return Mathf.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance));
    }
}
