namespace Brimwell.Platform;

/// <summary>
/// Marks a figure of many small parts (a rider has two dozen) whose renderers name it in
/// <see cref="MeshRenderer.batch"/>: the window may merge their opaque parts into one draw and move
/// and paint each part from its own transform and material every frame, since each draw costs
/// more than its triangles. What the parts look like does not change. A plain component: it runs
/// nothing.
/// </summary>
public sealed class DrawBatch : Component
{
    /// <summary>Opaque slot for the window's merged copy.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>
    /// Heights on screen, as fractions of the view's height, from the largest down: once the
    /// figure is smaller than the first, its parts draw their <see cref="Mesh.coarser"/> meshes,
    /// smaller than the second, those meshes' coarser ones, and so on. Empty: always full detail.
    /// </summary>
    public float[] detailHeights = [];

    /// <summary>The level of detail <paramref name="screenFraction"/> of the view's height calls for: 0 is full detail.</summary>
    public int DetailLevelFor(float screenFraction)
    {
        int level = 0;
        while (level < detailHeights.Length && screenFraction < detailHeights[level]) level++;
        return level;
    }

    protected internal override void OnCloned(Component original) => GpuHandle = null;

    /// <summary>Makes every renderer below <paramref name="root"/> (inactive ones too) a part of its batch, adding the batch if needed.</summary>
    public static DrawBatch Gather(SceneObject root)
    {
        var batch = root.GetComponent<DrawBatch>() ?? root.AddComponent<DrawBatch>();
        var parts = new List<MeshRenderer>();
        root.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var r in parts) r.batch = batch;
        return batch;
    }
}
