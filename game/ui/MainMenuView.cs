using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The screen between races: race number, the player's name, the start control.</summary>
public sealed class MainMenuView : View<MainMenuView>
{
    public UIText m_RaceNumText = null!;
    public UIInputField m_InputField = null!;
    public UIButton m_StartButton = null!;
    public UIButton m_ShopButton = null!;
    /// <summary>The door to the settings panel (the menu's settings drawer will take it over).</summary>
    public UIButton m_SettingsDoor = null!;
    public SceneObject? m_RVBoostButton;

    /// <summary>The news line under the menu; tap it to race.</summary>
    public const string NewsLine = "New this week: knock rivals over the rim for coins, revive after a fall, and chain three races into a series!   Tap here to race.";

    public static MainMenuView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Main Menu", canvas).gameObject;
        var view = root.AddComponent<MainMenuView>();
        UiKit.Label(root, "Title", "BRIMWELL", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(520f, 110f), 88f, UIFontStyle.Heading, UiKit.Sun, 6f);
        view.m_RaceNumText = UiKit.Label(root, "Race Number", "Race: #1", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(460f, 64f), 46f, UIFontStyle.Heading);

        var field = UiKit.Panel(root, "Name Field", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(380f, 76f), Color.White.WithAlpha(0.92f), 38f);
        field.outlineColor = UiKit.Ink;
        field.outlineWidth = 4f;
        field.raycastTarget = true;
        var input = field.gameObject.AddComponent<UIInputField>();
        var text = UiKit.Label(field.gameObject, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 60f), 36f, UIFontStyle.Bold, UiKit.Ink, 0f);
        text.shadowOffset = Vector2.Zero;
        input.textComponent = text;
        var hint = UiKit.Label(field.gameObject, "Placeholder", "Your name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 60f), 32f, UIFontStyle.Regular, UiKit.Ink.WithAlpha(0.45f), 0f);
        hint.shadowOffset = Vector2.Zero;
        input.placeholder = hint;
        view.m_InputField = input;

        view.m_StartButton = UiKit.Button(root, "Start", "PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(360f, 120f), UiKit.Mint, 64f);
        view.m_StartButton.onClick = () => GameManager.Instance?.GameStartBtn();
        // The door to the skin shop.
        view.m_ShopButton = UiKit.Button(root, "Skins", "SKINS", new Vector2(0f, 1f), new Vector2(92f, -40f), new Vector2(160f, 52f), UiKit.Sun, 26f);
        var shopCaption = view.m_ShopButton.GetComponentInChildren<UIText>()!;
        shopCaption.color = UiKit.Ink;
        shopCaption.outlineWidth = 0f;
        shopCaption.shadowOffset = Vector2.Zero;
        view.m_ShopButton.onClick = () => GameManager.Instance?.OpenShop();
        view.m_SettingsDoor = UiKit.Button(root, "Settings Door", "SETTINGS", new Vector2(1f, 1f), new Vector2(-92f, -40f), new Vector2(160f, 52f), UiKit.PanelBlue, 24f);
        view.m_SettingsDoor.onClick = () => DesktopPanels.Instance?.OpenSettingsFromMenu();
        UiKit.Label(root, "Hint", "Drag left and right to ride the tube", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(500f, 40f), 26f, UIFontStyle.Bold);
        NewsTicker.Build(root, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(500f, 36f), NewsLine);
        return view;
    }
}
