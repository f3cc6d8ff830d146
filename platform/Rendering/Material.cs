namespace Brimwell.Platform;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>How a surface is shaded: a base colour times the mesh's vertex colours, lit or not.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; set; }
    public Color color { get; set; }
    /// <summary>Light-independent colour added on top (glow, water shimmer).</summary>
    public Color emission { get; set; } = Color.Black;
    public bool lit { get; set; } = true;
    public bool fog { get; set; } = true;
    public bool doubleSided { get; set; }
    public BlendMode blend { get; set; } = BlendMode.Opaque;
    /// <summary>Specular highlight strength, 0 for matte.</summary>
    public float gloss { get; set; } = 0.3f;
    /// <summary>Scrolls the texture coordinates (units per second) for flowing water.</summary>
    public System.Numerics.Vector2 uvScroll { get; set; }
    /// <summary>A texture-coordinate offset set by scripts (a scrolling sign, animated water).</summary>
    public System.Numerics.Vector2 uvOffset { get; set; }
    /// <summary>Draw order within a blend mode; higher draws later.</summary>
    public int renderQueue { get; set; }

    public Material Clone(string? newName = null) => new(newName ?? name, color)
    {
        emission = emission, lit = lit, fog = fog, doubleSided = doubleSided, blend = blend, gloss = gloss,
        uvScroll = uvScroll, uvOffset = uvOffset, renderQueue = renderQueue,
    };

    public override string ToString() => name;
}
