using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>
/// The data folder a command uses. Playing uses the player's folder; the check commands use the
/// folder given by --data-dir, or a fresh temporary one, so they never touch a player's saves.
/// </summary>
public sealed class AppData : IDisposable
{
    private readonly bool temporary;

    private AppData(DataFolder folder, bool temporary)
    {
        Folder = folder;
        this.temporary = temporary;
    }

    public DataFolder Folder { get; }

    public static AppData ForPlay(CommandLine cl) => new(DataFolder.Resolve(cl.Get("data-dir")), false);

    public static AppData ForCommand(CommandLine cl)
    {
        var dir = cl.Get("data-dir");
        if (dir != null) return new AppData(DataFolder.Resolve(dir), false);
        var tmp = Path.Combine(Path.GetTempPath(), "brimwell-" + Guid.NewGuid().ToString("N"));
        return new AppData(new DataFolder(tmp), true);
    }

    public void Dispose()
    {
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
