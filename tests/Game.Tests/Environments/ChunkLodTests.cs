/*
 * Checks that ChunkLod picks each chunk's mesh by its distance from the main camera, and switches
 * off a chunk that is far away and has no coarse mesh. One scene holds three chunks; the test
 * steps the engine once, moves the camera, and steps again to see the choices reverse.
 */
using System.Numerics;
using Brimwell.Game.Scenes.Parks;
using Brimwell.Platform;

namespace Game.Tests.Environments;

public class ChunkLodTests
{
    private static Mesh BoxAt(Vector3 at, string name)
    {
        var b = new MeshBatch();
        b.Box(Matrix4x4.CreateTranslation(at), Vector3.One, new Color32(200, 200, 200));
        return b.ToMesh(name);
    }

    [Fact]
    public void ChunksSwapDetailWithTheCameraAndACoarseLevelWithNothingDrawsNothing()
    {
        using var engine = new Engine(1);
        // Detail is picked only for an engine something draws.
        engine.Draw += _ => { };
        var cam = new SceneObject("Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var root = new SceneObject("Scenery");
        var lod = root.AddComponent<ChunkLod>();
        lod.distance = 200f;
        MeshRenderer Chunk(string name, Vector3 at, bool coarse, out Mesh near, out Mesh? far)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(root.transform, false);
            var r = o.AddComponent<MeshRenderer>();
            // The place is baked into the vertices while the chunk's object stays at the root's
            // origin, so the distance cannot be told from its transform.
            near = BoxAt(at, name + " near");
            far = coarse ? BoxAt(at, name + " far") : null;
            r.mesh = near;
            lod.Add(r, near, far);
            return r;
        }
        var close = Chunk("close", new Vector3(0, 0, 100), true, out var closeNear, out _);
        var distant = Chunk("distant", new Vector3(0, 0, 900), true, out _, out var distantFar);
        var smallOnly = Chunk("small props", new Vector3(0, 0, 900), false, out var smallNear, out _);
        engine.Step(1f / 60f);
        Assert.Same(closeNear, close.mesh);
        Assert.Same(distantFar, distant.mesh);
        Assert.False(smallOnly.Enabled);

        // From z = 850 the chunk at 100 is 750 away, past the limit of 200, and those at 900 are
        // 50 away. The disabled renderer must come back on with its near mesh.
        cam.transform.Position = new Vector3(0, 0, 850);
        engine.Step(1f / 60f);
        Assert.NotSame(closeNear, close.mesh);
        Assert.True(smallOnly.Enabled);
        Assert.Same(smallNear, smallOnly.mesh);
    }
}
