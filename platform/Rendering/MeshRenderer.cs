namespace Brimwell.Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour, IRegistryMember
{
    internal int registryIndex = -1;
    private Bounds cachedBounds;
    private int boundsTransformVersion = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;
    private Material? ownMaterial;

    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public Mesh? mesh { get; set; }

    /// <summary>The figure this renderer is a part of, which the window may draw in one go; null for none.</summary>
    public DrawBatch? batch { get; set; }

    /// <summary>Opaque slot for the window's bookkeeping of this renderer.</summary>
    public object? WindowState { get; set; }

    /// <summary>The material, shared with every renderer that was given the same one.</summary>
    public Material? material { get; set; }

    /// <summary>
    /// A copy of the material that only this renderer uses, made on first call, so a tint here
    /// does not repaint every object sharing the original.
    /// </summary>
    public Material GetOwnMaterial()
    {
        if (ownMaterial != null && ReferenceEquals(material, ownMaterial)) return ownMaterial;
        ownMaterial = (material ?? new Material("default", Color.White)).Clone();
        material = ownMaterial;
        return ownMaterial;
    }

    /// <summary>The mesh's box in world space, recomputed only when the transform or the mesh changed.</summary>
    public Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m == null) return new Bounds(transform.Position, default);
            var t = transform;
            if (t.Version != boundsTransformVersion || !ReferenceEquals(m, boundsMesh) || m.Version != boundsMeshVersion)
            {
                cachedBounds = m.bounds.Transformed(t.LocalToWorld);
                // Read the version after LocalToWorld: the read refreshes the chain, so later moves bump it.
                boundsTransformVersion = t.Version;
                boundsMesh = m;
                boundsMeshVersion = m.Version;
            }
            return cachedBounds;
        }
    }

    protected internal override void OnEnable() => Engine.Render.Add(this);

    protected internal override void OnDisable() => gameObject.Engine?.Render.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        registryIndex = -1;
        boundsTransformVersion = -1;
        WindowState = null;
        // A clone of a renderer with its own material shares it until it asks for its own.
        ownMaterial = null;
    }
}
