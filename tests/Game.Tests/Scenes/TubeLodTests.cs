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
        // That far off, the coarsest merged level and the long strips of water.
        Assert.Equal(lod.wholeDistantMeshes, lod.wholeFar.Select(r => r.mesh!));
        Assert.True(lod.wholeDistantMeshes.Sum(m => m.TriangleCount) < chunkFarTris * 0.6f);
        Assert.Same(lod.waterFar, lod.water!.mesh);
        Assert.True(lod.waterFar!.TriangleCount < lod.waterNear!.TriangleCount / 2);

        // Just past the last chunk: it draws in full, the first coarse, the merged mesh not at all.
        Vector3 first = lod.localCentres[0], last = lod.localCentres[^1];
        Vector3 onward = Vector3.Normalize(last - first);
        cam.transform.Position = last + onward * (lod.midDistance * 0.5f);
        engine.Step(1f / 60f);
        Assert.All(lod.wholeFar, r => Assert.False(r.Enabled));
        Assert.All(lod.renderers, r => Assert.True(r.Enabled));
        Assert.Same(lod.nearMeshes[^1], lod.renderers[^1].mesh);
        Assert.Same(lod.farMeshes[0], lod.renderers[0].mesh);
        Assert.Same(lod.waterNear, lod.water!.mesh);

        // A little further off, the last chunk steps down to its middle level.
        cam.transform.Position = last + onward * ((lod.midDistance + lod.distance) * 0.5f);
        engine.Step(1f / 60f);
        Assert.Same(lod.midMeshes[^1], lod.renderers[^1].mesh);
        Assert.True(lod.midMeshes[^1].TriangleCount < lod.nearMeshes[^1].TriangleCount);

        // Past every chunk's reach but short of distant: the merged far meshes as first built.
        cam.transform.Position = last + onward * ((lod.distance + lod.distantDistance) * 0.5f);
        engine.Step(1f / 60f);
        Assert.All(lod.wholeFar, r => Assert.True(r.Enabled));
        Assert.Equal(lod.wholeFarMeshes, lod.wholeFar.Select(r => r.mesh!));

        cam.transform.Position = new Vector3(0, 0, 5000);
        engine.Step(1f / 60f);
        Assert.All(lod.renderers, r => Assert.False(r.Enabled));
        Assert.All(lod.wholeFar, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void TheMiddleLevelHasEveryInnerCornerOfTheNearLevelAtItsEndsSoNoCrackOpensBetweenThem()
    {
        // Every kind: closed tubes and open channels frame their rings differently.
        foreach (var design in TubeKit.Middle.Append(TubeKit.Start))
        {
            var spline = new SceneObject("Spline").AddComponent<SplineComputer>();
            spline.SetPoints(design.SplinePoints());
            spline.RebuildImmediate();
            var chunks = TubeMeshBuilder.Build(spline, design);
            var near = chunks[0].ShellNear;
            var mid = chunks[0].ShellMid;
            Assert.True(mid.TriangleCount < near.TriangleCount * 0.6f, design.Name);
            // The near level's inner face comes first in its mesh, ring after ring, 29 corners each.
            var midCorners = new HashSet<(int, int, int)>(mid.vertices.Select(Key));
            int lastRing = TubeMeshBuilder.RingsPerChunk * 29;
            for (int k = 0; k <= 28; k++)
            {
                Assert.True(midCorners.Contains(Key(near.vertices[k])), $"{design.Name}: corner {k} of the first ring is missing");
                Assert.True(midCorners.Contains(Key(near.vertices[lastRing + k])), $"{design.Name}: corner {k} of the last ring is missing");
            }
            SceneObject.Destroy(spline.gameObject);
        }

        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
    }
}
