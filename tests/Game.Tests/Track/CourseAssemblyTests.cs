/*
 * Builds whole courses from a race number and a random seed and checks which tube kinds come out,
 * where the course ends and what is stored for a replay. A test opens a temporary data store,
 * starts the game on it, changes the stored record or scene settings if needed, and only then
 * calls BuildCourse, which reads them. Results are read from the scene manager singleton and, for
 * saving, from the stored race settings. The pattern step is also called directly, without
 * building a course.
 */
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Game.Tests.Track;

public class CourseAssemblyTests
{
    /// <summary>
    /// Drops the start tube and the finish tube, so a course of start, 2, 3, finish gives [2, 3].
    /// </summary>
    private static List<int> MiddleKinds() =>
        TubeScenes.Instance!.tubeSceneControllers.Skip(1).SkipLast(1).Select(t => t.TubeSceneIndex).ToList();

    /// <summary>
    /// Reads the stored settings, changes them and writes them back, leaving the fields that the
    /// change does not touch. It has to run before BuildCourse to have an effect on the course.
    /// </summary>
    private static void StoreRecord(Action<RaceSettings> change)
    {
        var s = DataManager.GetRaceSettings();
        change(s);
        DataManager.SetRaceSettings(s);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FirstTwoRacesUseTheirFixedListsAndColourFourWhateverWasStored(int race)
    {
        // The two using variables are disposed in reverse order: the engine goes first, then the
        // store is closed and its folder deleted.
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, race, seed: 5);
        // The record carries this very race number, so a replay would take the 9s and colour 2 if
        // the fixed lists did not come first.
        StoreRecord(s => { s.LastSavedColor = 2; s.lastSavedScene = [9, 9, 9, 9]; s.LastGeneratedRaceNum = race; });
        CourseRun.BuildCourse();
        var list = race == 0 ? TubeKit.FirstLevelScene : TubeKit.SecondLevelScene;
        var kinds = MiddleKinds();
        // Entry 0 of the list stands for the start tube. Only as many entries as there are middle
        // tubes are compared, so the list may be longer than the course.
        Assert.Equal(list.Skip(1).Take(kinds.Count), kinds);
        Assert.Equal(4, ColorManager.Instance!.CurrentColorIndex);
    }

    [Fact]
    public void ReplayingARaceNumberTakesTheSavedKindsWithoutDrawingPatterns()
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, 4, seed: 5);
        // Entry n is read for course index n: entry 0 belongs to the start tube and is skipped.
        StoreRecord(s => { s.LastGeneratedRaceNum = 4; s.lastSavedScene = [7, 2, 3, 5, 99]; s.LastSavedColor = 1; });
        CourseRun.BuildCourse();
        var scenes = TubeScenes.Instance!;
        Assert.False(scenes.GenerateNewScene);
        Assert.Equal(0, scenes.currentPatternSpawnedAmount);
        var kinds = MiddleKinds();
        Assert.Equal([2, 3, 5], kinds.Take(3));
        // Kind 99 is not in the kit: a random variety kind replaces it; then the list runs out: short course.
        Assert.Equal(4, kinds.Count);
        Assert.InRange(kinds[3], 2, scenes.m_TubeObjects.Length - 1);
        Assert.True(scenes.SpawnedSceneLength < RaceManager.Instance!.SceneLength);
        Assert.Equal(1, ColorManager.Instance!.CurrentColorIndex);
    }

    [Fact]
    public void GeneratedCourseStopsAtTheTubeThatCrossesTheSceneLengthAndIsSavedForReplay()
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, 3, seed: 9);
        CourseRun.BuildCourse();
        var scenes = TubeScenes.Instance!;
        var tubes = scenes.tubeSceneControllers;
        // Leaves out the finish tube and the last middle tube. With five tubes this sums tubes 0
        // to 2, tube 3 is the one that must cross the target, and tube 4 is the finish.
        float beforeLast = tubes.Take(tubes.Count - 2).Sum(t => t.m_Length);
        float withLast = beforeLast + tubes[^2].m_Length;
        float target = RaceManager.Instance!.SceneLength;
        Assert.True(beforeLast < target && withLast >= target, $"{beforeLast} / {withLast} / {target}");
        Assert.True(tubes[^1].isFinishScene);
        Assert.Equal(withLast + tubes[^1].m_Length, scenes.SpawnedSceneLength, 2);
        var saved = DataManager.GetRaceSettings();
        Assert.Equal(3, saved.LastGeneratedRaceNum);
        Assert.Equal(scenes.CurrentScene, saved.lastSavedScene);
    }

    [Theory]
    [InlineData(3, 9)]
    [InlineData(7, 2)]
    public void ARetryOfALostRaceRidesTheSameCourseTubeForTube(int race, int seed)
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, race, seed);
        CourseRun.BuildCourse();
        // Copied to a list now, because a lazy query would only run after the second build and
        // compare the new course with itself.
        var first = TubeScenes.Instance!.tubeSceneControllers.Select(t => t.TubeSceneIndex).ToList();
        CourseRun.BuildCourse();
        Assert.False(TubeScenes.Instance!.GenerateNewScene);
        Assert.Equal(first, TubeScenes.Instance!.tubeSceneControllers.Select(t => t.TubeSceneIndex));
    }

    [Fact]
    public void CoursesOfOneRaceNumberRarelyShareTheirFrame()
    {
        // The frame: where the runs and the features stand; the random kinds between them vary anyway.
        var frames = new List<string>();
        for (int seed = 1; seed <= 20; seed++)
        {
            // A new folder for each seed, closed at the end of the pass: a record left by the seed
            // before would make race 3 a replay of the same course.
            using var data = new TestData();
            using var engine = CourseRun.StartGame(data.Folder, 3, seed);
            CourseRun.BuildCourse();
            var kinds = TubeScenes.Instance!.tubeSceneControllers.Select(t => t.TubeSceneIndex).ToList();
            // Kinds 2 to 9 all become a dot, so 4,0,0,11 and 7,0,0,11 both give ".,0,0,11" and
            // count as the same frame.
            frames.Add(string.Join(",", kinds.Select(k => k is >= 2 and <= 9 ? "." : k.ToString())));
        }
        int pairs = 0, same = 0;
        for (int a = 0; a < frames.Count; a++)
            for (int b = a + 1; b < frames.Count; b++, pairs++)
                if (frames[a] == frames[b]) same++;
        // Twenty frames make 190 pairs, so at most 18 of them may match.
        Assert.True(same * 10 < pairs, $"{same} of {pairs} pairs share their frame");
        // No tube of the course is a run or the same feature whatever the seed.
        int length = frames.Min(f => f.Split(',').Length);
        for (int i = 1; i < length - 1; i++)
        {
            var at = frames.Select(f => f.Split(',')[i]).Distinct().ToList();
            Assert.False(at.Count == 1 && at[0] != ".", $"tube {i} is always kind {at[0]}");
        }
    }

    [Fact]
    public void OnlyTheSecondMidAirTryOfARacePlacesTheCollectable()
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, 3, seed: 9);
        var scenes = TubeScenes.Instance!;
        // Pattern 1 tries once before its run and again when three kind-0 tubes stand in a row.
        scenes.LevelPatterns = [1, 0, 0];
        CourseRun.BuildCourse();
        Assert.True(scenes.midAirCollectableSpawnTries >= 2);
        var star = scenes.SpawnedMidAirCollectable;
        Assert.NotNull(star);
        Assert.Equal("midAirCollectable", star!.tag);
        // The designated tube is the one before the three runs; the star floats left of and below its exit.
        var tubes = scenes.tubeSceneControllers;
        // The range ends at Count - 3, which keeps i + 2 inside the list. First throws when no run
        // of three exists, so the test fails here rather than on a wrong tube.
        int firstRun = Enumerable.Range(1, tubes.Count - 3).First(i => tubes[i].TubeSceneIndex == 0 && tubes[i + 1].TubeSceneIndex == 0 && tubes[i + 2].TubeSceneIndex == 0);
        var designated = tubes[firstRun - 1];
        // Turns the world offset from the tube's exit into the exit's own axes by the inverse
        // rotation; the fixed numbers below hold only there, whichever way the tube points.
        var local = System.Numerics.Vector3.Transform(star.transform.Position - designated.GetLastPointPos(), System.Numerics.Quaternion.Inverse(designated.GetLastPointRotation()));
        Assert.Equal(-30f, local.X, 2);
        Assert.Equal(-10f, local.Y, 2);
        Assert.Equal(-30f, local.Z, 2);
    }

    [Theory]
    [InlineData(false, 0.9)]
    [InlineData(true, 0.98)]
    public void FixGapsRaisesTheSplinePrecisionOnlyWhenSet(bool fixGaps, double expected)
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, 2, seed: 1);
        // The loader has to exist, with its flag set, before the build whose tubes are checked.
        var loader = new SceneObject("loader").AddComponent<ABTestLoader>();
        loader.generalConfig.FixGaps = fixGaps;
        CourseRun.BuildCourse();
        Assert.All(TubeScenes.Instance!.tubeSceneControllers, t => Assert.Equal(expected, t.splineComputer.precision, 6));
    }

    [Fact]
    public void PatternStepWalksTheCodeTable()
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, 2, seed: 1);
        var scenes = TubeScenes.Instance!;
        int c = scenes.m_TubeObjects.Length;
        scenes.CurrentLevelPatterns = [1, 3, 4, 7, 0];
        // TubePatterns moves this index and the amount below on with each call, so both start at
        // zero for the first draw to open code 1.
        scenes.currentPatternIndex = 0;
        scenes.currentPatternSpawnedAmount = 0;
        // Twelve draws cover the table once: code 1 takes four, codes 3, 4 and 7 two each, code 0
        // one, and the twelfth starts again at code 1.
        var kinds = Enumerable.Range(0, 12).Select(_ => scenes.TubePatterns()).ToList();
        Assert.InRange(kinds[0], 2, 9);
        Assert.Equal([0, 0, 0], kinds.Skip(1).Take(3));
        Assert.InRange(kinds[4], 2, 9);
        Assert.Equal(c - 2, kinds[5]);
        Assert.InRange(kinds[6], 2, 9);
        Assert.Equal(c - 1, kinds[7]);
        Assert.InRange(kinds[8], 6, 7);
        Assert.Equal(c - 3, kinds[9]);
        Assert.InRange(kinds[10], 2, 9); // code 0, then the cycle wraps to code 1
        Assert.InRange(kinds[11], 2, 9);
    }

    [Fact]
    public void StoppingTheSceneDeletesTheCourseAndStopsFollowers()
    {
        using var data = new TestData();
        using var engine = CourseRun.StartGame(data.Folder, 0, seed: 1);
        CourseRun.BuildCourse();
        var scenes = TubeScenes.Instance!;
        var f = new SceneObject("f").AddComponent<PathFollower>();
        f.SetFollowerUpdateCallback(() => { });
        f.InitFollower(0);
        f.SetFollowOffsetDistance(10f);
        f.StartFollow();
        // A copy, because StopScene empties the manager's own list and a check over an empty list
        // would pass without looking at a tube.
        var tubes = scenes.tubeSceneControllers.ToList();
        scenes.StopScene();
        Assert.False(f.IsFollowing);
        Assert.Empty(scenes.tubeSceneControllers);
        Assert.All(tubes, t => Assert.False(t.IsAlive));
        // The follower is stopped but stays registered with the manager.
        Assert.Contains(f, scenes.pathFollowers);
        Assert.Null(SceneObject.FindWithTag("tube"));
    }
}
