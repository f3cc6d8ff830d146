/*
 * Builds the menu's gear button and its drawer, and slides the drawer open and shut. Build puts
 * the component on the gear, creates a card of zero width behind a mask, fills it with rows and
 * hands several of their objects to the MainMenuView passed in. From then on the gear's click runs
 * ToggleSettings, which flips isSettingsOpened and animates the width of Container. Container has
 * to be assigned before the first press, because the toggle reads it without a null check.
 */
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The menu's settings drawer: the gear opens a card of quick switches that slides out to its width.</summary>
public sealed class settingsBtn : Behaviour
{
    public RectTransform Container = null!;
    public SceneObject? privacyIcon;
    /// <summary>
    /// The width the card slides out to; the row buttons are 270 wide and have to fit inside it.
    /// </summary>
    public float containerSize = 300f;
    public float containerMaxWidth = 300f, containerMinWidth;
    public bool isSettingsOpened;
    public bool isPrivacyAvailable = true;

    private const float RowStep = 62f;

    /// <summary>
    /// Matches the zero width the card is built with, so the first press opens the drawer.
    /// </summary>
    protected override void Start() => isSettingsOpened = false;

    public void ToggleSettings()
    {
        GameManager.Instance?.TriggerBtnTaptic();
        isSettingsOpened = !isSettingsOpened;
        // Only the width is animated; the height that Build worked out is carried through
        // unchanged.
        float height = Container.sizeDelta.Y;
        // Stops a slide still under way, so that two tweens don't write the same size. The new one
        // starts from the current width, so a press in mid-slide reverses without a jump.
        Tweens.Kill(Container);
        Tweens.To(() => Container.sizeDelta, s => Container.sizeDelta = s, new Vector2(isSettingsOpened ? containerSize : 0f, height), 0.5f)
            .SetEase(Ease.OutQuad).SetTarget(Container).SetUpdate(true);
    }

    public static settingsBtn Build(SceneObject root, MainMenuView menu)
    {
        var gear = UiKit.Button(root, "Settings", "", new Vector2(1f, 1f), new Vector2(-46f, -46f), new Vector2(66f, 66f), UiKit.PanelBlue, 30f);
        var s = gear.gameObject.AddComponent<settingsBtn>();
        gear.onClick = s.ToggleSettings;
        // Three bars read as "menu" in any language, and need no glyph the fonts may lack.
        for (int i = -1; i <= 1; i++)
            UiKit.Panel(gear.gameObject, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, i * 12f), new Vector2(34f, 7f), Color.White, 3.5f).outlineWidth = 0f;

        // Each click looks up its manager when pressed, so the drawer can be built before the
        // managers exist; a press does nothing while the instance is null.
        var items = new (string name, string caption, Action click)[]
        {
            ("Vibrate", "VIBRATION", () => GameManager.Instance?.ToggleTaptic()),
            ("More Settings", "SETTINGS", () => DesktopPanels.Instance?.OpenSettingsFromMenu()),
            ("Privacy", "PRIVACY", () => GameManager.Instance?.PrivacyButtonClick()),
            ("No Ads", "NO ADS", () => GameManager.Instance?.BuyNoAds()),
            ("Restore", "RESTORE", () => GameManager.Instance?.RestorePurchases()),
        };
        // Five rows give 5 * 62 + 16 = 326; adding an item to the array makes the card taller by
        // one RowStep.
        float height = items.Length * RowStep + 16f;
        var card = UiKit.Panel(root, "Settings Drawer", new Vector2(1f, 1f), new Vector2(-14f, -88f), new Vector2(0f, height), PanelKit.Card, 24f);
        card.gameObject.AddComponent<UIOverlay>();
        // With the pivot in the top right corner the card grows to the left and its right edge
        // stays put. The rows are anchored to that same corner, so they keep their place while the
        // mask uncovers them.
        card.rectTransform.pivot = new Vector2(1f, 1f);
        card.raycastTarget = true;
        card.gameObject.AddComponent<UIMask>();
        s.Container = card.rectTransform;
        for (int i = 0; i < items.Length; i++)
        {
            var (name, caption, click) = items[i];
            var b = UiKit.Button(card.gameObject, name, caption, new Vector2(1f, 1f), new Vector2(-150f, -40f - i * RowStep), new Vector2(270f, 52f), UiKit.Sun, 26f);
            var label = b.gameObject.GetComponentInChildren<UIText>()!;
            label.color = UiKit.Ink;
            label.outlineWidth = 0f;
            label.shadowOffset = Vector2.Zero;
            b.onClick = click;
            // The item's name is both the object's name and the key here. Renaming an item without
            // its case leaves the menu's field for it unset, while the caption can change freely.
            switch (name)
            {
                case "Vibrate":
                    // The "on" mark: a green dot that shows while haptics are on.
                    menu.m_TapticLines = UiKit.Panel(b.gameObject, "On", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(22f, 22f), UiKit.Mint, 11f).gameObject;
                    break;
                case "Privacy":
                    menu.m_PrivacyBtn = b.gameObject;
                    s.privacyIcon = b.gameObject;
                    break;
                case "No Ads":
                    menu.m_NoAdsButton = b;
                    menu.m_NoAdsButtonDisable = UiKit.Label(b.gameObject, "Owned", "OWNED", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(80f, 30f), 18f, UIFontStyle.Heading, UiKit.Mint, 2f).gameObject;
                    menu.m_NoAdsButtonDisable.SetActive(false);
                    menu.m_NoAdsButtonDisabledObj = DisabledVeil(b.gameObject);
                    break;
                case "Restore":
                    menu.m_RestorePurchasesBtn = b;
                    menu.m_RestorePurchasesBtnDisabledObj = DisabledVeil(b.gameObject);
                    break;
                case "More Settings":
                    menu.m_SettingsDoor = b;
                    break;
            }
        }
        return s;
    }

    /// <summary>
    /// Adds a hidden dark sheet stretched over a row. It takes no raycasts, so showing it changes
    /// only the look, and the button's own state decides whether a press counts.
    /// </summary>
    private static SceneObject DisabledVeil(SceneObject button)
    {
        var veil = UiKit.Stretch("Disabled", button).gameObject.AddComponent<UIImage>();
        veil.color = UiKit.Ink.WithAlpha(0.45f);
        veil.cornerRadius = 26f;
        veil.raycastTarget = false;
        veil.gameObject.SetActive(false);
        return veil.gameObject;
    }
}
