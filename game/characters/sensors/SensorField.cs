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

    /// <summary>One engine's gathered field: two engines on one thread never share it.</summary>
    private sealed class State
    {
        public bool Dirty = true;
        public readonly List<Rider> Riders = new(32);
        public readonly List<Obstacle> Obstacles = new(256);
        public readonly List<SceneObject> Found = new(256);
    }

    // Stands in when no engine runs: nothing to sense.
    private static readonly List<Rider> NoRiders = [];
    private static readonly List<Obstacle> NoObstacles = [];

    /// <summary>Riders or obstacles came or went: the next look gathers them again.</summary>
    public static void MarkDirty()
    {
        if (Engine.Current is { } e) e.Local<State>().Dirty = true;
    }

    public static List<Rider> Riders => Refresh() is { } s ? s.Riders : NoRiders;

    /// <summary>Both lists with one look-up: sensing asks for them for every set of every rider.</summary>
    public static void Get(out List<Rider> riders, out List<Obstacle> obstacles)
    {
        var s = Refresh();
        riders = s?.Riders ?? NoRiders;
        obstacles = s?.Obstacles ?? NoObstacles;
    }

    public static List<Obstacle> Obstacles => Refresh() is { } s ? s.Obstacles : NoObstacles;

    private static State? Refresh()
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        var s = engine.Local<State>();
        if (!s.Dirty) return s;
        s.Dirty = false;
        var riders = s.Riders;
        var obstacles = s.Obstacles;
        var found = s.Found;
        riders.Clear();
        obstacles.Clear();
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
        return s;
    }

    /// <summary>Whether an obstacle still counts: alive, active and with its collider on (a broken one is not).</summary>
    public static bool Present(in Obstacle o) => o.Object.IsAlive && o.Collider.IsActiveAndEnabled;

    public static bool Present(in Rider r) => r.Body.IsAlive && r.Body.ActiveInHierarchy;
}
