using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Pickups;

/// <summary>
/// A burst of sparkles thrown out from a pickup when it is taken: its children fly outward and
/// shrink away. Alive while they fly, as a particle system would be.
/// </summary>
public sealed class PickupBurst : Behaviour
{
    public float Duration = 0.6f;
    public float Spread = 3.5f;

    private readonly List<(Transform T, Vector3 From, Vector3 Velocity, Vector3 Scale)> sparks = new(12);
    private float age = -1f;

    public bool IsPlaying => age >= 0f && age < Duration;

    public void Play()
    {
        gameObject.SetActive(true);
        sparks.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            var dir = t.LocalPosition.LengthSquared() > 1e-6f ? Vector3.Normalize(t.LocalPosition) : Vector3.UnitY;
            sparks.Add((t, t.LocalPosition, dir * Spread / Duration, t.LocalScale));
        }
        age = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        age += Time.deltaTime;
        float k = Math.Clamp(age / Duration, 0f, 1f);
        float shrink = 1f - k * k;
        foreach (var (t, from, v, scale) in sparks)
        {
            t.LocalPosition = from + v * age * (1f - 0.5f * k);
            t.LocalScale = scale * shrink;
        }
    }
}
