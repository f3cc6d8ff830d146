using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>
/// Swaps each chunk of a tube between its near, middle and far mesh by distance to the main camera:
/// triangles on screen are what a frame costs, and far tubes need few. While no chunk is near,
/// the whole tube's coarse meshes merged stand in for the chunks: each draw costs as well.
/// </summary>
public sealed class TubeLod : Behaviour
{
    public List<MeshRenderer> renderers = new();
    public List<Mesh> nearMeshes = new();
    public List<Mesh> midMeshes = new();
    public List<Mesh> farMeshes = new();
    public List<Vector3> localCentres = new();
    /// <summary>The whole tube's coarse meshes, merged; empty keeps the chunks always.</summary>
    public List<MeshRenderer> wholeFar = new();
    /// <summary>The merged far meshes, and the coarser ones that stand in for them once the whole tube is distant.</summary>
    public List<Mesh> wholeFarMeshes = new();
    public List<Mesh> wholeDistantMeshes = new();
    public float distantDistance = TubeKitFactory.DistantLodDistance;
    /// <summary>The tube's stream: its long coarse strips stand in while the merged far meshes do.</summary>
    public MeshRenderer? water;
    public Mesh? waterNear, waterFar;
    public float distance = TubeKitFactory.LodDistance;
    /// <summary>Chunks nearer than this draw in full; between it and <see cref="distance"/>, their middle mesh.</summary>
    public float midDistance = TubeKitFactory.MidLodDistance;
    private bool wholeShown, distantShown;

    public int NearCount { get; private set; }

    public void Add(MeshRenderer r, Mesh near, Mesh mid, Mesh far)
    {
        renderers.Add(r);
        nearMeshes.Add(near);
        midMeshes.Add(mid);
        farMeshes.Add(far);
        localCentres.Add(near.bounds.center);
    }

    public void AddWholeFar(MeshRenderer r, Mesh distant)
    {
        wholeFar.Add(r);
        wholeFarMeshes.Add(r.mesh!);
        wholeDistantMeshes.Add(distant);
    }

    protected override void LateUpdate()
    {
        // Only a picture needs the right detail; the first drawn frame picks it before it draws.
        if (!Engine.IsDrawn) return;
        var cam = Engine.Render.MainCamera;
        if (cam == null) return;
        Vector3 eye = cam.transform.Position;
        float d2 = distance * distance, mid2 = midDistance * midDistance;
        var m = transform.LocalToWorld;
        int near = 0;
        float nearest2 = float.MaxValue;
        for (int i = 0; i < renderers.Count; i++)
        {
            float e2 = Vector3.DistanceSquared(eye, Vector3.Transform(localCentres[i], m));
            nearest2 = MathF.Min(nearest2, e2);
            bool isNear = e2 < d2;
            var want = !isNear ? farMeshes[i] : e2 < mid2 ? nearMeshes[i] : midMeshes[i];
            if (!ReferenceEquals(renderers[i].mesh, want)) renderers[i].mesh = want;
            if (isNear) near++;
        }
        NearCount = near;
        bool whole = near == 0 && wholeFar.Count > 0;
        bool distant = whole && wholeDistantMeshes.Count == wholeFar.Count && nearest2 > distantDistance * distantDistance;
        if (distant != distantShown)
        {
            distantShown = distant;
            for (int i = 0; i < wholeFar.Count; i++) wholeFar[i].mesh = distant ? wholeDistantMeshes[i] : wholeFarMeshes[i];
        }
        if (whole == wholeShown) return;
        wholeShown = whole;
        foreach (var r in renderers) r.Enabled = !whole;
        foreach (var r in wholeFar) r.Enabled = whole;
        if (water != null && (whole ? waterFar : waterNear) is { } w) water.mesh = w;
    }
}
