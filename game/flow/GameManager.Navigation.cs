/*
 * Handles what the player does around the main menu: choosing which menu view is used, opening and
 * closing the coin shop and the skin trial, and switching settings. ChooseMainMenu stores its
 * choice in m_MainMenuView, the view the other handlers act on. Covering the menu and coming back
 * to it are paired steps, because the cross promotion has to go and return with the menu.
 * GameStarted keeps the coin shop and the piggy bank closed once a race has begun.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Meta;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

public sealed partial class GameManager
{
    public MainMenuView? mainMenuViewAltB, mainMenuViewAltC;
    public SceneObject? skinTrailView;

    /// <summary>The plain menu, or the one with the piggy bank's door when the shark bank is in use.</summary>
    private void ChooseMainMenu()
    {
        var all = new List<MainMenuView>();
        SceneObject.FindObjectsOfType(all, true);
        foreach (var m in all)
        {
            // The object name alone sorts the views: a name ending in " C" is the shark variant,
            // any other the plain one. If several of a kind exist, the last one found wins.
            if (m.gameObject.name.EndsWith(" C", StringComparison.Ordinal)) mainMenuViewAltC = m;
            else mainMenuViewAltB = m;
        }
        bool piggy = ABTestLoader.Instance?.sharkConfig.UseSharkPiggy == true;
        // A missing variant falls back to the other: piggy on without a C view gives B, piggy off
        // with only a C view gives C. With no views at all the result is null, which is why
        // callers use m_MainMenuView?.
        var chosen = piggy && mainMenuViewAltC != null ? mainMenuViewAltC : mainMenuViewAltB ?? mainMenuViewAltC;
        foreach (var m in all)
            if (m != chosen) m.SetShownImmediate(false);
        m_MainMenuView = chosen;
    }

    public void MenuClosed()
    {
        m_MainMenuView?.Hide();
        TesselCore.HideCrossPromo();
    }

    public void MenuOpened()
    {
        // In the other modes neither the menu nor the promotion comes back, so closing the skin
        // trial there shows nothing.
        if (GameMode != GameMode.Normal) return;
        m_MainMenuView?.Show();
        if (!TesselCore.IsChinaApp()) TesselCore.ShowCrossPromo(null, null);
    }

    public void OpenBuyCoins()
    {
        var coins = BuyCoinsManager.Instance;
        // Leaving before the taptic and the analytics call keeps a second press on an open shop
        // from being reported again.
        if (coins == null || coins.IsOpen || GameStarted) return;
        TriggerBtnTaptic();
        coins.OpenBuyCoins(true);
        MetaAnalytics.RVButtonDisplayed(MetaAnalytics.MoreCoinMenu);
        TesselCore.HideCrossPromo();
    }

    public void BuyCoinsClosed()
    {
        // Restores the promotion that OpenBuyCoins hid; the menu view itself is not hidden by
        // either method.
        TriggerBtnTaptic();
        if (!TesselCore.IsChinaApp()) TesselCore.ShowCrossPromo(null, null);
    }

    /// <summary>The piggy bank's door on the shark variant of the menu.</summary>
    public void OpenPiggyBank()
    {
        if (GameStarted) return;
        TriggerBtnTaptic();
        PiggyBankManager.Instance?.RefreshPiggyBank();
    }

    public void ToggleTaptic()
    {
        bool on = !TapticEnabled;
        var settings = SettingsManager.Instance;
        if (settings != null) settings.SetHaptics(on);
        else TapticEnabled = on;
        // Reads TapticEnabled back instead of using the local value, so the lines show the setting
        // in force after either branch.
        m_MainMenuView?.m_TapticLines?.SetActive(TapticEnabled);
        TriggerBtnTaptic();
    }

    public void PrivacyButtonClick()
    {
        if (!isDevMode) TesselCore.ShowGDPRSettings(null);
    }

    public void RestorePurchases() => TesselCore.RestorePurchases();

    /// <summary>The drawer's no-ads control: the store dialog for the no-ads product.</summary>
    public void BuyNoAds()
    {
        if (!TesselCore.IsPremium()) TesselCore.Purchase(PurchaseManager.NoAdsId);
    }

    public void showLeaderboard() => Log.Info("Leaderboards have no desktop counterpart");

    public void AbMenu() => TesselCore.ShowCohortDebugMenu();

    /// <summary>Stores the cohort to test and quits, so the next start loads it.</summary>
    public void SetAbTestIndex(int index)
    {
        PlayerPrefs.SetInt("AB", index);
        // Must come before Quit, so that the index is stored by the time the next start reads it.
        PlayerPrefs.Save();
        Engine.Quit();
    }

    public void MarketingSettingsUpdated() => OpenMenu();

    public void OnNotificationsPrePanelCancelClick() => m_MainMenuView?.NotificationPrePanel?.SetActive(false);

    public void OnNotificationsPrePanelOkClick() => m_MainMenuView?.NotificationPrePanel?.SetActive(false);

    public void OpenSkinTrial()
    {
        // Checked before MenuClosed, otherwise the menu would vanish with nothing in its place.
        if (skinTrailView == null) return;
        MenuClosed();
        skinTrailView.SetActive(true);
    }

    public void CloseSkinTrial()
    {
        skinTrailView?.SetActive(false);
        MenuOpened();
        m_MainMenuView?.trialBtn?.SetActive(PlayerPrefs.GetInt("ShowTrialBtn") == 1);
    }

    /// <summary>The player's rider takes the selected skin.</summary>
    public void SetSkin() => m_PlayerController?.characterController.charVisualController?.SetVisual(true);

    public void SizeUp(int size)
    {
        if (m_GameView == null) return;
        // The size counts from zero: 0 shows "x1" and 2 shows "x3".
        foreach (var t in m_GameView.m_SizeUpTexts) t.text = "BIGGER\nx" + (size + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
