using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Brimwell.Platform;

/// <summary>
/// The player's settings and small records: typed integer, float and string values by key, kept in
/// one JSON file (<c>prefs.json</c>) in the data folder.
/// </summary>
/// <remarks>
/// Write policy: a Set or Delete only marks the store dirty; <see cref="Save"/> writes the file
/// atomically when something changed and is free otherwise. The engine calls Save at the end of
/// every frame and at quit, so a crash loses at most the changes of the frame it happened in,
/// while a burst of Sets in one frame costs one write instead of one per key (each write flushes
/// to the disk). Setting a key to the value it already holds does not dirty the store.
/// Not thread-safe: use it from the game thread.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; String = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; String = null; }
        public Entry(string v) { Kind = Kind.String; Int = 0; Float = 0; String = v; }
    }

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> buffer = new(1024);

    /// <summary>Loads the store from <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public PreferencesStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public PreferencesStore(DataFolder folder) : this(Path.Combine(folder.Path, FileName)) { }

    public string FilePath { get; }

    /// <summary>True when there are changes the file does not have yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    /// <summary>Why the last save failed, in words for the player; null when it worked.</summary>
    public string? SaveError { get; private set; }

    /// <summary>Number of times the file was written, for tests and the debug overlay.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.Int && e.Int == value) return;
        Put(key, new Entry(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Bitwise, so NaN counts as unchanged and -0 as a change.
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.Float && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        Put(key, new Entry(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var e) && e.Kind == Kind.String && e.String == value) return;
        Put(key, new Entry(value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    private void Put(string key, Entry e)
    {
        values[key] = e;
        IsDirty = true;
    }

    /// <summary>
    /// Writes pending changes to the file; does nothing when there are none. A failed write is
    /// logged once, and the changes stay pending so the next Save tries again.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (SaveError == null) Log.Error($"Could not save preferences to {FilePath}: {ex.Message}");
            SaveError = AtomicFile.Describe(ex);
            return false;
        }
        if (SaveError != null) Log.Info($"Preferences saved to {FilePath} again.");
        SaveError = null;
        IsDirty = false;
        WriteCount++;
        return true;
    }

    public void Dispose() => Save();

    // The file has one object per type so a value comes back as the type it was stored as.
    private ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            WriteSection(w, "int", Kind.Int);
            WriteSection(w, "float", Kind.Float);
            WriteSection(w, "string", Kind.String);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, e) in values)
        {
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.String: w.WriteString(key, e.String); break;
                case Kind.Float:
                    if (float.IsFinite(e.Float)) w.WriteNumber(key, e.Float);
                    else w.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                    break;
            }
        }
        w.WriteEndObject();
    }

    private void Load()
    {
        AtomicFile.DeleteStaleTemps(FilePath, TimeSpan.FromMinutes(1));
        if (!AtomicFile.TryReadAllBytes(FilePath, out var data, out var failure))
        {
            if (failure != null) AtomicFile.SetAside(FilePath, failure);
            return;
        }
        try
        {
            Parse(AtomicFile.WithoutBom(data));
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            values.Clear();
            AtomicFile.SetAside(FilePath, ex.Message);
        }
    }

    private void Parse(ReadOnlyMemory<byte> data)
    {
        // The JSON reader only finds bad UTF-8 when a string is decoded, and then throws what no caller expects.
        if (!Utf8.IsValid(data.Span)) throw new FormatException("it is not valid UTF-8 text");
        using var doc = JsonDocument.Parse(data, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not a JSON object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            Kind kind = section.Name switch
            {
                "int" => Kind.Int,
                "float" => Kind.Float,
                "string" => Kind.String,
                _ => (Kind)255,
            };
            if ((byte)kind == 255) continue; // written by a newer build; nothing we can use
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var p in section.Value.EnumerateObject())
                values[p.Name] = ReadEntry(kind, p);
        }
    }

    private static Entry ReadEntry(Kind kind, JsonProperty p)
    {
        var v = p.Value;
        switch (kind)
        {
            case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                return new Entry(i);
            case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                return new Entry(f);
            case Kind.Float when v.ValueKind == JsonValueKind.String:
                return v.GetString() switch
                {
                    "NaN" => new Entry(float.NaN),
                    "Infinity" => new Entry(float.PositiveInfinity),
                    "-Infinity" => new Entry(float.NegativeInfinity),
                    _ => throw new FormatException($"float \"{p.Name}\" has the text {v.GetRawText()}"),
                };
            case Kind.String when v.ValueKind == JsonValueKind.String:
                return new Entry(v.GetString()!);
        }
        throw new FormatException($"{kind.ToString().ToLowerInvariant()} \"{p.Name}\" has the value {v.GetRawText()}");
    }
}
