using System.Globalization;
using System.Text.Json;
using Brimwell.Platform;

namespace Brimwell.Game.Config;

/// <summary>The cohort a configuration text assigns the player to.</summary>
public sealed record Cohort(int SegmentationId, int AbTestId, int CohortId, string CohortName, int VersionId)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "SegmentationId: {0}, ", SegmentationId)
        + string.Format(CultureInfo.InvariantCulture, "AbTestId: {0}, ", AbTestId)
        + string.Format(CultureInfo.InvariantCulture, "AbTestCohortId: {0}, ", CohortId)
        + "AbTestCohortName: " + CohortName + ", "
        + string.Format(CultureInfo.InvariantCulture, "AbTestVersionId: {0}", VersionId);
}

/// <summary>What a configuration text gave: records by class, the cohort, and what was wrong with it.</summary>
public sealed class ParsedConfig
{
    public Dictionary<Type, object> Records { get; } = new();
    public Cohort? Cohort { get; set; }
    public List<string> Problems { get; } = new();
    /// <summary>False when the text as a whole could not be read (nothing in it is used).</summary>
    public bool Readable { get; set; }
}

/// <summary>
/// Reads the remote configuration text: one object whose "Tessel_Config" holds the cohort and whose
/// other keys name configuration classes, each with a list of records. Never throws; whatever does
/// not fit is left out and named in <see cref="ParsedConfig.Problems"/>.
/// </summary>
public static class ConfigText
{
    /// <summary>Longer texts are refused whole: no configuration of ours comes near this.</summary>
    public const int MaxChars = 256 * 1024;
    public const string CohortKey = "Tessel_Config";

    private const int LoggedChars = 160;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = JsonRecord.MaxDepth,
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Only these names are looked up: a text never picks an arbitrary type of the program.</summary>
    public static readonly IReadOnlyDictionary<string, Type> Classes = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(SharkConfig)] = typeof(SharkConfig),
        [nameof(GeneralConfig)] = typeof(GeneralConfig),
        [nameof(Rounds)] = typeof(Rounds),
        [nameof(StartBoostRVConfig)] = typeof(StartBoostRVConfig),
        [nameof(StartPositionConfig)] = typeof(StartPositionConfig),
        [nameof(MiscImprovementsConfig)] = typeof(MiscImprovementsConfig),
    };

    public static ParsedConfig Parse(string? text)
    {
        var result = new ParsedConfig();
        if (string.IsNullOrWhiteSpace(text))
        {
            result.Problems.Add("the configuration text is empty");
            return result;
        }
        if (text.Length > MaxChars)
        {
            result.Problems.Add($"the configuration text is {text.Length} characters, over the limit of {MaxChars}");
            return result;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            result.Problems.Add("the configuration text is not JSON: " + ex.Message);
            return result;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.Problems.Add($"the configuration text is a JSON {Kind(root)}, not an object");
                return result;
            }
            result.Readable = true;
            foreach (var p in root.EnumerateObject())
            {
                if (p.NameEquals(CohortKey)) ReadCohort(p.Value, result);
                else if (Classes.TryGetValue(p.Name, out var type)) ReadRecords(p.Name, type, p.Value, result);
                // A key that names no class of ours is someone else's: ignored.
            }
        }
        return result;
    }

    private static void ReadCohort(JsonElement e, ParsedConfig result)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            result.Problems.Add($"\"{CohortKey}\" is a JSON {Kind(e)}, not an object");
            return;
        }
        result.Cohort = new Cohort(Int(e, "segmentationId", result), Int(e, "abTestId", result), Int(e, "cohortId", result),
            Str(e, "cohortName", result), Int(e, "versionId", result));
    }

    private static int Int(JsonElement o, string key, ParsedConfig result)
    {
        if (!o.TryGetProperty(key, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        result.Problems.Add($"\"{CohortKey}.{key}\" is not a whole number: {Clip(v.GetRawText())}");
        return 0;
    }

    private static string Str(JsonElement o, string key, ParsedConfig result)
    {
        if (!o.TryGetProperty(key, out var v)) return "";
        if (v.ValueKind == JsonValueKind.String)
        {
            // A name for logs and the cache, not a document: keep it short and printable.
            string s = v.GetString() ?? "";
            return Clip(new string(s.Where(c => !char.IsControl(c)).ToArray()), 64);
        }
        result.Problems.Add($"\"{CohortKey}.{key}\" is not a text: {Clip(v.GetRawText())}");
        return "";
    }

    private static void ReadRecords(string name, Type type, JsonElement list, ParsedConfig result)
    {
        if (result.Records.ContainsKey(type))
        {
            result.Problems.Add($"\"{name}\" is given twice; the first is used");
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            result.Problems.Add($"\"{name}\" is a JSON {Kind(list)}, not a list of records");
            return;
        }
        foreach (var element in list.EnumerateArray())
        {
            string raw = element.GetRawText();
            object record;
            try
            {
                if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"a JSON {Kind(element)} is not a record");
                record = JsonRecord.FromJson(raw, type);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or InvalidCastException or OverflowException)
            {
                result.Problems.Add("Error when deserializing object: " + Clip(raw) + " " + ex.Message);
                continue;
            }
            ConfigChecks.Check(record, result.Problems);
            if (result.Records.ContainsKey(type)) continue; // one record per class; later ones are spares
            result.Records[type] = record;
        }
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "object",
    };

    private static string Clip(string s, int max = LoggedChars) => s.Length <= max ? s : s[..max] + "…";
}
