/*
 * Builds the coin shop's controls in code and passes the player's clicks on to BuyCoinsManager.
 * BuyCoinView.Build makes the whole tree under a canvas and keeps the labels, buttons and wait
 * cover in the view's fields, where other code can reach them. Amounts and prices start as the
 * placeholder "0"; each pack row carries a GetCoinsButton whose SetButton writes its two labels. A
 * click looks up BuyCoinsManager.Instance at that moment, so the panel can be built before a
 * manager exists, and without one the click does nothing.
 */
using System.Globalization;
using System.Numerics;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>One coin pack button: the coins it grants and its price.</summary>
public sealed class GetCoinsButton : Behaviour
{
    public UIText m_CoinsText = null!;
    public UIText m_PriceText = null!;
    public UIButton m_Button = null!;

    /// <summary>
    /// Changes the texts alone; the click action is set in BuyCoinView.Build. The invariant culture
    /// keeps the digits independent of the machine's regional settings, while price is shown
    /// exactly as given and so must arrive already formatted.
    /// </summary>
    public void SetButton(int coins, string price)
    {
        m_CoinsText.text = coins.ToString(CultureInfo.InvariantCulture);
        m_PriceText.text = price;
    }
}

/// <summary>The coin shop panel: the balance, three packs, coins for a sponsor break.</summary>
public sealed class BuyCoinView : View<BuyCoinView>
{
    /// <summary>
    /// In pack order: the button at element i buys pack i, so whoever fills in the texts has to
    /// follow the same order.
    /// </summary>
    public GetCoinsButton[] m_GetCoinsButtons = [];
    public UIText m_CoinsAmount = null!;
    public UIText m_CoinsAmountRV = null!;
    public SceneObject m_PleaseWaitContainer = null!;
    public UIButton m_CloseBtn = null!;
    public UIButton m_RvGetCoins = null!;

    /// <summary>
    /// Indexed by pack number, like PackNames: both need an entry for each pass of the loop in
    /// Build, or building the shop throws.
    /// </summary>
    private static readonly Color[] PackColors = [Color.FromHex("#4FC3F7"), Color.FromHex("#FFB74D"), Color.FromHex("#BA68C8")];
    private static readonly string[] PackNames = ["Bucket", "Barrel", "Treasure"];

    public static BuyCoinView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Coin Shop", canvas).gameObject;
        var v = root.AddComponent<BuyCoinView>();
        // Covers the whole canvas behind the panel; as a raycast target it takes the clicks that
        // miss the panel, so they don't reach the screen below.
        var dim = root.AddComponent<UIImage>();
        dim.color = UiKit.Ink.WithAlpha(0.55f);
        dim.raycastTarget = true;

        var panel = UiKit.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 760f), UiKit.PanelBlue.WithAlpha(0.96f), 36f).gameObject;
        UiKit.Label(panel, "Title", "COINS", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(420f, 80f), 64f, UIFontStyle.Heading, UiKit.Sun, 5f);
        var balance = UiKit.Panel(panel, "Balance", new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(240f, 56f), UiKit.Ink.WithAlpha(0.8f), 28f).gameObject;
        CoinIcon(balance, new Vector2(-85f, 0f), 20f);
        v.m_CoinsAmount = UiKit.Label(balance, "Amount", "0", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(170f, 50f), 34f, UIFontStyle.Heading);

        var buttons = new List<GetCoinsButton>();
        for (int i = 0; i < 3; i++)
        {
            // Rows step down by 118 for a height of 100, which leaves 18 between them: -235, -353,
            // -471.
            float y = -235f - i * 118f;
            var b = UiKit.Button(panel, "Pack " + i, "", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(420f, 100f), PackColors[i], 30f);
            // Each handler needs its own copy: a for loop has a single i shared by its lambdas, so
            // after the loop every button would ask for pack 3.
            int index = i;
            b.onClick = () => BuyCoinsManager.Instance?.BuyCoinsPurchase(index);
            var caption = b.gameObject.transform.Find("Caption");
            // The button's built-in caption is empty here and makes way for the separate name,
            // coins and price labels.
            caption?.SceneObject.SetActive(false);
            var g = b.gameObject.AddComponent<GetCoinsButton>();
            g.m_Button = b;
            UiKit.Label(b.gameObject, "Name", PackNames[i], new Vector2(0f, 0.5f), new Vector2(95f, 20f), new Vector2(160f, 36f), 26f, UIFontStyle.Bold);
            // A pile: the coins overlap on purpose.
            var pile = UiKit.Node("Pile", b.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 100f)).gameObject;
            pile.AddComponent<UIOverlapAllowed>();
            // Pack 0 shows one coin and pack 2 three, at x -180, -164 and -148; a step of 16
            // against a coin 32 wide covers half of the neighbour.
            for (int c = 0; c <= i; c++) CoinIcon(pile, new Vector2(-180f + c * 16f, -16f), 16f, anchor: new Vector2(0.5f, 0.5f));
            g.m_CoinsText = UiKit.Label(b.gameObject, "Coins", "0", new Vector2(0f, 0.5f), new Vector2(150f, -18f), new Vector2(170f, 40f), 34f, UIFontStyle.Heading, UiKit.Sun, 4f);
            var price = UiKit.Panel(b.gameObject, "Price", new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(120f, 60f), Color.White.WithAlpha(0.95f), 30f).gameObject;
            g.m_PriceText = UiKit.Label(price, "Text", "0", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 50f), 30f, UIFontStyle.Heading, UiKit.Ink, 0f);
            g.m_PriceText.shadowOffset = Vector2.Zero;
            buttons.Add(g);
        }
        v.m_GetCoinsButtons = buttons.ToArray();

        v.m_RvGetCoins = UiKit.Button(panel, "Coins For A Break", "", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(420f, 104f), UiKit.Mint, 30f);
        v.m_RvGetCoins.onClick = () => BuyCoinsManager.Instance?.GetCoinsByVideo();
        v.m_RvGetCoins.gameObject.transform.Find("Caption")?.SceneObject.SetActive(false);
        UiKit.Label(v.m_RvGetCoins.gameObject, "Watch", "Watch a sponsor break", new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(400f, 36f), 26f, UIFontStyle.Bold);
        CoinIcon(v.m_RvGetCoins.gameObject, new Vector2(-50f, -20f), 18f, anchor: new Vector2(0.5f, 0.5f));
        v.m_CoinsAmountRV = UiKit.Label(v.m_RvGetCoins.gameObject, "Coins", "0", new Vector2(0.5f, 0.5f), new Vector2(20f, -20f), new Vector2(140f, 40f), 36f, UIFontStyle.Heading, UiKit.Sun, 4f);

        v.m_CloseBtn = UiKit.Button(panel, "Close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(240f, 76f), UiKit.Coral, 36f);
        v.m_CloseBtn.onClick = () => BuyCoinsManager.Instance?.CloseBuyCoins();
        // With both flags on this button, Enter and Esc each close the shop.
        v.m_CloseBtn.isDefault = true;
        v.m_CloseBtn.isCancel = true;

        // Added to root after the panel so that it lies on top, and made a raycast target so the
        // buttons beneath can't be pressed while it is active.
        v.m_PleaseWaitContainer = UiKit.Stretch("Please Wait", root).gameObject;
        var wait = v.m_PleaseWaitContainer.AddComponent<UIImage>();
        wait.color = UiKit.Ink.WithAlpha(0.6f);
        wait.raycastTarget = true;
        UiKit.Label(v.m_PleaseWaitContainer, "Text", "Please wait...", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 70f), 44f, UIFontStyle.Heading);
        v.m_PleaseWaitContainer.SetActive(false);
        return v;
    }

    /// <summary>A gold coin drawn as two rings.</summary>
    public static void CoinIcon(SceneObject parent, Vector2 at, float radius, Vector2? anchor = null)
    {
        // A square of side 2 * radius with corners rounded by radius comes out as a circle. A null
        // anchor means the parent's centre.
        var coin = UiKit.Panel(parent, "Coin", anchor ?? new Vector2(0.5f, 0.5f), at, new Vector2(radius * 2f, radius * 2f), UiKit.Sun, radius);
        coin.outlineColor = Color.FromHex("#C98A00");
        // The rim grows with the coin, 4.4 for radius 20, but is held at 2 or more, which takes
        // over below a radius of about 9.
        coin.outlineWidth = Math.Max(2f, radius * 0.22f);
    }
}
