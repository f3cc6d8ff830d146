using System.Globalization;
using Brimwell.Platform;

namespace Brimwell.Framework.Data;

/// <summary>Setting an unreadable save aside, a file or a folder that sits where the file should be.</summary>
internal static class SaveFiles
{
    public static string? SetAside(string path, string reason)
    {
        if (Directory.Exists(path)) return MoveFolderAside(path, reason);
        return AtomicFile.SetAside(path, reason);
    }

    /// <summary>A folder where the save file goes would fail every write: move it aside first.</summary>
    public static void ClearFolderInPlace(string path)
    {
        if (Directory.Exists(path)) MoveFolderAside(path, "a folder stands where the file goes");
    }

    private static string? MoveFolderAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        foreach (var target in new[] { path + AtomicFile.CorruptSuffix, $"{path}{AtomicFile.CorruptSuffix}.{stamp}" })
        {
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                Directory.Move(path, target);
                Log.Warning($"Could not read {path} ({reason}); kept it as {target} and carried on without it.");
                return target;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not read {path} ({reason}), and could not move it aside: {ex.Message}");
                return null;
            }
        }
        return null;
    }
}
