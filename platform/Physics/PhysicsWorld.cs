using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Bodies, colliders, contact events and queries of one engine. Colliders without a body are
/// statics, kept in a box tree rebuilt only when one of them changes; colliders on bodies are few
/// and are checked against each other and against that tree once per step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine engine;
    private readonly List<Collider> all = new(256);
    private readonly List<Collider> statics = new(256);
    private readonly List<Collider> bodyColliders = new(64);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly AabbTree staticTree = new();
    private Vector3[] staticMin = new Vector3[256];
    private Vector3[] staticMax = new Vector3[256];
    // The same boxes grown by the ray slack, in the tree's slot order: a ray looks at a tree
    // leaf's items here rather than in each collider.
    private Vector3[] staticRayMin = new Vector3[256];
    private Vector3[] staticRayMax = new Vector3[256];
    private bool staticsDirty;
    // Statics that moved since the tree was built (a speed pad riding the tube): checked one by one,
    // their stale tree entries skipped, so a moving static costs no rebuild of the whole tree.
    private readonly List<Collider> looseStatics = new(16);
    private const int MaxLooseStatics = 24;
    // Colliders whose transform or shape changed since the last sync; all of them after a body came or went.
    private readonly List<Collider> moved = new(64);
    private readonly List<Collider> meshed = new(64);
    private bool syncEverything = true;
    // A mesh under one of the mesh colliders was edited since the last look.
    internal volatile bool MeshEdited;
    // Bumped whenever a body appears or goes, so colliders look for theirs again.
    private int bodyEpoch;
    private int nextColliderId;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries see triggers when they leave it to the world.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => all.Count;
    /// <summary>How many times the statics' tree was built; moving a static should not add to it.</summary>
    internal int StaticTreeBuilds { get; private set; }
    public int BodyCount => bodies.Count;

    /// <summary>One physics step: move bodies, bring shapes up to date, then find and report contact changes.</summary>
    internal void Step(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsActiveAndEnabled) rb.Integrate(dt, g);
        }
        SyncAll();
        FindContacts();
        DispatchEvents();
    }

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.CachedTransform = c.transform;
        c.Id = ++nextColliderId;
        c.Index = all.Count;
        all.Add(c);
        c.Body = null;
        c.GroupIndex = -1;
        c.InStatics = false;
        c.Loose = false;
        c.ResetSync();
        c.Tf.AttachCollider(c);
        if (c.Kind == ShapeKind.Mesh) meshed.Add(c);
        c.WatchedMesh?.AddUser(this);
        SyncBody(c);
        c.EnsureShape();
    }

    /// <summary>The engine is going: shared template meshes must not keep this world (and its engine) alive.</summary>
    internal void ForgetMeshes()
    {
        for (int i = 0; i < all.Count; i++) all[i].WatchedMesh?.RemoveUser(this);
    }

    internal void NoteMoved(Collider c)
    {
        if (c.Moved || syncEverything) return;
        c.Moved = true;
        moved.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        EndPairsOf(c);
        c.Tf.DetachCollider(c);
        if (c.Kind == ShapeKind.Mesh) meshed.Remove(c);
        c.WatchedMesh?.RemoveUser(this);
        if (c.GroupIndex >= 0) RemoveFromGroup(c);
        int i = c.Index;
        int last = all.Count - 1;
        if (i != last)
        {
            all[i] = all[last];
            all[i].Index = i;
        }
        all.RemoveAt(last);
        c.Index = -1;
        c.World = null;
        c.Body = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.Slot = bodies.Count;
        bodies.Add(rb);
        bodyEpoch++;
        syncEverything = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        int i = rb.Slot, last = bodies.Count - 1;
        if (i != last)
        {
            bodies[i] = bodies[last];
            bodies[i].Slot = i;
        }
        bodies.RemoveAt(last);
        rb.Slot = -1;
        rb.World = null;
        bodyEpoch++;
        syncEverything = true;
    }

    /// <summary>A static's shape changed: it leaves the tree for the loose list until the next rebuild.</summary>
    internal void StaticMoved(Collider c)
    {
        if (c.Loose || staticsDirty) return;
        c.Loose = true;
        looseStatics.Add(c);
        if (looseStatics.Count > MaxLooseStatics) staticsDirty = true;
    }

    /// <summary>Finds the collider's body again if anything it depends on changed, moving it between statics and body colliders.</summary>
    internal void SyncBody(Collider c)
    {
        int tv = c.Tf.Version;
        if (c.GroupIndex >= 0 && tv == c.BodyTransformVersion && bodyEpoch == c.BodyEpoch) return;
        c.BodyTransformVersion = tv;
        c.BodyEpoch = bodyEpoch;
        var rb = Collider.FindBody(c);
        c.Body = rb;
        bool isStatic = rb == null;
        if (c.GroupIndex >= 0 && c.InStatics == isStatic) return;
        if (c.GroupIndex >= 0) RemoveFromGroup(c);
        c.InStatics = isStatic;
        var group = isStatic ? statics : bodyColliders;
        c.GroupIndex = group.Count;
        group.Add(c);
        if (isStatic) staticsDirty = true;
    }

    private void RemoveFromGroup(Collider c)
    {
        var group = c.InStatics ? statics : bodyColliders;
        int i = c.GroupIndex, last = group.Count - 1;
        if (i != last)
        {
            group[i] = group[last];
            group[i].GroupIndex = i;
        }
        group.RemoveAt(last);
        c.GroupIndex = -1;
        if (c.InStatics) staticsDirty = true;
    }

    /// <summary>Brings every shape up to date with its transform; queries call it too, so they see code moves at once.</summary>
    internal void SyncAll()
    {
        if (MeshEdited)
        {
            MeshEdited = false;
            for (int i = 0; i < meshed.Count; i++)
                if (meshed[i].MeshChanged) NoteMoved(meshed[i]);
        }
        if (syncEverything)
        {
            syncEverything = false;
            for (int i = 0; i < moved.Count; i++) moved[i].Moved = false;
            moved.Clear();
            for (int i = 0; i < all.Count; i++) Sync(all[i]);
        }
        else if (moved.Count > 0)
        {
            // In the order of the list of all colliders, as a sweep over all of them would go:
            // syncing moves colliders between statics and bodies, and that order is contact order.
            SortByIndex(moved);
            for (int i = 0; i < moved.Count; i++)
            {
                var c = moved[i];
                c.Moved = false;
                if (c.World == this) Sync(c);
            }
            moved.Clear();
        }
        if (staticsDirty) RebuildStatics();
    }

    private void Sync(Collider c)
    {
        if (c.IsCurrent(bodyEpoch)) return;
        SyncBody(c);
        c.EnsureShape();
    }

    private static void SortByIndex(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Index > c.Index)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private void RebuildStatics()
    {
        staticsDirty = false;
        StaticTreeBuilds++;
        for (int i = 0; i < looseStatics.Count; i++) looseStatics[i].Loose = false;
        looseStatics.Clear();
        int n = statics.Count;
        if (staticMin.Length < n)
        {
            staticMin = new Vector3[Math.Max(n + n / 2 + 16, staticMin.Length * 2)];
            staticMax = new Vector3[staticMin.Length];
            staticRayMin = new Vector3[staticMin.Length];
            staticRayMax = new Vector3[staticMin.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var b = statics[i].WorldBounds;
            staticMin[i] = b.min;
            staticMax[i] = b.max;
        }
        staticTree.Build(n, staticMin, staticMax);
        // The ray boxes go in the tree's slot order, so a leaf's lie side by side.
        var items = staticTree.Items;
        for (int i = 0; i < n; i++)
        {
            staticRayMin[i] = staticMin[items[i]] - BoxSlack;
            staticRayMax[i] = staticMax[items[i]] + BoxSlack;
        }
    }

    private static bool Passes(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.isTrigger) && (layerMask & (1 << c.gameObject.layer)) != 0;

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
}
