using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brimwell.Platform;

internal interface IOverlapVisitor
{
    /// <summary>Returns false to stop the query.</summary>
    bool Visit(int item);
}

internal interface IRayVisitor
{
    /// <summary>
    /// Visits the item in <paramref name="slot"/> of the tree's Items (leaves hold runs of slots,
    /// so data laid out by slot is read in order). Returns the (possibly shortened) distance the
    /// ray still needs to look.
    /// </summary>
    float Visit(int slot, float maxDistance);
}

internal interface INearestVisitor
{
    /// <summary>Returns the (possibly smaller) best distance found so far.</summary>
    float Visit(int item, float best);
}

/// <summary>
/// A bounding-box tree over items given by their boxes, split at the median of the longest axis.
/// Rebuilding reuses its arrays, so a tree over moving statics can be rebuilt without allocating.
/// </summary>
internal sealed class AabbTree
{
    internal struct Node
    {
        public Vector3 Min;
        // Leaf: first slot in Items. Inner node: index of the right child (the left one follows the node).
        public int Start;
        public Vector3 Max;
        public int Count;
    }

    // An inner node's two children, boxes and all, in one place: a ray decides where to go next
    // from a single read. A leaf child is given by its run of slots, an inner one by its node.
    internal struct Children
    {
        public Vector3 LMin;
        public int L;
        public Vector3 LMax;
        public int LCount;
        public Vector3 RMin;
        public int R;
        public Vector3 RMax;
        public int RCount;
    }

    private const int LeafSize = 4;
    private const int StackSize = 64;

    internal Node[] Nodes = [];
    private Children[] children = [];
    internal int NodeCount;
    internal int[] Items = [];
    private Vector3[] mins = [], maxs = [], centers = [];

    public int ItemCount { get; private set; }

    public Vector3 RootMin => NodeCount > 0 ? Nodes[0].Min : default;
    public Vector3 RootMax => NodeCount > 0 ? Nodes[0].Max : default;

    public void Build(int count, ReadOnlySpan<Vector3> itemMin, ReadOnlySpan<Vector3> itemMax)
    {
        if (Items.Length < count)
        {
            // Headroom: a tree over statics is rebuilt as pads and pickups come and go mid-race.
            int cap = Math.Max(count + count / 2 + 16, Items.Length * 2);
            Items = new int[cap];
            mins = new Vector3[cap];
            maxs = new Vector3[cap];
            centers = new Vector3[cap];
            Nodes = new Node[2 * cap];
            children = new Children[2 * cap];
        }
        ItemCount = count;
        NodeCount = 0;
        for (int i = 0; i < count; i++)
        {
            Items[i] = i;
            mins[i] = itemMin[i];
            maxs[i] = itemMax[i];
            centers[i] = (itemMin[i] + itemMax[i]) * 0.5f;
        }
        if (count > 0) BuildNode(0, count);
        for (int i = 0; i < NodeCount; i++)
        {
            ref Node n = ref Nodes[i];
            if (n.Count > 0) continue;
            ref Node l = ref Nodes[i + 1], r = ref Nodes[n.Start];
            ref Children c = ref children[i];
            c.LMin = l.Min;
            c.LMax = l.Max;
            c.L = l.Count > 0 ? l.Start : i + 1;
            c.LCount = l.Count;
            c.RMin = r.Min;
            c.RMax = r.Max;
            c.R = r.Count > 0 ? r.Start : n.Start;
            c.RCount = r.Count;
        }
    }

    // A ray's stack holds inner nodes as their index and leaves as the complement of their run
    // (first slot and count packed), so a leaf is visited without reading its node.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Entry(int index, int leafCount) => leafCount > 0 ? ~(index << 3 | leafCount) : index;

    private int BuildNode(int start, int count)
    {
        int index = NodeCount++;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int it = Items[i];
            min = Vector3.Min(min, mins[it]);
            max = Vector3.Max(max, maxs[it]);
            cmin = Vector3.Min(cmin, centers[it]);
            cmax = Vector3.Max(cmax, centers[it]);
        }
        ref Node n = ref Nodes[index];
        n.Min = min;
        n.Max = max;
        if (count <= LeafSize)
        {
            n.Start = start;
            n.Count = count;
            return index;
        }
        Vector3 ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int mid = start + count / 2;
        SelectNth(start, start + count - 1, mid, axis);
        BuildNode(start, mid - start);
        int right = BuildNode(mid, start + count - mid);
        // The array was sized up front, so the ref taken above is still good.
        n.Start = right;
        n.Count = 0;
        return index;
    }

    /// <summary>Reorders Items[lo..hi] so the item at <paramref name="nth"/> has its sorted centre, smaller ones left.</summary>
    private void SelectNth(int lo, int hi, int nth, int axis)
    {
        while (hi > lo)
        {
            float pivot = centers[Items[(lo + hi) >> 1]][axis];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (centers[Items[i]][axis] < pivot) i++;
                while (centers[Items[j]][axis] > pivot) j--;
                if (i <= j)
                {
                    (Items[i], Items[j]) = (Items[j], Items[i]);
                    i++;
                    j--;
                }
            }
            if (nth <= j) hi = j;
            else if (nth >= i) lo = i;
            else return;
        }
    }

    [SkipLocalsInit]
    public void Overlap<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IOverlapVisitor
    {
        if (NodeCount == 0) return;
        // Four lanes, the fourth 0 on both sides: the same six comparisons at once.
        Vector128<float> lo = min.AsVector128(), hi = max.AsVector128();
        ref Node root = ref Nodes[0];
        if (Misses(root.Min, root.Max, lo, hi)) return;
        int[] items = Items;
        if (root.Count > 0)
        {
            for (int i = root.Start; i < root.Start + root.Count; i++)
                if (!visitor.Visit(items[i])) return;
            return;
        }
        Span<int> stack = stackalloc int[StackSize];
        Children[] kids = children;
        int sp = 0;
        stack[sp++] = 0;
        // Children are looked at before they are pushed, left first off the stack: the leaves come
        // in the same order as a walk that tests each node when it pops.
        while (sp > 0)
        {
            int at = stack[--sp];
            if (at < 0)
            {
                int run = ~at;
                for (int i = run >> 3, end = i + (run & 7); i < end; i++)
                    if (!visitor.Visit(items[i])) return;
                continue;
            }
            ref Children c = ref kids[at];
            if (!Misses(c.RMin, c.RMax, lo, hi)) stack[sp++] = Entry(c.R, c.RCount);
            if (!Misses(c.LMin, c.LMax, lo, hi)) stack[sp++] = Entry(c.L, c.LCount);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Misses(Vector3 min, Vector3 max, Vector128<float> lo, Vector128<float> hi) =>
        Vector128.GreaterThanAny(min.AsVector128(), hi) || Vector128.LessThanAny(max.AsVector128(), lo);

    /// <summary>Visits leaves the ray reaches, nearer subtrees first, skipping any beyond the shrinking distance.</summary>
    [SkipLocalsInit]
    public void Ray<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        if (NodeCount == 0) return;
        Vector3 inv3 = Geometry.SafeInverse(direction);
        // A NaN ray meets no box (the four-lane test below is only exact without NaN).
        if (float.IsNaN(origin.X) || float.IsNaN(origin.Y) || float.IsNaN(origin.Z) || float.IsNaN(inv3.X) || float.IsNaN(inv3.Y) || float.IsNaN(inv3.Z) || float.IsNaN(maxDistance)) return;
        Vector128<float> o = origin.AsVector128(), inv = inv3.AsVector128();
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entry = stackalloc float[StackSize];
        // Held in a local: the visitor's calls would otherwise make the walk reload it every node.
        Children[] kids = children;
        int sp = 0;
        ref Node root = ref Nodes[0];
        if (!Geometry.RayAabb(o, inv, root.Min, root.Max, maxDistance, out float e0)) return;
        stack[sp] = Entry(root.Count > 0 ? root.Start : 0, root.Count);
        entry[sp++] = e0;
        while (sp > 0)
        {
            sp--;
            if (entry[sp] > maxDistance) continue;
            int at = stack[sp];
            if (at < 0)
            {
                int run = ~at;
                for (int i = run >> 3, end = i + (run & 7); i < end; i++)
                    maxDistance = visitor.Visit(i, maxDistance);
                continue;
            }
            ref Children c = ref kids[at];
            bool hl = Geometry.RayAabb(o, inv, c.LMin, c.LMax, maxDistance, out float el);
            bool hr = Geometry.RayAabb(o, inv, c.RMin, c.RMax, maxDistance, out float er);
            if (hl && hr)
            {
                // Push the farther first so the nearer is searched first and can prune it.
                int l = Entry(c.L, c.LCount), r = Entry(c.R, c.RCount);
                if (el <= er) { stack[sp] = r; entry[sp++] = er; stack[sp] = l; entry[sp++] = el; }
                else { stack[sp] = l; entry[sp++] = el; stack[sp] = r; entry[sp++] = er; }
            }
            else if (hl) { stack[sp] = Entry(c.L, c.LCount); entry[sp++] = el; }
            else if (hr) { stack[sp] = Entry(c.R, c.RCount); entry[sp++] = er; }
        }
    }

    /// <summary>Branch-and-bound search for the item nearest a point; item boxes must contain their items.</summary>
    [SkipLocalsInit]
    public float Nearest<T>(Vector3 p, float best, ref T visitor) where T : struct, INearestVisitor
    {
        if (NodeCount == 0) return best;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> bound = stackalloc float[StackSize];
        int sp = 0;
        stack[sp] = 0;
        bound[sp++] = Geometry.DistanceToAabb(p, Nodes[0].Min, Nodes[0].Max);
        while (sp > 0)
        {
            sp--;
            if (bound[sp] >= best) continue;
            int ni = stack[sp];
            ref Node n = ref Nodes[ni];
            if (n.Count > 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                    best = visitor.Visit(Items[i], best);
                continue;
            }
            int l = ni + 1, r = n.Start;
            float dl = Geometry.DistanceToAabb(p, Nodes[l].Min, Nodes[l].Max);
            float dr = Geometry.DistanceToAabb(p, Nodes[r].Min, Nodes[r].Max);
            if (dl <= dr) { stack[sp] = r; bound[sp++] = dr; stack[sp] = l; bound[sp++] = dl; }
            else { stack[sp] = l; bound[sp++] = dl; stack[sp] = r; bound[sp++] = dr; }
        }
        return best;
    }
}
