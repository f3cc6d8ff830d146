using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Where the outside world is on this run, as the host resolved it: a configuration text from a
/// file (play-testing a cohort), the configuration and event hosts, and the time limits.
/// </summary>
public sealed class BridgeOptions
{
    /// <summary>The text of --config FILE; when set, no request is made and it is not cached.</summary>
    public string? ConfigText { get; init; }
    /// <summary>Where <see cref="ConfigText"/> came from, for the log.</summary>
    public string? ConfigTextSource { get; init; }
    public Uri? ConfigUrl { get; init; }
    public Uri? EventUrl { get; init; }
    /// <summary>How long the start waits for the configuration host before going on without it.</summary>
    public TimeSpan ConfigTimeout { get; init; } = TimeSpan.FromMilliseconds(3000);
    /// <summary>How long a late configuration answer may take and still be cached for the next start.</summary>
    public TimeSpan ConfigLateLimit { get; init; } = TimeSpan.FromSeconds(20);
    public TimeSpan EventTimeout { get; init; } = TimeSpan.FromSeconds(5);
    public int EventQueueLimit { get; init; } = 64;

    public static BridgeOptions None { get; } = new();

    public const string SettingsFileName = "settings.json";
    public const string ConfigUrlVariable = "BRIMWELL_CONFIG_URL";

    /// <summary>
    /// The desktop's sources: the config file if given, else the host of "configUrl" (the
    /// BRIMWELL_CONFIG_URL variable, else settings.json in the data folder), else none. Bad
    /// settings are logged and left out; nothing here throws.
    /// </summary>
    public static BridgeOptions Resolve(DataFolder data, string? configFile, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = ReadSettings(data);
        string? configText = null;
        if (configFile != null) configText = ReadConfigFile(configFile);
        string? configUrlText = environment(ConfigUrlVariable);
        string configFrom = ConfigUrlVariable;
        if (string.IsNullOrWhiteSpace(configUrlText))
        {
            configUrlText = settings.configUrl;
            configFrom = SettingsFileName + " configUrl";
        }
        return new BridgeOptions
        {
            ConfigText = configText,
            ConfigTextSource = configFile,
            ConfigUrl = CheckedUrl(configUrlText, configFrom),
            EventUrl = CheckedUrl(settings.eventUrl, SettingsFileName + " eventUrl"),
        };
    }

    /// <summary>The settings file's fields we read; other keys belong to other parts of the game.</summary>
    public sealed class Settings
    {
        public string? configUrl;
        public string? eventUrl;
    }

    public static Settings ReadSettings(DataFolder data)
    {
        var s = new Settings();
        string path = Path.Combine(data.Path, SettingsFileName);
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) throw new FormatException("not a JSON object");
            s.configUrl = Text(doc.RootElement, "configUrl");
            s.eventUrl = Text(doc.RootElement, "eventUrl");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            Log.Warning($"{path} could not be read ({ex.Message}); no configuration or event host is set.");
        }
        return s;
    }

    private static string? Text(System.Text.Json.JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : null;

    private static string? ReadConfigFile(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                Log.Warning($"Configuration file {file} does not exist; playing with the cached configuration or the defaults.");
                return null;
            }
            if (info.Length > Config.ConfigText.MaxChars * 4L)
            {
                Log.Warning($"Configuration file {file} is {info.Length} bytes, too large to be a configuration; playing with the cached configuration or the defaults.");
                return null;
            }
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Configuration file {file} could not be read ({ex.Message}); playing with the cached configuration or the defaults.");
            return null;
        }
    }

    private static Uri? CheckedUrl(string? text, string from)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (SafeUrl.TryParse(text, out var uri, out string why)) return uri;
        Log.Warning($"The {from} setting is not used: {why}.");
        return null;
    }
}
