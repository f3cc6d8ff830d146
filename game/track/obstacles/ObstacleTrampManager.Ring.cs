using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

// The first air ring: hung beside the course where a rider leaving the tube can fly down to a
// lower stretch of it, with a road sign at the take-off pointing the way.
public sealed partial class ObstacleTrampManager
{
    public const float RingScanStep = 50f;
    /// <summary>Where the ring goes when no stretch of the course qualifies: far out of sight.</summary>
    public static readonly Vector3 NoRingPosition = new(0f, -1000f, 0f);

    public SceneObject? FirstRingPrefab;
    public float startTrackPosition_Ring = 260f;
    public float minHeight_Ring = 14f;
    public float minDistance_Ring = 35f;
    /// <summary>Degrees between the course's heading at the take-off and the way to a candidate.</summary>
    public Vector2 minMaxAngleWithForward_Ring = new(35f, 120f);
    public float firstRingDistanceFromRoad = 16f;
    public float firstRingHeightFromRoad = 5f;
    /// <summary>Outer radius of the ring's hoop.</summary>
    public float RingOuterRadius = 4.6f;
    /// <summary>
    /// Free space between the hoop and every tube wall: room for the chase camera, which rides
    /// several units off the tube, to pass the ring without filling the screen with it.
    /// </summary>
    public float RingClearance = 6f;
    /// <summary>Further distances from the take-off to try, past <see cref="firstRingDistanceFromRoad"/>, when a tube is in the way.</summary>
    public static readonly float[] RingExtraDistances = [0f, 6f, 12f, 18f];
    public SceneObject? RingRoadSignPrefab;
    public float RoadSignDistanceRight = 7f;

    public Vector3 FirstRingPosition;
    public Vector3 FirstRingRotation = Vector3.UnitZ;

    public SceneObject? SpawnedRing { get; private set; }
    public SceneObject? SpawnedRoadSign { get; private set; }

    private readonly List<float> ringCandidates = new(64);

    /// <summary>Places the first air ring and, when a stretch qualifies, its road sign.</summary>
    public void SpawnInAirRing()
    {
        // One first ring per course, whatever clears the race's objects in this mode.
        if (SpawnedRing != null && SpawnedRing.IsAlive) SceneObject.Destroy(SpawnedRing);
        if (SpawnedRoadSign != null && SpawnedRoadSign.IsAlive) SceneObject.Destroy(SpawnedRoadSign);
        SpawnedRing = SpawnedRoadSign = null;
        ringCandidates.Clear();
        Vector3 p0 = default, f0 = Vector3.UnitZ, r0 = Vector3.UnitX;
        if (SetFollowOffset(startTrackPosition_Ring))
        {
            p0 = ProbePosition;
            f0 = ProbeForward;
            r0 = ProbeRight;
            for (float d = startTrackPosition_Ring; SetFollowOffset(d); d += RingScanStep)
                if (IsRingCandidate(ProbePosition - p0, f0)) ringCandidates.Add(d);
        }
        if (ringCandidates.Count > 0 && FindClearRing(p0, out var toRing))
            SpawnRoadSignForInAirRing(AngleBetween(r0, toRing) < 90f, startTrackPosition_Ring);
        else
        {
            FirstRingPosition = NoRingPosition;
            FirstRingRotation = Vector3.UnitZ;
        }
        if (FirstRingPrefab != null)
            SpawnedRing = SceneObject.Instantiate(FirstRingPrefab, FirstRingPosition, Rotation.LookRotation(FirstRingRotation));
        ringCandidates.Clear();
    }

    /// <summary>
    /// From a randomly drawn candidate on through the others: the first ring position, toward the
    /// candidate and out from the take-off, whose hoop keeps its clearance from every tube.
    /// </summary>
    private bool FindClearRing(Vector3 p0, out Vector3 toCandidate)
    {
        int first = Rng.Range(0, ringCandidates.Count);
        for (int k = 0; k < ringCandidates.Count; k++)
        {
            SetFollowOffset(ringCandidates[(first + k) % ringCandidates.Count]);
            toCandidate = Flat(ProbePosition - p0);
            Vector3 n = Vector3.Normalize(toCandidate);
            foreach (float extra in RingExtraDistances)
            {
                Vector3 at = p0 + n * (firstRingDistanceFromRoad + extra) - new Vector3(0f, firstRingHeightFromRoad, 0f);
                if (RingGap(Course, at, RingOuterRadius) < RingClearance) continue;
                FirstRingPosition = at;
                FirstRingRotation = n;
                return true;
            }
        }
        toCandidate = default;
        return false;
    }

    /// <summary>Free space between a hoop of the given outer radius at a point and the nearest tube wall (negative inside one).</summary>
    public static float RingGap(IReadOnlyList<TubeSceneController> course, Vector3 centre, float outerRadius)
    {
        float gap = float.MaxValue;
        for (int i = 0; i < course.Count; i++)
        {
            var s = course[i].splineComputer;
            var axis = s.Evaluate(s.Project(centre));
            float wall = Vector3.Distance(centre, axis.position) - course[i].tubeRadius * axis.size;
            gap = MathF.Min(gap, wall - outerRadius);
        }
        return gap;
    }

    /// <summary>Far enough below, far enough away and off to the side of the course's heading.</summary>
    public bool IsRingCandidate(Vector3 fromStart, Vector3 startForward)
    {
        if (MathF.Abs(fromStart.Y) <= minHeight_Ring) return false;
        Vector3 flat = Flat(fromStart);
        if (flat.Length() <= minDistance_Ring) return false;
        float a = AngleBetween(startForward, flat);
        return a > minMaxAngleWithForward_Ring.X && a < minMaxAngleWithForward_Ring.Y;
    }

    /// <summary>The road sign beside the tube at a course distance; the left one is mirrored.</summary>
    public void SpawnRoadSignForInAirRing(bool doSpawnAtRight, float splinePercent)
    {
        if (RingRoadSignPrefab == null || !SetFollowOffset(splinePercent)) return;
        float s = doSpawnAtRight ? 1f : -1f;
        // Upright whatever the tube's bank, facing down the course.
        Vector3 ahead = Flat(ProbeForward);
        var facing = ahead.LengthSquared() > 1e-6f ? Rotation.LookRotation(ahead, Vector3.UnitY) : ProbeRotation;
        var sign = SceneObject.Instantiate(RingRoadSignPrefab, ProbePosition + ProbeRight * s * RoadSignDistanceRight, facing);
        var scale = sign.transform.LocalScale;
        sign.transform.LocalScale = scale with { X = scale.X * s };
        SpawnedRoadSign = sign;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * Mathf.Rad2Deg;
    }
}
