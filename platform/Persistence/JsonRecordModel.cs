/*
 * Works out, by reflection, which types can be stored as JSON and how, as a graph of JsonTypeModel
 * nodes linked through list elements and record fields. Of is the way in: it answers from a shared
 * cache or, under a lock, lets TryBuild walk the type and the types it refers to. TryBuild returns
 * null for a type that cannot be stored, which drops a field but makes Of throw for the requested
 * type. Nodes under construction stay in a private dictionary, which also closes cycles, and reach
 * the cache only when the whole walk is done.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brimwell.Platform;

internal enum JsonKind { Int, Long, Float, Double, Bool, String, Enum, List, Array, Record }

internal sealed class JsonFieldModel(string name, FieldInfo info, JsonTypeModel model)
{
    public readonly string Name = name;
    public readonly FieldInfo Info = info;
    public readonly JsonTypeModel Model = model;
}

/// <summary>How one type is read and written, worked out once per type from its public fields.</summary>
internal sealed class JsonTypeModel
{
    /// <summary>
    /// Read without the lock, so a model must not change once it is in here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonTypeModel> Cache = new();
    private static readonly object BuildLock = new();

    private JsonTypeModel(Type type, JsonKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }
    public JsonKind Kind { get; }
    /// <summary>
    /// Set for lists and arrays only.
    /// </summary>
    public JsonTypeModel? Element { get; private set; }
    public bool IsValueType => Type.IsValueType;
    /// <summary>
    /// True only when the underlying type is ulong; the values of other enums fit in a long.
    /// </summary>
    public bool UnsignedEnum { get; private set; }
    /// <summary>
    /// In writing order, base class fields first. FieldsByName holds the same fields for reading
    /// and is case-sensitive.
    /// </summary>
    public JsonFieldModel[] Fields { get; private set; } = [];
    public Dictionary<string, JsonFieldModel> FieldsByName { get; } = new(StringComparer.Ordinal);

    public static JsonTypeModel Of(Type type)
    {
        if (Cache.TryGetValue(type, out var m)) return m;
        lock (BuildLock)
        {
            // Another thread may have built the model while this one waited for the lock.
            if (Cache.TryGetValue(type, out m)) return m;
            var building = new Dictionary<Type, JsonTypeModel>();
            m = TryBuild(type, building, topLevel: true)
                ?? throw new NotSupportedException($"{type} cannot be stored as JSON: use a class or struct with public fields, a List<T>, an array or a plain value.");
            // Publish only finished models, so another thread never sees one half-built.
            foreach (var (t, built) in building) Cache.TryAdd(t, built);
            return Cache.GetOrAdd(type, m);
        }
    }

    /// <summary>
    /// Runs the parameterless constructor, so defaults set there survive when a key is missing.
    /// Arrays are not made here, as they need a length.
    /// </summary>
    public object CreateInstance() => Activator.CreateInstance(Type)!;

    /// <summary>
    /// Completes "expected ..." in the error messages of JsonRecord.
    /// </summary>
    public string Describe() => Kind switch
    {
        JsonKind.Int => "a whole number (int)",
        JsonKind.Long => "a whole number (long)",
        JsonKind.Float => "a number (float)",
        JsonKind.Double => "a number (double)",
        JsonKind.Bool => "true or false",
        JsonKind.String => "a string",
        JsonKind.Enum => $"a whole number ({Type.Name})",
        JsonKind.List or JsonKind.Array => "an array",
        _ => $"an object ({Type.Name})",
    };

    private static JsonTypeModel? TryBuild(Type t, Dictionary<Type, JsonTypeModel> building, bool topLevel)
    {
        if (Cache.TryGetValue(t, out var cached)) return cached;
        // The model returned here may still lack its fields or element. That is fine because
        // callers only keep the reference, and it is complete before anything is published.
        if (building.TryGetValue(t, out var inProgress)) return inProgress; // a record that contains itself

        JsonKind? plain = t == typeof(int) ? JsonKind.Int
            : t == typeof(long) ? JsonKind.Long
            : t == typeof(float) ? JsonKind.Float
            : t == typeof(double) ? JsonKind.Double
            : t == typeof(bool) ? JsonKind.Bool
            : t == typeof(string) ? JsonKind.String
            : t.IsEnum ? JsonKind.Enum
            : null;
        if (plain is { } k)
        {
            var m = new JsonTypeModel(t, k);
            if (t.IsEnum) m.UnsignedEnum = Enum.GetUnderlyingType(t) == typeof(ulong);
            building[t] = m;
            return m;
        }

        // Takes one-dimensional arrays and exactly List<T>. An int[,] or a class derived from
        // List<T> goes on to CanBeRecord, which refuses it as enumerable.
        if (t.IsSZArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var elementType = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var m = new JsonTypeModel(t, t.IsArray ? JsonKind.Array : JsonKind.List);
            building[t] = m;
            m.Element = TryBuild(elementType, building, topLevel: false);
            if (m.Element == null)
            {
                // Without this, Of would publish a list model that has no element, for example for
                // List<object>.
                building.Remove(t);
                return null;
            }
            return m;
        }

        if (!CanBeRecord(t)) return null;
        var candidates = RecordFields(t);
        // A nested type with no public fields (DateTime, Guid, StringBuilder) would come back empty.
        if (!topLevel && candidates.Count == 0) return null;
        var record = new JsonTypeModel(t, JsonKind.Record);
        // Registered before its fields are visited, so a Node with a List<Node> field finds itself
        // instead of recursing forever.
        building[t] = record;
        var fields = new List<JsonFieldModel>();
        foreach (var f in candidates)
        {
            // Fields of other types (engine objects, dictionaries, delegates) are left out.
            var fm = TryBuild(f.FieldType, building, topLevel: false);
            if (fm == null) continue;
            var model = new JsonFieldModel(f.Name, f, fm);
            fields.Add(model);
            record.FieldsByName[f.Name] = model;
        }
        record.Fields = fields.ToArray();
        return record;
    }

    private static bool CanBeRecord(Type t)
    {
        // The supported primitives were handled before this call, so IsPrimitive catches the rest,
        // such as byte, short and char.
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsAbstract || t.IsInterface || t.ContainsGenericParameters) return false;
        if (t == typeof(object) || t == typeof(decimal) || Nullable.GetUnderlyingType(t) != null) return false;
        // Keeps out dictionaries, sets and other collections, which would otherwise be judged by
        // their public fields.
        if (typeof(IEnumerable).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return false;
        // Scene objects and components are references into the running scene, never data.
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform)) return false;
        // A struct can be created without a declared constructor; a class needs a public
        // parameterless one for CreateInstance.
        return t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null;
    }

    private static List<FieldInfo> RecordFields(Type t)
    {
        var chain = new List<Type>();
        // Climbs from the derived type to its bases; the list is then reversed so that base fields
        // come first.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var c in chain)
        {
            // DeclaredOnly gives each class just its own fields, so an inherited field is not
            // collected twice. Constants and statics are not instance fields and stay out.
            foreach (var f in c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // A derived field hiding a base one with the same name wins.
                result.RemoveAll(x => x.Name == f.Name);
                // A hiding field goes to the end, not to the place of the one it replaces: base
                // fields a and b with a new a in the derived class give b, a.
                result.Add(f);
            }
        }
        return result;
    }
}
