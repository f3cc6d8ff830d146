using IOPath = System.IO.Path;

namespace Brimwell.Platform;

/// <summary>
/// The folder that holds the player's files (preferences, saves, the device id). Nothing is created
/// until a file is about to be written there.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "BRIMWELL_DATA_DIR";
    public const string CommandLineOption = "--data-dir";

    public DataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A data folder needs a path.", nameof(path));
        Path = IOPath.GetFullPath(path);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    public bool Exists => Directory.Exists(Path);

    /// <summary>Creates the folder if it is missing and returns its path.</summary>
    public string EnsureExists()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }

    /// <summary>Path of a file directly inside the folder; the folder is created so the file can be written.</summary>
    public string FilePath(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return IOPath.Combine(EnsureExists(), fileName);
    }

    public override string ToString() => Path;

    /// <summary>
    /// The folder for this run: <paramref name="overridePath"/> (from --data-dir) if given, else
    /// BRIMWELL_DATA_DIR, else the platform's per-user data folder.
    /// </summary>
    public static DataFolder Resolve(string? overridePath) =>
        new(ResolvePath(overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows()));

    /// <summary>The resolution rules with the environment passed in, so they can be checked anywhere.</summary>
    public static string ResolvePath(string? overridePath, Func<string, string?> environment, bool windows)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return IOPath.GetFullPath(overridePath);
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return IOPath.GetFullPath(fromEnv);

        if (windows)
        {
            string? appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return IOPath.Combine(appData, "Brimwell");
        }

        // Relative XDG paths are invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && IOPath.IsPathRooted(xdg)) return IOPath.Combine(xdg, "brimwell");

        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) throw new InvalidOperationException($"No home folder is known; pass {CommandLineOption} or set {EnvironmentVariable}.");
        return IOPath.Combine(home, ".local", "share", "brimwell");
    }

    /// <summary>The value of --data-dir in <paramref name="args"/> ("--data-dir PATH" or "--data-dir=PATH"), or null.</summary>
    public static string? OverrideFromArgs(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == CommandLineOption)
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{CommandLineOption} needs a folder path.");
                found = args[++i];
            }
            else if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = a[(CommandLineOption.Length + 1)..];
            }
        }
        return found;
    }
}
