/*
 * Checks that world poses, versions and collider positions in a transform hierarchy are right
 * after parents move, whichever links were read in between. Chain builds the hierarchy, and the
 * tests move only its root, so each link's new pose has to come from its parents.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Platform.Tests.Core;

public class TransformTests
{
    // A chain of unit steps along x under a root that moves; some links are read between moves and some never are.
    private static (Transform root, Transform[] chain) Chain(int length)
    {
        // Link i ends up i + 1 units along x from the root, so a chain of 3 has links at 1, 2 and
        // 3.
        var root = new SceneObject("root").transform;
        var chain = new Transform[length];
        var parent = root;
        for (int i = 0; i < length; i++)
        {
            chain[i] = new SceneObject("link" + i).transform;
            chain[i].SetParent(parent, false);
            chain[i].LocalPosition = Vector3.UnitX;
            parent = chain[i];
        }
        return (root, chain);
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new int[0])]
    public void PosesAndVersionsFollowMovesWhateverWasReadBetween(int[] readBetweenMoves)
    {
        using var engine = new Engine();
        var (root, chain) = Chain(3);
        var seen = new int[chain.Length];
        for (int i = 0; i < chain.Length; i++)
        {
            // Reads the pose before taking the version, so that the version noted belongs to a
            // pose that has been worked out.
            _ = chain[i].Position;
            seen[i] = chain[i].Version;
        }
        for (int move = 1; move <= 4; move++)
        {
            root.Position = new Vector3(0, move, 0);
            // Reading between the position and the rotation brings only some links up to date, and
            // the later change must still reach those and the unread ones.
            foreach (int i in readBetweenMoves) _ = chain[i].Position;
            root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, move * 0.3f);
        }
        // Matrices first, deepest link first: each asks its parents for theirs.
        for (int i = chain.Length - 1; i >= 0; i--)
        {
            // The point one unit along x from link i lies i + 2 units from the root: for link 2
            // that is 4, turned by the last rotation of 1.2 radians and raised by 4.
            Vector3 expected = new Vector3(0, 4, 0) + Vector3.Transform(new Vector3(i + 2, 0, 0), root.Rotation);
            Assert.True(Vector3.Distance(expected, chain[i].TransformPoint(Vector3.UnitX)) < 1e-5f, $"link {i} matrix");
        }
        for (int i = 0; i < chain.Length; i++)
        {
            Vector3 expected = new Vector3(0, 4, 0) + Vector3.Transform(new Vector3(i + 1, 0, 0), root.Rotation);
            Assert.True(Vector3.Distance(expected, chain[i].Position) < 1e-5f, $"link {i}: {chain[i].Position} vs {expected}");
            // A cache keyed on the version must see that the pose moved.
            Assert.NotEqual(seen[i], chain[i].Version);
        }
    }

    [Fact]
    public void AColliderOnAnUnreadChildIsHitWhereItsParentsPutIt()
    {
        using var engine = new Engine();
        var (root, chain) = Chain(2);
        chain[1].SceneObject.AddComponent<SphereCollider>().radius = 0.5f;
        Assert.True(engine.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out _));
        // Only the parent is read before the two moves; the collider's own link must follow both
        // without being asked for its pose.
        _ = chain[0].Position;
        root.Position = new Vector3(0, 0, 10);
        root.Position = new Vector3(0, 0, 20);
        Assert.False(engine.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out _));
        Assert.True(engine.Physics.Raycast(new Vector3(2, 5, 20), -Vector3.UnitY, out var hit));
        // The ray starts 5 above the sphere's centre and the radius is 0.5, so it hits after 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
    }
}
