/*
 * Drives a whole game from its menu and checks what changes the player's saved coins, premium
 * state and piggy bank upgrades. Each test that needs a game makes a TestData folder, lets Menu
 * start a RaceRun over it, and then works through the static managers and views found in the
 * scene. DataManager is read before and after an action, because the managers and the views share
 * its values. The run is disposed before its folder, since using declarations unwind in reverse
 * order. The price theory needs no game and asks SharkConfig directly.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Game.Scenes;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Game.Tests.Meta;

public class CoinShopAndPiggyTests
{
    /// <summary>The game at its menu, with sponsor breaks answered at once as the test says.</summary>
    private static RaceRun Menu(TestData data, bool watch = true)
    {
        // The caller owns the returned run and must dispose it; the fixed seed makes repeated runs
        // start alike.
        var run = new RaceRun(data.Folder, 2, seed: 1);
        run.WaitForMenu();
        // The callback fires inside the call itself, so a test can assert the reward on its next
        // line without stepping frames. With watch false the error callback is used instead of the
        // completion one.
        SDKProxy.getInstance().ShowRewardedVideoSide = p => { if (watch) p._rewardVideoComplete(); else p._rewardVideoError(); };
        return run;
    }

    [Fact]
    public void CoinsComeFromABreakAndFromEachPackButNotFromAFailedOrUnknownPurchase()
    {
        using var data = new TestData();
        using var run = Menu(data);
        var shop = BuyCoinsManager.Instance!;
        // The baseline is taken once, so the later sums add the video reward and the pack
        // together.
        double before = DataManager.GetCoins();
        GameManager.Instance!.OpenBuyCoins();
        Assert.True(shop.IsOpen);
        shop.GetCoinsByVideo();
        Assert.Equal(before + shop.m_CoinsForRewardedVideo, DataManager.GetCoins());

        var handler = SceneObject.FindObjectOfType<PurchaseManager>()!;
        handler.OnPurchaseComplete("coins199brimwell");
        // The product id is tied to the pack at index 1, and only that pack's amount may be added
        // on top of the video reward.
        Assert.Equal(before + shop.m_CoinsForRewardedVideo + shop.buyCoinsInAppSettings[1].coinsAmount, DataManager.GetCoins());
        double after = DataManager.GetCoins();
        // The open panel's balance reads the coins just granted.
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneObject.FindObjectOfType<BuyCoinView>(true)!.m_CoinsAmount.text);
        // A failure for a pack id and a completion for an id with no pack must both leave the
        // balance at its last value.
        handler.OnPurchaseFailure("coins099brimwell", "cancelled");
        handler.OnPurchaseComplete("gems999");
        Assert.Equal(after, DataManager.GetCoins());
        // The waiting cover must be gone after these outcomes too, or the panel would stay
        // blocked.
        Assert.False(SceneObject.FindObjectOfType<BuyCoinView>(true)!.m_PleaseWaitContainer.ActiveSelf);
    }

    [Fact]
    public void AClosedBreakGrantsNothing()
    {
        using var data = new TestData();
        using var run = Menu(data, watch: false);
        double before = DataManager.GetCoins();
        BuyCoinsManager.Instance!.GetCoinsByVideo();
        Assert.Equal(before, DataManager.GetCoins());
    }

    [Fact]
    public void TheBundleInUpperCaseMakesThePlayerPremiumAndKeepsItsFlagAsReceived()
    {
        using var data = new TestData();
        using var run = Menu(data);
        var handler = SceneObject.FindObjectOfType<PurchaseManager>()!;
        handler.OnPurchaseComplete("SKINSNOADS299BRIMWELL");
        Assert.True(TesselCore.IsPremium());
        // The bundle is recognised whatever its case, but the flag's key keeps the id exactly as
        // it came in, here in capitals.
        Assert.Equal(1, PlayerPrefs.GetInt("purchased:SKINSNOADS299BRIMWELL"));
        Assert.False(GameManager.Instance!.MainMenu!.m_NoAdsButton!.interactable);
    }

    [Fact]
    public void ThePiggyBarStartsAtWhatWasBankedBeforeAndCountsUpToTheKillsNow()
    {
        using var data = new TestData();
        using var run = Menu(data);
        ABTestLoader.Instance!.sharkConfig.UseSharkPiggy = true;
        DataManager.CurrentUpgradeLevel = 1;
        DataManager.KillCurrency = 7;
        // This has to come after the KillCurrency assignment, because that setter also moves
        // UpgradeAmount. With 7 kills of which 3 are still to be shown, the bar opens at 7 - 3 = 4
        // of the price 5, which is a fill of 0.8.
        DataManager.UpgradeAmount = 3;
        PiggyBankManager.Instance!.RefreshPiggyBank();
        var view = SceneObject.FindObjectOfType<PiggyBankView>(true)!;
        Assert.Equal("4/5", view._upgradeCost[0].text);
        Assert.Equal(0.8f, view._fillImage.fillAmount, 3);
        // The refresh uses up the kills still to be shown, so they are not counted up again next
        // time.
        Assert.Equal(0, DataManager.UpgradeAmount);
        // The button goes by the real 7 kills and not by the 4 on display, so it is there before
        // the bar has finished.
        Assert.True(view._upgradeButton.gameObject.ActiveSelf);
        // These frames let the count-up finish; the fill stops at 1 while the text goes on to 7/5.
        for (int i = 0; i < 120; i++) run.Engine.Step(RaceRun.Frame);
        Assert.Equal(1f, view._fillImage.fillAmount, 3);
        Assert.Equal("7/5", view._upgradeCost[0].text);

        view.CALLBACK_WatchRVForUpgrade();
        // The upgrade takes its price and keeps the rest, 7 - 5 = 2, which does not cover another
        // one, so the progress button replaces the upgrade button.
        Assert.Equal(2, DataManager.KillCurrency);
        Assert.Equal(2, DataManager.CurrentUpgradeLevel);
        Assert.Equal("Shark Duration", view._currentUpgradeTitle.text);
        Assert.False(view._upgradeButton.gameObject.ActiveSelf);
        Assert.True(view._progressButton.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false, "Bite Strength")]
    [InlineData(10, false, false, "Shark Speed")]
    [InlineData(11, false, true, "MAX POWER!")]
    public void TheFirstUpgradeIsFreeAndTheEleventhIsTheLast(int level, bool free, bool maxed, string title)
    {
        using var data = new TestData();
        using var run = Menu(data);
        DataManager.CurrentUpgradeLevel = level;
        PiggyBankManager.Instance!.RefreshPiggyBank();
        var view = SceneObject.FindObjectOfType<PiggyBankView>(true)!;
        Assert.Equal(free, view._freeButton.ActiveSelf);
        Assert.Equal(maxed, view._maxLevelReached.ActiveSelf);
        Assert.Equal(title, view._currentUpgradeTitle.text);
        // Only the level 0 row goes on, as the other two have no free upgrade to take.
        if (!free) return;
        view.CALLBACK_GetFreeUgrade();
        Assert.Equal(1, DataManager.CurrentUpgradeLevel);
        // Nothing is charged: the kills stay at zero and do not drop below it by the price.
        Assert.Equal(0, DataManager.KillCurrency);
    }

    /// <summary>
    /// A level below zero has no price and no kind. The other rows fit a cycle of three kinds: 0, 4
    /// and 8 leave 0, 1 and 2 when divided by 3.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, "None")]
    [InlineData(0, 5, "bite_strength")]
    [InlineData(4, 5, "speed")]
    [InlineData(8, 5, "duration")]
    public void PricesAndKindsFollowTheLevel(int level, int price, string kind)
    {
        var c = new SharkConfig();
        Assert.Equal(price, c.Currentprice(level));
        Assert.Equal(kind, c.CurrentUpgradeType(level));
    }
}
