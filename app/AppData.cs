using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>
/// The data folder a command uses. Playing uses the player's folder; the check commands use the
/// folder given by --data-dir, or a fresh temporary one, so they never touch a player's saves.
/// A folder named by --data-dir must be one we can write, checked before anything runs.
/// </summary>
public sealed class AppData : IDisposable
{
    private readonly bool temporary;
    private readonly LogFile? log;

    private AppData(DataFolder folder, bool temporary)
    {
        Folder = folder;
        this.temporary = temporary;
        log = LogFile.Open(folder);
    }

    public DataFolder Folder { get; }

    public static AppData ForPlay(CommandLine cl) =>
        cl.Get("data-dir") is { } dir ? new(Named(dir), false) : new(DataFolder.Resolve(null), false);

    public static AppData ForCommand(CommandLine cl)
    {
        if (cl.Get("data-dir") is { } dir) return new AppData(Named(dir), false);
        var tmp = Path.Combine(Path.GetTempPath(), "brimwell-" + Guid.NewGuid().ToString("N"));
        return new AppData(new DataFolder(tmp), true);
    }

    /// <summary>The folder --data-dir names, made if missing; an <see cref="ArgumentException"/> when it is not a writable folder.</summary>
    public static DataFolder Named(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("--data-dir needs a folder, not blank text.");
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--data-dir '{dir}' is not a usable path: {ex.Message}");
        }
        if (File.Exists(full)) throw new ArgumentException($"--data-dir names a file, not a folder: {full}");
        string? why = WritableFolder.Check(full);
        if (why != null) throw new ArgumentException($"--data-dir {full} cannot be used: {why}.");
        return new DataFolder(full);
    }

    public void Dispose()
    {
        log?.Dispose();
        if (!temporary) return;
        try
        {
            Directory.Delete(Folder.Path, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Whether a folder can take our files: made if missing, then a probe file written and removed.</summary>
public static class WritableFolder
{
    /// <summary>Null when the folder is writable, else why not.</summary>
    public static string? Check(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".brimwell-probe-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return AtomicFile.Describe(ex);
        }
    }
}

/// <summary>The file a command writes (screenshot --out), checked before the work that makes it.</summary>
public static class OutputFile
{
    /// <summary>The full path; an <see cref="ArgumentException"/> when it names a folder or its folder cannot be written.</summary>
    public static string Check(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"'{path}' is not a usable path: {ex.Message}");
        }
        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            throw new ArgumentException($"--out names a folder, not a file: {full}");
        string dir = Path.GetDirectoryName(full)!;
        if (File.Exists(dir)) throw new ArgumentException($"--out {full} cannot be written: {dir} is a file.");
        string? why = WritableFolder.Check(dir);
        if (why != null) throw new ArgumentException($"--out {full} cannot be written: {why}.");
        return full;
    }
}
