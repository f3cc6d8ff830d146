using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>What the host hands the game before the first scene: where saves live and what machine this is.</summary>
public static class GameServices
{
    [ThreadStatic] private static PlatformInfo? platform;
    [ThreadStatic] private static DataFolder? dataFolder;

    public static PlatformInfo? Platform => platform;
    public static DataFolder? Data => dataFolder;

    /// <summary>Opens the preferences store in the data folder and makes it the current one.</summary>
    public static void Start(DataFolder folder)
    {
        dataFolder = folder;
        platform = new PlatformInfo(folder);
        PlayerPrefs.Store?.Dispose();
        PlayerPrefs.Store = new PreferencesStore(folder);
        if (Engine.Current is { } engine) engine.DataFolder = folder;
    }

    /// <summary>Writes what is pending and closes the store.</summary>
    public static void Stop()
    {
        PlayerPrefs.Store?.Save();
        PlayerPrefs.Store?.Dispose();
        PlayerPrefs.Store = null;
        platform = null;
        dataFolder = null;
    }
}
