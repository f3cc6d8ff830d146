using Brimwell.Game.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

public class RaceFlowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheAutopilotStartsARaceAndRidesItToTheEnd(int race)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, race, seed: 4);
        var r = run.PlayOne();
        output.WriteLine(System.Text.Json.JsonSerializer.Serialize(r with { tubes = [] }));
        Assert.True(r.released);
        Assert.Equal(1.8, r.countdownToReleaseSeconds, 2);
        Assert.True(r.playerFinished, r.result);
    }
}
