using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>The player's settings, kept in "settings.json" in the data folder.</summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public static readonly int[] FrameCaps = [60, 120, 0];

    /// <summary>The camera shake and the pad rumble.</summary>
    public bool haptics = true;
    public bool fullscreen;
    /// <summary>60, 120, or 0 for no cap.</summary>
    public int frameCap = 60;
    public float musicVolume = 0.7f;
    public float effectsVolume = 0.8f;
    public bool muted;
    /// <summary>Hosts of the configuration and of event messages; set by hand, kept here so saving the panel never drops them.</summary>
    public string? configUrl;
    public string? eventUrl;

    /// <summary>Values a hand-edited file may carry that the game cannot use are put back in range.</summary>
    public PlayerSettings Checked()
    {
        if (Array.IndexOf(FrameCaps, frameCap) < 0)
        {
            Log.Warning($"Settings: a frame cap of {frameCap} is not one the game offers; using 60.");
            frameCap = 60;
        }
        musicVolume = Volume(musicVolume, 0.7f);
        effectsVolume = Volume(effectsVolume, 0.8f);
        return this;
    }

    private static float Volume(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;

    /// <summary>
    /// Reads the settings; a missing file gives the defaults, an unreadable one is set aside (kept
    /// as ".corrupt") and gives the defaults too.
    /// </summary>
    public static PlayerSettings Load(DataFolder? folder)
    {
        if (folder == null) return new PlayerSettings();
        string path = Path.Combine(folder.Path, FileName);
        if (!AtomicFile.TryReadAllText(path, out var text, out var failure))
        {
            if (failure != null) AtomicFile.SetAside(path, failure);
            return new PlayerSettings();
        }
        try
        {
            return JsonRecord.FromJson<PlayerSettings>(text).Checked();
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            AtomicFile.SetAside(path, ex.Message);
            return new PlayerSettings();
        }
    }

    /// <summary>Writes the settings whole (a crash never leaves half a file); the reason when it cannot.</summary>
    public string? Save(DataFolder folder)
    {
        try
        {
            AtomicFile.WriteAllText(folder.FilePath(FileName), JsonRecord.ToJson(this, indented: true));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return AtomicFile.Describe(ex);
        }
    }
}
