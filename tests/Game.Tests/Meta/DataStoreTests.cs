/*
 * Checks what the game keeps on disk: taking over older saves, the defaults of a fresh player, the
 * piggy bank counters and recovery from a damaged progress file. A StoreWorld runs the data layer
 * over a folder and Restart opens it again, so values read afterwards come from the saved files.
 * Progress, preferences and piggy counters are stored separately, which is why damage to one must
 * leave the others alone. Tests that pass save: false step the world first, as that step does the
 * saving.
 */
using Brimwell.Framework.Data;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Game.Tests.Meta;

public class DataStoreTests
{
    /// <summary>
    /// Copies the fixture under the name the preferences store looks for, in a folder of its own
    /// with a random name, so tests cannot meet each other's files. The caller deletes the folder.
    /// </summary>
    private static string NewFolderWith(string fixture)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimwell-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Meta", "Fixtures", fixture), Path.Combine(dir, PreferencesStore.FileName));
        return dir;
    }

    [Fact]
    public void AnOldShopRecordAndGemsAreTakenOverOnce()
    {
        string dir = NewFolderWith("old-shop-and-gems.prefs.json");
        try
        {
            // The world is closed before the finally block deletes its folder.
            using (var w = new StoreWorld(dir))
            {
                var skins = w.Shop.FullCategoryList.SelectMany(c => c.Collectibles).ToList();
                Assert.True(skins[0].IsMaxedOut);
                Assert.True(skins[3].IsMaxedOut);
                Assert.True(skins[7].IsMaxedOut);
                // The total rules out extra skins: 0, 3 and 7 are owned and no others.
                Assert.Equal(3, skins.Count(s => s.IsMaxedOut));
                // Each skin counted as a purchase on its page; the old worn skin is worn.
                Assert.Equal(2, w.Shop.FullCategoryList[0].NumberOfPurchaseDone);
                Assert.Equal(1, w.Shop.FullCategoryList[1].NumberOfPurchaseDone);
                Assert.Equal(skins[3].Id, w.Shop.WornCollectibleId);
                Assert.Equal(30, DataManager.GetCoins());
                Assert.False(PlayerPrefs.HasKey("ShopSettings"));
                // The default of -1 tells a stored zero from a missing key: the gems are set to
                // zero, not deleted.
                Assert.Equal(0, PlayerPrefs.GetInt("Gems", -1));
                Assert.Equal("Ana", DataManager.NickName);
                using var again = w.Restart();
                // A second start must not take the gems over again, so the balance is still 30.
                Assert.Equal(30, DataManager.GetCoins());
                Assert.Equal(3, FabricOwned(again));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Counts over the pages together and includes the free skin, so a fresh player gives 1.
    /// </summary>
    private static int FabricOwned(StoreWorld w) => w.Shop.FullCategoryList.SelectMany(c => c.Collectibles).Count(s => s.IsMaxedOut);

    [Fact]
    public void AnEmptyOldShopRecordGivesTheFirstSkinAndIsDeleted()
    {
        string dir = NewFolderWith("empty-shop.prefs.json");
        try
        {
            using var w = new StoreWorld(dir);
            // A record without skins does not make the player a returning one.
            Assert.True(DataManager.FirstTimeOpened);
            Assert.Equal(1, FabricOwned(w));
            Assert.False(PlayerPrefs.HasKey("ShopSettings"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFreshPlayerWearsTheFreeSkinAndOwnsNothingElse()
    {
        using var w = new StoreWorld();
        Assert.Equal(1, FabricOwned(w));
        var free = w.Shop.FullCategoryList[0].Collectibles[0];
        Assert.Same(free, w.Shop.GetCurrentlyUsedCollectibleFor(w.Shop.FullCategoryList[0].MainTag));
        Assert.Equal(0, DataManager.GetCoins());
    }

    /// <summary>
    /// A change in kills moves the amount still to show by the same difference, but not below zero.
    /// From 4 to 7 adds 3; from 7 to 2 takes 5, so 3 ends at 0 and 9 ends at 4.
    /// </summary>
    [Theory]
    [InlineData(4, 7, 0, 3)]
    [InlineData(7, 2, 3, 0)]
    [InlineData(7, 2, 9, 4)]
    public void KillCurrencyMovesTheKillsStillToShow(int from, int to, int receivedBefore, int receivedAfter)
    {
        using var w = new StoreWorld();
        DataManager.KillCurrency = from;
        // Set after the first KillCurrency write, which would otherwise overwrite this starting
        // value with its own change.
        DataManager.UpgradeAmount = receivedBefore;
        DataManager.KillCurrency = to;
        Assert.Equal(receivedAfter, DataManager.UpgradeAmount);
        // Both counters are already stored here, with no step in between.
        Assert.Equal(to, BinaryPrefs.GetInt(DataManager.KillCurrencySaveString));
        Assert.Equal(receivedAfter, BinaryPrefs.GetInt(DataManager.KillsReceivedKey));
    }

    [Fact]
    public void PiggyCountersAreSavedInTheirOwnFiles()
    {
        using var w = new StoreWorld();
        DataManager.KillCurrency = 5;
        DataManager.CurrentUpgradeLevel = 2;
        w.Step();
        // The file is read directly, which pins its name and its format and not just the value
        // that comes back.
        Assert.Equal(5, (int)NrbfPrimitive.Read(File.ReadAllBytes(w.FilePath("kill_currency_save.tesselsave"))));
        using var next = w.Restart(save: false);
        Assert.Equal(2, DataManager.CurrentUpgradeLevel);
        Assert.Equal(5, DataManager.KillCurrency);
    }

    public static TheoryData<string> Damages => new() { "truncated", "garbage", "wrong types", "folder", "not utf-8" };

    /// <summary>
    /// Each case damages the progress file between two starts. Coins and skins live in that file
    /// and fall back to defaults, while kills and the nickname are stored elsewhere and must
    /// survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedProgressFileIsSetAsideAndTheRestIsUntouched(string damage)
    {
        using var w = new StoreWorld();
        DataManager.AddCoins(50);
        DataManager.KillCurrency = 3;
        DataManager.SetNickName("Ana");
        w.Step();
        string text = File.ReadAllText(w.ProgressFile);
        switch (damage)
        {
            case "truncated": File.WriteAllText(w.ProgressFile, text[..(text.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(w.ProgressFile, [0x00, 0xFF, 0x13, 0x37]); break;
            // Still valid JSON, but with text where a number belongs; the replacement works
            // because the balance was saved as exactly 50.
            case "wrong types": File.WriteAllText(w.ProgressFile, text.Replace("\"amount\":50", "\"amount\":\"fifty\"")); break;
            // A folder now stands at the file's path, which is why the check below also accepts a
            // folder with the .corrupt ending.
            case "folder": File.Delete(w.ProgressFile); Directory.CreateDirectory(w.ProgressFile); break;
            // 0xC3 opens a two-byte UTF-8 character and 0x28 cannot continue it.
            case "not utf-8": File.WriteAllBytes(w.ProgressFile, [(byte)'{', 0xC3, 0x28, (byte)'}']); break;
        }
        // Without a save here, the damaged file is what the next start finds.
        using var next = w.Restart(save: false);
        Assert.True(File.Exists(next.ProgressFile + ".corrupt") || Directory.Exists(next.ProgressFile + ".corrupt"));
        // The game starts with defaults for what was lost, and everything else as it was.
        Assert.Equal(0, DataManager.GetCoins());
        // Ownership was lost with the coins, so only the free skin is left.
        Assert.Equal(1, FabricOwned(next));
        Assert.Equal(3, DataManager.KillCurrency);
        Assert.Equal("Ana", DataManager.NickName);
        // The preferences file was sound and must not be set aside along with the other.
        Assert.False(File.Exists(next.FilePath(PreferencesStore.FileName + ".corrupt")));
        // And the next save writes a good file again.
        DataManager.AddCoins(5);
        next.Step();
        Assert.Contains("\"amount\":5", File.ReadAllText(next.ProgressFile));
    }

    [Fact]
    public void ASecondInitializeOnlyCallsBack()
    {
        using var w = new StoreWorld();
        var before = Brimwell.Framework.Structure.FabricFacade.Retailer.ViewModels.Count;
        int calls = 0;
        Database.Initialize(() => calls++);
        // The callback has already run when Initialize returns, and the unchanged view model count
        // below shows that nothing was registered twice.
        Assert.Equal(1, calls);
        Assert.Equal(before, Brimwell.Framework.Structure.FabricFacade.Retailer.ViewModels.Count);
    }
}
