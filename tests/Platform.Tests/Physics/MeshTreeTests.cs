/*
 * Compares MeshTree queries, and the MeshCollider built on a mesh, with plain loops over the
 * triangles. Random meshes and queries come from seeded generators, so a failing case can be
 * repeated. Ray casts and closest points are first checked on the tree itself in mesh space, then
 * through Physics.Raycast on a posed object. The last test changes a mesh in place and checks that
 * tree and collider both follow.
 */
using System.Numerics;

namespace Brimwell.Platform.Tests;

public class MeshTreeTests
{
    /// <summary>Triangles of random size and place in a 20-unit box, some large, many tiny.</summary>
    private static Mesh RandomMesh(int seed, int triangles)
    {
        // The order of the draws decides the mesh: adding or moving a call to rng gives other
        // triangles for the same seed.
        var rng = new GameRandom(seed);
        var v = new Vector3[triangles * 3];
        var t = new int[triangles * 3];
        for (int i = 0; i < triangles; i++)
        {
            var c = new Vector3(rng.Range(-10f, 10f), rng.Range(-10f, 10f), rng.Range(-10f, 10f));
            float size = rng.Value < 0.1f ? 8f : 1.5f;
            for (int k = 0; k < 3; k++)
            {
                v[3 * i + k] = c + new Vector3(rng.Range(-size, size), rng.Range(-size, size), rng.Range(-size, size));
                // No vertex is shared, so triangle n owns vertices 3n to 3n + 2. The world-space
                // test below relies on this when it walks the vertices in threes without reading
                // the indices.
                t[3 * i + k] = 3 * i + k;
            }
        }
        var m = new Mesh("random");
        m.Set(v, null, null, null, t);
        return m;
    }

    /// <summary>
    /// The small offset keeps a draw of exactly zero on the three axes from being normalised into
    /// NaN.
    /// </summary>
    private static Vector3 RandomDirection(GameRandom rng) =>
        Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) + new Vector3(1e-4f));

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 600)]
    [InlineData(3, 5000)]
    public void Tree_ray_cast_finds_the_same_nearest_triangle_as_checking_them_all(int seed, int triangles)
    {
        var tree = MeshTree.For(RandomMesh(seed, triangles));
        var rng = new GameRandom(seed + 100);
        int hits = 0;

        for (int i = 0; i < 500; i++)
        {
            var o = new Vector3(rng.Range(-15f, 15f), rng.Range(-15f, 15f), rng.Range(-15f, 15f));
            var d = RandomDirection(rng);
            // About three rays in ten get a finite reach of 1 to 10, so hits beyond the limit must
            // be rejected too; the others are unbounded.
            float max = rng.Value < 0.3f ? rng.Range(1f, 10f) : float.PositiveInfinity;

            bool bf = tree.RaycastBruteForce(o, d, max, out float bfDist, out int bfTri);
            bool hit = tree.Raycast(o, d, max, out float dist, out int tri, out _);

            Assert.Equal(bf, hit);
            if (!hit) continue;
            hits++;
            Assert.Equal(bfDist, dist, 5);
            // A different triangle is accepted only on an exact tie in distance, so this
            // comparison has no tolerance, unlike the one above.
            if (tri != bfTri) Assert.Equal(bfDist, dist);
        }
        // Seven triangles may be missed by nearly every ray, so the smallest mesh is excused from
        // the minimum; for the others it proves that real hits were compared.
        Assert.True(triangles < 100 || hits > 100, $"only {hits} hits");
    }

    [Fact]
    public void Tree_closest_point_matches_checking_every_triangle()
    {
        var mesh = RandomMesh(4, 800);
        var tree = MeshTree.For(mesh);
        var rng = new GameRandom(5);

        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.Range(-20f, 20f), rng.Range(-20f, 20f), rng.Range(-20f, 20f));
            float best = float.PositiveInfinity;
            for (int t = 0; t < tree.TriangleCount; t++)
            {
                tree.GetTriangle(t, out var a, out var b, out var c);
                best = MathF.Min(best, Vector3.Distance(p, Geometry.ClosestPointOnTriangle(p, a, b, c)));
            }

            // With an infinite search radius a point must be found. Distances are compared, not
            // points, because two triangles can be equally near.
            Assert.True(tree.ClosestPoint(p, float.PositiveInfinity, out var q, out _));
            Assert.Equal(best, Vector3.Distance(p, q), 4);
        }
    }

    [Fact]
    public void Mesh_collider_in_a_moved_turned_scaled_pose_agrees_with_brute_force_in_world_space()
    {
        using var e = new Engine(6);
        var mesh = RandomMesh(7, 400);
        var o = new SceneObject("rock");
        o.transform.Position = new Vector3(30f, -4f, 12f);
        o.transform.Rotation = Rotation.Euler(20f, 130f, -35f);
        o.transform.LocalScale = new Vector3(1.5f);
        var mc = o.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        var world = new Vector3[mesh.vertices.Length];
        // The reference triangles are moved to world space, so the ray needs no conversion and its
        // distances are already in world units, scale 1.5 included.
        for (int i = 0; i < world.Length; i++) world[i] = o.transform.TransformPoint(mesh.vertices[i]);
        var rng = new GameRandom(8);
        int hits = 0;

        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(30f, -4f, 12f) + new Vector3(rng.Range(-25f, 25f), rng.Range(-25f, 25f), rng.Range(-25f, 25f));
            var d = RandomDirection(rng);
            float bf = float.PositiveInfinity;
            for (int t = 0; t < world.Length; t += 3)
                if (Geometry.RayTriangle(origin, d, world[t], world[t + 1], world[t + 2], out float td)) bf = MathF.Min(bf, td);

            bool hit = Physics.Raycast(origin, d, out var h);

            Assert.Equal(!float.IsPositiveInfinity(bf), hit);
            if (!hit) continue;
            hits++;
            Assert.Equal(bf, h.distance, 3);
            // The reported normal must face back along the ray, whichever side of the triangle was
            // struck.
            Assert.True(Vector3.Dot(h.normal, d) <= 0f);
        }
        Assert.True(hits > 50, $"only {hits} hits");
    }

    [Fact]
    public void Changing_the_mesh_rebuilds_its_tree_and_the_collider_follows()
    {
        using var e = new Engine(6);
        var mesh = Kit.Quad(2f);
        var mc = new SceneObject("floor").AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        // The ray at x = z = 0 runs through the diagonal shared by the quad's two triangles, so it
        // also covers a hit on an edge.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.distance, 4);
        var before = MeshTree.For(mesh);

        var raised = mesh.vertices.Select(v => v + new Vector3(0f, 3f, 0f)).ToArray();
        // The same Mesh object gets new vertices and the collider is not told. The surface rises
        // from 0 to 3, so the ray from 5 must now travel 2 instead of 5.
        mesh.Set(raised, null, null, null, mesh.triangles.Select(i => (int)i).ToArray());

        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.distance, 4);
        Assert.NotSame(before, MeshTree.For(mesh));
        // Between changes the tree is kept: two requests for an unchanged mesh return the same
        // object.
        Assert.Same(MeshTree.For(mesh), MeshTree.For(mesh));
        Assert.Equal(3f, mc.bounds.center.Y, 4);
    }
}
