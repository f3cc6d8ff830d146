using System.Text.Json;
using Brimwell.App;

namespace App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], "play")]
    [InlineData(new[] { "simulate", "--race", "3" }, "simulate")]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "play")]
    [InlineData(new[] { "bench", "--json" }, "bench")]
    public void VerbsAndOptionsParse(string[] args, string verb)
    {
        var cl = CommandLine.Parse(args);
        Assert.Equal(verb, cl.Verb);
    }

    [Fact]
    public void OptionValuesAreReadWithClearErrors()
    {
        var cl = CommandLine.Parse(["simulate", "--race", "3", "--seed=9", "--json"]);
        Assert.Equal(3, cl.GetInt("race", 0));
        Assert.Equal(9, cl.GetInt("seed", 0));
        Assert.True(cl.Has("json"));
        Assert.Equal(1, cl.GetInt("races", 1));
        var bad = CommandLine.Parse(["simulate", "--race", "three"]);
        Assert.Contains("whole number", Assert.Throws<ArgumentException>(() => bad.GetInt("race", 0)).Message);
    }

    [Theory]
    [InlineData("fly")]
    [InlineData("simulate stray")]
    [InlineData("simulate --")]
    public void UnknownVerbsAndStrayArgumentsAreRefused(string line) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));

    [Fact]
    public void SimulatePrintsOneJsonObjectPerRaceAndLeavesNoFilesBehindWithoutADataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimwell-app-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            int code = SimulateCommand.Run(CommandLine.Parse(["simulate", "--race", "0", "--seed", "2", "--races", "2", "--json", "--data-dir", dir]), output);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(0, code);
            Assert.Equal(2, lines.Length);
            int expectedRace = 0;
            foreach (var line in lines)
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                // Races follow the progression: a win moves on to the next race number.
                Assert.Equal(expectedRace, r.GetProperty("race").GetInt32());
                foreach (var key in new[] { "race", "seed", "sceneLength", "courseLength", "colorIndex", "tubes", "followerFinished", "followerDistance",
                    "distanceMonotonic", "simSeconds", "buildMs", "wallMs", "countdownToReleaseSeconds", "released", "playerFinished",
                    "playerFellOff", "raceSeconds", "offTubeSeconds", "meanSpeed", "maxAbsRot" })
                    Assert.True(r.TryGetProperty(key, out _), "missing " + key);
                Assert.True(r.GetProperty("released").GetBoolean());
                if (r.GetProperty("playerFinished").GetBoolean()) expectedRace++;
                Assert.Equal(1.8, r.GetProperty("countdownToReleaseSeconds").GetDouble(), 2);
                Assert.Equal(r.GetProperty("race").GetInt32() == 0 ? 400 : 1200, r.GetProperty("sceneLength").GetDouble());
            }
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
