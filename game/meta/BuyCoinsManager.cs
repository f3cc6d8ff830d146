/*
 * Runs the coin shop panel and the two ways to gain coins in it, a store pack and a rewarded
 * video. Each shows the please-wait container, hands over to TesselCore and grants only when the
 * result comes back: a pack through PurchaseCompleted, a video through its callback. Both end in
 * IncreaseCoins, which records the grant, reports it, adds the coins and refreshes an open panel.
 * The view is looked up on demand, so a missing panel does not stop a grant.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>One coin pack of the coin shop: the store product and the coins it grants.</summary>
public sealed class BuyCoinsInAppSettings
{
    public string productId = "";
    public int coinsAmount;

    public BuyCoinsInAppSettings() { }

    public BuyCoinsInAppSettings(string productId, int coinsAmount)
    {
        this.productId = productId;
        this.coinsAmount = coinsAmount;
    }
}

/// <summary>The coin shop: packs bought from the store, and coins for a sponsor break.</summary>
public sealed class BuyCoinsManager : SingletonMB<BuyCoinsManager>
{
    /// <summary>
    /// A completed purchase is found by its position here and paid from the same position in
    /// buyCoinsInAppSettings, so both arrays need the same order and length.
    /// </summary>
    public static readonly string[] PackIds = ["coins099brimwell", "coins199brimwell", "coins299brimwell"];

    public int m_CoinsForRewardedVideo = 150;
    public BuyCoinsInAppSettings[] buyCoinsInAppSettings =
    [
        new(PackIds[0], 1000),
        new(PackIds[1], 2500),
        new(PackIds[2], 6000),
    ];

    private bool m_IsOpenedFromMenu;
    private BuyCoinView? m_BuyCoinView;

    /// <summary>Coins granted by the last grant, for the flying-coin effect and tests.</summary>
    public int LastGrant { get; private set; }

    /// <summary>
    /// Keeps the view it found and searches again once that view is destroyed; null when the search
    /// finds none.
    /// </summary>
    private BuyCoinView? View => m_BuyCoinView != null && m_BuyCoinView.IsAlive ? m_BuyCoinView : m_BuyCoinView = SceneObject.FindObjectOfType<BuyCoinView>(true);

    public bool IsOpen => View?.IsShown == true;

    public void OpenBuyCoins(bool _IsOpenedFromMenu)
    {
        m_IsOpenedFromMenu = _IsOpenedFromMenu;
        var view = View;
        if (view == null) return;
        view.Show();
        view.m_RvGetCoins.interactable = TesselCore.IsRewardedVideoAvailable();
        view.m_CoinsAmountRV.text = m_CoinsForRewardedVideo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowBalance(view);
    }

    /// <summary>
    /// Rounds down and stops at zero: 149.9 coins show as "149", -3 as "0".
    /// </summary>
    private static void ShowBalance(BuyCoinView view) =>
        view.m_CoinsAmount.text = Math.Max(0, Math.Floor(DataManager.GetCoins())).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void CloseBuyCoins()
    {
        View?.Hide();
        // Uses the flag stored by the latest OpenBuyCoins; a shop opened from elsewhere closes
        // without telling GameManager.
        if (m_IsOpenedFromMenu) GameManager.Instance?.BuyCoinsClosed();
    }

    public void GetCoinsByVideo()
    {
        var view = View;
        view?.m_PleaseWaitContainer.SetActive(true);
        if (!TesselCore.IsRewardedVideoAvailable())
        {
            view?.m_PleaseWaitContainer.SetActive(false);
            return;
        }
        TesselCore.ShowRewardedVideo(watched =>
        {
            // The view is looked up again, since the panel may have been destroyed while the video
            // played.
            View?.m_PleaseWaitContainer.SetActive(false);
            if (watched) IncreaseCoins(-1, "RV");
        }, MetaAnalytics.MoreCoinMenu);
    }

    public void BuyCoinsPurchase(int _PurchaseIndex)
    {
        // A bad index leaves before the wait container appears; after a valid one it stays up
        // until PurchaseCompleted or PurchaseFailed hides it.
        if (_PurchaseIndex < 0 || _PurchaseIndex >= buyCoinsInAppSettings.Length) return;
        View?.m_PleaseWaitContainer.SetActive(true);
        TesselCore.Purchase(buyCoinsInAppSettings[_PurchaseIndex].productId);
    }

    /// <summary>The store has started: each pack button shows its coins (prices read "0": nothing is charged here).</summary>
    public void SetPrices()
    {
        var buttons = View?.m_GetCoinsButtons;
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length && i < buyCoinsInAppSettings.Length; i++)
            buttons[i]?.SetButton(buyCoinsInAppSettings[i].coinsAmount, "0");
    }

    public void PurchaseCompleted(string productId)
    {
        View?.m_PleaseWaitContainer.SetActive(false);
        int index = Array.IndexOf(PackIds, productId);
        // An unknown product gives -1, which IncreaseCoins would take for the video reward, so it
        // has to be stopped here.
        if (index >= 0) IncreaseCoins(index, productId);
    }

    public void PurchaseFailed(string productId) => View?.m_PleaseWaitContainer.SetActive(false);

    public void AddAnimStart(Transform t) => GameManager.Instance?.RegisterAnimationRoot(t);

    private void IncreaseCoins(int _PurchaseIndex, string purchaseName)
    {
        int amount = _PurchaseIndex == -1 ? m_CoinsForRewardedVideo : buyCoinsInAppSettings[_PurchaseIndex].coinsAmount;
        LastGrant = amount;
        MetaAnalytics.CoinsPurchased(purchaseName, amount);
        DataManager.AddCoins(amount);
        // The open panel's balance follows the grant, as the menu's counter does.
        if (View is { IsShown: true } view) ShowBalance(view);
    }
}
