using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Scenes;

public class TubeLodTests
{
    [Fact]
    public void AFarTubeDrawsAsOneMergedCoarseMeshAndItsChunksComeBackAsTheCameraNears()
    {
        using var engine = new Engine(1);
        // Detail is picked only for an engine something draws.
        engine.Draw += _ => { };
        var cam = new SceneObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var kit = TubeKitFactory.Shared;
        // The kind whose chunks lie furthest apart, so its first stays coarse while its last is near.
        static float Reach(TubeLod l) => l.localCentres.Max(c => Vector3.Distance(c, l.localCentres[0]));
        var tube = SceneObject.Instantiate(kit.Middle.MaxBy(t => Reach(t.GetComponent<TubeLod>()!))!);
        var lod = tube.GetComponent<TubeLod>()!;
        Assert.NotEmpty(lod.wholeFar);
        // The merged level is the chunks' coarse meshes, every triangle of them.
        int chunkFarTris = lod.farMeshes.Sum(m => m.TriangleCount);
        Assert.Equal(chunkFarTris, lod.wholeFar.Sum(r => r.mesh!.TriangleCount));
        Assert.All(lod.wholeFar, r => Assert.Same(tube.gameObject, r.transform.Parent!.SceneObject));

        cam.transform.Position = new Vector3(0, 0, 5000);
        engine.Step(1f / 60f);
        Assert.All(lod.renderers, r => Assert.False(r.Enabled));
        Assert.All(lod.wholeFar, r => Assert.True(r.Enabled));

        // Just past the last chunk: it draws in full, the first coarse, the merged mesh not at all.
        Vector3 first = lod.localCentres[0], last = lod.localCentres[^1];
        cam.transform.Position = last + Vector3.Normalize(last - first) * (lod.distance * 0.7f);
        engine.Step(1f / 60f);
        Assert.All(lod.wholeFar, r => Assert.False(r.Enabled));
        Assert.All(lod.renderers, r => Assert.True(r.Enabled));
        Assert.Same(lod.nearMeshes[^1], lod.renderers[^1].mesh);
        Assert.Same(lod.farMeshes[0], lod.renderers[0].mesh);

        cam.transform.Position = new Vector3(0, 0, 5000);
        engine.Step(1f / 60f);
        Assert.All(lod.renderers, r => Assert.False(r.Enabled));
        Assert.All(lod.wholeFar, r => Assert.True(r.Enabled));
    }
}
