using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// The log of one run as <c>brimwell.log</c> in the data folder, so a player can attach it to a bug
/// report; the run before is kept as <c>brimwell.1.log</c>. Lines are flushed as they come, so a
/// crash keeps everything up to it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "brimwell.log";
    public const string PreviousFileName = "brimwell.1.log";

    private readonly StreamWriter writer;

    private LogFile(StreamWriter writer, string path)
    {
        this.writer = writer;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Starts this run's log in <paramref name="folder"/>; null (with a console warning) when it cannot be written.</summary>
    public static LogFile? Open(DataFolder folder)
    {
        string path = System.IO.Path.Combine(folder.Path, FileName);
        try
        {
            folder.EnsureExists();
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder.Path, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            var file = new LogFile(writer, path);
            Log.FileWriter = writer;
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the log file {path}: {ex.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Log.FileWriter, writer)) Log.FileWriter = null;
        lock (writer)
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
                // The last lines did not fit on the disk; nothing more can be done with them.
            }
        }
    }
}
