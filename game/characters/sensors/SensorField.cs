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
    public sealed class Field
    {
        internal bool Dirty = true;
        public readonly List<Rider> Riders = new(32);
        public readonly List<Obstacle> Obstacles = new(256);
        internal readonly List<SceneObject> Found = new(256);
        // The obstacles' centres and sizes side by side, padded to a multiple of four with ones
        // infinitely far off: sensing cuts the far ones four at a time.
        public float[] ObstacleX = [], ObstacleY = [], ObstacleZ = [], ObstacleSize = [];

        internal void LayOutObstacles()
        {
            int n = (Obstacles.Count + 3) & ~3;
            if (ObstacleX.Length < n)
            {
                ObstacleX = new float[n];
                ObstacleY = new float[n];
                ObstacleZ = new float[n];
                ObstacleSize = new float[n];
            }
            for (int i = 0; i < ObstacleX.Length; i++)
            {
                bool real = i < Obstacles.Count;
                ObstacleX[i] = real ? Obstacles[i].Centre.X : float.PositiveInfinity;
                ObstacleY[i] = real ? Obstacles[i].Centre.Y : 0f;
                ObstacleZ[i] = real ? Obstacles[i].Centre.Z : 0f;
                ObstacleSize[i] = real ? Obstacles[i].Size : 0f;
            }
        }
    }

    // Stands in when no engine runs: nothing to sense.
    private static readonly Field Empty = new() { Dirty = false };

    /// <summary>Riders or obstacles came or went: the next look gathers them again.</summary>
    public static void MarkDirty()
    {
        if (Engine.Current is { } e) e.Local<Field>().Dirty = true;
    }

    public static List<Rider> Riders => Current.Riders;

    public static List<Obstacle> Obstacles => Current.Obstacles;

    /// <summary>This engine's field, gathered again first if it changed; an empty one when no engine runs.</summary>
    public static Field Current => Refresh() ?? Empty;

    private static Field? Refresh()
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        var s = engine.Local<Field>();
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
        s.LayOutObstacles();
        return s;
    }

    /// <summary>Whether an obstacle still counts: alive, active and with its collider on (a broken one is not).</summary>
    public static bool Present(in Obstacle o) => o.Object.IsAlive && o.Collider.IsActiveAndEnabled;

    public static bool Present(in Rider r) => r.Body.IsAlive && r.Body.ActiveInHierarchy;
}
