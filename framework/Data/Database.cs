/*
 * Loads lists of records from JSON registries, keeps them in memory by type and writes the
 * persistent ones back. Configure has to come before Initialize, because the description, the
 * resource texts and the record types all come from the setup. Initialize reads the description
 * and calls Read, where Select picks the flags of each registry and Parse fills the lists. GetData
 * and FillProgressData then hand out the stored records themselves, so changes made to them are
 * what Write later saves. The state belongs to the engine and lasts until Dispose drops it.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Brimwell.Platform;

namespace Brimwell.Framework.Data;

/// <summary>
/// The persistent data store of the running game: configurations shipped as resources, progress
/// kept in the data folder. One store per engine.
/// </summary>
public static class Database
{
    public const string InfoResource = "Database/DatabaseInfo";
    public const string IdPreference = "databaseId";
    /// <summary>The mask of every save the game makes: forced, binary and JSON.</summary>
    public const ParsingMasks SaveMask = ParsingMasks.Force | ParsingMasks.Binary | ParsingMasks.Json;

    private static DatabaseState S => Engine.Require().Local<DatabaseState>();

    public static bool IsInitialized => Engine.Current?.FindLocal<DatabaseState>()?.initialized == true;

    /// <summary>True when the last write failed (the next save tries again).</summary>
    public static bool LastWriteFailed => S.lastWriteFailed;

    /// <summary>Number of progress files written, for tests.</summary>
    public static int WriteCount => S.writeCount;

    public static void Configure(DatabaseSetup setup) => S.setup = setup;

    /// <summary>Reads the description and every registry once, then calls back (every queued callback, once).</summary>
    public static void Initialize(Action? onInitFinished)
    {
        var s = S;
        if (s.initialized)
        {
            // Loaded already: a second start only calls back.
            onInitFinished?.Invoke();
            return;
        }
        // Queued before the check below, so a call made while loading is under way still gets its
        // callback when the outer call ends.
        if (onInitFinished != null) s.queued.Add(onInitFinished);
        if (s.initializing) return;
        s.initializing = true;
        s.info = ReadInfo(s);
        int stored = PlayerPrefs.Store?.GetInt(IdPreference, 0) ?? 0;
        // Takes the higher counter so that ids from earlier runs are not given out again: 730
        // stored and 500 shipped give 730, and the next id is 731. A stored 0 means none was kept.
        if (stored != 0) s.info.IdCounter = Math.Max(stored, s.info.IdCounter);
        Read(ParsingMasks.JsonNBin);
        s.initialized = true;
        s.initializing = false;
        // The store already counts as initialized here, so a callback that subscribes again is
        // called at once and does not wait in the queue.
        var calls = s.queued.ToArray();
        s.queued.Clear();
        foreach (var c in calls) c();
    }

    /// <summary>Calls back at once when the store is loaded, else once it is.</summary>
    public static void Subscribe(Action onInitFinished)
    {
        var s = S;
        if (s.initialized) onInitFinished();
        else s.queued.Add(onInitFinished);
    }

    /// <summary>
    /// May run again after start: Parse replaces the contents of each list it finds, so unsaved
    /// changes in those lists are lost and records held elsewhere no longer belong to the store.
    /// </summary>
    public static void Read(ParsingMasks mask)
    {
        var s = S;
        foreach (var reg in s.info.registryInfo)
        {
            var flags = Select(reg.parsingInfo.readingParams, mask);
            if (flags == null) continue;
            ReadRegistry(s, reg, flags.Value);
        }
    }

    /// <summary>Writes every persistent registry; false when a file could not be written.</summary>
    public static bool Write(ParsingMasks mask)
    {
        var s = Engine.Current?.FindLocal<DatabaseState>();
        // A store that is not loaded yet may hold empty lists; writing them would replace good
        // saves, so nothing is written and the call reports success.
        if (s is not { initialized: true }) return true;
        bool ok = true;
        foreach (var reg in s.info.registryInfo)
        {
            var flags = Select(reg.parsingInfo.writingParams, mask);
            if (flags == null || (flags.Value & ParsingMasks.isPersistant) == 0) continue;
            ok &= WriteRegistry(s, reg);
        }
        // Changed only after the loop, because WriteRegistry looks at the outcome of the previous
        // Write to decide what to log.
        s.lastWriteFailed = !ok;
        PlayerPrefs.Store?.SetInt(IdPreference, s.info.IdCounter);
        return ok;
    }

    /// <summary>Saves everything the player owns now: the progress files and the binary preferences.</summary>
    public static bool Save()
    {
        bool ok = Write(SaveMask);
        ok &= BinaryPrefs.ForceSave();
        return ok;
    }

    public static void Dispose(bool write)
    {
        var engine = Engine.Current;
        var s = engine?.FindLocal<DatabaseState>();
        if (s == null) return;
        if (write && s.initialized) Save();
        engine!.SetLocal<DatabaseState>(null);
    }

    /// <summary>Every record of type D (and of its subtypes when <paramref name="considerInheritance"/>).</summary>
    public static List<D> GetData<D>(bool considerInheritance = false) where D : Data
    {
        var found = new List<D>();
        foreach (var (type, list) in S.data)
        {
            if (type != typeof(D) && !(considerInheritance && typeof(D).IsAssignableFrom(type))) continue;
            foreach (var d in list) found.Add((D)d);
        }
        return found;
    }

    /// <summary>The progress of every configuration of type C, a fresh record for one that has none; configurations attached.</summary>
    public static List<P> FillProgressData<P, C>() where P : Progress<C>, new() where C : Config
    {
        var configs = GetData<C>();
        var progress = GetData<P>();
        var result = new List<P>(configs.Count);
        foreach (var c in configs)
        {
            // Progress whose configuration no longer exists is left out of the result but stays in
            // the store.
            P? p = progress.Find(x => x.configId == c.id);
            p ??= InstantiateProgress<P>(c);
            p.Attach(c);
            result.Add(p);
        }
        return result;
    }

    public static P InstantiateProgress<P>(Config config) where P : Progress, new()
    {
        var p = new P { id = UniqueId(), configId = config.id };
        // Attach casts the configuration and throws on the wrong type, here before the record
        // enters the store.
        p.Attach(config);
        ListOf(S, typeof(P)).Add(p);
        S.fresh.Add(p);
        return p;
    }

    /// <summary>True for a progress record made in this run (it was not in the saved file).</summary>
    public static bool IsFresh(Progress p) => S.fresh.Contains(p);

    public static void RemoveProgress(Progress p)
    {
        if (S.data.TryGetValue(p.GetType(), out var list)) list.Remove(p);
    }

    /// <summary>
    /// The counter holds the last id given out: from 0 the first id is 1. Write stores it for the
    /// next run.
    /// </summary>
    public static int UniqueId() => ++S.info.IdCounter;

    // ---- files ----

    private static DatabaseInfo ReadInfo(DatabaseState s)
    {
        // Both failures below give a description without registries, so start-up still completes,
        // but Read and Write have nothing to loop over and leave existing saves alone.
        string? text = s.setup.ReadResource(InfoResource);
        if (text == null)
        {
            Log.Error($"The store description \"{InfoResource}\" is missing; nothing can be loaded or saved.");
            return new DatabaseInfo();
        }
        try
        {
            return JsonRecord.FromJson<DatabaseInfo>(text);
        }
        catch (FormatException ex)
        {
            Log.Error($"The store description \"{InfoResource}\" could not be read ({ex.Message}).");
            return new DatabaseInfo();
        }
    }

    /// <summary>The first flag set sharing a format and a context with the mask, with the mask's high flags kept.</summary>
    internal static ParsingMasks? Select(List<int> sets, ParsingMasks mask)
    {
        // The game always runs in the runtime context.
        if ((mask & ParsingMasks.RuntimeNEditor) == 0) mask |= ParsingMasks.Runtime;
        // With SaveMask (131) the mask is now 135. A set of 41 (Json, Editor, isPersistant) shares
        // no context and is passed over; 37 (Json, Runtime, isPersistant) matches and gives 37 |
        // 128 = 165. The order of the sets matters, as the first match wins.
        foreach (int raw in sets)
        {
            var f = (ParsingMasks)raw;
            if ((f & mask & ParsingMasks.JsonNBin) != 0 && (f & mask & ParsingMasks.RuntimeNEditor) != 0)
                return f | (mask & (ParsingMasks.isAtlas | ParsingMasks.isPersistant | ParsingMasks.asTempVersion | ParsingMasks.Force));
        }
        return null;
    }

    internal static string? PersistentPath(DataRegistryInfo reg)
    {
        var folder = Engine.Current?.DataFolder;
        if (folder == null) return null;
        // Slashes at the ends are trimmed first, so a path of \Save\ becomes Save under the data
        // folder. A path with two dots in a row, or one that is still rooted, gives null: the
        // registry is then neither read from nor written to the data folder.
        string rel = reg.parsingInfo.path.Replace('\\', '/').Trim('/');
        if (rel.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return null;
        return Path.Combine(folder.Path, rel, reg.parsingInfo.fileName + ".json");
    }

    private static void ReadRegistry(DatabaseState s, DataRegistryInfo reg, ParsingMasks flags)
    {
        string? text;
        string where;
        if ((flags & ParsingMasks.isPersistant) != 0)
        {
            string? path = PersistentPath(reg);
            if (path == null) return;
            where = path;
            if (!AtomicFile.TryReadAllText(path, out text, out var failure))
            {
                // A failed read without a reason leaves the lists and the path as they are; with a
                // reason, the save is set aside.
                if (failure != null) SaveFiles.SetAside(path, failure);
                return;
            }
            try
            {
                Parse(s, reg, text);
            }
            catch (Exception ex) when (ex is FormatException or JsonException)
            {
                // A repeated read may find older records still in the lists. They are emptied, and
                // the bad file is set aside so that the next Write does not replace it.
                foreach (var l in reg.dataLists) if (s.types.TryGetValue(l.fullName, out var t)) ListOf(s, t).Clear();
                SaveFiles.SetAside(path, ex.Message);
            }
            return;
        }
        where = reg.parsingInfo.path + reg.parsingInfo.fileName;
        text = s.setup.ReadResource(where);
        if (text == null)
        {
            Log.Error($"The game's data \"{where}\" is missing.");
            return;
        }
        try
        {
            Parse(s, reg, text);
        }
        catch (Exception ex) when (ex is FormatException or JsonException)
        {
            Log.Error($"The game's data \"{where}\" could not be read: {ex.Message}");
        }
    }

    // Every list is parsed before any is kept, so a bad file changes nothing.
    private static void Parse(DatabaseState s, DataRegistryInfo reg, string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not a JSON object");
        var parsed = new List<(Type, IList)>();
        foreach (var l in reg.dataLists)
        {
            if (!s.types.TryGetValue(l.fullName, out var type))
            {
                Log.Warning($"The store has no record type \"{l.fullName}\"; its list is skipped.");
                continue;
            }
            if (!doc.RootElement.TryGetProperty(l.Name, out var el)) continue;
            var list = (IList)JsonRecord.FromJson(el.GetRawText(), typeof(List<>).MakeGenericType(type));
            parsed.Add((type, list));
        }
        foreach (var (type, list) in parsed)
        {
            var into = ListOf(s, type);
            into.Clear();
            foreach (var item in list) if (item is Data d) into.Add(d);
        }
    }

    private static bool WriteRegistry(DatabaseState s, DataRegistryInfo reg)
    {
        string? path = PersistentPath(reg);
        // No usable path counts as success, so a game without a data folder does not report failed
        // saves.
        if (path == null) return true;
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var l in reg.dataLists)
        {
            if (!s.types.TryGetValue(l.fullName, out var type)) continue;
            // Copied into a list of the record type, the same list type that Parse reads back.
            var typed = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!;
            foreach (var d in ListOf(s, type)) typed.Add(d);
            if (!first) sb.Append(',');
            first = false;
            sb.Append('\n').Append(JsonSerializer.Serialize(l.Name)).Append(": ").Append(JsonRecord.ToJson(typed));
        }
        sb.Append("\n}\n");
        try
        {
            SaveFiles.ClearFolderInPlace(path);
            AtomicFile.WriteAllText(path, sb.ToString());
            s.writeCount++;
            if (s.lastWriteFailed) Log.Info($"Saved {path} again.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logged only if the previous Write succeeded, so a lasting fault does not repeat its
            // message on every save.
            if (!s.lastWriteFailed) Log.Error($"Could not save {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Adds an empty list on first use, so callers need no null check and a type without records is
    /// still written.
    /// </summary>
    private static List<Data> ListOf(DatabaseState s, Type t)
    {
        if (!s.data.TryGetValue(t, out var list)) s.data[t] = list = new List<Data>();
        return list;
    }

    private sealed class DatabaseState
    {
        private DatabaseSetup setupField = new();
        public DatabaseInfo info = new();
        public readonly List<Action> queued = new();
        /// <summary>
        /// Keyed by the exact record type, with records of that type alone in each list; the cast
        /// in GetData rests on this. Subtypes have lists of their own, which is why GetData needs
        /// considerInheritance to reach them.
        /// </summary>
        public readonly Dictionary<Type, List<Data>> data = new();
        /// <summary>
        /// Compared by reference, so IsFresh answers for this very object, not for another with the
        /// same id. Saving does not empty it.
        /// </summary>
        public readonly HashSet<Progress> fresh = new(ReferenceEqualityComparer.Instance);
        public Dictionary<string, Type> types = new();
        public bool initialized, initializing, lastWriteFailed;
        public int writeCount;

        public DatabaseSetup setup
        {
            get => setupField;
            set
            {
                setupField = value;
                // A copy, so later changes to the supplied dictionary do not reach the store.
                types = new Dictionary<string, Type>(value.Types);
            }
        }
    }
}
