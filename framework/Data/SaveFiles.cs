using Brimwell.Platform;

namespace Brimwell.Framework.Data;

/// <summary>Setting an unreadable save aside, a file or a folder that sits where the file should be.</summary>
internal static class SaveFiles
{
    public static string? SetAside(string path, string reason) => AtomicFile.SetAside(path, reason);

    /// <summary>A folder where the save file goes would fail every write: move it aside first.</summary>
    public static void ClearFolderInPlace(string path)
    {
        if (Directory.Exists(path)) AtomicFile.SetAside(path, "a folder stands where the file goes");
    }
}
