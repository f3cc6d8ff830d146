/*
 * Assembles the main menu in code: a root object, the view component on it, then each label,
 * button and panel, with references stored in the fields that the rest of the class switches and
 * reads. Clicks are wired here as lambdas that look up GameManager.Instance when pressed, so the
 * menu holds no game state and a press does nothing while there is no manager. Build order is also
 * drawing order, which is why the settings drawer comes last. The boost icons and tips are only
 * created here; OnShown decides which are visible each time the menu opens.
 */
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

public sealed partial class MainMenuView
{
    /// <summary>
    /// These three colours tell the boost icons apart. Icon also compares against CrownGold to
    /// choose the colour of its mark, so a changed gold must stay in this field and not be written
    /// inline.
    /// </summary>
    public static readonly Color SharkGrey = Color.FromHex("#5C6F84");
    public static readonly Color GliderOrange = Color.FromHex("#FF9F1C");
    public static readonly Color CrownGold = Color.FromHex("#FFD23F");

    /// <summary>Builds the menu. The piggy-bank variant adds its door; the plain one leaves it out.</summary>
    public static MainMenuView Build(SceneObject canvas, bool piggyVariant = false)
    {
        var root = UiKit.Stretch(piggyVariant ? "Main Menu C" : "Main Menu B", canvas).gameObject;
        var view = root.AddComponent<MainMenuView>();
        // Only the scene object is kept, because OnEnable switches this title on and off and does
        // not change its text.
        view.m_DefaultTitle = UiKit.Label(root, "Title", "BRIMWELL", new Vector2(0.5f, 1f), new Vector2(0f, -142f), new Vector2(520f, 110f), 84f, UIFontStyle.Heading, UiKit.Sun, 6f).gameObject;
        view.m_RaceNumText = UiKit.Label(root, "Race Number", "Race: #1", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(460f, 64f), 46f, UIFontStyle.Heading);

        BuildCoinCounter(root, view);

        view.m_MapButton = Door(root, "Map Door", "MAP", new Vector2(0f, 0.5f), new Vector2(62f, 150f), Color.FromHex("#4FC3F7"));
        view.m_MapButton.onClick = () => GameManager.Instance?.OpenMap();
        view.m_ShopButton = Door(root, "Skins Door", "SKINS", new Vector2(0f, 0.5f), new Vector2(62f, 40f), Color.FromHex("#F06292"));
        view.m_ShopButton.onClick = () => GameManager.Instance?.OpenShop();
        view.m_CoinShopButton = Door(root, "Coin Shop Door", "COINS", new Vector2(1f, 0.5f), new Vector2(-62f, 150f), UiKit.Sun);
        view.m_CoinShopButton.onClick = () => GameManager.Instance?.OpenBuyCoins();
        // In the plain variant m_PiggyButton stays null, so code that uses it must check first.
        if (piggyVariant)
        {
            view.m_PiggyButton = Door(root, "Piggy Door", "SHARK", new Vector2(1f, 0.5f), new Vector2(-62f, 40f), Color.FromHex("#FF8FAB"));
            view.m_PiggyButton.onClick = () => GameManager.Instance?.OpenPiggyBank();
        }
        // The skin trial screen is not built: its door stays hidden.
        view.trialBtn = Door(root, "Trial Door", "TRY", new Vector2(1f, 0.5f), new Vector2(-62f, -70f), UiKit.Mint).gameObject;
        view.trialBtn.SetActive(false);

        // The input field is put together by hand from a panel, a text and a placeholder. The
        // panel has to take raycasts, or a click on it would not reach the field.
        var field = UiKit.Panel(root, "Name Field", new Vector2(0.5f, 0f), new Vector2(0f, 392f), new Vector2(380f, 72f), Color.White.WithAlpha(0.92f), 36f);
        field.outlineColor = UiKit.Ink;
        field.outlineWidth = 4f;
        field.raycastTarget = true;
        var input = field.gameObject.AddComponent<UIInputField>();
        var text = UiKit.Label(field.gameObject, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 60f), 36f, UIFontStyle.Bold, UiKit.Ink, 0f);
        text.shadowOffset = Vector2.Zero;
        // The typed text and the hint are separate labels of the same size in the same place, so
        // the name appears exactly where the hint stood. The hint is fainter and slightly smaller.
        input.textComponent = text;
        var hint = UiKit.Label(field.gameObject, "Placeholder", "Your name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 60f), 32f, UIFontStyle.Regular, UiKit.Ink.WithAlpha(0.45f), 0f);
        hint.shadowOffset = Vector2.Zero;
        input.placeholder = hint;
        view.m_InputField = input;

        BuildBoostButton(root, view);

        view.m_StartButton = UiKit.Button(root, "Start", "PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 165f), new Vector2(360f, 116f), UiKit.Mint, 64f);
        // The news line below starts a race through the same GameStartBtn call, but checks the
        // game's state first; this button calls it directly.
        view.m_StartButton.onClick = () => GameManager.Instance?.GameStartBtn();
        view.m_StartButton.isDefault = true;
        UiKit.Label(root, "Hint", "Drag left and right to ride the tube", new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(500f, 40f), 26f, UIFontStyle.Bold);
        NewsTicker.Build(root, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(500f, 36f), NewsLine);
        // Last, so the open drawer lies over the doors.
        view.m_SettingsBtn = settingsBtn.Build(root, view);
        return view;
    }

    /// <summary>A round door at the side of the screen with a short caption.</summary>
    private static UIButton Door(SceneObject root, string name, string caption, Vector2 anchor, Vector2 at, Color color)
    {
        // Doors are 100 units square and the callers space them 110 apart (150, 40, -70), which
        // leaves a gap of 10. A bigger door needs new positions in Build as well.
        var b = UiKit.Button(root, name, caption, anchor, at, new Vector2(100f, 100f), color, 26f);
        var label = b.gameObject.GetComponentInChildren<UIText>()!;
        // The two light colours, Sun and Mint, get a dark caption without an outline; other doors
        // keep the button's own caption colour with an outline of 3. The match is on the exact
        // colour, so a new light shade has to be added to both tests.
        if (color == UiKit.Sun || color == UiKit.Mint) label.color = UiKit.Ink;
        label.outlineWidth = color == UiKit.Sun || color == UiKit.Mint ? 0f : 3f;
        return b;
    }

    private static void BuildCoinCounter(SceneObject root, MainMenuView view)
    {
        // The balance counts up as collected coins land on it; "+" opens the coin shop.
        var counter = Fx.FxCanvas.CoinCounter(root, "Coins", new Vector2(0f, 1f), new Vector2(104f, -46f), new Vector2(180f, 56f));
        // The button is a child of the counter and anchored to its right edge, so it moves and
        // hides with it. It opens the same coin shop as the COINS door.
        var plus = UiKit.Button(counter.gameObject, "More Coins", "+", new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(44f, 44f), UiKit.Mint, 34f);
        plus.onClick = () => GameManager.Instance?.OpenBuyCoins();
    }

    /// <summary>PLAY + BOOST: a sponsor break before the race buys the boost its icon shows.</summary>
    private static void BuildBoostButton(SceneObject root, MainMenuView view)
    {
        var b = UiKit.Button(root, "Play With Boost", "", new Vector2(0.5f, 0f), new Vector2(0f, 285f), new Vector2(300f, 78f), Color.FromHex("#7E57C2"), 30f);
        b.onClick = () => GameManager.Instance?.GameStartWithBoostBtn();
        // The button's own centred label is switched off in favour of a caption shifted 30 to the
        // right, which leaves room for the icon. This lookup must come before the caption is
        // added, while the button's own label is the text to be found.
        b.gameObject.GetComponentInChildren<UIText>()!.gameObject.SetActive(false);
        view.PlayWithStartBoostBtn = b.gameObject;
        UiKit.Label(b.gameObject, "Caption", "PLAY + BOOST", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(236f, 60f), 27f, UIFontStyle.Heading);
        var iconAt = new Vector2(-108f, 0f);
        // The icons share one spot on the left of the button. OnShown switches each by its own
        // flag in the start boost configuration.
        view.PlayWithStartBoostSharkIcon = Icon(b.gameObject, "Shark Icon", "S", iconAt, SharkGrey);
        view.PlayWithStartBoostPermaGliderIcon = Icon(b.gameObject, "Glider Icon", "G", iconAt, GliderOrange);
        view.PlayWithStartBoostTopRankingIcon = Icon(b.gameObject, "Top Ranking Icon", "1st", iconAt, CrownGold);
        // Tips start hidden. OnShown shows the glider and top ranking tips while their boost is
        // enabled and their "validated" preference is still 0; it keeps the shark tip off.
        view.PlayWithStartBoostSharkToolTip = Tip(b.gameObject, "Shark Tip", "Start the race as the shark!");
        view.PlayWithStartBoostPermaGliderToolTip = Tip(b.gameObject, "Glider Tip", "Glide through every jump!");
        view.PlayWithStartBoostTopRankingToolTip = Tip(b.gameObject, "Top Ranking Tip", "Start at the front of the pack!");
        view.m_RVBoostButton = null;
    }

    private static SceneObject Icon(SceneObject parent, string name, string mark, Vector2 at, Color color)
    {
        // The corner radius of 29 is half of the 58 unit side, which turns the panel into a disc.
        // Change both together.
        var disc = UiKit.Panel(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(58f, 58f), color, 29f);
        disc.outlineColor = UiKit.Ink;
        disc.outlineWidth = 4f;
        // Longer marks shrink to fit the disc: "1st" is drawn at 22, a single letter such as "S"
        // at 30.
        var t = UiKit.Label(disc.gameObject, "Mark", mark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 50f), mark.Length > 1 ? 22f : 30f, UIFontStyle.Heading);
        if (color == CrownGold) t.color = UiKit.Ink;
        return disc.gameObject;
    }

    private static SceneObject Tip(SceneObject parent, string name, string text)
    {
        // Anchored to the top edge of the button and raised by 30, so the bubble floats above the
        // button and does not cover its caption.
        var bubble = UiKit.Panel(parent, name, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(340f, 44f), Color.White.WithAlpha(0.95f), 22f);
        bubble.outlineColor = UiKit.Ink;
        bubble.outlineWidth = 3f;
        var t = UiKit.Label(bubble.gameObject, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 40f), 22f, UIFontStyle.Bold, UiKit.Ink, 0f);
        t.shadowOffset = Vector2.Zero;
        bubble.gameObject.SetActive(false);
        return bubble.gameObject;
    }
}
