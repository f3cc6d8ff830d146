/*
 * Runs Log and LogFile together against a temporary folder. Log's writer and minimum level are
 * shared settings, so the first test swaps in a StringWriter and puts the old values back in a
 * finally block. It opens the log file twice to make two runs, then reads both files and the
 * captured console text. A fresh id in each message ties the lines found to this test.
 */
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the test changes Log's shared settings.
/// </summary>
[Collection(LogConsoleCollection.Name)]
public class LogFileTests
{
    [Fact]
    public void Each_run_logs_every_line_to_its_file_keeps_the_run_before_and_the_console_shows_warnings_and_errors()
    {
        using var tmp = new TempFolder();
        var console = new StringWriter();
        var oldWriter = Log.Writer;
        var oldLevel = Log.MinimumLevel;
        Log.Writer = console;
        Log.MinimumLevel = LogLevel.Warning;
        string id = Guid.NewGuid().ToString("N");
        try
        {
            using (LogFile.Open(tmp.Data))
            {
                Log.Info("first run info " + id);
                Log.Warning("first run warning " + id);
            }
            // Written while no file is open, and info is below the console's Warning level, so
            // this line must not reach either file.
            Log.Info("after the file closed " + id);
            // Opening again has to move the first run's file to PreviousFileName before a new one
            // starts; the reads below depend on that.
            using (var second = LogFile.Open(tmp.Data))
            {
                Assert.NotNull(second);
                Log.Error("second run error " + id);
            }
        }
        finally
        {
            Log.Writer = oldWriter;
            Log.MinimumLevel = oldLevel;
        }

        // Both files are read only after their using blocks have ended, so LogFile has closed
        // them.
        string previous = File.ReadAllText(tmp.File(LogFile.PreviousFileName));
        string current = File.ReadAllText(tmp.File(LogFile.FileName));
        Assert.Contains("[info] first run info " + id, previous, StringComparison.Ordinal);
        Assert.Contains("[warn] first run warning " + id, previous, StringComparison.Ordinal);
        Assert.Contains("[error] second run error " + id, current, StringComparison.Ordinal);
        Assert.DoesNotContain("first run", current, StringComparison.Ordinal);
        Assert.DoesNotContain("after the file closed", previous + current, StringComparison.Ordinal);

        string shown = console.ToString();
        Assert.DoesNotContain("first run info " + id, shown, StringComparison.Ordinal);
        Assert.Contains("first run warning " + id, shown, StringComparison.Ordinal);
        Assert.Contains("second run error " + id, shown, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_take_the_log_is_a_warning_not_a_failure()
    {
        using var tmp = new TempFolder();
        // A plain file stands where a parent folder would be needed, so "blocker/data" cannot be
        // created and Open has to return null.
        File.WriteAllText(tmp.File("blocker"), "x");
        Assert.Null(LogFile.Open(new DataFolder(Path.Combine(tmp.File("blocker"), "data"))));
    }
}
