using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Game.Tests.Speed;

/// <summary>Stand-ins for the course objects a rider reacts to.</summary>
public sealed class PadProbe : Behaviour, IBoosterPad
{
    public int Taken;
    public void Boost() => Taken++;
}

public sealed class ObstacleProbe : Behaviour, IObstacle
{
    public Transform? BrokenBy;
    public void BreakObstacle(Transform breaker) => BrokenBy = breaker;
}

public sealed class PendulumProbe : Behaviour, IPendulum
{
    public PendulumDirection CurrentDirection { get; set; }
}

public static class SpeedSetup
{
    public static AnimationCurve Flat(float v) => new(new AnimationCurve.Key(0f, v), new AnimationCurve.Key(1f, v));

    /// <summary>Flat curves make every effect a plain step: easy to read, easy to time.</summary>
    public static SpeedEffectSettings FlatSettings() => SpeedEffectSettings.Current = new SpeedEffectSettings
    {
        AccelerationCurve = Flat(1f),
        MaxAcceleration = 6f,
        AccelerationDuration = 0.3f,
        BrakingCurve = Flat(1f),
        MaxBraking = -2f,
        BrakingDuration = 0.25f,
        BumpForceDecreasingK = 80f,
    };

    /// <summary>A child collider <paramref name="depth"/> levels under an object carrying <typeparamref name="T"/>.</summary>
    public static (T owner, BoxCollider trigger) Nested<T>(int depth) where T : Component, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var owner = root.AddComponent<T>();
        var at = root;
        for (int i = 0; i < depth; i++)
        {
            var child = new SceneObject("child" + i);
            child.transform.SetParent(at.transform, false);
            at = child;
        }
        var trigger = at.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        return (owner, trigger);
    }
}
