using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>
/// Marks the finish pool; characters read the height of <see cref="PoolWater"/>. Riders in the
/// water are kept apart here, and every dive makes a splash.
/// </summary>
public sealed class PoolController : Behaviour
{
    public SceneObject? PoolWater;
    public PoolSplash? Splashes;
    /// <summary>Half the basin's inner width and length: riders stay this far inside its walls.</summary>
    public Vector2 HalfExtents = new(20f, 26f);
    /// <summary>Closest two riders' bodies come: their float rings (1.4 across) never touch.</summary>
    public float RiderSpacing = 2f;

    private readonly List<Transform> riders = new(32);

    /// <summary>Riders in the water, in the order they dived in.</summary>
    public IReadOnlyList<Transform> Riders => riders;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.poolController = this;
    }

    /// <summary>A rider's body dives in: it joins the riders kept apart, and the water splashes where it went in.</summary>
    public void Entered(Transform body)
    {
        if (!riders.Contains(body)) riders.Add(body);
        float water = PoolWater?.transform.Position.Y ?? body.Position.Y;
        Splashes?.Splash(body.Position with { Y = water });
    }

    /// <summary>
    /// Where a rider's body may go instead of <paramref name="wanted"/>: pushed sideways out of
    /// every other rider's space and kept inside the basin. Riders move one after another, so
    /// each mover clears all the others and no two end a step overlapping.
    /// </summary>
    public Vector3 KeepApart(Transform body, Vector3 wanted)
    {
        if (IsFree(body, wanted)) return wanted;
        float min2 = RiderSpacing * RiderSpacing;
        // Usually one or two neighbours: step out of each in turn.
        for (int pass = 0; pass < 6; pass++)
        {
            for (int i = 0; i < riders.Count; i++)
            {
                var other = riders[i];
                if (!Counts(other, body)) continue;
                Vector3 o = other.Position;
                float dy = wanted.Y - o.Y;
                Vector2 flat = new(wanted.X - o.X, wanted.Z - o.Z);
                if (flat.LengthSquared() + dy * dy >= min2) continue;
                // Sideways only: depth is the dive's business. Straight above or below, step off by the rider's place in the list.
                float need = MathF.Sqrt(MathF.Max(0f, min2 - dy * dy)) + 1e-3f;
                float len = flat.Length();
                Vector2 dir = len > 1e-4f ? flat / len : new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f));
                wanted.X = o.X + dir.X * need;
                wanted.Z = o.Z + dir.Y * need;
            }
            wanted = InsideBasin(wanted);
            if (IsFree(body, wanted)) return wanted;
        }
        // Wedged in a crowd: the nearest free place on widening circles.
        for (int k = 1; k <= 40; k++)
        {
            float r = k * 0.4f * RiderSpacing;
            for (int j = 0; j < 12; j++)
            {
                float a = j * MathF.Tau / 12f + k;
                var p = InsideBasin(wanted + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
                if (IsFree(body, p)) return p;
            }
        }
        return wanted;
    }

    private bool IsFree(Transform body, Vector3 at)
    {
        float min2 = RiderSpacing * RiderSpacing;
        for (int i = 0; i < riders.Count; i++)
            if (Counts(riders[i], body) && Vector3.DistanceSquared(riders[i].Position, at) < min2) return false;
        return true;
    }

    private static bool Counts(Transform other, Transform body) =>
        !ReferenceEquals(other, body) && other.SceneObject.IsAlive && other.SceneObject.ActiveInHierarchy;

    private Vector3 InsideBasin(Vector3 p)
    {
        var t = transform;
        Vector3 local = t.InverseTransformPoint(p);
        local.X = Math.Clamp(local.X, -HalfExtents.X, HalfExtents.X);
        local.Z = Math.Clamp(local.Z, -HalfExtents.Y, HalfExtents.Y);
        return t.TransformPoint(local);
    }
}
