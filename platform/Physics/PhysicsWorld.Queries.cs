using System.Numerics;
using System.Runtime.Intrinsics;

namespace Brimwell.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Rays see shapes from
    /// outside only (one starting inside a sphere, capsule or box does not hit it), mesh triangles from
    /// either face, and pass through path volumes.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>
    /// As the plain ray, but tries <paramref name="likely"/> first (what the same ray hit last time):
    /// a near hit found at once cuts the rest of the search short. The answer is the same either way.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Collider? likely)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        var v = new NearestRay { Colliders = statics, Items = staticTree.Items, RayMin = staticRayMin, RayMax = staticRayMax, Origin = origin, Direction = direction, Mask = layerMask, Triggers = HitsTriggers(triggers) };
        v.O4 = origin.AsVector128();
        v.Inv4 = Geometry.SafeInverse(direction).AsVector128();
        float best = maxDistance;
        if (likely != null && likely.World == this)
        {
            best = v.Try(likely, best);
            v.Tried = likely;
        }
        staticTree.Ray(origin, direction, best, ref v);
        if (v.Found) best = v.Best.distance;
        for (int i = 0; i < looseStatics.Count; i++) best = v.Try(looseStatics[i], best);
        for (int i = 0; i < bodyColliders.Count; i++) best = v.Try(bodyColliders[i], best);
        hit = v.Best;
        return v.Found;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        var v = new AllRay { Colliders = statics, Items = staticTree.Items, Results = results, Origin = origin, Direction = direction, Mask = layerMask, Triggers = HitsTriggers(triggers) };
        staticTree.Ray(origin, direction, maxDistance, ref v);
        for (int i = 0; i < looseStatics.Count; i++) v.Try(looseStatics[i], maxDistance);
        for (int i = 0; i < bodyColliders.Count; i++) v.Try(bodyColliders[i], maxDistance);
        // Few hits: an insertion sort keeps this free of comparer allocations.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > h.distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>Colliders touching the ball into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        OverlapSphereCore(center, radius, results, layerMask, HitsTriggers(triggers));
        return results.Count;
    }

    /// <summary>Whether any collider touches the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphereCore(center, radius, null, layerMask, HitsTriggers(triggers));

    private bool OverlapSphereCore(Vector3 center, float radius, List<Collider>? results, int layerMask, bool hitTriggers)
    {
        SyncAll();
        radius = MathF.Max(radius, 0f);
        var v = new SphereOverlap { Colliders = statics, Results = results, Center = center, Radius = radius, Mask = layerMask, Triggers = hitTriggers };
        Vector3 r = new(radius);
        staticTree.Overlap(center - r, center + r, ref v);
        for (int i = 0; i < looseStatics.Count && (results != null || !v.Any); i++) v.Try(looseStatics[i]);
        for (int i = 0; i < bodyColliders.Count && (results != null || !v.Any); i++) v.Try(bodyColliders[i]);
        return v.Any;
    }

    private bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        direction /= len;
        SyncAll();
        return true;
    }

    // A centimetre: many float steps even 2 km out, where the courses end.
    private const float SlackDistance = 0.01f;
    private static readonly Vector3 BoxSlack = new(SlackDistance);

    private struct NearestRay : IRayVisitor
    {
        public List<Collider> Colliders;
        public int[] Items;
        // By tree slot, as the walk hands them out.
        public Vector3[] RayMin, RayMax;
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers, Found;
        public RaycastHit Best;
        // Already tried before the search: not tried again.
        public Collider? Tried;

        public Vector128<float> O4, Inv4;

        public float Visit(int slot, float maxDistance)
        {
            // The tree's leaf holds a few colliders: each one's own box, a little grown so rounding
            // cannot lose a hit on its face, is a cheap first look before its shape. A loose one's
            // box here is stale, but it is skipped whatever the box says.
            if (!Geometry.RayAabb(O4, Inv4, RayMin[slot], RayMax[slot], maxDistance * (1f + 1e-4f) + SlackDistance, out _)) return maxDistance;
            var c = Colliders[Items[slot]];
            if (c.Loose) return maxDistance;
            return Try(c, maxDistance);
        }

        public float Try(Collider c, float maxDistance)
        {
            if (ReferenceEquals(c, Tried) || !Passes(c, Mask, Triggers)) return maxDistance;

            RaycastHit h = default;
            if (!c.RaycastInternal(Origin, Direction, maxDistance, ref h)) return maxDistance;
            // On a tie the older collider wins, so the answer never hangs on the tree's shape.
            if (Found && (h.distance > Best.distance || (h.distance == Best.distance && c.Id > Best.collider!.Id))) return maxDistance;
            h.collider = c;
            Best = h;
            Found = true;
            return h.distance;
        }
    }

    private struct AllRay : IRayVisitor
    {
        public List<Collider> Colliders;
        public int[] Items;
        public List<RaycastHit> Results;
        public Vector3 Origin, Direction;
        public int Mask;
        public bool Triggers;

        public float Visit(int slot, float maxDistance)
        {
            var c = Colliders[Items[slot]];
            if (!c.Loose) Try(c, maxDistance);
            return maxDistance;
        }

        public readonly void Try(Collider c, float maxDistance)
        {
            if (!Passes(c, Mask, Triggers)) return;
            RaycastHit h = default;
            if (!c.RaycastInternal(Origin, Direction, maxDistance, ref h)) return;
            h.collider = c;
            Results.Add(h);
        }
    }

    private struct SphereOverlap : IOverlapVisitor
    {
        public List<Collider> Colliders;
        public List<Collider>? Results;
        public Vector3 Center;
        public float Radius;
        public int Mask;
        public bool Triggers, Any;

        public bool Visit(int item)
        {
            if (!Colliders[item].Loose) Try(Colliders[item]);
            return Results != null || !Any;
        }

        public void Try(Collider c)
        {
            if (!Passes(c, Mask, Triggers)) return;
            var b = c.WorldBounds;
            Vector3 q = Vector3.Clamp(Center, b.min, b.max);
            if (Vector3.DistanceSquared(q, Center) > Radius * Radius) return;
            if (!Narrowphase.RoundVs(c, Center, Center, Radius, out _, out _)) return;
            Any = true;
            Results?.Add(c);
        }
    }
}
