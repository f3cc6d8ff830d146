using System.Globalization;
using System.Numerics;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// The desktop's rewarded advert: a sponsor's card over the game with a countdown of real time
/// and a close control. Watching to the end answers watched; closing early answers not watched.
/// The game is paused underneath, as it would be behind a phone's advert.
/// </summary>
public sealed class SponsorBreak : View<SponsorBreak>
{
    public const float Seconds = 5f;
    public const int SortingOrder = 100;

    private static readonly (string name, string line, Color color)[] Sponsors =
    [
        ("TIDEWELL\nSUNSCREEN", "Stay golden on every slide.", UiKit.Coral),
        ("FIZZLEBERRY\nSODA", "The splash you can drink.", Color.FromHex("#B15CFF")),
        ("LOOPLINE\nFLOATS", "Tubes that never let go.", UiKit.Mint),
    ];

    private sealed class Slot
    {
        public SponsorBreak? Instance;
        public int Shown;
    }

    public UIButton m_CloseButton = null!;
    public UIText m_CountdownText = null!;
    public UIImage m_Progress = null!;
    public UIText m_SponsorName = null!;
    public UIText m_SponsorLine = null!;
    public UIImage m_SponsorCard = null!;

    private SDKProxy? proxy;
    private double startedAt;
    private float pausedScale = -1f;

    /// <summary>True from the request until its answer.</summary>
    public bool Running => proxy != null;

    public float SecondsLeft => Running ? MathF.Max(0f, Seconds - (float)(Engine.Clock.RealtimeSinceStartup - startedAt)) : 0f;

    /// <summary>The break of the running engine, if one was ever shown.</summary>
    public static SponsorBreak? Current =>
        Engine.Current?.Service<Slot>().Instance is { IsAlive: true } b ? b : null;

    /// <summary>Opens a break for the proxy's pending request.</summary>
    public static void Show(SDKProxy proxy)
    {
        var slot = (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Service<Slot>();
        if (slot.Instance is not { IsAlive: true }) slot.Instance = Build();
        var (name, line, color) = Sponsors[slot.Shown++ % Sponsors.Length];
        slot.Instance.Open(proxy, name, line, color);
    }

    private void Open(SDKProxy requester, string name, string line, Color color)
    {
        proxy = requester;
        startedAt = Engine.Clock.RealtimeSinceStartup;
        m_SponsorName.text = name;
        m_SponsorLine.text = line;
        m_SponsorCard.color = color;
        shownSecond = -1;
        pausedScale = Engine.Clock.TimeScale;
        Engine.Clock.TimeScale = 0f;
        transform.Parent!.SceneObject.SetActive(true);
        Show();
        Refresh();
        SDKProxy.Info("sponsor break shown");
    }

    protected override void Update()
    {
        if (!Running) return;
        Refresh();
        if (SecondsLeft <= 0f) Finish(true);
    }

    private int shownSecond = -1;

    private void Refresh()
    {
        float left = SecondsLeft;
        int second = (int)MathF.Ceiling(left);
        // A new text only when the number changes: the break's frames allocate nothing else.
        if (second != shownSecond)
        {
            shownSecond = second;
            m_CountdownText.text = second > 0 ? "Reward in " + second.ToString(CultureInfo.InvariantCulture) : "Reward earned!";
        }
        m_Progress.fillAmount = 1f - left / Seconds;
    }

    /// <summary>The close control: the break ends now and the reward is lost.</summary>
    public void CloseEarly()
    {
        if (Running) Finish(false);
    }

    private void Finish(bool watched)
    {
        var p = proxy!;
        proxy = null;
        // Give the game its time back before it hears the answer, so a revive starts at full speed.
        if (Engine.Clock.TimeScale == 0f && pausedScale >= 0f) Engine.Clock.TimeScale = pausedScale;
        pausedScale = -1f;
        Hide();
        SDKProxy.Info(watched ? "sponsor break watched" : "sponsor break closed early");
        if (watched) p._rewardVideoComplete();
        else p._rewardVideoError();
    }

    private static SponsorBreak Build()
    {
        var canvas = UiKit.Canvas("Sponsor Break Canvas", SortingOrder);
        SceneObject.DontDestroyOnLoad(canvas);
        var root = UiKit.Stretch("Sponsor Break", canvas).gameObject;
        var view = root.AddComponent<SponsorBreak>();
        var dim = UiKit.Stretch("Dim", root).gameObject.AddComponent<UIImage>();
        dim.color = UiKit.Ink.WithAlpha(0.86f);
        dim.raycastTarget = true; // nothing underneath takes a click while the break is up

        var center = new Vector2(0.5f, 0.5f);
        var card = UiKit.Panel(root, "Card", center, new Vector2(0f, 0f), new Vector2(470f, 600f), Color.FromHex("#0E2A66").WithAlpha(0.97f), 34f);
        var c = card.gameObject;
        c.AddComponent<FitBox>();
        UiKit.Label(c, "Title", "SPONSOR BREAK", new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(380f, 60f), 40f, UIFontStyle.Heading, UiKit.Sun, 4f);

        view.m_SponsorCard = UiKit.Panel(c, "Sponsor", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(400f, 270f), UiKit.Coral, 26f);
        var s = view.m_SponsorCard.gameObject;
        UiKit.Label(s, "Presents", "today's splash is brought to you by", new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(380f, 34f), 22f, UIFontStyle.Bold);
        view.m_SponsorName = UiKit.Label(s, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(380f, 130f), 50f, UIFontStyle.Heading, Color.White, 5f);
        view.m_SponsorLine = UiKit.Label(s, "Line", "", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(380f, 40f), 26f, UIFontStyle.Bold, UiKit.Sun);

        view.m_CountdownText = UiKit.Label(c, "Countdown", "", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(400f, 56f), 40f, UIFontStyle.Heading);
        var track = UiKit.Panel(c, "Progress Track", new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(380f, 26f), Color.White.WithAlpha(0.18f), 13f);
        track.outlineWidth = 2f;
        view.m_Progress = UiKit.Panel(track.gameObject, "Progress", center, Vector2.Zero, new Vector2(380f, 26f), UiKit.Sun, 13f);
        view.m_Progress.outlineWidth = 0f;
        view.m_Progress.fillMethod = FillMethod.Horizontal;
        UiKit.Label(c, "Hint", "Close now and the reward is lost", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(420f, 34f), 22f, UIFontStyle.Regular, Color.White.WithAlpha(0.8f), 0f);

        view.m_CloseButton = UiKit.Button(c, "Close", "×", new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(72f, 72f), UiKit.Coral, 52f);
        view.m_CloseButton.onClick = view.CloseEarly;
        view.m_CloseButton.isCancel = true;
        view.SetShownImmediate(false);
        return view;
    }
}
