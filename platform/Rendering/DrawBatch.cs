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
