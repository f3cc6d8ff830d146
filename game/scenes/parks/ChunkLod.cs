using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// Swaps each scenery chunk between its full and its coarse mesh by distance to the main camera,
/// and hides the small-prop glow far away: llvmpipe pays per vertex on screen.
/// </summary>
public sealed class ChunkLod : Behaviour
{
    public float distance = 300f;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Mesh> near = new();
    private readonly List<Mesh?> far = new();
    private readonly List<Vector3> centres = new();

    public int NearCount { get; private set; }
    /// <summary>Every chunk's renderer and full-detail mesh, for checks.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Mesh> NearMeshes => near;

    public void Add(MeshRenderer r, Mesh nearMesh, Mesh? farMesh)
    {
        renderers.Add(r);
        near.Add(nearMesh);
        far.Add(farMesh);
        centres.Add(nearMesh.bounds.center);
    }

    protected override void LateUpdate()
    {
        var cam = Engine.Render.MainCamera;
        if (cam == null) return;
        Vector3 eye = cam.transform.Position;
        float d2 = distance * distance;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            bool isNear = Vector3.DistanceSquared(eye, centres[i]) < d2;
            var want = isNear ? near[i] : far[i];
            var r = renderers[i];
            if (want == null)
            {
                if (r.Enabled) r.Enabled = false;
                continue;
            }
            if (!r.Enabled) r.Enabled = true;
            if (!ReferenceEquals(r.mesh, want)) r.mesh = want;
            if (isNear) n++;
        }
        NearCount = n;
    }
}
