using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>The local store's record: what was bought, kept in the preferences store.</summary>
public sealed class LocalStoreRecord
{
    /// <summary>Products that stay bought (no ads, the bundle), in the order bought.</summary>
    public List<string> owned = new();
    /// <summary>Every confirmed purchase, consumables too.</summary>
    public int purchases;
}

/// <summary>
/// The desktop's store: every purchase is confirmed by the player in a dialog that names the product
/// and says nothing is charged; a confirmed product is granted through the purchase delegate.
/// </summary>
public static class LocalStore
{
    public const string RecordKey = "LocalStore.Record";
    public const string CancelledReason = "UserCancelled";

    /// <summary>The products the game sells, with the name the dialog shows.</summary>
    public static readonly IReadOnlyDictionary<string, string> Products = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["coins099brimwell"] = "A small bag of coins",
        ["coins199brimwell"] = "A big bag of coins",
        ["coins299brimwell"] = "A chest of coins",
        ["noadsbrimwell"] = "No ads",
        ["skinsnoads299brimwell"] = "Skins and no ads",
    };

    public static bool IsConsumable(string productId) => productId.StartsWith("coins", StringComparison.OrdinalIgnoreCase);

    public static string DisplayName(string productId) => Products.TryGetValue(productId, out var n) ? n : productId;

    public static LocalStoreRecord Read()
    {
        string text = PlayerPrefs.GetString(RecordKey, "");
        if (text.Length == 0) return new LocalStoreRecord();
        try
        {
            var r = JsonRecord.FromJson<LocalStoreRecord>(text);
            r.owned ??= new List<string>();
            return r;
        }
        catch (FormatException ex)
        {
            // Keep the damaged text so nothing owned is lost for good.
            PlayerPrefs.SetString(RecordKey + ".corrupt", text);
            Log.Warning($"The local store's record could not be read ({ex.Message}); kept as \"{RecordKey}.corrupt\".");
            return new LocalStoreRecord();
        }
    }

    public static void Record(string productId)
    {
        var r = Read();
        r.purchases++;
        if (!IsConsumable(productId) && !r.owned.Contains(productId, StringComparer.OrdinalIgnoreCase)) r.owned.Add(productId);
        PlayerPrefs.SetString(RecordKey, JsonRecord.ToJson(r));
    }
}
