/*
 * Turns object graphs into JSON text and back by walking each value alongside the JsonTypeModel of
 * its type. Write recurses through lists and records into a Utf8JsonWriter, while Read recurses
 * through a parsed JsonDocument. Read has two modes: with apply it builds or fills objects,
 * without it the text is only checked, and FromJsonOverwrite runs the check before the change. A
 * Where path grows and shrinks with the descent so that a mismatch can name its place. Nothing is
 * kept here between calls; the models come from the cache behind JsonTypeModel.Of.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brimwell.Platform;

/// <summary>
/// Reads and writes plain records as JSON by their public fields (not properties): int, long,
/// float, double, bool, string, enums (as their number), List&lt;T&gt;, arrays, nested records
/// (structs, or classes with a parameterless constructor) and null. Fields of other types and
/// readonly or [NonSerialized] fields are left out. Missing keys keep the field's current value,
/// unknown keys are ignored, and text that does not fit throws a <see cref="FormatException"/>.
/// </summary>
public static class JsonRecord
{
    /// <summary>
    /// Limits both the parser and CheckDepth, so nesting that ToJson accepts can also be parsed
    /// again. Change it for both or neither.
    /// </summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// The model comes from the runtime type of the record, not from T, so a root held in a
    /// base-class variable is written with its derived fields. Nested values use the declared type
    /// of their field or element instead.
    /// </summary>
    public static string ToJson<T>(T record, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds bytes back until it is disposed, so this block has to end before the
        // buffer is read below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = indented,
            // Save files are read by people, not browsers: keep accents and CJK as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            Write(w, record, JsonTypeModel.Of(record.GetType()), 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>
    /// The root may be a list, an array or a plain value as well as a record. A type that has no
    /// model throws NotSupportedException before the text is looked at.
    /// </summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var model = JsonTypeModel.Of(type);
        using var doc = Parse(json);
        var root = doc.RootElement;
        // Read answers null for a null token when the type is a reference type, so a null root is
        // refused here to keep the result non-null.
        if (root.ValueKind == JsonValueKind.Null) throw new FormatException($"JSON at $: expected {model.Describe()}, found null.");
        return Read(root, model, null, new Where(), apply: true)!;
    }

    /// <summary>
    /// Sets the fields of <paramref name="target"/> named in <paramref name="json"/>; the others keep
    /// their values. Nested records are filled in place. If the text does not fit, nothing is changed.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var model = JsonTypeModel.Of(target.GetType());
        // Only a record can be filled in place; Read builds a new list or array instead of
        // changing the old one.
        if (model.Kind != JsonKind.Record) throw new ArgumentException($"{target.GetType()} is not a record with fields.", nameof(target));
        using var doc = Parse(json);
        // Check the whole text first so a mismatch halfway does not leave the target half-changed.
        Read(doc.RootElement, model, null, new Where(), apply: false);
        // The result is not needed because the fields are set on the target itself. A struct
        // arrives boxed, so the changes land in the caller's box and not in the variable it was
        // boxed from.
        Read(doc.RootElement, model, target, new Where(), apply: true);
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it only after reading, since its
    /// elements point into it.
    /// </summary>
    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"Malformed JSON: {ex.Message}", ex);
        }
    }

    private static void Write(Utf8JsonWriter w, object? value, JsonTypeModel m, int depth)
    {
        // Tested before the casts below, which would fail when unboxing null. Strings, lists and
        // nested records can all be null.
        if (value == null)
        {
            w.WriteNullValue();
            return;
        }
        switch (m.Kind)
        {
            case JsonKind.Int: w.WriteNumberValue((int)value); break;
            case JsonKind.Long: w.WriteNumberValue((long)value); break;
            case JsonKind.Float: WriteReal(w, (float)value); break;
            case JsonKind.Double: WriteReal(w, (double)value); break;
            case JsonKind.Bool: w.WriteBooleanValue((bool)value); break;
            case JsonKind.String: w.WriteStringValue((string)value); break;
            // The number is widened to 64 bits. Only an enum based on ulong can hold values above
            // long.MaxValue, so it takes the unsigned path.
            case JsonKind.Enum:
                if (m.UnsignedEnum) w.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonKind.List:
            case JsonKind.Array:
                CheckDepth(depth, m);
                w.WriteStartArray();
                // Lists and arrays both implement IList. Each item is written by the declared
                // element type, so extra fields of a derived item are not written.
                foreach (var item in (IList)value) Write(w, item, m.Element!, depth + 1);
                w.WriteEndArray();
                break;
            case JsonKind.Record:
                CheckDepth(depth, m);
                w.WriteStartObject();
                foreach (var f in m.Fields)
                {
                    w.WritePropertyName(f.Name);
                    Write(w, f.Info.GetValue(value), f.Model, depth + 1);
                }
                w.WriteEndObject();
                break;
        }
    }

    /// <summary>
    /// The root is at depth 0, so containers at depths 0 to 63 pass and one at 64 throws. This is
    /// also what stops a record that refers back to itself, before the recursion can exhaust the
    /// stack.
    /// </summary>
    private static void CheckDepth(int depth, JsonTypeModel m)
    {
        if (depth >= MaxDepth)
            throw new InvalidOperationException($"{m.Type.Name} is nested more than {MaxDepth} deep; does a record contain itself?");
    }

    // JSON has no NaN or infinities; they go out as the names .NET reads back.
    private static void WriteReal(Utf8JsonWriter w, double v)
    {
        // NaN is tested first because every comparison with it is false, and it would otherwise be
        // written as "-Infinity".
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Keeps finite floats out of the double overload, which would write 0.1f as
    /// 0.10000000149011612 instead of 0.1.
    /// </summary>
    private static void WriteReal(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else WriteReal(w, (double)v);
    }

    /// <summary>
    /// Returns the boxed value, or null for a null token. With apply false, lists and records also
    /// return null, but their contents are still checked. Only records use existing.
    /// </summary>
    private static object? Read(JsonElement e, JsonTypeModel m, object? existing, Where where, bool apply)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Numbers, bools, enums and structs have no null, so a null token is a mismatch for
            // them and does not mean "use the default".
            if (m.IsValueType) throw Mismatch(e, m, where);
            return null;
        }
        switch (m.Kind)
        {
            // A failed guard drops through to the mismatch below. For an int, both 1.5 and
            // 2147483648 end there.
            case JsonKind.Int when e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i): return i;
            case JsonKind.Long when e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l): return l;
            // The second half lets the named infinities and NaN through, while 1e39, finite as a
            // double but infinite as a float, is refused.
            case JsonKind.Float when ReadReal(e, out double d) && (float.IsFinite((float)d) || !double.IsFinite(d)):
                // GetSingle rounds the digits once, straight to float; going through the double
                // could round twice.
                return e.ValueKind == JsonValueKind.Number ? e.GetSingle() : (float)d;
            case JsonKind.Double when ReadReal(e, out double d): return d;
            case JsonKind.Bool when e.ValueKind is JsonValueKind.True or JsonValueKind.False: return e.GetBoolean();
            case JsonKind.String when e.ValueKind == JsonValueKind.String: return e.GetString();
            case JsonKind.Enum when e.ValueKind == JsonValueKind.Number: return ReadEnum(e, m, where);
            case JsonKind.List or JsonKind.Array when e.ValueKind == JsonValueKind.Array: return ReadList(e, m, where, apply);
            case JsonKind.Record when e.ValueKind == JsonValueKind.Object: return ReadRecord(e, m, existing, where, apply);
        }
        throw Mismatch(e, m, where);
    }

    private static bool ReadReal(JsonElement e, out double d)
    {
        // Refuses numbers beyond the range of a double, such as 1e400, so infinity can only come
        // from its name.
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out d) && double.IsFinite(d);
        d = 0;
        if (e.ValueKind != JsonValueKind.String) return false;
        // The names must match exactly; "nan" or a quoted "1.5" is refused.
        switch (e.GetString())
        {
            case "NaN": d = double.NaN; return true;
            case "Infinity": d = double.PositiveInfinity; return true;
            case "-Infinity": d = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    private static object ReadEnum(JsonElement e, JsonTypeModel m, Where where)
    {
        try
        {
            if (m.UnsignedEnum && e.TryGetUInt64(out ulong u)) return Enum.ToObject(m.Type, u);
            // ChangeType checks the range of the underlying type: 300 for a byte enum overflows
            // and becomes a mismatch, where ToObject alone would cut it down to 44. Numbers
            // without a named member are accepted.
            if (!m.UnsignedEnum && e.TryGetInt64(out long l))
                return Enum.ToObject(m.Type, Convert.ChangeType(l, Enum.GetUnderlyingType(m.Type), CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
        }
        throw Mismatch(e, m, where);
    }

    private static object? ReadList(JsonElement e, JsonTypeModel m, Where where, bool apply)
    {
        var element = m.Element!;
        int n = e.GetArrayLength();
        // An array needs its length up front, while a list grows as items are added. In the
        // checking pass there is no list, and the items are only read.
        IList? list = !apply ? null
            : m.Kind == JsonKind.Array ? Array.CreateInstance(element.Type, n)
            : (IList)m.CreateInstance();
        int index = 0;
        foreach (var item in e.EnumerateArray())
        {
            where.Push(index);
            var v = Read(item, element, null, where, apply);
            where.Pop();
            // An array also implements IList, but its Add throws because the size is fixed.
            if (list is Array a) a.SetValue(v, index);
            else list?.Add(v);
            index++;
        }
        return list;
    }

    /// <summary>
    /// Goes by the keys in the text, not by the fields, which is why missing keys leave fields
    /// alone. If a key occurs twice, the later value is applied last.
    /// </summary>
    private static object? ReadRecord(JsonElement e, JsonTypeModel m, object? existing, Where where, bool apply)
    {
        object? record = apply ? existing ?? m.CreateInstance() : null;
        foreach (var p in e.EnumerateObject())
        {
            // The value of an unknown key is skipped whole, so its shape is not checked.
            if (!m.FieldsByName.TryGetValue(p.Name, out var f)) continue;
            where.Push(p.Name);
            object? current = record != null && f.Model.Kind == JsonKind.Record ? f.Info.GetValue(record) : null;
            var v = Read(p.Value, f.Model, current, where, apply);
            // Storing back matters for struct fields, because GetValue returned a boxed copy. With
            // pos at (1, 2) and {"pos":{"x":5}}, the copy becomes (5, 2) and reaches the record
            // only here.
            if (record != null) f.Info.SetValue(record, v);
            where.Pop();
        }
        return record;
    }

    /// <summary>
    /// Formats the path at once, while it still points at the failing value.
    /// </summary>
    private static FormatException Mismatch(JsonElement e, JsonTypeModel m, Where where)
    {
        string found = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => e.GetRawText() is { Length: > 40 } raw ? raw[..40] + "…" : e.GetRawText(),
        };
        return new FormatException($"JSON at {where}: expected {m.Describe()}, found {found}.");
    }

    /// <summary>The path to the value being read, for error messages ("$.laps[2].time").</summary>
    private sealed class Where
    {
        /// <summary>
        /// An int is a list index and a string is a field name; ToString tells them apart by type.
        /// </summary>
        private readonly List<object> parts = new();

        /// <summary>
        /// Every Push needs its Pop once the value is read. After a mismatch the path stays
        /// unpopped, which is harmless because each pass starts with a new Where.
        /// </summary>
        public void Push(object part) => parts.Add(part);
        public void Pop() => parts.RemoveAt(parts.Count - 1);

        public override string ToString()
        {
            var sb = new StringBuilder("$");
            foreach (var p in parts)
            {
                if (p is int i) sb.Append('[').Append(i.ToString(CultureInfo.InvariantCulture)).Append(']');
                else sb.Append('.').Append(p);
            }
            return sb.ToString();
        }
    }
}
