using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>
/// What the store needs from the game: the record types by name and the shipped data, read from
/// <c>content/</c> (beside the program or up from the working folder) or, when that is missing or
/// damaged, from the copy built into the game.
/// </summary>
public static class GameDatabase
{
    public static readonly IReadOnlyDictionary<string, Type> Types = new Dictionary<string, Type>
    {
        ["CollectibleConfig"] = typeof(CollectibleConfig),
        ["CategoryConfig"] = typeof(CategoryConfig),
        ["PackConfig"] = typeof(PackConfig),
        ["WeightedRandomCollectibleConfig"] = typeof(WeightedRandomCollectibleConfig),
        ["LabelConfig"] = typeof(LabelConfig),
        ["RandomCollectibleOverridesConfig"] = typeof(RandomCollectibleOverridesConfig),
        ["TradeInfo"] = typeof(TradeInfo),
        ["ShopConfig"] = typeof(ShopConfig),
        ["CollectibleProgress"] = typeof(PlainProgress),
        ["PackProgress"] = typeof(PackProgress),
        ["CategoryProgress"] = typeof(CategoryProgress),
        ["WeightedRandomCollectibleProgress"] = typeof(WeightedRandomProgress),
        ["ShopProgress"] = typeof(ShopProgress),
    };

    public static DatabaseSetup Setup => new() { ReadResource = ReadResource, Types = Types };

    /// <summary>The patches of the game, in the order they attach.</summary>
    public static List<Func<FabricPatch>> Patches =>
    [
        () => new CollectiblePatch(),
        () => new TradePatch(),
        () => new ShopPatch(),
    ];

    /// <summary>A resource's text by name ("Database/DatabaseInfo"), from the content folder or the built-in copy.</summary>
    public static string? ReadResource(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal)) return null;
        string rel = name.Replace('\\', '/') + ".json";
        string? dir = ContentFolder();
        if (dir != null)
        {
            string path = Path.Combine(dir, rel);
            if (AtomicFile.TryReadAllText(path, out var text, out var failure)) return text;
            if (failure != null) Log.Warning($"Could not read {path} ({failure}); using the built-in copy.");
        }
        using var s = typeof(GameDatabase).Assembly.GetManifestResourceStream("content/" + rel);
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    private static string? ContentFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(c, "Database", "DatabaseInfo.json"))) return c;
            }
        }
        return null;
    }
}
