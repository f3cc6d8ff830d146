/*
 * Passes meta-game events on to AnalyticsController.Instance; the null-conditional call makes each
 * one do nothing while no controller exists, so callers need no check of their own.
 */
using Brimwell.Game.Bridge;

namespace Brimwell.Game.Meta;

/// <summary>The coin shop's, piggy bank's and start boosts' analytics, through the controller when it runs.</summary>
public static class MetaAnalytics
{
    /// <summary>
    /// Aliases of the controller's constants, so the placement names are defined in one place.
    /// </summary>
    public const string MoreCoinMenu = AnalyticsController.MoreCoinMenu;
    public const string SharkPiggyRV = AnalyticsController.SharkPiggyRV;
    public const string SharkPiggyFS = AnalyticsController.SharkPiggyFS;

    public static void CoinsPurchased(string purchaseName, int coins) => AnalyticsController.Instance?.CoinsPurchased(purchaseName, coins);

    /// <summary>
    /// PiggyBankManager calls this before it stores the new level, with price 0 for a free upgrade.
    /// </summary>
    public static void SharkUpgraded(int price, string upgradeType, int oldLevel, int newLevel) =>
        AnalyticsController.Instance?.SharkUpgraded(price, upgradeType, oldLevel, newLevel);

    public static void RVButtonDisplayed(string placement) => AnalyticsController.Instance?.RVButtonDisplayed(placement);

    public static void StartBoost(string mode) => AnalyticsController.Instance?.CustomEvent_StartBoostTriggered(mode);
}
