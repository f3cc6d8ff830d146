/*
 * Checks that welding in MeshBatch saves vertices without changing what is drawn. Both runs one
 * build action on an unwelded and a welded batch, and AssertSameTriangles compares the two meshes
 * corner by corner. The shapes range from single boxes to the props of all parks, and a last test
 * makes sure Clear leaves nothing behind to weld to.
 */
using System.Numerics;
using Brimwell.Game.Scenes.Parks;
using Brimwell.Platform;

namespace Game.Tests.Environments;

public class MeshBatchWeldTests
{
    private static readonly Color32 Grey = new(200, 200, 200), Red = new(220, 40, 40);

    /// <summary>Every triangle of the welded mesh shows what the unwelded one does: same corners, colours, facing.</summary>
    private static void AssertSameTriangles(Mesh unwelded, Mesh welded)
    {
        Assert.Equal(unwelded.TriangleCount, welded.TriangleCount);
        for (int i = 0; i < unwelded.triangles.Length; i++)
        {
            // Welding renumbers the vertices, so the indices may differ; what they point to must
            // not. The comparison also requires both meshes to list their triangles in the same
            // order.
            int a = unwelded.triangles[i], b = welded.triangles[i];
            Assert.Equal(unwelded.vertices[a], welded.vertices[b]);
            Assert.Equal(unwelded.colors[a], welded.colors[b]);
            // For unit normals a dot product of 0.9998 is an angle of about 1.1 degrees, so
            // corners may be merged across a tiny difference in direction but not across a visible
            // edge.
            Assert.True(Vector3.Dot(unwelded.normals[a], welded.normals[b]) > 0.9998f, $"corner {i} faces {welded.normals[b]}, not {unwelded.normals[a]}");
        }
    }

    private static (Mesh unwelded, Mesh welded) Both(Action<MeshBatch> build)
    {
        var plain = new MeshBatch(weld: false);
        var welded = new MeshBatch();
        // The action runs twice, so it must build the same thing each time and keep no state
        // between the calls.
        build(plain);
        build(welded);
        return (plain.ToMesh("unwelded"), welded.ToMesh("welded"));
    }

    [Fact]
    public void WeldedShapesShareCornersOnlyWithinAFace()
    {
        var (plainBox, box) = Both(b => b.Box(Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(3, 1, 2), new Vector3(2, 1, 3), Grey, Red));
        AssertSameTriangles(plainBox, box);
        // Six faces of four corners: edges between faces keep a corner per face, so the facets stay sharp.
        Assert.Equal(24, box.VertexCount);

        var (plainMix, mix) = Both(b =>
        {
            b.Cone(Matrix4x4.CreateTranslation(0, 0, 5), 2f, 1f, 4f, 8, Grey);
            b.Cone(Matrix4x4.CreateTranslation(0, 0, -5), 2f, 0f, 4f, 7, Red);
            b.Ball(Matrix4x4.CreateTranslation(6, 0, 0), 2f, 8, 6, Grey, 0.6f);
            // The same place in another colour is another corner.
            b.Box(Matrix4x4.Identity, Vector3.One, Grey);
            b.Box(Matrix4x4.Identity, Vector3.One, Red);
        });
        AssertSameTriangles(plainMix, mix);
        // The round shapes have neighbouring triangles with corners to share, so at least 30
        // percent of the vertices must go; without this check a batch that welded nothing would
        // pass.
        Assert.True(mix.VertexCount < plainMix.VertexCount * 0.7f, $"{mix.VertexCount} of {plainMix.VertexCount} corners");
    }

    [Fact]
    public void EveryPropOfEveryParkLooksTheSameWelded()
    {
        foreach (var park in Parks.All)
            foreach (PropKind kind in Enum.GetValues<PropKind>())
                foreach (int detail in new[] { 0, 1 })
                {
                    // The second batch is created inside the action, so each of the two builds
                    // gets an empty one.
                    var (plain, welded) = Both(b => PropKit.Build(kind, Matrix4x4.CreateTranslation(10, 0, -4), park, 0.4f, b, new MeshBatch(), detail));
                    AssertSameTriangles(plain, welded);
                }
    }

    [Fact]
    public void AClearedBatchWeldsNothingToWhatItHeldBefore()
    {
        var b = new MeshBatch();
        b.Box(Matrix4x4.Identity, Vector3.One, Grey);
        b.Clear();
        b.Quad(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), Red, Vector3.UnitY);
        var m = b.ToMesh("quad");
        // Leftover box vertices would raise the count above the quad's four, and a corner welded
        // to an old one would show grey instead of red.
        Assert.Equal(4, m.VertexCount);
        Assert.All(m.colors, c => Assert.Equal(Red, c));
    }
}
