namespace Brimwell.Platform;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>How a surface is shaded: a base colour times the mesh's vertex colours, lit or not.</summary>
public sealed class Material
{
    private string nameValue;
    private Color colorValue, emissionValue = Color.Black;
    private bool litValue = true, fogValue = true, doubleSidedValue;
    private BlendMode blendValue = BlendMode.Opaque;
    private float glossValue = 0.3f;
    private System.Numerics.Vector2 uvScrollValue, uvOffsetValue;
    private int renderQueueValue;

    public Material(string name, Color color)
    {
        nameValue = name;
        colorValue = color;
    }

    /// <summary>Bumped by every change, so the window can tell a picture it kept is out of date.</summary>
    public int Version { get; private set; }

    public string name { get => nameValue; set { nameValue = value; Version++; } }
    public Color color { get => colorValue; set { colorValue = value; Version++; } }
    /// <summary>Light-independent colour added on top (glow, water shimmer).</summary>
    public Color emission { get => emissionValue; set { emissionValue = value; Version++; } }
    public bool lit { get => litValue; set { litValue = value; Version++; } }
    public bool fog { get => fogValue; set { fogValue = value; Version++; } }
    public bool doubleSided { get => doubleSidedValue; set { doubleSidedValue = value; Version++; } }
    public BlendMode blend { get => blendValue; set { blendValue = value; Version++; } }
    /// <summary>Specular highlight strength, 0 for matte.</summary>
    public float gloss { get => glossValue; set { glossValue = value; Version++; } }
    /// <summary>Scrolls the texture coordinates (units per second) for flowing water.</summary>
    public System.Numerics.Vector2 uvScroll { get => uvScrollValue; set { uvScrollValue = value; Version++; } }
    /// <summary>A texture-coordinate offset set by scripts (a scrolling sign, animated water).</summary>
    public System.Numerics.Vector2 uvOffset { get => uvOffsetValue; set { uvOffsetValue = value; Version++; } }
    /// <summary>Draw order within a blend mode; higher draws later.</summary>
    public int renderQueue { get => renderQueueValue; set { renderQueueValue = value; Version++; } }

    public Material Clone(string? newName = null) => new(newName ?? name, color)
    {
        emission = emission, lit = lit, fog = fog, doubleSided = doubleSided, blend = blend, gloss = gloss,
        uvScroll = uvScroll, uvOffset = uvOffset, renderQueue = renderQueue,
    };

    public override string ToString() => name;
}
