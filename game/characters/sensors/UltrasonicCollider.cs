using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Sensors;

public enum UltrasonicColliderType
{
    Frontal = 0,
    Local = 1,
}

/// <summary>
/// One sensor volume of a rider: a ball, or a capsule along its set's forward axis. Counts the
/// riders and the obstacles (trampolines too) inside it and tells its set when one comes in, or
/// when an obstacle leaves the frontal fan. Its set works out who is inside every step.
/// </summary>
public sealed class UltrasonicCollider : Behaviour
{
    /// <summary>Most riders, and most obstacles, one sensor keeps track of at once.</summary>
    public const int Capacity = 8;

    /// <summary>The owner's own body: never counted.</summary>
    public SceneObject? characterGO;
    public CharUltrasonicController? charUltrasonicController;
    public UltrasonicColliderType type;
    public int index;
    public string charTag = SensorField.CharacterTag;
    public string obstacleTag = SensorField.ObstacleTag;
    public string jetStreamTag = SensorField.JetStreamTag;

    /// <summary>Where the volume sits in its set's frame, its radius, and how far a capsule runs either side along the set's forward.</summary>
    public Vector3 localCentre;
    public float radius = 1f;
    public float halfLength;

    public int CharacterInsideAmount;
    public bool CharacterInside;
    public int ObstacleInsideAmount;
    public bool ObstacleInside;

    private readonly SceneObject?[] riders = new SceneObject?[Capacity];
    private readonly SceneObject?[] obstacles = new SceneObject?[Capacity];
    // The step each held one was last seen in: a new step needs no clearing.
    private readonly int[] riderSeen = new int[Capacity];
    private readonly int[] obstacleSeen = new int[Capacity];
    private int step;
    // Filled slots of each list: an empty sensor, the usual case, has nothing to look through at the end of a step.
    private int heldRiders, heldObstacles;

    internal void BeginSense() => step++;

    /// <summary>A rider is inside this step: counted and reported the first step it is.</summary>
    internal void RiderHeld(SceneObject body)
    {
        if (body == characterGO) return;
        if (Mark(riders, riderSeen, body, step)) return;
        if (!Add(riders, riderSeen, body, step)) return;
        heldRiders++;
        charUltrasonicController?.HeldChanged(this, 1);
        CharacterInsideAmount++;
        CharacterInside = true;
        charUltrasonicController?.CharacterEntered(this, body);
    }

    internal void ObstacleHeld(SceneObject obstacle)
    {
        if (Mark(obstacles, obstacleSeen, obstacle, step)) return;
        if (!Add(obstacles, obstacleSeen, obstacle, step)) return;
        heldObstacles++;
        charUltrasonicController?.HeldChanged(this, 1);
        ObstacleInsideAmount++;
        ObstacleInside = true;
        charUltrasonicController?.ObstacleEntered(this, obstacle);
    }

    /// <summary>Whoever was not inside this step has left.</summary>
    internal void EndSense()
    {
        for (int i = 0; i < Capacity && heldRiders > 0; i++)
        {
            if (riders[i] == null || riderSeen[i] == step) continue;
            riders[i] = null;
            heldRiders--;
            charUltrasonicController?.HeldChanged(this, -1);
            CharacterInsideAmount = Math.Max(0, CharacterInsideAmount - 1);
            CharacterInside = CharacterInsideAmount != 0;
        }
        for (int i = 0; i < Capacity && heldObstacles > 0; i++)
        {
            if (obstacles[i] == null || obstacleSeen[i] == step) continue;
            obstacles[i] = null;
            heldObstacles--;
            charUltrasonicController?.HeldChanged(this, -1);
            ObstacleInsideAmount = Math.Max(0, ObstacleInsideAmount - 1);
            ObstacleInside = ObstacleInsideAmount >= 1;
            if (type == UltrasonicColliderType.Frontal) charUltrasonicController?.FrontalObstacleLeft();
        }
    }

    /// <summary>Empties the sensor at once, with the exits that go with it.</summary>
    public void Clear()
    {
        BeginSense();
        EndSense();
    }

    private static bool Mark(SceneObject?[] held, int[] seen, SceneObject o, int step)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (!ReferenceEquals(held[i], o)) continue;
            seen[i] = step;
            return true;
        }
        return false;
    }

    private static bool Add(SceneObject?[] held, int[] seen, SceneObject o, int step)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i] != null) continue;
            held[i] = o;
            seen[i] = step;
            return true;
        }
        return false;
    }
}
