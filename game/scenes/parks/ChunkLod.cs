using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// Swaps each scenery chunk between its full and its coarse mesh by distance to the main camera,
/// and hides the small-prop glow far away: llvmpipe pays per vertex on screen.
/// </summary>
public sealed class ChunkLod : Behaviour
{
    /// <summary>Chunk centres nearer than this draw at full detail; half a chunk's diagonal past the near props.</summary>
    public float distance = 230f;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Mesh> near = new();
    private readonly List<Mesh?> far = new();
    private readonly List<Vector3> centres = new();

    public int NearCount { get; private set; }
    /// <summary>Every chunk's renderer and full-detail mesh, for checks.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Mesh> NearMeshes => near;
    public IReadOnlyList<Mesh?> FarMeshes => far;

    /// <summary>A renderer to switch; <paramref name="centre"/> (in its own frame) is where distance is measured from, else its mesh's middle.</summary>
    public void Add(MeshRenderer r, Mesh nearMesh, Mesh? farMesh, Vector3? centre = null)
    {
        renderers.Add(r);
        near.Add(nearMesh);
        far.Add(farMesh);
        centres.Add(centre ?? nearMesh.bounds.center);
    }

    protected override void LateUpdate()
    {
        // Only a picture needs the right detail; the first drawn frame picks it before it draws.
        if (!Engine.IsDrawn) return;
        var cam = Engine.Render.MainCamera;
        if (cam == null) return;
        Vector3 eye = cam.transform.Position;
        float d2 = distance * distance;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Centres are kept in the renderer's own frame: the plaza moves with the finish tube.
            bool isNear = Vector3.DistanceSquared(eye, Vector3.Transform(centres[i], r.transform.LocalToWorld)) < d2;
            var want = isNear ? near[i] : far[i];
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
