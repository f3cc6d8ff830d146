using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

/// <summary>
/// Walks the built course with a probe and drops obstacles and trampolines into the tubes that
/// allow them, at random spacing, lanes and roll angles, never in the first 30 % of a tube; finds a
/// place for the first air ring and its road sign.
/// </summary>
public sealed partial class ObstacleTrampManager : SingletonMB<ObstacleTrampManager>
{
    /// <summary>Placements no closer than this, whatever the spacing says: a zero spacing would never move on.</summary>
    public const float MinSpacing = 1f;
    /// <summary>Draws at one place before giving it up when templates are missing.</summary>
    public const int MaxDraws = 16;
    /// <summary>Share of a tube's length, from its entry, left free of obstacles.</summary>
    public const float FreeEntryShare = 0.3f;

    public SceneObject?[] LeftObstacles = [], CenterObstacles = [], RightObstacles = [];
    public SceneObject? JetstreamGO;
    /// <summary>Course distance between two placements (min, max).</summary>
    public Vector2 ObstaclesDeltaDistance = new(40f, 60f);
    /// <summary>How far below its placing point an obstacle sits, toward the wall.</summary>
    public float DownOffset = 1.3f;
    /// <summary>Tube radius the kit is modelled for; wider stretches lower the obstacle to their wall.</summary>
    public float DesignTubeRadius = 4f;
    public float currentPos = 180f;

    // The probe: the tube at the examined distance and the pose there, in travel order.
    public int CurrentSplineIndex;
    public TubeSceneController? tubeSceneController;
    public float localPercent;
    public Vector3 ProbePosition { get; private set; }
    public Quaternion ProbeRotation { get; private set; }
    public Vector3 ProbeForward => Rotation.Forward(ProbeRotation);
    public Vector3 ProbeRight => Rotation.Right(ProbeRotation);
    /// <summary>The tube's radius at the probe.</summary>
    public float ProbeRadius { get; private set; }

    /// <summary>One object placed on the course.</summary>
    public readonly record struct Placement(SceneObject Obj, float Distance, int TubeIndex, float LocalPercent, bool Trampoline, ObstaclePos Lane);

    /// <summary>What the placer put on the course, in course order.</summary>
    public List<Placement> Placed { get; } = new(128);

    private readonly List<MeshRenderer> renderers = new(16);
    private SplineSample sample;
    private bool warnedMissing;

    private static IReadOnlyList<TubeSceneController> Course =>
        Reelset.SceneManager.Instance?.tubeSceneControllers ?? Array.Empty<TubeSceneController>();

    /// <summary>Puts the probe at a course distance; false past the end of the course.</summary>
    public bool SetFollowOffset(float offset)
    {
        var course = Course;
        if (PathFollower.Locate(course, offset) is not { } at) return false;
        CurrentSplineIndex = at.TubeIndex;
        var tube = tubeSceneController = course[at.TubeIndex];
        localPercent = Math.Clamp(at.Fraction, 0f, 1f);
        bool forward = tube.followDirection == Spline_Direction.Forward;
        tube.splineComputer.Evaluate(forward ? localPercent : 1.0 - localPercent, ref sample);
        ProbePosition = sample.position;
        ProbeRotation = Rotation.LookRotation(forward ? sample.forward : -sample.forward, sample.up);
        ProbeRadius = tube.tubeRadius * sample.size;
        return true;
    }

    /// <summary>Obstacles and trampolines from a course distance to the end of the course.</summary>
    public void SpawnObstaclesAndTramps(int raceNum, float startingPosition)
    {
        Placed.RemoveAll(p => !p.Obj.IsAlive);
        var dm = DifficultyManager.Instance;
        if (dm != null) ObstaclesDeltaDistance = dm.GetObstacleSpacing(raceNum, ObstaclesDeltaDistance);
        float lo = MathF.Max(ObstaclesDeltaDistance.X, MinSpacing);
        float hi = MathF.Max(ObstaclesDeltaDistance.Y, lo);
        currentPos = startingPosition;
        bool endless = GameManager.Instance?.GameMode == GameMode.Endless;
        while (SetFollowOffset(currentPos))
        {
            var tube = tubeSceneController!;
            if (!tube.ObstaclesAvailable || localPercent <= FreeEntryShare)
            {
                currentPos += lo * 0.5f;
                continue;
            }
            var template = Draw(out bool tramp, out ObstaclePos lane);
            if (template == null)
            {
                currentPos += lo;
                continue;
            }
            var o = Place(template, endless);
            Placed.Add(new Placement(o, currentPos, CurrentSplineIndex, localPercent, tramp, lane));
            currentPos += Rng.Range(lo, hi);
        }
    }

    /// <summary>A lane, one of its templates, then 4 chances in 11 that a trampoline takes its place.</summary>
    private SceneObject? Draw(out bool tramp, out ObstaclePos lane)
    {
        for (int k = 0; k < MaxDraws; k++)
        {
            lane = (ObstaclePos)Rng.Range(0, 3);
            var pool = lane switch { ObstaclePos.Left => LeftObstacles, ObstaclePos.Right => RightObstacles, _ => CenterObstacles };
            SceneObject? template = pool.Length > 0 ? pool[Rng.Range(0, pool.Length)] : null;
            tramp = Rng.Range(0, 11) <= 3;
            if (tramp) template = JetstreamGO;
            if (template != null) return template;
        }
        if (!warnedMissing)
        {
            warnedMissing = true;
            Log.Warning("Obstacle templates missing: some places of the course stay empty.");
        }
        tramp = false;
        lane = ObstaclePos.Center;
        return null;
    }

    /// <summary>One hazard at a course distance, rolled within its range; null past the end of the course.</summary>
    public SceneObject? SpawnAt(SceneObject template, float distance)
    {
        if (!SetFollowOffset(distance)) return null;
        return Place(template, GameManager.Instance?.GameMode == GameMode.Endless);
    }

    private SceneObject Place(SceneObject template, bool endless)
    {
        var o = SceneObject.Instantiate(template, ProbePosition, ProbeRotation);
        var t = o.transform;
        var range = o.GetComponent<ObstacleController>()?.minMaxAngle ?? Vector2.Zero;
        // The roll replaces the tube's bank: angles count from the bottom, as the riders' do.
        t.LocalEulerAngles = t.LocalEulerAngles with { Z = Rng.Range(range.X, range.Y) };
        if (endless) Darken(o);
        float down = DownOffset + MathF.Max(0f, ProbeRadius - DesignTubeRadius);
        t.Position -= t.Up * down;
        return o;
    }

    private void Darken(SceneObject o)
    {
        renderers.Clear();
        o.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.GetOwnMaterial().color = new Color(0.15f, 0.15f, 0.15f, 1f);
        renderers.Clear();
    }
}
