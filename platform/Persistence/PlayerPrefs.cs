namespace Brimwell.Platform;

/// <summary>
/// Class-wide view of the running game's preferences store, as game code reads it. The store is
/// per thread so parallel tests (and engines) each see their own.
/// </summary>
public static class PlayerPrefs
{
    [ThreadStatic] private static PreferencesStore? store;

    /// <summary>The store the calls below go to; the engine sets it when it starts.</summary>
    public static PreferencesStore? Store
    {
        get => store;
        set => store = value;
    }

    private static PreferencesStore S => store ?? throw new InvalidOperationException("No preferences store is set on this thread.");

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
