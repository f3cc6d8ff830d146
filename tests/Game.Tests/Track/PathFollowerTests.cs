/*
 * Moves a bare path follower along courses whose middle tubes are fixed, and checks seams, the
 * course end, placement by distance, cut tubes and the search for the nearest tube. Course stores
 * a replay record and builds from it, so the tube order is known; Follower then makes the object
 * under test, with or without an owner that counts its calls. A test places the follower, sets a
 * speed, starts it and steps the engine. The course has to exist before the follower is placed,
 * since distances are measured along its tubes.
 */
using Brimwell.Tests;
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Game.Tests.Track;

public class PathFollowerTests
{
    /// <summary>
    /// Counts the calls a follower makes to the one it carries, and gives it the body position that
    /// the nearest search starts from. JumpFromCutTube answers true, which tells the follower that
    /// the jump was taken.
    /// </summary>
    private sealed class Owner : IPathFollowerOwner
    {
        public int Checks, CutJumps, Found, NotFound;
        public Vector3 FlightBodyPosition { get; set; }
        public void checkFollowing360Tube() => Checks++;
        public bool JumpFromCutTube() { CutJumps++; return true; }
        public void NearestPositionFound() => Found++;
        public void NearestPositionNotFound() => NotFound++;
    }

    /// <summary>A game scene whose course is exactly the given middle kinds.</summary>
    private static (Engine engine, TubeScenes scenes) Course(TestData data, params int[] kinds)
    {
        var engine = CourseRun.StartGame(data.Folder, 4, seed: 2);
        var s = Brimwell.Game.Flow.DataManager.GetRaceSettings();
        // The number has to equal the race started above, or the build would not take the saved
        // list.
        s.LastGeneratedRaceNum = 4;
        // Entry 0 belongs to the start tube and is skipped, so -1 only fills the place. Kinds 2
        // and 4 are stored as [-1, 2, 4] and become tubes 1 and 2.
        s.lastSavedScene = [-1, .. kinds];
        Brimwell.Game.Flow.DataManager.SetRaceSettings(s);
        CourseRun.BuildCourse();
        return (engine, TubeScenes.Instance!);
    }

    /// <summary>
    /// Starts with a callback that does nothing; a test that wants the distances sets its own
    /// afterwards. The owner is set before InitFollower and may be null.
    /// </summary>
    private static PathFollower Follower(Owner? owner = null)
    {
        var o = new SceneObject("f");
        o.AddComponent<SplineFollower>();
        var f = o.AddComponent<PathFollower>();
        f.charController = owner;
        f.SetFollowerUpdateCallback(() => { });
        f.InitFollower(0);
        return f;
    }

    [Fact]
    public void LeavingTheLastTubeCallsBackOnceAndKeepsTheDistanceOfTheStepBefore()
    {
        using var data = new TestData();
        var (engine, scenes) = Course(data, 2);
        // Course hands the engine over, so the test has to dispose it. Being declared after data,
        // it goes before the store is closed.
        using var _ = engine;
        var f = Follower();
        int ends = 0;
        var distances = new List<float>();
        f.SetFollowerUpdateCallback(() => distances.Add(f.FollowerDistancePassed));
        f.SetReachedLastTubeEndCallback(() => ends++);
        // Three units at 30 per second take about six frames; the other steps show that the
        // callback does not come again.
        f.SetFollowOffsetDistance(scenes.SpawnedSceneLength - 3f);
        f.SetSpeed(30f);
        f.StartFollow();
        for (int i = 0; i < 30; i++) engine.Step(1 / 60f);
        Assert.Equal(1, ends);
        Assert.False(f.IsFollowing);
        // The step that runs off the end adds nothing: the distance stays at the last one
        // reported, just short of the course length.
        Assert.Equal(distances[^1], f.FollowerDistancePassed);
        Assert.True(f.FollowerDistancePassed < scenes.SpawnedSceneLength);
    }

    [Fact]
    public void CrossingIntoABackwardTubeCarriesOverAndTheDistanceKeepsGrowing()
    {
        using var data = new TestData();
        var (engine, scenes) = Course(data, 2, 4, 3);
        using var _ = engine;
        Assert.Equal(Spline_Direction.Backward, scenes.tubeSceneControllers[2].followDirection);
        var f = Follower();
        // The seam between tubes 1 and 2, the second of which is ridden backward.
        float seam = scenes.tubeSceneControllers[0].m_Length + scenes.tubeSceneControllers[1].m_Length;
        f.SetFollowOffsetDistance(seam - 5f);
        f.SetSpeed(40f);
        f.StartFollow();
        float last = f.FollowerDistancePassed;
        Vector3 lastPos = f.transform.Position;
        bool crossed = false;
        for (int i = 0; i < 30; i++)
        {
            engine.Step(1 / 60f);
            Assert.True(f.FollowerDistancePassed >= last);
            // No jump at the seam: the follower moves about one frame's worth.
            Assert.True(Vector3.Distance(lastPos, f.transform.Position) < 40f / 60f * 2.2f);
            last = f.FollowerDistancePassed;
            lastPos = f.transform.Position;
            if (f.CurrentSplineIndex == 2 && !crossed)
            {
                crossed = true;
                // A backward tube is entered at its far end, so the percent starts just under 1
                // and falls from there. A value near 0 would mean that the follower was put at the
                // wrong end.
                Assert.True(f.splineFollower.Percent > 0.9 && f.splineFollower.Percent < 1.0);
                Assert.Equal(Spline_Direction.Backward, f.splineFollower.direction);
            }
        }
        Assert.True(crossed);
        // Thirty frames at 40 per second make 20 units. Starting 5 before the seam, the follower
        // should be about 15 past it.
        Assert.InRange(f.FollowerDistancePassed, seam + 10f, seam + 22f);
    }

    [Fact]
    public void PlacementFindsTheTubeAndReportsDistancesPastTheEnd()
    {
        using var data = new TestData();
        var (engine, scenes) = Course(data, 2, 4);
        using var _ = engine;
        var f = Follower();
        Assert.True(f.SetFollowOffsetDistance(0f));
        Assert.Equal(0, f.CurrentSplineIndex);
        Assert.Equal(0f, f.TotalPassedTubesLength);
        Assert.Equal(0.0, f.splineFollower.Percent);
        var t = scenes.tubeSceneControllers;
        Assert.True(f.SetFollowOffsetDistance(t[0].m_Length + t[1].m_Length + 10f));
        Assert.Equal(2, f.CurrentSplineIndex);
        // Ten units into a backward tube are counted from its far end: with a length of 100 the
        // percent would be 0.9.
        Assert.Equal(1.0 - 10.0 / t[2].m_Length, f.splineFollower.Percent, 4); // backward tube
        Assert.Equal(2, f.AlreadyPassedTubeScenes.Count);
        Assert.False(f.SetFollowOffsetDistance(scenes.SpawnedSceneLength + 1f));
        // The refused search has walked the whole course, so the passed length is the full sum
        // although the tube index has not moved.
        Assert.Equal(scenes.SpawnedSceneLength, f.TotalPassedTubesLength, 2);
        Assert.Equal(2, f.CurrentSplineIndex); // left where it was
    }

    [Fact]
    public void AfterACutTubeTheOwnerJumpsAndTheFollowerWaitsAtTheNextTube()
    {
        using var data = new TestData();
        // The cut kind is counted from the end of the kit's middle tubes.
        int cut = TubeKitFactory.Shared.Middle.Length - 2;
        var (engine, scenes) = Course(data, cut, 2);
        using var _ = engine;
        var owner = new Owner();
        var f = Follower(owner);
        f.SetFollowOffsetDistance(scenes.tubeSceneControllers[0].m_Length + scenes.tubeSceneControllers[1].m_Length - 2f);
        f.SetSpeed(30f);
        f.StartFollow();
        for (int i = 0; i < 20; i++) engine.Step(1 / 60f);
        Assert.Equal(1, owner.CutJumps);
        Assert.False(f.IsFollowing);
        Assert.Equal(2, f.CurrentSplineIndex);
        // Read once the follower has stopped; ten more frames must leave it exactly the same.
        double p = f.splineFollower.Percent;
        for (int i = 0; i < 10; i++) engine.Step(1 / 60f);
        Assert.Equal(p, f.splineFollower.Percent);
    }

    [Fact]
    public void NearestSearchLandsPastTheClosestPointAndCountsNoTubeTwice()
    {
        using var data = new TestData();
        var (engine, scenes) = Course(data, 2, 3, 5);
        using var _ = engine;
        var owner = new Owner();
        var f = Follower(owner);
        var tubes = scenes.tubeSceneControllers;
        // It jumped on tube 1 (tube 0 already counted) and flew ahead onto tube 2.
        f.SetFollowOffsetDistance(tubes[0].m_Length + 10f);
        f.StartFollow();
        f.StopFollow();
        // The body came down a little above the middle of tube 2.
        owner.FlightBodyPosition = tubes[2].splineComputer.EvaluatePosition(0.5) + new Vector3(0f, 3f, 0f);
        f.FindNearest();
        Assert.Equal(1, owner.Found);
        Assert.Equal(2, f.CurrentSplineIndex);
        // Two units either way, turned into a fraction of this tube's length.
        Assert.InRange(f.splineFollower.Percent, 0.5 - 2.0 / tubes[2].m_Length, 0.5 + 2.0 / tubes[2].m_Length);
        // The search moves from tube 1 to tube 2, so tube 1 is added once and tube 0, counted at
        // placement, is not added again.
        Assert.Equal(tubes[0].m_Length + tubes[1].m_Length, f.TotalPassedTubesLength, 2);
        Assert.Equal(f.AlreadyPassedTubeScenes.Count, f.AlreadyPassedTubeScenes.Distinct().Count());
    }

    [Fact]
    public void NearestSearchGivesUpAfterTenPassesWhenNothingIsClose()
    {
        using var data = new TestData();
        var (engine, _) = Course(data, 2);
        using var __ = engine;
        var owner = new Owner { FlightBodyPosition = new Vector3(5000f, -900f, 5000f) };
        var f = Follower(owner);
        f.SetFollowOffsetDistance(20f);
        f.FindNearest();
        Assert.Equal(0, owner.Found);
        Assert.Equal(1, owner.NotFound);
    }

    [Fact]
    public void TheSteadyFollowerFrameAllocatesNothing()
    {
        using var data = new TestData();
        var (engine, scenes) = Course(data, 2, 3, 5, 9);
        using var _ = engine;
        var f = Follower();
        f.SetFollowOffsetDistance(0f);
        f.SetSpeed(30f);
        f.StartFollow();
        // Five seconds of riding come first, so that one-time allocations are over before the
        // measuring starts.
        for (int i = 0; i < 300; i++) engine.Step(1 / 60f);
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) engine.Step(1 / 60f);
        });
        // A follower that had reached the end would allocate nothing either, so it has to be still
        // moving for the zero to count.
        Assert.True(f.IsFollowing);
        Assert.Equal(0, allocated);
    }
}
