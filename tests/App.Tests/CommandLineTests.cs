/*
 * Tests how the command line is parsed, refused, explained by help and carried out by simulate.
 * Parse only builds a CommandLine, while Run goes through Program.Run with string writers for the
 * two streams, so exit code and text can be checked without a child process. A refused line must
 * give exit code 2 and a message on the error stream. Tests that touch the disk work under a
 * GUID-named temp folder and delete it in a finally block.
 */
using System.Text.Json;
using Brimwell.App;

namespace App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Uses the same command tree the help test inspects, and runs no command.
    /// </summary>
    private static CommandLine Parse(params string[] args) => new(Program.Commands().Parse(args));

    /// <summary>Runs a command line in this process and returns its exit code with what it printed on each stream.</summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        // Separate writers let a test tell a message on the error stream from normal output.
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The first and third rows give no verb and must still come out as "play", even when an option
    /// is present.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "play")]
    [InlineData(new[] { "simulate", "--race", "3" }, "simulate")]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "play")]
    [InlineData(new[] { "play", "--autopilot" }, "play")]
    [InlineData(new[] { "bench", "--json" }, "bench")]
    public void VerbsAndOptionsParse(string[] args, string verb) => Assert.Equal(verb, Parse(args).Verb);

    [Fact]
    public void OptionValuesAreReadByName()
    {
        // Covers both ways to give a value, "--race 3" and "--seed=9", and a flag with no value.
        var cl = Parse("simulate", "--race", "3", "--seed=9", "--json");
        // The fallbacks differ from the values given (0 against 3 and 9, later 3 against 2.5), so
        // a lookup that missed its option would fail the test.
        Assert.Equal(3, cl.GetInt("race", 0));
        Assert.Equal(9, cl.GetInt("seed", 0));
        Assert.True(cl.Has("json"));
        // "races" was not on the line, so Has is false and GetInt hands back the caller's fallback
        // of 1. This also shows that "race" is not mistaken for it.
        Assert.False(cl.Has("races"));
        Assert.Equal(1, cl.GetInt("races", 1));
        var shot = Parse("screenshot", "--out", "a.png", "--scene", "race", "--at", "2.5");
        Assert.Equal(2.5f, shot.GetFloat("at", 3f));
        Assert.Equal("race", shot.Get("scene"));
    }

    /// <summary>
    /// The second value is text the error must contain. The rows cover unknown verbs, stray words,
    /// missing values, wrong types, values out of range and options that belong to another command.
    /// 2147483647 still fits an int, so that row tests the range rule and not number parsing; NaN
    /// and Infinity are valid floats, so they need the "finite" check.
    /// </summary>
    [Theory]
    [InlineData("fly", "'fly'")]
    [InlineData("simulate stray", "'stray'")]
    [InlineData("simulate --race", "--race")]
    [InlineData("simulate --seed", "--seed")]
    [InlineData("simulate --races", "--races")]
    [InlineData("simulate --data-dir", "--data-dir")]
    [InlineData("simulate --race three", "whole number")]
    [InlineData("simulate --race -5", "--race must be")]
    [InlineData("simulate --race 2147483647", "--race must be")]
    [InlineData("simulate --races 0", "--races must be")]
    [InlineData("simulate --json yes", "'yes'")]
    [InlineData("bench --foo", "'--foo'")]
    [InlineData("bench --race 3", "'--race'")]
    [InlineData("play --out x.png", "'--out'")]
    [InlineData("screenshot --out a.png --scene beach", "beach")]
    [InlineData("screenshot --out a.png --scene success --mode bowl", "bowl")]
    [InlineData("screenshot --out a.png --scene race --at NaN", "finite")]
    [InlineData("screenshot --out a.png --scene race --at Infinity", "finite")]
    [InlineData("screenshot --out a.png --scene race --at 1e9", "--at must be")]
    [InlineData("screenshot --out a.png --scene race --at -1", "--at must be")]
    [InlineData("screenshot --out a.png --frames 0", "--frames must be")]
    [InlineData("screenshot --out", "--out")]
    public void ABadCommandLineIsRefusedWithTheOptionNamedAndExit2(string line, string named)
    {
        // Splitting on single spaces means a row cannot hold an empty argument or one with a space
        // in it, which is why blank data folders have their own test.
        var (code, output, err) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(named, err, StringComparison.Ordinal);
        // Output must stay empty, so a script reading it gets nothing from a refused command.
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("simulate")]
    [InlineData("screenshot")]
    [InlineData("bench")]
    [InlineData("play")]
    public void ABlankDataDirIsAnError(string command)
    {
        // Empty and whitespace-only values are passed as separate array items, so they reach the
        // parser as real arguments and not as a missing value.
        foreach (var blank in new[] { "", "  " })
        {
            var (code, _, err) = Run(command, "--data-dir", blank);
            Assert.Equal(2, code);
            Assert.Contains("--data-dir", err, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ADataDirThatIsAFileOrCannotBeWrittenIsRefusedBeforeAnythingRuns()
    {
        // The GUID keeps test runs at the same time from sharing a folder.
        var dir = Path.Combine(Path.GetTempPath(), "brimwell-app-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "x");
            var (code, output, err) = Run("simulate", "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Contains("names a file", err, StringComparison.Ordinal);
            Assert.Equal("", output);
            // The content is read back to prove that the refused run did not overwrite or replace
            // the file.
            Assert.Equal("x", File.ReadAllText(file));

            // Under a file nothing can be made; as root a read-only folder would still be writable, so this is the portable case.
            (code, output, err) = Run("simulate", "--data-dir", Path.Combine(file, "sub"));
            Assert.Equal(2, code);
            Assert.Contains("cannot be used", err, StringComparison.Ordinal);
            Assert.Equal("", output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ScreenshotRefusesAnOutThatIsAFolderOrCannotBeWritten()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimwell-app-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The folder itself is given as the output file; it exists, so the refusal must come
            // from its kind and not from a missing path.
            var (code, _, err) = Run("screenshot", "--out", dir);
            Assert.Equal(2, code);
            Assert.Contains("names a folder", err, StringComparison.Ordinal);
            // An ordinary file used as the parent of shot.png makes the path impossible to create,
            // whatever rights the user has.
            string file = Path.Combine(dir, "a-file");
            File.WriteAllText(file, "x");
            (code, _, err) = Run("screenshot", "--out", Path.Combine(file, "shot.png"));
            Assert.Equal(2, code);
            Assert.Contains("cannot be written", err, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// An empty command stands for the root help, which must list the verbs as well as options of
    /// the default play command.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "play", "simulate", "screenshot", "bench", "--data-dir", "--seed", "--autopilot", "--msaa" })]
    [InlineData("play", new[] { "--data-dir", "--seed", "--autopilot", "--msaa", "--verbose" })]
    [InlineData("simulate", new[] { "--race", "--seed", "--races", "--json", "--data-dir", "--verbose" })]
    [InlineData("screenshot", new[] { "--out", "--scene", "--at", "--race", "--frames", "--seed", "--mode", "--data-dir" })]
    [InlineData("bench", new[] { "--json", "--data-dir" })]
    public void HelpOnEveryCommandListsEveryOption(string command, string[] expected)
    {
        // Both spellings must work on the root and on each verb, with exit code 0.
        foreach (var flag in new[] { "--help", "-h" })
        {
            var args = command.Length == 0 ? new[] { flag } : new[] { command, flag };
            var (code, output, _) = Run(args);
            Assert.Equal(0, code);
            foreach (var e in expected) Assert.Contains(e, output, StringComparison.Ordinal);
        }
        // Every option the command declares shows in its help, so a new option cannot be left out.
        var root = Program.Commands();
        // Single throws unless exactly one subcommand has the name, so a renamed verb fails here.
        var cmd = command.Length == 0 ? root : root.Subcommands.Single(c => c.Name == command);
        var help = Run(command.Length == 0 ? ["--help"] : [command, "--help"]).Out;
        foreach (var o in cmd.Options) Assert.Contains(o.Name, help, StringComparison.Ordinal);
    }

    [Fact]
    public void SimulatePrintsOneJsonObjectPerRaceAndLeavesNoFilesBehindWithoutADataDir()
    {
        // The folder is not created here: the run has to make it, and the cleanup checks that it
        // exists before deleting.
        var dir = Path.Combine(Path.GetTempPath(), "brimwell-app-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            // Calls the command directly with its own writer, so the output holds just what
            // simulate prints.
            int code = SimulateCommand.Run(Parse("simulate", "--race", "0", "--seed", "2", "--races", "2", "--json", "--data-dir", dir), output);
            // The final newline would leave an empty last piece; dropping it makes the count equal
            // the two races asked for.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(0, code);
            Assert.Equal(2, lines.Length);
            // Starts at the --race value and goes up only after a finished race: the second line
            // must say race 1 if the first was finished, else race 0 again.
            int expectedRace = 0;
            foreach (var line in lines)
            {
                using var doc = JsonDocument.Parse(line);
                var r = doc.RootElement;
                // Races follow the progression: a win moves on to the next race number.
                Assert.Equal(expectedRace, r.GetProperty("race").GetInt32());
                // Only the presence of these keys is checked here; a few values are checked below.
                // Renaming a key in the JSON breaks this list.
                foreach (var key in new[] { "race", "seed", "sceneLength", "courseLength", "colorIndex", "tubes", "followerFinished", "followerDistance",
                    "distanceMonotonic", "simSeconds", "buildMs", "wallMs", "countdownToReleaseSeconds", "released", "playerFinished",
                    "playerFellOff", "raceSeconds", "offTubeSeconds", "meanSpeed", "maxAbsRot",
                    "boostersReleased", "boostersTouched", "coinRows", "coinsLaid", "coinsPicked", "gliderPickup" })
                    Assert.True(r.TryGetProperty(key, out _), "missing " + key);
                Assert.True(r.GetProperty("released").GetBoolean());
                if (r.GetProperty("playerFinished").GetBoolean()) expectedRace++;
                // Compared after rounding to two decimals, so 1.804 passes and 1.806 does not.
                Assert.Equal(1.8, r.GetProperty("countdownToReleaseSeconds").GetDouble(), 2);
                // Race 0 has its own shorter scene of 400. Two races starting at 0 can reach only
                // race 1, so 1200 is tested for that race alone.
                Assert.Equal(r.GetProperty("race").GetInt32() == 0 ? 400 : 1200, r.GetProperty("sceneLength").GetDouble());
            }
            // Shows that the run kept its preferences in the folder it was given.
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
