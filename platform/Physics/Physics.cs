/*
 * Gives game code static access to the physics world of whichever engine is current. Settings and
 * queries go through one lookup made anew on each call, so no world is held here and a change of
 * engine takes effect at the next call. The constants and layer names are shared by all engines,
 * while gravity, the trigger setting and the layer contact table belong to the world that is
 * current when they are used.
 */
using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Class-wide view of the running engine's physics, as game code reads it.</summary>
public static class Physics
{
    /// <summary>
    /// Masks hold one bit per layer: layer 2 gives 1 &lt;&lt; 2 = 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// The complement sets each bit but bit 2, so rays skip layer 2 unless the caller passes
    /// another mask.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    /// <summary>The project's layer names by layer number; empty slots are unnamed.</summary>
    public static readonly string[] LayerNames =
    [
        "Default", "", "Ignore Raycast", "", "Water", "UI", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
    ];

    /// <summary>
    /// With no engine current, every call that needs the world throws here instead of returning an
    /// empty answer.
    /// </summary>
    private static PhysicsWorld W => Engine.Current?.Physics ?? throw new InvalidOperationException("No engine is running.");

    public static Vector3 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>
    /// Read only by queries that pass UseGlobal; Collide overrides it.
    /// </summary>
    public static bool queriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Throws for layers outside 0 to 31. A pair already touching gets its exit event in the next
    /// step.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>
    /// The direction may have any length, as the world normalises it; one of nearly zero length, or
    /// a negative or NaN distance, gives false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The same ray, trying <paramref name="likely"/> (the collider it hit last time) first, which makes it cheaper.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggerInteraction, Collider? likely) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction, likely);

    /// <summary>The nearest hit on the straight line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The default mask here includes layer 2, unlike that of the rays and CheckSphere. A negative
    /// radius counts as zero.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapSphere(center, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Collects no colliders, so the search can stop at the first one touching.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.CheckSphere(center, radius, layerMask, queryTriggerInteraction);
}
