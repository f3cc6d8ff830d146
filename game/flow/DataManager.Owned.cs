using Brimwell.Framework.Data;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

// Coins through the collectibles, the piggy bank's counters in the binary preferences, and the
// two older save formats taken over once.
public sealed partial class DataManager
{
    /// <summary>Credits coins (a negative amount spends, never below 0); nothing before the collectibles are ready.</summary>
    public static void AddCoins(double coins) => Collectibles?.Collect(CoinsID, coins);

    /// <summary>The coin balance, or −1 while the collectibles are not ready.</summary>
    public static double GetCoins() => Collectibles?.FindWithConfigId(CoinsID)?.Amount ?? -1;

    /// <summary>Kills banked for the shark's upgrades; a change also moves the kills still to show on the piggy screen.</summary>
    public static int KillCurrency
    {
        get
        {
            var s = S;
            if (s.killCurrency < 0) s.killCurrency = BinaryPrefs.GetInt(KillCurrencySaveString, 0);
            return s.killCurrency;
        }
        set
        {
            UpgradeAmount += value - KillCurrency;
            S.killCurrency = value;
            BinaryPrefs.SetInt(KillCurrencySaveString, value);
            S.ownedDirty = true;
        }
    }

    /// <summary>Kills received towards the next upgrade; never below 0.</summary>
    public static int UpgradeAmount
    {
        get => BinaryPrefs.GetInt(KillsReceivedKey, 0);
        set
        {
            BinaryPrefs.SetInt(KillsReceivedKey, Math.Max(0, value));
            S.ownedDirty = true;
        }
    }

    /// <summary>The piggy bank's upgrade level.</summary>
    public static int CurrentUpgradeLevel
    {
        get
        {
            var s = S;
            if (s.upgradeLevel < 0) s.upgradeLevel = Engine.Current == null ? 0 : BinaryPrefs.GetInt(PiggyBankLevelSave, 0);
            return s.upgradeLevel;
        }
        set
        {
            S.upgradeLevel = value;
            BinaryPrefs.SetInt(PiggyBankLevelSave, value);
            S.ownedDirty = true;
        }
    }

    /// <summary>Older saves: the shop record's skins become owned skins, gems become coins; each once.</summary>
    private void Migrate()
    {
        var s = S;
        var collectibles = s.collectibles;
        if (collectibles == null) return;
        if (PlayerPrefs.HasKey("ShopSettings"))
        {
            var old = s.shopSettings ?? new ShopSettings();
            // Old skin numbers counted from 0 in shop order; today's skins are collectibles by id.
            var ids = new List<int>();
            foreach (int n in old.purchasedSkins) if (SkinIdOfOldIndex(n) is int id) ids.Add(id);
            collectibles.ManualUnlockwithID(ids, s.shop);
            if (SkinIdOfOldIndex(old.currentSkin) is int worn && s.shop != null && s.shop.GetCollectibleWithId(worn) is { IsMaxedOut: true })
                Characters.Visual.SkinManager.Wear(s.shop, worn);
            Log.Info($"Took over {ids.Count} skins from the old shop record.");
        }
        PlayerPrefs.DeleteKey("ShopSettings");
        s.shopSettings = null;

        Gems = PlayerPrefs.GetInt("Gems", 0);
        if (Gems > 0)
        {
            AddCoins(Gems);
            Log.Info($"Took over {Gems} gems as coins.");
        }
        PlayerPrefs.SetInt("Gems", 0);
        Gems = 0;
        SaveOwned();
    }

    /// <summary>The skin collectible of an old shop index: the n-th skin in the shop's page order.</summary>
    private static int? SkinIdOfOldIndex(int n)
    {
        var shop = S.shop;
        if (shop == null || n < 0) return null;
        int i = 0;
        foreach (var c in shop.FullCategoryList)
            foreach (var m in c.Collectibles)
                if (i++ == n) return m.Id;
        return null;
    }
}
