/*
 * Holds a directional light's settings and keeps it registered with the engine's renderer only
 * while enabled, through OnEnable and OnDisable.
 */
namespace Brimwell.Platform;

public enum LightType { Directional }

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Behaviour, IRegistryMember
{
    /// <summary>
    /// Stays -1 while the light is in no registry.
    /// </summary>
    internal int registryIndex = -1;

    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;

    /// <summary>Direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 direction => transform.Forward;

    protected internal override void OnEnable() => Engine.Render.Add(this);

    protected internal override void OnDisable() => gameObject.Engine?.Render.Remove(this);

    /// <summary>
    /// A clone must not claim its source's registry slot, so it starts unregistered.
    /// </summary>
    protected internal override void OnCloned(Component original) => registryIndex = -1;
}
