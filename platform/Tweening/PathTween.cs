using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Moves a point through waypoints on a Catmull-Rom curve, from wherever it is when it starts.
/// Speed along the curve is even, so the ease alone shapes the motion.
/// </summary>
public sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;

    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] points;
    // Arc length at each sample, built when the start point is known.
    private float[] lengths = [];

    internal PathTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration, Ease ease)
        : base(manager, duration, ease)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        this.getter = getter;
        this.setter = setter;
        points = new Vector3[waypoints.Count + 1];
        for (int i = 0; i < waypoints.Count; i++) points[i + 1] = waypoints[i];
    }

    public float PathLength => lengths.Length == 0 ? 0f : lengths[^1];

    private protected override void Begin()
    {
        points[0] = getter();
        if (relative)
            for (int i = 1; i < points.Length; i++) points[i] += points[0];
        int segments = points.Length - 1;
        lengths = new float[segments * SamplesPerSegment + 1];
        Vector3 prev = points[0];
        for (int i = 1; i < lengths.Length; i++)
        {
            Vector3 p = At(i / (float)SamplesPerSegment);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    private protected override void Render(float from, float to, bool fire)
    {
        float p = Progress(to);
        if (p == 1f) { setter(points[^1]); return; }
        if (p == 0f) { setter(points[0]); return; }
        setter(At(SampleAt(p * PathLength)));
    }

    /// <summary>The curve parameter (segment index plus fraction) where the arc length reaches <paramref name="distance"/>.</summary>
    private float SampleAt(float distance)
    {
        int last = lengths.Length - 1;
        if (lengths[last] <= 0f) return distance > 0f ? last / (float)SamplesPerSegment : 0f;
        // Overshooting eases run on past either end along the end tangents.
        if (distance <= 0f) return distance / Math.Max(lengths[1], 1e-6f) / SamplesPerSegment;
        if (distance >= lengths[last]) return (last + (distance - lengths[last]) / Math.Max(lengths[last] - lengths[last - 1], 1e-6f)) / SamplesPerSegment;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (distance - lengths[lo]) / span : 0f;
        return (lo + f) / SamplesPerSegment;
    }

    /// <summary>The point at curve parameter <paramref name="u"/>: segment i runs from points[i] to points[i + 1].</summary>
    private Vector3 At(float u)
    {
        int segments = points.Length - 1;
        int i = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        float t = u - i;
        Vector3 p1 = points[i], p2 = points[i + 1];
        // Mirror the ends so the curve leaves the first point and reaches the last one straight.
        Vector3 p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
        Vector3 p3 = i + 2 < points.Length ? points[i + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
