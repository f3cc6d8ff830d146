/*
 * Builds races 0 to 5 with a fixed seed and checks the report of a follower riding each one to its
 * end. The report is written out before the asserts, so a failing race leaves its numbers.
 */
using Brimwell.Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Scenes;

public class CourseRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryRaceBuildsACourseAsLongAsItsSceneLengthAndTheFollowerRidesItToTheEnd(int race)
    {
        using var data = new TestData();
        var r = CourseRun.Run(data.Folder, race, seed: 11);
        output.WriteLine(System.Text.Json.JsonSerializer.Serialize(r));
        Assert.True(r.followerFinished);
        Assert.True(r.distanceMonotonic);
        Assert.True(r.courseLength >= r.sceneLength, $"course {r.courseLength} shorter than {r.sceneLength}");
        // The follower may stop inside the last tube, with 1 unit to spare.
        Assert.True(r.followerDistance > r.courseLength - r.tubes[^1].length - 1f);
        if (race <= 1) Assert.Equal(4, r.colorIndex);
    }
}
