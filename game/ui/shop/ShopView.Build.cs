/*
 * Assembles the skin shop's widgets in code and wires them to the view. The back button, coin
 * counter, title, message and coins advert hang on the full-size root, while the tabs, tiles, page
 * buttons and random buttons hang on the panel. The handlers look up the shop or the game manager
 * when pressed, so Build can run before either is set. Tabs and tiles are created once and kept in
 * lists, for the view to refill as pages change. PayLabels and CoinIcon draw the content of the
 * payment buttons.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI.SkinShop;

public sealed partial class ShopView
{
    /// <summary>
    /// Fills a grid of three columns and two rows. With 9, the third row would sit at 128 - 2 * 156
    /// = -184 and run into the page buttons at -142.
    /// </summary>
    public const int TilesPerPage = 6;
    public static readonly Color PanelColor = Color.FromHex("#1E4FA8").WithAlpha(0.94f);

    /// <summary>The shop on its own canvas over the menu; hidden until the shop opens.</summary>
    public static ShopView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Skin Shop", canvas).gameObject;
        var v = root.AddComponent<ShopView>();
        var top = new Vector2(0.5f, 1f);

        v.backButton = UiKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(92f, -58f), new Vector2(150f, 72f), UiKit.Coral, 34f);
        v.backButton.onClick = () => Flow.GameManager.Instance?.CloseShop();
        v.backButton.isCancel = true;

        v.coins = Fx.FxCanvas.CoinCounter(root, "Coins", new Vector2(1f, 1f), new Vector2(-102f, -58f), new Vector2(176f, 64f));

        v.title = UiKit.Label(root, "Title", "", top, new Vector2(0f, -150f), new Vector2(360f, 84f), 64f, UIFontStyle.Heading, UiKit.Sun, 6f);


        var panel = UiKit.Panel(root, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, 292f), new Vector2(524f, 560f), PanelColor, 34f);
        // Lets a running purchase switch off all the panel's controls at once. The back button and
        // the coins advert are on the root, outside this group.
        v.panelGroup = panel.gameObject.AddComponent<CanvasGroup>();
        v.panel = panel.rectTransform;
        var p = panel.gameObject;
        var mid = new Vector2(0.5f, 0.5f);

        // The three tabs sit at x = -166, 0 and 166; being 156 wide, they leave a gap of 10.
        for (int i = 0; i < 3; i++)
        {
            var b = UiKit.Button(p, "Tab " + (i + 1), "", mid, new Vector2((i - 1) * 166f, 236f), new Vector2(156f, 62f), UiKit.PanelBlue, 34f);
            // The open tab is made non-interactable, and a white tint keeps its open colour from
            // being dimmed as if it were disabled.
            b.disabledTint = Color.White;
            var tab = b.gameObject.AddComponent<CategoryButton>();
            tab.button = b;
            // The tab recolours the button's own image and label, so it adds no graphics of its
            // own.
            tab.back = b.GetComponent<UIImage>()!;
            tab.title = b.GetComponentInChildren<UIText>()!;
            v.tabs.Add(tab);
        }

        var tileSize = new Vector2(152f, 146f);
        for (int i = 0; i < TilesPerPage; i++)
        {
            // Tile 4 gets column 1 and row 1, so it is placed at (0, -28), the middle of the lower
            // row.
            int col = i % 3, row = i / 3;
            var t = CollectibleTile.Build(p, new Vector2((col - 1) * 164f, 128f - row * 156f), tileSize);
            // Subscribed once per tile. Since tiles are reused from page to page, subscribing
            // again on a page change would make one click run the handler twice.
            t.onCollectibleSelected += v.OnTileSelected;
            t.onUnlockCollectible += v.OnTileUnlock;
            v.tiles.Add(t);
        }

        v.prevPage = UiKit.Button(p, "Previous Page", "<", mid, new Vector2(-100f, -142f), new Vector2(84f, 52f), UiKit.PanelBlue, 36f);
        // Reads the shop's page index at the time of the press, so repeated presses move on from
        // the current page.
        v.prevPage.onClick = () => { if (v.shop != null) v.shop.ChangePage(v.shop.PageIndex - 1); };
        v.nextPage = UiKit.Button(p, "Next Page", ">", mid, new Vector2(100f, -142f), new Vector2(84f, 52f), UiKit.PanelBlue, 36f);
        v.nextPage.onClick = () => { if (v.shop != null) v.shop.ChangePage(v.shop.PageIndex + 1); };
        v.pageText = UiKit.Label(p, "Page", "", mid, new Vector2(0f, -142f), new Vector2(110f, 40f), 26f, UIFontStyle.Heading);
        v.messageText = UiKit.Label(root, "Message", "", top, new Vector2(0f, -206f), new Vector2(500f, 40f), 24f, UIFontStyle.Bold, Color.White, 3f);

        v.randomButton = UiKit.Button(p, "Random", "", mid, new Vector2(-128f, -218f), new Vector2(244f, 92f), UiKit.Mint, 30f);
        // The price label is kept in a field because its text starts empty and has to be filled in
        // later; the advert's label below is fixed, so a local is enough.
        PayLabels(v.randomButton.gameObject, "RANDOM", out v.randomCost, coin: true);
        v.randomButton.onClick = v.OnRandomPressed;
        v.randomAdButton = UiKit.Button(p, "Random Advert", "", mid, new Vector2(128f, -218f), new Vector2(244f, 92f), UiKit.Coral, 30f);
        PayLabels(v.randomAdButton.gameObject, "FREE SKIN", out var adText, coin: false);
        adText.text = "WATCH AD";
        v.randomAdButton.onClick = v.OnRandomAdPressed;

        v.coinsAdButton = UiKit.Button(root, "Coins Advert", "", new Vector2(1f, 1f), new Vector2(-102f, -132f), new Vector2(176f, 60f), UiKit.Coral, 24f);
        PayLabels(v.coinsAdButton.gameObject, "AD", out v.coinsAdValue, coin: true, small: true);
        v.coinsAdButton.onClick = v.OnCoinsAdPressed;

        // The preview is a scene object of its own and not a child of this canvas, so hiding the
        // root does not hide it.
        v.preview = ShopPreview.Build();
        return v;
    }

    /// <summary>A payment button's two lines: what it does, and what it costs or gives.</summary>
    private static void PayLabels(SceneObject button, string caption, out UIText value, bool coin, bool small = false)
    {
        // Label widths follow the button's size, so the button needs its final size before this
        // runs. At 244 wide, the caption gets 234 and a value without a coin gets 224.
        var size = button.GetComponent<RectTransform>()!.sizeDelta;
        // The small form puts caption, coin and value on one line, and it draws the coin whatever
        // the coin argument says.
        if (small)
        {
            UiKit.Label(button, "What", caption, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(56f, 40f), 24f, UIFontStyle.Heading);
            CoinIcon(button, new Vector2(0.5f, 0.5f), new Vector2(-4f, 0f), 30f);
            value = UiKit.Label(button, "Value", "", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(76f, 40f), 26f, UIFontStyle.Heading, UiKit.Sun, 3f);
            return;
        }
        UiKit.Label(button, "What", caption, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(size.X - 10f, 36f), 30f, UIFontStyle.Heading);
        if (coin) CoinIcon(button, new Vector2(0.5f, 0f), new Vector2(-50f, 28f), 30f);
        // Next to a coin the value is narrower and moved 14 to the right, to leave room for the
        // icon at -50.
        value = UiKit.Label(button, "Value", "", new Vector2(0.5f, 0f), new Vector2(coin ? 14f : 0f, 28f), new Vector2(coin ? 140f : size.X - 20f, 36f), 28f, UIFontStyle.Heading, coin ? UiKit.Sun : Color.White, 3f);
    }

    /// <summary>A gold coin drawn from two discs.</summary>
    public static UIImage CoinIcon(SceneObject parent, Vector2 anchor, Vector2 at, float size)
    {
        // A corner radius of half the size turns the square panel into a disc. At size 30 the
        // radius is 15, the outline 2.7 and the inner face 15 across.
        var coin = UiKit.Panel(parent, "Coin", anchor, at, new Vector2(size, size), UiKit.Sun, size * 0.5f);
        coin.outlineColor = Color.FromHex("#B7791F");
        coin.outlineWidth = size * 0.09f;
        var inner = UiKit.Panel(coin.gameObject, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), Color.FromHex("#FFE680"), size * 0.25f);
        inner.outlineColor = Color.FromHex("#E0A92E");
        inner.outlineWidth = size * 0.05f;
        return coin;
    }
}
