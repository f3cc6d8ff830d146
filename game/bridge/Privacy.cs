/*
 * Builds and runs the consent screen. Build lays out the page, the hidden text panels and a
 * full-screen cover, wires the buttons to the component's methods and fills its fields. Awake then
 * either skips the screen, when an earlier agreement is stored, or uncovers it. Both that path and
 * the agree button end in Leave, which loads the start scene, while refusing asks the engine to
 * quit. Awake reads the mask field, so Build must have assigned it before Awake runs.
 */
using System.Numerics;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// The consent screen that opens the game the first time: three texts to read, agree or refuse.
/// Agreeing is remembered and the screen is never shown again; refusing quits and stores nothing.
/// </summary>
public sealed class Privacy : Behaviour
{
    /// <summary>
    /// Changing this key makes players who already agreed see the screen again, since their stored
    /// 1 sits under the old name.
    /// </summary>
    public const string ShownKey = "HaveShowPrivacy";
    /// <summary>
    /// The scene is loaded by its position, so reordering the scene list means changing this number
    /// too.
    /// </summary>
    public const int StartSceneBuildIndex = 1;

    public SceneObject user = null!;
    public SceneObject child = null!;
    public SceneObject pro = null!;
    public SceneObject mask = null!;
    public UIButton m_YesButton = null!;
    public UIButton m_NoButton = null!;

    /// <summary>
    /// Set by Leave and not cleared in this class; it turns a second press of the agree button into
    /// a no-op while the scene loads.
    /// </summary>
    private bool leaving;

    public bool Leaving => leaving;

    protected override void Awake()
    {
        // A missing key reads as 0, so a first start shows the screen; only an exact 1 counts as
        // agreement.
        if (PlayerPrefs.GetInt(ShownKey, 0) == 1)
        {
            // The cover goes up before loading starts, hiding the consent page from a player who
            // has already agreed.
            mask.SetActive(true);
            Leave();
        }
        else mask.SetActive(false);
    }

    public void User() => user.SetActive(true);
    public void Child() => child.SetActive(true);
    public void Pro() => pro.SetActive(true);
    public void Exit(SceneObject panel) => panel.SetActive(false);

    /// <summary>Refuse: the game cannot be played without agreeing, so it closes.</summary>
    public void JuJue()
    {
        // No preference is written on this path, so the next start asks again.
        Log.Info("The privacy notice was refused; quitting");
        Engine.Quit();
    }

    /// <summary>Agree.</summary>
    public void Yes()
    {
        if (leaving) return;
        mask.SetActive(true);
        PlayerPrefs.SetInt(ShownKey, 1);
        // Asked for only on a fresh agreement; the remembered path through Awake goes straight to
        // Leave. getInstance creates the proxy object if none is alive.
        SDKProxy.getInstance().Permission();
        Leave();
    }

    private void Leave()
    {
        leaving = true;
        Engine.SceneManager.LoadScene(StartSceneBuildIndex);
    }

    public const string Intro =
        "Brimwell keeps your races, coins and skins in your own data folder on this computer. " +
        "It sends nothing anywhere unless a configuration or event host is named in its settings, " +
        "and the play statistics it keeps are written to a file there that you can read.";

    public const string UserText =
        "Brimwell is a game to enjoy. Play fair, keep the name you type kind, and do not use the game " +
        "to harm others. The game is given as it is; its shop takes no money on this computer.";

    public const string ChildText =
        "Brimwell asks for no name but the one you type, no e-mail and no age. Nothing a child types " +
        "leaves the computer unless a grown-up names an event host in the settings.";

    /// <summary>
    /// The file names here are plain text, not tied to EventLog.FileName or
    /// BridgeOptions.SettingsFileName, so renaming either file means editing this too.
    /// </summary>
    public const string ProText =
        "Kept on this computer: your progress, settings and a log of game events (events.jsonl). " +
        "Sent only when a host is set in settings.json: a random id, the game's version and the event " +
        "names. Delete the data folder to remove everything.";

    /// <summary>The consent scene's contents: the screen, its three texts, and the cover shown while leaving.</summary>
    public static Privacy Build()
    {
        new SceneObject("Event System").AddComponent<UIEventSystem>();
        var canvas = UiKit.Canvas("Privacy Canvas", 30);
        var root = UiKit.Stretch("Privacy", canvas).gameObject;
        var bg = UiKit.Stretch("Background", root).gameObject.AddComponent<UIImage>();
        bg.color = Color.FromHex("#2A8BD8");
        bg.raycastTarget = true;

        var view = root.AddComponent<Privacy>();
        // Laid out for the portrait screen and shrunk to fit a landscape window.
        var page = UiKit.Node("Page", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 960f)).gameObject;
        page.AddComponent<FitBox>().margin = 0f;
        // Anchored to the top edge, so offsets below it are negative; items anchored at y 0 use
        // positive offsets from the bottom.
        var top = new Vector2(0.5f, 1f);
        UiKit.Label(page, "Title", "BRIMWELL", top, new Vector2(0f, -110f), new Vector2(520f, 100f), 80f, UIFontStyle.Heading, UiKit.Sun, 6f);
        UiKit.Label(page, "Subtitle", "Before you slide", top, new Vector2(0f, -190f), new Vector2(480f, 50f), 36f, UIFontStyle.Heading);
        var card = UiKit.Panel(page, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(480f, 400f), UiKit.PanelBlue, 30f).gameObject;
        var intro = UiKit.Label(card, "Intro", Intro, top, new Vector2(0f, -130f), new Vector2(430f, 220f), 25f, UIFontStyle.Bold, Color.White, 2f);
        intro.alignment = TextAnchor.UpperLeft;

        // The lambdas go through the view's methods, which read the panel fields at the click, so
        // the panels can be created further down.
        var links = new (string caption, Action open)[] { ("User agreement", () => view.User()), ("Children's privacy", () => view.Child()), ("Privacy policy", () => view.Pro()) };
        for (int i = 0; i < links.Length; i++)
        {
            // Rows step down by 54 from 150, giving 150, 96 and 42; with a height of 46 that
            // leaves a gap of 8. A fourth would land at -12, past the card's bottom edge.
            var b = UiKit.Button(card, links[i].caption, links[i].caption, new Vector2(0.5f, 0f), new Vector2(0f, 150f - i * 54f), new Vector2(320f, 46f),
                Color.White.WithAlpha(0.2f), 24f);
            b.onClick = links[i].open;
        }
        view.m_YesButton = UiKit.Button(page, "Agree", "AGREE", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(360f, 110f), UiKit.Mint, 58f);
        view.m_YesButton.onClick = view.Yes;
        view.m_YesButton.isDefault = true;
        view.m_NoButton = UiKit.Button(page, "Refuse", "NO THANKS", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(260f, 70f), UiKit.Coral, 34f);
        view.m_NoButton.onClick = view.JuJue;

        // Made after the buttons so they draw above them; the cover above everything.
        view.user = TextPanel(root, "User Agreement", "USER AGREEMENT", UserText, view);
        view.child = TextPanel(root, "Children's Privacy", "CHILDREN'S PRIVACY", ChildText, view);
        view.pro = TextPanel(root, "Privacy Policy", "PRIVACY POLICY", ProText, view);
        var mask = UiKit.Stretch("Mask", root).gameObject;
        var cover = mask.AddComponent<UIImage>();
        cover.color = UiKit.Ink;
        cover.raycastTarget = true;
        // The cover is left active here; Awake decides whether it stays up.
        view.mask = mask;
        return view;
    }

    /// <summary>
    /// Makes one full-screen reading panel and returns it hidden, ready for User, Child or Pro to
    /// show.
    /// </summary>
    private static SceneObject TextPanel(SceneObject root, string name, string title, string text, Privacy view)
    {
        var panel = UiKit.Stretch(name, root).gameObject;
        var dim = panel.AddComponent<UIImage>();
        dim.color = UiKit.Ink.WithAlpha(0.8f);
        // The dimmed backdrop takes the clicks outside the card, so they do not reach the page's
        // buttons underneath.
        dim.raycastTarget = true;
        var card = UiKit.Panel(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 560f), UiKit.PanelBlue.WithAlpha(0.98f), 30f).gameObject;
        card.AddComponent<FitBox>();
        UiKit.Label(card, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(440f, 56f), 36f, UIFontStyle.Heading, UiKit.Sun, 4f);
        var body = UiKit.Label(card, "Text", text, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(420f, 300f), 25f, UIFontStyle.Bold, Color.White, 2f);
        body.alignment = TextAnchor.UpperLeft;
        var back = UiKit.Button(card, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(240f, 84f), UiKit.Mint, 40f);
        // The lambda captures this call's own panel, which lets one Exit method serve all three
        // texts.
        back.onClick = () => view.Exit(panel);
        // Back is both the default and the cancel button, as closing is the only choice a panel
        // offers.
        back.isDefault = true;
        back.isCancel = true;
        panel.SetActive(false);
        return panel;
    }
}
