using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// Facts about the machine and the build: a stable device id, the game's version, the player's
/// language and the platform name. The environment, machine-id file and assembly can be given so
/// tests never read the real ones.
/// </summary>
public sealed class PlatformInfo
{
    public const string DeviceIdFileName = "device-id";
    public const string DefaultMachineIdPath = "/etc/machine-id";

    // Keys the machine id so the value we hand out cannot be traced back to it.
    private static readonly byte[] DeviceIdKey = Encoding.UTF8.GetBytes("brimwell.device-id.v1");

    private readonly DataFolder dataFolder;
    private readonly Func<string, string?> environment;
    private readonly string? machineIdPath;
    private readonly Assembly? entryAssembly;
    private string? deviceId;

    public PlatformInfo(DataFolder dataFolder, Func<string, string?>? environment = null,
        string? machineIdPath = DefaultMachineIdPath, Assembly? entryAssembly = null)
    {
        this.dataFolder = dataFolder;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.machineIdPath = machineIdPath;
        this.entryAssembly = entryAssembly ?? Assembly.GetEntryAssembly();
    }

    /// <summary>
    /// 32 lowercase hex digits, the same on every run of this installation: derived from the
    /// system's machine id when there is one, else a random id kept in the data folder.
    /// </summary>
    public string DeviceUniqueIdentifier => deviceId ??= ResolveDeviceId();

    public string ApplicationVersion => VersionOf(entryAssembly);

    // Read once: the locale does not change while the game runs, and the HUD asks at every change of place.
    public SystemLanguage SystemLanguage => language ??= SystemLanguages.FromLocale(Locale);
    private SystemLanguage? language;

    /// <summary>Two-letter code of <see cref="SystemLanguage"/>, e.g. "zh".</summary>
    public string SystemLanguageCode => SystemLanguages.CodeOf(SystemLanguage);

    /// <summary>The locale that decides the language: LC_ALL, then LC_MESSAGES, then LANG.</summary>
    public string? Locale
    {
        get
        {
            foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                string? v = environment(name);
                if (!string.IsNullOrWhiteSpace(v)) return v;
            }
            return null;
        }
    }

    /// <summary>"Desktop" and the OS: DesktopLinux, DesktopWindows, DesktopMacOS, or DesktopOther.</summary>
    public string Platform => "Desktop" + OsName;

    public static string OsName =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Other";

    public static string Architecture => RuntimeInformation.OSArchitecture.ToString();

    /// <summary>The assembly's informational version without any "+commit" build suffix; "0.0.0" when it has none.</summary>
    public static string VersionOf(Assembly? assembly) =>
        TrimVersion(assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    public static string TrimVersion(string? informational)
    {
        if (informational == null) return "0.0.0";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        string v = (plus >= 0 ? informational[..plus] : informational).Trim();
        return v.Length == 0 ? "0.0.0" : v;
    }

    /// <summary>The device id made from a machine id: a keyed hash, so two games on one machine see different ids.</summary>
    public static string DeviceIdFromMachineId(string machineId)
    {
        var mac = HMACSHA256.HashData(DeviceIdKey, Encoding.UTF8.GetBytes(machineId.Trim()));
        return Convert.ToHexStringLower(mac.AsSpan(0, 16));
    }

    private string ResolveDeviceId()
    {
        if (machineIdPath != null && AtomicFile.TryReadAllText(machineIdPath, out var machineId))
        {
            machineId = machineId.Trim();
            if (machineId.Length > 0 && machineId != "uninitialized") return DeviceIdFromMachineId(machineId);
        }

        string file = Path.Combine(dataFolder.Path, DeviceIdFileName);
        if (AtomicFile.TryReadAllText(file, out var stored) && Guid.TryParseExact(stored.Trim(), "N", out var g))
            return g.ToString("N");

        string fresh = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(dataFolder.FilePath(DeviceIdFileName), fresh + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Still stable for this run; the next run tries to store one again.
            Log.Warning($"Could not store the device id in {file}: {ex.Message}");
        }
        return fresh;
    }
}
