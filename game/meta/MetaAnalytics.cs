using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>Placements and events of the coin shop, the piggy bank and the start boosts.</summary>
public static class MetaAnalytics
{
    public const string MoreCoinMenu = "more_coin_menu";
    public const string SharkPiggyRV = "shark_piggy_rv";
    public const string SharkPiggyFS = "shark_piggy_fs";
    public const string StartBoostPlacement = "start_boost";

    public static void CoinsPurchased(string purchaseName, int coins) => Log.Info("analytics coins_purchased " + purchaseName + " " + coins);

    public static void SharkUpgraded(int price, string upgradeType, int oldLevel, int newLevel) =>
        Log.Info("analytics shark_upgraded " + upgradeType + " " + oldLevel + "->" + newLevel + " for " + price);

    public static void RVButtonDisplayed(string placement) => Log.Info("analytics rv_button_displayed " + placement);

    public static void StartBoost(string mode) => Log.Info("analytics start_boost " + mode);
}
