/*
 * Keeps typed values by key in memory, one state per engine, with a file per key behind them. The
 * first get, set or delete loads the saved files through Loaded; after that getters read the
 * dictionary, and setters change it and mark the key dirty. Values reach the disk only when
 * ForceSave runs, which Database.Save also calls, while the delete methods remove files at once.
 * Records travel as JSON strings, so they follow the same path as SetString and GetString.
 */
using Brimwell.Platform;

namespace Brimwell.Framework.Data;

/// <summary>
/// One file per key (<c>key.tesselsave</c> in the data folder), each holding one value in the
/// MS-NRBF format. Values live in memory once read; <see cref="ForceSave"/> writes the changed ones.
/// </summary>
public static class BinaryPrefs
{
    public const string Extension = ".tesselsave";
    public const string TypeMismatch = "The type saved on this key doesn't match.";

    private static PrefsState S => Engine.Require().Local<PrefsState>();

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static void SetInt(string key, int value) => Set(key, value);
    public static bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);
    public static void SetBool(string key, bool value) => Set(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static double GetDouble(string key, double defaultValue = 0) => Get(key, defaultValue);
    public static void SetDouble(string key, double value) => Set(key, value);
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public static void SetString(string key, string value) => Set(key, value);

    /// <summary>A plain record, kept as its JSON text in a string value.</summary>
    public static void SetClass<T>(string key, T value) where T : class => Set(key, JsonRecord.ToJson(value));

    public static T? GetClass<T>(string key) where T : class
    {
        // A missing key, a value of another type and a saved empty text all arrive here as an
        // empty string and give null.
        string text = GetString(key, "");
        if (text.Length == 0) return null;
        try
        {
            return JsonRecord.FromJson<T>(text);
        }
        catch (FormatException ex)
        {
            Log.Warning($"Failed to deserialize. Reason : {ex.Message}");
            return null;
        }
    }

    /// <summary>With <paramref name="hardCheck"/>, whether the key's file exists; else whether the key has a value.</summary>
    public static bool HasKey(string key, bool hardCheck = false)
    {
        if (hardCheck) return PathOf(key) is { } p && File.Exists(p);
        return Loaded().values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        var s = Loaded();
        s.values.Remove(key);
        s.dirty.Remove(key);
        if (PathOf(key) is { } p) TryDelete(p);
    }

    public static void DeleteAll()
    {
        var s = Loaded();
        s.values.Clear();
        s.dirty.Clear();
        if (Engine.Current?.DataFolder is { Exists: true } folder)
            foreach (var f in Directory.EnumerateFiles(folder.Path, "*" + Extension)) TryDelete(f);
        Log.Info("Binary Prefs deleted");
    }

    /// <summary>Writes every changed value to its file; false when one could not be written (it stays pending).</summary>
    public static bool ForceSave()
    {
        var s = Engine.Current?.FindLocal<PrefsState>();
        if (s == null || s.dirty.Count == 0) return true;
        bool ok = true;
        foreach (var key in s.dirty.ToArray())
        {
            var path = PathOf(key);
            // Without a data folder the key stops being pending and its value lives on in memory
            // only; this does not count as a failure.
            if (path == null) { s.dirty.Remove(key); continue; }
            try
            {
                SaveFiles.ClearFolderInPlace(path);
                AtomicFile.WriteAllBytes(path, NrbfPrimitive.Write(s.values[key]));
                // Reached only after the write returns, so a failed key stays dirty and the next
                // call tries it again.
                s.dirty.Remove(key);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error("Failed to serialize. Reason : " + ex.Message);
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Values not yet written, for tests.</summary>
    public static int PendingCount => Engine.Current?.FindLocal<PrefsState>()?.dirty.Count ?? 0;

    /// <summary>
    /// There is no conversion between types: after SetInt("a", 3), GetFloat("a") finds a boxed int,
    /// logs the mismatch and returns 0, while the stored 3 stays.
    /// </summary>
    private static T Get<T>(string key, T defaultValue)
    {
        if (!Loaded().values.TryGetValue(key, out var v)) return defaultValue;
        if (v is T t) return t;
        Log.Warning(TypeMismatch + $" ({key})");
        return defaultValue;
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckKey(key);
        var s = Loaded();
        // An equal value leaves the key as it was and spares a file write. Equals on boxed values
        // also compares the type, so replacing int 1 with float 1 does count as a change.
        if (s.values.TryGetValue(key, out var old) && old.Equals(value)) return;
        s.values[key] = value;
        s.dirty.Add(key);
    }

    private static PrefsState Loaded()
    {
        var s = S;
        if (!s.loaded)
        {
            // Set before reading, so the folder is read at most once per state, even if LoadAll
            // finds none or throws.
            s.loaded = true;
            LoadAll(s);
        }
        return s;
    }

    private static void LoadAll(PrefsState s)
    {
        if (Engine.Current?.DataFolder is not { Exists: true } folder) return;
        // Lists folders as well as files, so a folder with a save's name also goes through the
        // read and, if that fails, is set aside.
        foreach (var path in Directory.EnumerateFileSystemEntries(folder.Path, "*" + Extension))
        {
            string key = Path.GetFileNameWithoutExtension(path);
            if (!AtomicFile.TryReadAllBytes(path, out var data, out var failure))
            {
                SaveFiles.SetAside(path, failure ?? "it could not be read");
                continue;
            }
            try
            {
                s.values[key] = NrbfPrimitive.Read(data);
            }
            catch (FormatException ex)
            {
                Log.Warning("Failed to deserialize. Reason : " + ex.Message);
                SaveFiles.SetAside(path, ex.Message);
            }
        }
    }

    /// <summary>
    /// Creates the data folder when needed; null means there is no folder to use, and a bad key
    /// throws ArgumentException.
    /// </summary>
    private static string? PathOf(string key)
    {
        var folder = Engine.Current?.DataFolder;
        if (folder == null) return null;
        CheckKey(key);
        return Path.Combine(folder.EnsureExists(), key + Extension);
    }

    // A key is a file name: nothing that climbs out of the data folder.
    private static void CheckKey(string key)
    {
        // Slashes are tested by name because the platform's list of invalid characters differs: on
        // Unix it lacks the backslash. Only the exact names . and .. are refused, so a..b is
        // allowed.
        if (key.Length == 0 || key.IndexOfAny(['/', '\\']) >= 0 || key is "." or ".." || key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{key}' cannot be a binary preference key.", nameof(key));
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {path}: {ex.Message}"); }
    }

    private sealed class PrefsState
    {
        public readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
        /// <summary>
        /// Keys changed since their last write. Each must also have an entry in values, or the
        /// lookup in ForceSave would throw; that is why deleting clears both.
        /// </summary>
        public readonly HashSet<string> dirty = new(StringComparer.Ordinal);
        public bool loaded;
    }
}
