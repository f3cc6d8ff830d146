/*
 * Receives the store's callbacks after registering itself with TesselCore in Awake. A successful
 * start waits for the main menu and then sets up its no-ads state and coin prices; a completed
 * purchase is routed by product id to BuyCoinsManager or to premium.
 */
using System.Collections;
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>Takes the store's answers: coin packs, the no-ads product and the skins-and-no-ads bundle.</summary>
public sealed class PurchaseManager : Behaviour, IPurchaseDelegate
{
    public const string NoAdsId = "noadsbrimwell";
    public const string BundleId = "skinsnoads299brimwell";

    private BuyCoinsManager? m_BuyCoinsManager;
    private Routine? waitForMenu;

    protected override void Awake() => TesselCore.RegisterPurchaseDelegate(this);

    /// <summary>
    /// Fetches the instance again when the cached manager is gone or no longer alive.
    /// </summary>
    private BuyCoinsManager? Coins => m_BuyCoinsManager != null && m_BuyCoinsManager.IsAlive ? m_BuyCoinsManager : m_BuyCoinsManager = BuyCoinsManager.Instance;

    public void OnInitializeSuccess()
    {
        // A repeated success callback replaces the earlier wait, so two do not run side by side.
        StopCoroutine(waitForMenu);
        waitForMenu = StartCoroutine(WaitForMenu());
    }

    private IEnumerator WaitForMenu()
    {
        // The store can answer before the menu exists, so this checks once a frame until it does.
        MainMenuView? menu;
        while ((menu = GameManager.Instance?.MainMenu) == null) yield return null;
        menu.m_NoAdsButtonDisabledObj?.SetActive(TesselCore.IsPremium());
        Coins?.SetPrices();
        waitForMenu = null;
    }

    public void OnInitializeFailure(string reason)
    {
        // Unlike the success path this does not wait: without a menu at this moment nothing is
        // disabled.
        var menu = GameManager.Instance?.MainMenu;
        if (menu == null) return;
        if (menu.m_RestorePurchasesBtn != null) menu.m_RestorePurchasesBtn.interactable = false;
        menu.m_NoAdsButtonDisabledObj?.SetActive(true);
        menu.m_RestorePurchasesBtnDisabledObj?.SetActive(true);
    }

    public void OnPurchaseComplete(string productId)
    {
        var menu = GameManager.Instance?.MainMenu;
        if (Array.IndexOf(BuyCoinsManager.PackIds, productId) >= 0)
        {
            Coins?.PurchaseCompleted(productId);
            return;
        }
        // Both spellings are matched exactly, whereas the bundle check below ignores case.
        if (productId is "noadsBrimwell" or NoAdsId)
        {
            if (!TesselCore.IsPremium()) TesselCore.EnablePremium();
            // The state is read back after enabling, so the button shows what TesselCore reports.
            menu?.m_NoAdsButtonDisabledObj?.SetActive(TesselCore.IsPremium());
            return;
        }
        if (productId.ToLowerInvariant() != BundleId)
        {
            Log.Warning("[PurchaseManager.OnPurchaseComplete] unknown product: " + productId);
            return;
        }
        if (!TesselCore.IsPremium())
        {
            TesselCore.EnablePremium();
            bool premium = TesselCore.IsPremium();
            menu?.m_NoAdsButtonDisabledObj?.SetActive(premium);
            if (menu?.m_NoAdsButton != null) menu.m_NoAdsButton.interactable = !premium;
            menu?.m_NoAdsButtonDisable?.SetActive(premium);
        }
        // Recorded for the bundle even if premium was already active; the key keeps the id's
        // spelling as delivered.
        PlayerPrefs.SetInt("purchased:" + productId, 1);
    }

    public void OnPurchaseFailure(string productId, string reason)
    {
        // Only coin packs react to a failure; other products leave the state unchanged.
        if (Array.IndexOf(BuyCoinsManager.PackIds, productId) >= 0) Coins?.PurchaseFailed(productId);
    }

    protected override void OnDestroy() => StopCoroutine(waitForMenu);
}
