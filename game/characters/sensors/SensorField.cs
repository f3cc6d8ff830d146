using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

/// <summary>
/// What sensors can see in the running scene: every rider's body (tagged "character") and every
/// obstacle and trampoline (tagged "obstacle" or "jetstream"). Gathered again only when the field
/// changes, so sensing itself looks nothing up and makes no garbage.
/// </summary>
public static class SensorField
{
    public const string CharacterTag = "character", ObstacleTag = "obstacle", JetStreamTag = "jetstream";

    public struct Rider
    {
        public SceneObject Body;
        public Transform Transform;
        public float Radius;
    }

    public struct Obstacle
    {
        public SceneObject Object;
        public Collider Collider;
        // Obstacles stand still: their box is taken once, for the coarse distance cut.
        public Vector3 Centre;
        public float Size;
    }

    [ThreadStatic] private static Engine? owner;
    [ThreadStatic] private static bool dirty;
    [ThreadStatic] private static List<Rider>? riders;
    [ThreadStatic] private static List<Obstacle>? obstacles;
    [ThreadStatic] private static List<SceneObject>? found;

    /// <summary>Riders or obstacles came or went: the next look gathers them again.</summary>
    public static void MarkDirty() => dirty = true;

    public static List<Rider> Riders
    {
        get
        {
            Refresh();
            return riders!;
        }
    }

    public static List<Obstacle> Obstacles
    {
        get
        {
            Refresh();
            return obstacles!;
        }
    }

    private static void Refresh()
    {
        var engine = Engine.Current;
        if (!dirty && owner == engine && riders != null) return;
        if (owner != engine) engine?.WhenDisposed(forget);
        owner = engine;
        dirty = false;
        riders ??= new List<Rider>(32);
        obstacles ??= new List<Obstacle>(256);
        found ??= new List<SceneObject>(256);
        riders.Clear();
        obstacles.Clear();
        if (engine == null) return;
        found.Clear();
        SceneObject.FindGameObjectsWithTag(CharacterTag, found);
        foreach (var o in found)
        {
            var sphere = o.GetComponent<SphereCollider>();
            riders.Add(new Rider { Body = o, Transform = o.transform, Radius = sphere != null ? sphere.radius : CharacterFactory.BodyRadius });
        }
        found.Clear();
        SceneObject.FindGameObjectsWithTag(ObstacleTag, found);
        SceneObject.FindGameObjectsWithTag(JetStreamTag, found);
        foreach (var o in found)
            if (o.GetComponent<Collider>() is { } c)
            {
                var b = c.bounds;
                obstacles.Add(new Obstacle { Object = o, Collider = c, Centre = b.center, Size = b.extents.Length() });
            }
        found.Clear();
    }

    private static readonly Action<Engine> forget = Forget;

    private static void Forget(Engine e)
    {
        if (owner != e) return;
        owner = null;
        riders?.Clear();
        obstacles?.Clear();
        found?.Clear();
    }

    /// <summary>Whether an obstacle still counts: alive, active and with its collider on (a broken one is not).</summary>
    public static bool Present(in Obstacle o) => o.Object.IsAlive && o.Collider.IsActiveAndEnabled;

    public static bool Present(in Rider r) => r.Body.IsAlive && r.Body.ActiveInHierarchy;
}
