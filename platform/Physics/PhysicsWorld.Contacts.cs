/*
 * Finds which colliders touch in each step and tells behaviours when a contact starts or ends.
 * FindContacts tests body colliders against each other and against statics, and TestPair records
 * each overlap in the pair table with the current stamp. Pairs whose stamp was not renewed have
 * ended and are removed. Both changes become queued events, which DispatchEvents delivers to the
 * two sides once the search is over. Step must call SyncAll first, because the search relies on
 * current boxes, bodies and static tree.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brimwell.Platform;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>
    /// What is remembered of a touching pair from one step to the next. The bodies are stored too,
    /// so an exit still reaches them after a collider has left the world and lost its Body.
    /// </summary>
    private struct Pair
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public Vector3 Point, Normal;
        /// <summary>
        /// Value of the world's stamp when the pair was last found overlapping.
        /// </summary>
        public int Stamp;
        public bool Trigger;
    }

    /// <summary>
    /// A copy of the pair's data, since the pair may be gone from the table before delivery.
    /// </summary>
    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public Vector3 Point, Normal;
    }

    // Keyed by the two collider ids, smaller first; A is the collider with the smaller id.
    private readonly Dictionary<ulong, Pair> pairs = new(512);
    private readonly List<ulong> endedPairs = new(64);
    private readonly List<ContactEvent> events = new(64);
    private readonly List<Behaviour> receivers = new(16);
    private readonly List<Collider> staticCandidates = new(32);
    // A bit per layer pair: whether colliders on those layers make contacts at all.
    private readonly int[] layerContacts = Enumerable.Repeat(-1, 32).ToArray();
    private int stamp;
    /// <summary>
    /// Scratch space for FindContacts, indexed like bodyColliders; just the first n entries mean
    /// anything during a step.
    /// </summary>
    private Vector3[] pairMin = new Vector3[64], pairMax = new Vector3[64];
    private Rigidbody?[] pairBody = new Rigidbody?[64];

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> no longer make (or keep) contacts with each other; queries still see them.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast to uint turns negatives into huge numbers, so one comparison checks both ends
        // of the range.
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 31.");
        if (ignore)
        {
            // Both rows are changed to keep the table symmetric, as LayersTouch reads just the
            // first collider's row. For layers 2 and 5, bit 5 of row 2 and bit 2 of row 5 are
            // cleared.
            layerContacts[a] &= ~(1 << b);
            layerContacts[b] &= ~(1 << a);
        }
        else
        {
            layerContacts[a] |= 1 << b;
            layerContacts[b] |= 1 << a;
        }
    }

    /// <summary>
    /// Layers wrap here instead of throwing: 33 is read as 1.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (layerContacts[a & 31] & (1 << (b & 31))) == 0;

    private bool LayersTouch(Collider a, Collider b) => (layerContacts[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) != 0;

    /// <summary>Pairs overlapping now, triggers and solids together.</summary>
    public int ContactCount => pairs.Count;

    private void FindContacts()
    {
        // Must come before any test, or the last step's pairs would pass for current ones.
        stamp++;
        int n = bodyColliders.Count;
        // Every body collider meets every other: their boxes and bodies are read once, side by
        // side, rather than once per pair from each collider.
        if (pairMin.Length < n)
        {
            pairMin = new Vector3[n * 2];
            pairMax = new Vector3[n * 2];
            pairBody = new Rigidbody?[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var c = bodyColliders[i];
            pairMin[i] = c.WorldMin;
            pairMax[i] = c.WorldMax;
            pairBody[i] = c.Body;
        }
        for (int i = 0; i < n; i++)
        {
            var a = bodyColliders[i];
            var aBody = pairBody[i];
            Vector128<float> aMin = pairMin[i].AsVector128(), aMax = pairMax[i].AsVector128();
            // Starting after i meets each pair once and never a collider with itself.
            for (int j = i + 1; j < n; j++)
            {
                // Colliders of the same body make no contact with each other.
                if (aBody == pairBody[j]) continue;
                // As Collider.BoxesTouch.
                if (!Vector128.LessThanOrEqualAll(aMin, pairMax[j].AsVector128()) || !Vector128.GreaterThanOrEqualAll(aMax, pairMin[j].AsVector128())) continue;
                var b = bodyColliders[j];
                if (LayersTouch(a, b)) TestPair(a, b);
            }
            // Statics in collider order, whatever the tree's shape: contact events keep one order.
            staticCandidates.Clear();
            var v = new StaticPairVisitor { World = this, Collider = a };
            staticTree.Overlap(a.WorldMin, a.WorldMax, ref v);
            // The tree holds old boxes for loose statics and its visitor skips them, so they are
            // checked here by their present boxes.
            for (int k = 0; k < looseStatics.Count; k++)
            {
                var s = looseStatics[k];
                if (a.BoxesTouch(s) && LayersTouch(a, s)) staticCandidates.Add(s);
            }
            SortById(staticCandidates);
            for (int k = 0; k < staticCandidates.Count; k++) TestPair(a, staticCandidates[k]);
        }
        // Gone bodies must not be kept alive here until the next step.
        Array.Clear(pairBody, 0, n);
        // A pair left unstamped has moved apart, had its layers ignored or come under one body;
        // all end the same way.
        foreach (var kv in pairs)
        {
            if (kv.Value.Stamp == stamp) continue;
            QueueExit(kv.Value);
            endedPairs.Add(kv.Key);
        }
        RemoveEndedPairs();
    }

    private void TestPair(Collider a, Collider b)
    {
        // Ordering by id gives a pair one key whichever way it was met, and fixes which side the
        // stored normal belongs to.
        if (a.Id > b.Id) (a, b) = (b, a);
        if (!Narrowphase.Overlap(a, b, out Vector3 point, out Vector3 normal)) return;
        bool trigger = a.isTrigger || b.isTrigger;
        // The smaller id fills the upper 32 bits: ids 3 and 7 give 3 * 2^32 + 7 = 12884901895.
        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        // This ref points into the dictionary's own storage, so nothing may be added to or removed
        // from pairs while p is in use. Queueing touches only the event list.
        ref Pair p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (existed && p.Trigger != trigger)
        {
            // The trigger flag flipped while touching: the old kind of contact ends, the new one starts.
            QueueExit(p);
            existed = false;
        }
        p.A = a;
        p.B = b;
        p.BodyA = a.Body;
        p.BodyB = b.Body;
        p.Point = point;
        p.Normal = normal;
        p.Trigger = trigger;
        p.Stamp = stamp;
        // A pair that goes on touching has its data refreshed above but raises no event.
        if (!existed) Queue(trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, p);
    }

    /// <summary>A collider leaving the world ends its contacts; the exits go out with the next step's events.</summary>
    private void EndPairsOf(Collider c)
    {
        foreach (var kv in pairs)
        {
            if (kv.Value.A != c && kv.Value.B != c) continue;
            QueueExit(kv.Value);
            endedPairs.Add(kv.Key);
        }
        RemoveEndedPairs();
    }

    private void RemoveEndedPairs()
    {
        for (int i = 0; i < endedPairs.Count; i++) pairs.Remove(endedPairs[i]);
        endedPairs.Clear();
    }

    /// <summary>
    /// The event carries the point and normal of the last step in which the pair overlapped.
    /// </summary>
    private void QueueExit(in Pair p) => Queue(p.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, p);

    private void Queue(EventKind kind, in Pair p) => events.Add(new ContactEvent
    {
        Kind = kind, A = p.A, B = p.B, BodyA = p.BodyA, BodyB = p.BodyB, Point = p.Point, Normal = p.Normal,
    });

    private void DispatchEvents()
    {
        // Handlers may disable or destroy colliders; the exits that queues are delivered in this same pass.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e, e.A, e.BodyA, e.B, e.BodyB, e.Normal);
            // The second side gets the opposite normal: (0, 1, 0) becomes (0, -1, 0).
            Deliver(e, e.B, e.BodyB, e.A, e.BodyA, -e.Normal);
        }
        events.Clear();
    }

    private void Deliver(in ContactEvent e, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, Vector3 normal)
    {
        receivers.Clear();
        var obj = self.gameObject;
        Gather(obj);
        // A collider may sit on a different object from its body, and then behaviours on both are
        // told. The check keeps those on a shared object from being called twice.
        if (selfBody != null && selfBody.gameObject != obj) Gather(selfBody.gameObject);
        if (receivers.Count == 0) return;
        // Trigger handlers take just the other collider, so this is built for solid contacts
        // alone. One instance serves all receivers on this side.
        Collision? collision = null;
        if (e.Kind is EventKind.CollisionEnter or EventKind.CollisionExit)
        {
            collision = new Collision
            {
                collider = other,
                rigidbody = otherBody,
                relativeVelocity = VelocityOf(selfBody) - VelocityOf(otherBody),
                point = e.Point,
                normal = normal,
            };
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            // Checked again after Gather, since an earlier handler in this loop may have disabled
            // this one.
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case EventKind.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex) when (!engine.ThrowOnBehaviourError)
            {
                Log.Error($"{e.Kind} of {b} failed: {ex}");
            }
        }
        receivers.Clear();
    }

    private void Gather(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.Flags & Behaviour.LifecycleFlags.Contacts) != 0 && b.IsActiveAndEnabled)
                receivers.Add(b);
    }

    /// <summary>
    /// Insertion sort in place: ids 7, 3, 5 become 3, 7, 5 and then 3, 5, 7.
    /// </summary>
    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > c.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>
    /// A body can be destroyed before its exit is delivered; it then counts as standing still, as
    /// does a static.
    /// </summary>
    private static Vector3 VelocityOf(Rigidbody? rb) => rb != null && rb.IsAlive ? rb.ContactVelocity : Vector3.Zero;

    private struct StaticPairVisitor : IOverlapVisitor
    {
        public PhysicsWorld World;
        public Collider Collider;

        /// <summary>
        /// The item is an index into statics. Returning true keeps the walk going, as all touching
        /// statics are wanted.
        /// </summary>
        public bool Visit(int item)
        {
            var s = World.statics[item];
            if (!s.Loose && Collider.BoxesTouch(s) && World.LayersTouch(Collider, s)) World.staticCandidates.Add(s);
            return true;
        }
    }
}
