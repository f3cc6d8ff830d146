/*
 * Checks where ObstacleTrampManager puts hazards, the air ring and its road sign on generated
 * courses. SpawnObstaclesAndTramps adds to the Placed list, which the tests compare with tube
 * lengths, roll limits, draw shares and the wall itself. Placed keeps its entries from one call to
 * the next, so the tests compare counts before and after, or let several passes build up a sample.
 * The ring tests measure from the manager's probe, which SetFollowOffset moves along the course,
 * and read NoRingPosition as the mark that no place was found.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Game.Tests.Hazards;

public class PlacementTests
{
    /// <summary>
    /// Tags of the colliders that act on a rider; triggers with other tags are left out of the
    /// reach check.
    /// </summary>
    private static readonly string[] TriggerTags = ["obstacle", "pendulum", "jetstream"];

    [Theory]
    [InlineData(3, 5)]
    [InlineData(3, 11)]
    [InlineData(2, 7)]
    public void HazardsStandFrom180InTheLast70PercentOfTubesThatAllowThemAndReachTheWall(int race, int seed)
    {
        using var f = new HazardFixture(race, bots: 0, seed: seed);
        var m = f.Placer;
        m.SpawnObstaclesAndTramps(race, 180f);
        var course = TubeScenes.Instance!.tubeSceneControllers;
        Assert.True(m.Placed.Count > 5, $"only {m.Placed.Count} placed");
        // Lets the first placement pass the spacing check, as it has no neighbour before it.
        float last = float.NegativeInfinity;
        foreach (var pl in m.Placed)
        {
            Assert.True(pl.Distance >= 180f, $"at {pl.Distance}");
            float start = 0f;
            // The lengths of the tubes before it give the tube's start. With lengths 30 and 40,
            // tube 2 starts at 70, and a hazard at 90 in a tube 50 long lies at 0.4 of it.
            for (int i = 0; i < pl.TubeIndex; i++) start += course[i].m_Length;
            var tube = course[pl.TubeIndex];
            Assert.True(tube.ObstaclesAvailable, $"tube {tube.TubeSceneIndex} takes none");
            float along = (pl.Distance - start) / tube.m_Length;
            Assert.InRange(along, 0.3001f, 1f);
            // Also proves that the list runs in order of distance, since an entry further back
            // would give a negative step.
            Assert.True(pl.Distance - last >= ObstacleKit.Spacing.X - 1e-3f, $"{last} then {pl.Distance}");
            last = pl.Distance;
            AssertRollInRange(pl.Obj);
            AssertReachesTheWall(m, pl);
        }
        // A start past the end of the course places nothing more.
        int n = m.Placed.Count;
        m.SpawnObstaclesAndTramps(race, TubeScenes.Instance.SpawnedSceneLength + 5f);
        Assert.Equal(n, m.Placed.Count);
    }

    private static void AssertRollInRange(SceneObject o)
    {
        var oc = o.GetComponent<ObstacleController>()!;
        // The roll is compared as a signed angle because the allowed range can reach below zero.
        float roll = Mathf.SignedAngle(o.transform.LocalEulerAngles.Z);
        Assert.InRange(roll, oc.minMaxAngle.X - 0.01f, oc.minMaxAngle.Y + 0.01f);
    }

    /// <summary>A rider on the wall under the hazard (its body a ball of the rider radius there) overlaps one of its triggers.</summary>
    private static void AssertReachesTheWall(ObstacleTrampManager m, ObstacleTrampManager.Placement pl)
    {
        var boxes = new List<BoxCollider>();
        pl.Obj.GetComponentsInChildren(boxes);
        var triggers = boxes.Where(b => b.isTrigger && TriggerTags.Contains(b.gameObject.tag)).ToList();
        Assert.NotEmpty(triggers);
        // The probe has to be moved to the hazard's distance before its position is read as the
        // tube's axis.
        Assert.True(m.SetFollowOffset(pl.Distance));
        Vector3 axis = m.ProbePosition;
        foreach (var t in triggers)
        {
            // For a pendulum the hammer's own down: where its head is now.
            Vector3 down = -t.transform.Up;
            // The ray meets only the tube layer and ignores triggers, so the point found is on the
            // wall and not on the hazard.
            Assert.True(Physics.Raycast(axis, down, out var hit, 20f, 1 << TubeKitFactory.TubeLayer, QueryTriggerInteraction.Ignore));
            // The distance is zero when the wall point lies inside the trigger. Each matching
            // trigger has to pass, not just one of them.
            float gap = Vector3.Distance(t.ClosestPoint(hit.point), hit.point);
            Assert.True(gap < TubeKitFactory.RiderRadius - 0.05f, $"{pl.Obj.name} at {pl.Distance}: trigger {gap:0.00} off the wall");
        }
    }

    [Fact]
    public void ATrampolineTakesFourDrawsInElevenAndTheLanesShareTheRest()
    {
        using var f = new HazardFixture(3, bots: 0, seed: 5);
        var m = f.Placer;
        for (int pass = 0; pass < 3; pass++)
        {
            // A fixed spacing of 3 packs the course, and three passes add up to a sample large
            // enough for the shares below.
            m.ObstaclesDeltaDistance = new Vector2(3f, 3f);
            m.SpawnObstaclesAndTramps(3, 180f);
        }
        int n = m.Placed.Count;
        Assert.True(n > 600, $"only {n} draws");
        var tramps = m.Placed.Where(p => p.Trampoline).ToList();
        // Four in eleven is about 0.364; the band leaves room for chance in a sample of this size.
        Assert.InRange(tramps.Count / (double)n, 0.31, 0.42);
        Assert.All(tramps, p => Assert.Contains(Tags(p.Obj), t => t == "jetstream"));
        var rest = m.Placed.Where(p => !p.Trampoline).ToList();
        Assert.All(rest, p => Assert.DoesNotContain(Tags(p.Obj), t => t == "jetstream"));
        foreach (ObstaclePos lane in Enum.GetValues<ObstaclePos>())
        {
            var inLane = rest.Where(p => p.Lane == lane).ToList();
            // An even split among three lanes is about 0.333 each, taken over the draws that were
            // not trampolines.
            Assert.InRange(inLane.Count / (double)rest.Count, 0.26, 0.41);
            Assert.All(inLane, p => Assert.Equal(lane, p.Obj.GetComponent<ObstacleController>()!.obstaclePos));
        }
    }

    [Fact]
    public void AMissingTemplateIsDrawnAgainAndAnEmptyKitPlacesNothing()
    {
        using var f = new HazardFixture(3, bots: 0, seed: 5);
        var m = f.Placer;
        // The left lane still exists but its only template is null, so a draw that lands on it has
        // to be repeated elsewhere.
        m.LeftObstacles = [null];
        m.SpawnObstaclesAndTramps(3, 180f);
        Assert.True(m.Placed.Count > 10);
        Assert.DoesNotContain(m.Placed, p => !p.Trampoline && p.Lane == ObstaclePos.Left);

        int before = m.Placed.Count;
        // With the trampoline gone as well, no draw can succeed, so the call must give up instead
        // of drawing for ever.
        m.LeftObstacles = m.CenterObstacles = m.RightObstacles = [];
        m.JetstreamGO = null;
        m.SpawnObstaclesAndTramps(3, 180f);
        Assert.Equal(before, m.Placed.Count);
    }

    [Fact]
    public void TheRingHangsBesideTheCourseTowardALowerStretchWithItsSignOnThatSide()
    {
        using var f = new HazardFixture(3, bots: 0, seed: 5);
        var m = f.Placer;
        m.startTrackPosition_Ring = 200f;
        m.minHeight_Ring = 8f;
        m.minDistance_Ring = 20f;
        m.minMaxAngleWithForward_Ring = new Vector2(1f, 179f);
        Assert.True(m.SetFollowOffset(200f));
        // Both vectors are copied now, so later moves of the probe do not change the point the
        // ring and sign are measured from.
        Vector3 p0 = m.ProbePosition, r0 = m.ProbeRight;

        m.SpawnInAirRing();
        Assert.NotEqual(ObstacleTrampManager.NoRingPosition, m.FirstRingPosition);
        var ring = m.SpawnedRing!;
        Assert.Equal(m.FirstRingPosition, ring.transform.Position);
        Vector3 off = ring.transform.Position - p0;
        // The set distance, or a step further out where a tube stood in the way.
        float along = new Vector2(off.X, off.Z).Length();
        Assert.Contains(ObstacleTrampManager.RingExtraDistances, e => MathF.Abs(m.firstRingDistanceFromRoad + e - along) < 0.01f);
        Assert.Equal(-m.firstRingHeightFromRoad, off.Y, 2);
        // The ring faces straight away from the course, to within about 2.5 degrees on the level.
        Assert.True(Vector3.Dot(Vector3.Normalize(off with { Y = 0f }), ring.transform.Forward) > 0.999f);
        var sign = m.SpawnedRoadSign!;
        bool right = Vector3.Dot(off, r0) > 0f;
        Assert.Equal(right, Vector3.Dot(sign.transform.Position - p0, r0) > 0f);
        Assert.Equal(right, sign.transform.LocalScale.X > 0f);

        // The left sign is the mirror image of the right one.
        m.SpawnRoadSignForInAirRing(false, 200f);
        Assert.True(m.SpawnedRoadSign!.transform.LocalScale.X < 0f);
        Assert.Equal(-m.RoadSignDistanceRight, Vector3.Dot(m.SpawnedRoadSign.transform.Position - p0, r0), 2);

        // Nowhere low enough: the ring still exists, far below everything, and no sign points to it.
        m.minHeight_Ring = 1e6f;
        m.SpawnInAirRing();
        Assert.Equal(ObstacleTrampManager.NoRingPosition, m.SpawnedRing!.transform.Position);
        Assert.Null(m.SpawnedRoadSign);
    }

    [Fact]
    public void TheAirRingHangsClearOfEveryTubeOnManyCourses()
    {
        int placed = 0, courses = 0;
        // The gap starts at the largest value so that the first vertex replaces it. If no course
        // had a ring it would stay there and pass, and the count of rings at the end catches that.
        var worst = (gap: float.MaxValue, course: "");
        for (int race = 3; race <= 10; race++)
        for (int seed = 1; seed <= 5; seed++)
        {
            // Each course gets its own data and engine, and both are disposed before the next
            // begins, the engine first.
            using var data = new TestData();
            using var engine = CourseRun.StartGame(data.Folder, race, seed);
            CourseRun.BuildCourse();
            engine.Step(HazardFixture.Frame);
            var m = ObstacleTrampManager.Instance!;
            m.SpawnInAirRing();
            courses++;
            var ring = m.SpawnedRing!;
            // The course is already counted, so one without a ring lowers the share checked at the
            // end. Eight races with five seeds make 40 courses, of which 24 need a ring.
            if (ring.transform.Position == ObstacleTrampManager.NoRingPosition) continue;
            placed++;
            // Every vertex of every tube wall stays outside the hoop's ball by a margin: no wall
            // through the ring, and room for the camera riding beside the tube.
            Vector3 c = ring.transform.Position;
            var walls = new List<MeshCollider>();
            foreach (var tube in TubeScenes.Instance!.tubeSceneControllers) tube.gameObject.GetComponentsInChildren(walls);
            foreach (var wall in walls)
            {
                var t = wall.transform;
                foreach (var v in wall.sharedMesh!.vertices)
                {
                    // Mesh vertices are local to the wall and must be taken to world space first.
                    // A vertex 12 from the centre of a ring of outer radius 5 leaves a gap of 7.
                    float gap = Vector3.Distance(t.TransformPoint(v), c) - m.RingOuterRadius;
                    if (gap < worst.gap) worst = (gap, $"race {race} seed {seed}");
                }
            }
        }
        Assert.True(worst.gap > 4f, $"a tube wall {worst.gap:0.0} from the ring's hoop ({worst.course})");
        // Clearance is not bought by dropping the ring: most courses still have one.
        Assert.True(placed >= courses * 6 / 10, $"a ring on only {placed} of {courses} courses");
    }

    private static List<string> Tags(SceneObject o)
    {
        // Collects one tag per collider, triggers or not, so a tag can appear more than once.
        var all = new List<Collider>();
        o.GetComponentsInChildren(all);
        return all.Select(c => c.gameObject.tag).ToList();
    }
}
