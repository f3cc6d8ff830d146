using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Where the desktop's analytics go: one JSON line per event, {"time", "event", "properties"}, in
/// events.jsonl in the data folder, started anew above <see cref="MaxBytes"/> with the old file kept
/// as events.1.jsonl. Per engine; the names of the run are kept for the checks.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";
    public const string OldFileName = "events.1.jsonl";
    public const long MaxBytes = 5L * 1024 * 1024;

    private readonly List<string> names = new();
    private bool failing;

    /// <summary>The folder written to; the running game's data folder unless set.</summary>
    public DataFolder? Folder { get; set; }

    /// <summary>Every event name of this run, in order.</summary>
    public IReadOnlyList<string> Names => names;

    public static EventLog Current => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Service<EventLog>();

    public void Write(string name, AnalyticsProperties? properties)
    {
        names.Add(name);
        var folder = Folder ?? GameServices.Data;
        if (folder == null) return;
        string line = Line(name, properties, DateTime.UtcNow);
        try
        {
            string path = folder.FilePath(FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + line.Length > MaxBytes) File.Move(path, folder.FilePath(OldFileName), overwrite: true);
            File.AppendAllText(path, line);
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once, not at every event.
            if (!failing) Log.Warning($"Analytics events cannot be written to {folder.Path} ({ex.Message}); they are dropped.");
            failing = true;
        }
    }

    /// <summary>One event as its line, newline included.</summary>
    public static string Line(string name, AnalyticsProperties? properties, DateTime utc)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("properties");
            if (properties != null)
                foreach (var (k, v) in properties)
                {
                    w.WritePropertyName(k);
                    Value(w, v);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void Value(Utf8JsonWriter w, object v)
    {
        switch (v)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }
}
