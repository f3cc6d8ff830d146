using System.Numerics;
using Brimwell.Game.Track;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// The built course as points every few units (centre, bottom of the channel, radius), with a
/// horizontal grid so scenery can ask what passes overhead.
/// </summary>
public sealed class CourseSamples
{
    public const float Step = 3f;
    private const float Cell = 24f;

    public readonly List<Vector3> Centres = new();
    /// <summary>The lowest point of the channel's inner wall in each cross-section.</summary>
    public readonly List<Vector3> Bottoms = new();
    /// <summary>The way the course runs at each sample, a unit vector.</summary>
    public readonly List<Vector3> Forwards = new();
    public readonly List<float> Radii = new();
    /// <summary>Index of the tube each sample belongs to.</summary>
    public readonly List<int> Tubes = new();
    private readonly Dictionary<long, List<int>> grid = new();

    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);
    public int Count => Centres.Count;

    public static CourseSamples Of(IReadOnlyList<TubeSceneController> tubes)
    {
        var s = new CourseSamples();
        for (int ti = 0; ti < tubes.Count; ti++)
        {
            var tube = tubes[ti];
            var sp = tube.splineComputer;
            var m = tube.transform.LocalToWorld;
            int n = sp.SampleCount;
            if (n < 2) continue;
            float spacing = MathF.Max(tube.GetLength(), 1f) / (n - 1);
            int every = Math.Max(1, (int)(Step / MathF.Max(spacing, 0.01f)));
            for (int i = 0; i < n; i += every)
            {
                sp.GetLocalSample(i, out var p, out var fwd, out _, out var size);
                // The channel's lowest point whatever its bank: where world up meets the cross-section.
                var f = Vector3.TransformNormal(fwd, m);
                f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
                var up = Brimwell.Platform.SplineComputer.FrameUp(f, 0f);
                float r = tube.tubeRadius * size;
                var c = Vector3.Transform(p, m);
                s.Add(c, c - up * r, f, r, ti);
            }
        }
        return s;
    }

    private void Add(Vector3 centre, Vector3 bottom, Vector3 forward, float radius, int tube)
    {
        int i = Centres.Count;
        Centres.Add(centre);
        Bottoms.Add(bottom);
        Forwards.Add(forward);
        Radii.Add(radius);
        Tubes.Add(tube);
        Min = Vector3.Min(Min, centre - new Vector3(radius));
        Max = Vector3.Max(Max, centre + new Vector3(radius));
        long key = Key((int)MathF.Floor(centre.X / Cell), (int)MathF.Floor(centre.Z / Cell));
        if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
        list.Add(i);
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>The lowest underside of the course within <paramref name="radius"/> horizontally of (x, z); +inf if none.</summary>
    public float LowestAbove(float x, float z, float radius, int skipTube = -1, float skipNear = 0f, Vector3 skipAt = default)
    {
        float best = float.PositiveInfinity;
        int x0 = (int)MathF.Floor((x - radius) / Cell), x1 = (int)MathF.Floor((x + radius) / Cell);
        int z0 = (int)MathF.Floor((z - radius) / Cell), z1 = (int)MathF.Floor((z + radius) / Cell);
        float r2 = radius * radius;
        for (int gx = x0; gx <= x1; gx++)
            for (int gz = z0; gz <= z1; gz++)
            {
                if (!grid.TryGetValue(Key(gx, gz), out var list)) continue;
                foreach (int i in list)
                {
                    var c = Centres[i];
                    float dx = c.X - x, dz = c.Z - z;
                    if (dx * dx + dz * dz > r2) continue;
                    if (skipNear > 0f && Vector3.DistanceSquared(c, skipAt) < skipNear * skipNear) continue;
                    best = MathF.Min(best, c.Y - Radii[i]);
                }
            }
        return best;
    }

    /// <summary>True if some stretch of the course, farther than <paramref name="skipNear"/> from <paramref name="skipAt"/>, comes within the box around (x, z) between two heights.</summary>
    public bool AnyWithin(float x, float z, float radius, float yMin, float yMax, Vector3 skipAt, float skipNear)
    {
        int x0 = (int)MathF.Floor((x - radius) / Cell), x1 = (int)MathF.Floor((x + radius) / Cell);
        int z0 = (int)MathF.Floor((z - radius) / Cell), z1 = (int)MathF.Floor((z + radius) / Cell);
        for (int gx = x0; gx <= x1; gx++)
            for (int gz = z0; gz <= z1; gz++)
            {
                if (!grid.TryGetValue(Key(gx, gz), out var list)) continue;
                foreach (int i in list)
                {
                    var c = Centres[i];
                    float r = Radii[i];
                    if (MathF.Abs(c.X - x) > radius + r || MathF.Abs(c.Z - z) > radius + r) continue;
                    if (c.Y + r < yMin || c.Y - r > yMax) continue;
                    if (Vector3.DistanceSquared(c, skipAt) < skipNear * skipNear) continue;
                    return true;
                }
            }
        return false;
    }

    /// <summary>
    /// True when <paramref name="p"/> lies inside some tube's channel, more than
    /// <paramref name="inset"/> in from its inner wall: measured to the axis between neighbouring samples.
    /// </summary>
    public bool InChannel(Vector3 p, float inset)
    {
        int gx0 = (int)MathF.Floor(p.X / Cell), gz0 = (int)MathF.Floor(p.Z / Cell);
        for (int gx = gx0 - 1; gx <= gx0 + 1; gx++)
            for (int gz = gz0 - 1; gz <= gz0 + 1; gz++)
            {
                if (!grid.TryGetValue(Key(gx, gz), out var list)) continue;
                foreach (int i in list)
                {
                    float reach = Radii[i] + Step * 2f;
                    if (Vector3.DistanceSquared(p, Centres[i]) > reach * reach) continue;
                    if (Inside(p, i, i + 1, inset) || Inside(p, i - 1, i, inset)) return true;
                }
            }
        return false;
    }

    // Within the radius, taken between the two samples, of the axis from a to b.
    private bool Inside(Vector3 p, int a, int b, float inset)
    {
        if (a < 0 || b >= Count || Tubes[a] != Tubes[b])
        {
            int k = Math.Clamp(a < 0 ? b : a, 0, Count - 1);
            float r0 = Radii[k] - inset;
            return r0 > 0f && Vector3.DistanceSquared(p, Centres[k]) < r0 * r0;
        }
        var ab = Centres[b] - Centres[a];
        float t = Math.Clamp(Vector3.Dot(p - Centres[a], ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        float r = Radii[a] + (Radii[b] - Radii[a]) * t - inset;
        return r > 0f && Vector3.DistanceSquared(p, Centres[a] + ab * t) < r * r;
    }

    public Vector3 Centre => (Min + Max) * 0.5f;
}

