/*
 * Compares AabbTree's ray and overlap walks with two simple stack-based walks over the same Nodes
 * and Items arrays. Recording visitors note the items the tree hands out, and the reference
 * methods build the list they expect. Both sides must shorten the ray and stop early by the same
 * rules, or the lists differ for reasons outside the tree. The lists are compared in order, not as
 * sets.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Brimwell.Platform.Tests;

/// <summary>
/// The tree's walks hand out items in a fixed order, and nearest-hit ties go to whoever comes
/// last: a seeded race replays only while that order stays put. Each walk is checked against a
/// plain walk over the nodes that tests every node's box when it pops.
/// </summary>
public class AabbTreeTests
{
    /// <summary>
    /// Half sizes are never negative, so min stays at or below max on each axis. Boxes up to 6 wide
    /// in a space of 40 overlap often when there are many.
    /// </summary>
    private static (Vector3[] min, Vector3[] max) RandomBoxes(GameRandom rng, int count)
    {
        var min = new Vector3[count];
        var max = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(rng.Range(-20f, 20f), rng.Range(-20f, 20f), rng.Range(-20f, 20f));
            var h = new Vector3(rng.Range(0f, 3f), rng.Range(0f, 3f), rng.Range(0f, 3f));
            min[i] = c - h;
            max[i] = c + h;
        }
        return (min, max);
    }

    /// <summary>
    /// Passed by ref as a struct; Seen is a list, and Items must be the array of the tree being
    /// walked.
    /// </summary>
    private struct RecordRay : IRayVisitor
    {
        public List<int> Seen;
        public Vector3[] Min, Max;
        public int[] Items;
        public Vector3 O, D;

        // Shortens the ray to a box's entry, so later subtrees are pruned as a real search prunes them.
        public float Visit(int slot, float maxDistance)
        {
            // A ray visitor is given a slot in Items, which has to be mapped to the item, whereas
            // the overlap visitor gets the item itself.
            int item = Items[slot];
            Seen.Add(item);
            var inv = Geometry.SafeInverse(D).AsVector128();
            // The returned value becomes the ray's new reach. An entry at 4 gives 4.5, so a
            // subtree entered at 5 is pruned. A negative entry counts as 0, and a miss leaves the
            // reach as it was. ReferenceRay must use the same formula.
            return Geometry.RayAabb(O.AsVector128(), inv, Min[item], Max[item], maxDistance, out float e) ? MathF.Max(e, 0f) + 0.5f : maxDistance;
        }
    }

    private struct RecordOverlap : IOverlapVisitor
    {
        public List<int> Seen;
        public int StopAfter;

        public bool Visit(int item)
        {
            Seen.Add(item);
            // True means go on. With StopAfter at 2 the first item returns true and the second
            // false, so two items are recorded.
            return Seen.Count < StopAfter;
        }
    }

    /// <summary>
    /// Walks depth first and takes the nearer child first. The items a ray meets depend on the
    /// order, since each hit changes maxDistance for what follows.
    /// </summary>
    private static List<int> ReferenceRay(AabbTree t, Vector3[] min, Vector3[] max, Vector3 o, Vector3 d, float maxDistance)
    {
        var seen = new List<int>();
        var inv = Geometry.SafeInverse(d).AsVector128();
        var o4 = o.AsVector128();
        var stack = new Stack<(int node, float entry)>();
        if (!Geometry.RayAabb(o4, inv, t.Nodes[0].Min, t.Nodes[0].Max, maxDistance, out float e0)) return seen;
        stack.Push((0, e0));
        while (stack.Count > 0)
        {
            var (ni, entry) = stack.Pop();
            // The reach may have shrunk since this node was pushed, so its stored entry is checked
            // again.
            if (entry > maxDistance) continue;
            var n = t.Nodes[ni];
            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    int item = t.Items[i];
                    seen.Add(item);
                    if (Geometry.RayAabb(o4, inv, min[item], max[item], maxDistance, out float e)) maxDistance = MathF.Max(e, 0f) + 0.5f;
                }
                continue;
            }
            // An inner node has Count 0. Its left child is the next node in the array, and Start
            // holds the index of the right child; in a leaf, Start is the first slot in Items.
            int l = ni + 1, r = n.Start;
            bool hl = Geometry.RayAabb(o4, inv, t.Nodes[l].Min, t.Nodes[l].Max, maxDistance, out float el);
            bool hr = Geometry.RayAabb(o4, inv, t.Nodes[r].Min, t.Nodes[r].Max, maxDistance, out float er);
            if (hl && hr)
            {
                // The child pushed last is popped first. On equal entries the left child goes
                // first, and changing this to a strict comparison would change the order of
                // visits.
                if (el <= er) { stack.Push((r, er)); stack.Push((l, el)); }
                else { stack.Push((l, el)); stack.Push((r, er)); }
            }
            else if (hl) stack.Push((l, el));
            else if (hr) stack.Push((r, er));
        }
        return seen;
    }

    private static List<int> ReferenceOverlap(AabbTree t, Vector3 lo, Vector3 hi, int stopAfter)
    {
        var seen = new List<int>();
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.Count > 0)
        {
            int ni = stack.Pop();
            var n = t.Nodes[ni];
            // The comparisons are strict, so boxes that only touch still count as overlapping.
            if (n.Min.X > hi.X || n.Min.Y > hi.Y || n.Min.Z > hi.Z || n.Max.X < lo.X || n.Max.Y < lo.Y || n.Max.Z < lo.Z) continue;
            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    seen.Add(t.Items[i]);
                    // Counts after adding, as RecordOverlap does, so both lists end with the same
                    // item.
                    if (seen.Count >= stopAfter) return seen;
                }
                continue;
            }
            // The right child is pushed first so that the left one is visited first.
            stack.Push(n.Start);
            stack.Push(ni + 1);
        }
        return seen;
    }

    [Theory]
    [InlineData(1, 3)] // the root is a leaf
    [InlineData(2, 9)]
    [InlineData(3, 400)]
    public void Walks_hand_out_items_in_the_order_of_a_node_by_node_walk(int seed, int count)
    {
        var rng = new GameRandom(seed);
        var tree = new AabbTree();
        // Built twice: a rebuild into arrays that first held a smaller tree must walk alike.
        for (int build = 0; build < 2; build++)
        {
            // The first build uses a third of the boxes: 3 of 9, or 133 of 400. The second then
            // has to outgrow those arrays.
            var (min, max) = RandomBoxes(rng, build == 0 ? Math.Max(1, count / 3) : count);
            tree.Build(min.Length, min, max);
            for (int q = 0; q < 200; q++)
            {
                var o = new Vector3(rng.Range(-25f, 25f), rng.Range(-25f, 25f), rng.Range(-25f, 25f));
                // The small offset keeps a draw of exactly zero from being normalised, which would
                // give NaN.
                var d = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)) + new Vector3(1e-3f));
                // About half the rays have no limit, so both finite and infinite reach are
                // covered.
                float reach = rng.Value < 0.5f ? rng.Range(5f, 40f) : float.PositiveInfinity;
                // Items is read after Build, so its slots belong to the current tree.
                var ray = new RecordRay { Seen = [], Min = min, Max = max, Items = tree.Items, O = o, D = d };
                tree.Ray(o, d, reach, ref ray);
                Assert.Equal(ReferenceRay(tree, min, max, o, d, reach), ray.Seen);

                var h = new Vector3(rng.Range(0f, 10f), rng.Range(0f, 10f), rng.Range(0f, 10f));
                // About three in ten queries stop at the second item; the others run to the end.
                int stop = rng.Value < 0.3f ? 2 : int.MaxValue;
                var overlap = new RecordOverlap { Seen = [], StopAfter = stop };
                tree.Overlap(o - h, o + h, ref overlap);
                Assert.Equal(ReferenceOverlap(tree, o - h, o + h, stop), overlap.Seen);
            }
        }
    }
}
