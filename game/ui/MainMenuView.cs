using System.Collections;
using System.Numerics;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The hub between races: race number, the player's name, PLAY and PLAY + BOOST, the settings
/// drawer, the coin counter and the doors to the map, the skins, the coin shop and the piggy bank.
/// </summary>
public sealed partial class MainMenuView : View<MainMenuView>
{
    public settingsBtn m_SettingsBtn = null!;
    public SceneObject? m_PrivacyBtn;
    public UIText m_RaceNumText = null!;
    public UIInputField m_InputField = null!;
    public UIButton m_StartButton = null!;
    public SceneObject? m_TapticLines;
    public SceneObject? m_RVBoostButton;
    public UIButton? m_NoAdsButton;
    public SceneObject? m_NoAdsButtonDisable;
    public SceneObject? m_NoAdsButtonDisabledObj;
    public UIButton? m_RestorePurchasesBtn;
    public SceneObject? m_RestorePurchasesBtnDisabledObj;
    public SceneObject? PlayWithStartBoostBtn;
    public SceneObject? PlayWithStartBoostSharkIcon, PlayWithStartBoostPermaGliderIcon, PlayWithStartBoostTopRankingIcon;
    public SceneObject? PlayWithStartBoostSharkToolTip, PlayWithStartBoostPermaGliderToolTip, PlayWithStartBoostTopRankingToolTip;
    public SceneObject m_DefaultTitle = null!;
    public SceneObject? m_NewTitle;
    public SceneObject? trialBtn;
    public SceneObject? NotificationPrePanel;
    public UIButton m_ShopButton = null!;
    public UIButton m_MapButton = null!;
    public UIButton m_CoinShopButton = null!;
    public UIButton? m_PiggyButton;

    /// <summary>The door to the settings panel, inside the drawer.</summary>
    public UIButton m_SettingsDoor = null!;

    /// <summary>The news line under the menu; tap it to race.</summary>
    public const string NewsLine = "New this week: knock rivals over the rim for coins, revive after a fall, and chain three races into a series!   Tap here to race.";

    private LoadingView? m_LoadingView;
    private bool titleShown;

    protected override void Awake()
    {
        m_LoadingView = SceneObject.FindObjectOfType<LoadingView>(true);
        NotificationPrePanel?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (titleShown) return;
        titleShown = true;
        m_DefaultTitle.SetActive(true);
        m_NewTitle?.SetActive(false);
    }

    // Opening the menu again runs every step but the fade: the consent banner is asked for each time.
    protected override void OnShownAgain() => OnShown();

    protected override void OnShown()
    {
        var boosts = ABTestLoader.Instance?.startBoostRVConfig ?? new StartBoostRVConfig();
        PlayWithStartBoostBtn?.SetActive(true);
        PlayWithStartBoostSharkIcon?.SetActive(boosts.Shark_Enabled);
        PlayWithStartBoostSharkToolTip?.SetActive(false);
        PlayWithStartBoostPermaGliderIcon?.SetActive(boosts.PermaGlider_Enabled);
        PlayWithStartBoostPermaGliderToolTip?.SetActive(boosts.PermaGlider_Enabled && PlayerPrefs.GetInt("StartBoostPermaGliderToolTipValidated") == 0);
        PlayWithStartBoostTopRankingIcon?.SetActive(boosts.TopRanking_Enabled);
        PlayWithStartBoostTopRankingToolTip?.SetActive(boosts.TopRanking_Enabled && PlayerPrefs.GetInt("StartBoostTopRankingToolTipValidated") == 0);
        m_LoadingView?.Hide(() => UIManager.Instance?.DisableElement("Loading"));
        Log.Info("SHOW GDPR Banner");
        Bridge.TesselCore.ShowGDPRBanner();
        if (DataManager.HeldBonusPoints > 0)
        {
            int held = DataManager.HeldBonusPoints;
            DataManager.SetBonusPointsHeld(0);
            DoBonusPoints(held);
        }
    }

    /// <summary>Shows or hides with the game's phase; the game controller opens and closes the menu directly.</summary>
    public void OnGamePhaseChanged(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU) Show();
        else Hide();
    }

    public void DisableNewsfeedButton() { }

    public void HideNewsfeedButton() { }

    /// <summary>Credits held bonus points half a second in, for the count-up.</summary>
    public void DoBonusPoints(int points) => StartCoroutine(BonusPoints(points));

    private static IEnumerator BonusPoints(int points)
    {
        yield return new WaitForSeconds(0.5f);
        DataManager.AddBonusPoints(points);
        yield return new WaitForSeconds(0.5f);
    }

}
