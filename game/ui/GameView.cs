/*
 * Builds the race HUD and offers small methods for writing to it. Build creates the widgets and
 * hides those that wait for an event; Start then decides whether the round banner stays. ShowInstr
 * and ScaleTitle only begin an effect and note when it ends, and Update carries it through frame
 * by frame. The countdown label does double duty: SetResult shrinks its font to fit the result
 * text, and OnShown restores the size the next time the HUD is shown.
 */
using System.Numerics;
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The race HUD: race number, the countdown, the round banner and counter, the place, an instruction line.</summary>
public sealed class GameView : View<GameView>
{
    public UIText m_GameRaceNumText = null!;
    public UIText m_CounterText = null!;
    public SceneObject m_Countdown = null!;
    public SceneObject m_roundBannerTitle = null!;
    public UIText m_RoundCounterText = null!;
    public SceneObject m_RoundCounter = null!;
    public UIText m_PlaceText = null!;
    public UIText m_Instruction = null!;
    /// <summary>
    /// Build does not fill this field or the three after it, so code that reads them has to allow
    /// for null.
    /// </summary>
    public SceneObject? SkillPanle;
    public SceneObject? sharkBtn;
    public SceneObject? m_SizeUpContainer;
    public SceneObject? m_ReleaseToStopFlipping;

    /// <summary>
    /// A moment on the unscaled clock, to be compared with Time.unscaledTime only.
    /// </summary>
    private float instructionUntil;

    public static GameView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("HUD", canvas).gameObject;
        var v = root.AddComponent<GameView>();
        var badge = UiKit.Panel(root, "Race Badge", new Vector2(0f, 1f), new Vector2(70f, -56f), new Vector2(108f, 64f), UiKit.PanelBlue, 22f);
        UiKit.Label(badge.gameObject, "Caption", "RACE", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(100f, 22f), 18f, UIFontStyle.Bold, UiKit.Sun, 2f);
        v.m_GameRaceNumText = UiKit.Label(badge.gameObject, "Number", "1", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(100f, 40f), 34f, UIFontStyle.Heading);
        v.m_PlaceText = UiKit.Label(root, "Place", "", new Vector2(1f, 1f), new Vector2(-80f, -56f), new Vector2(150f, 64f), 40f, UIFontStyle.Heading, UiKit.Sun, 4f);

        v.m_Countdown = UiKit.Node("Countdown", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(400f, 220f)).gameObject;
        v.m_CounterText = UiKit.Label(v.m_Countdown, "Counter", "3", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 220f), 180f, UIFontStyle.Heading, UiKit.Sun, 9f);
        v.m_Countdown.SetActive(false);

        v.m_roundBannerTitle = UiKit.Label(root, "Round Banner", "ROUNDS", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(440f, 80f), 56f, UIFontStyle.Heading, UiKit.Coral, 5f).gameObject;
        v.m_RoundCounter = UiKit.Node("Round Counter", root, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(440f, 60f)).gameObject;
        v.m_RoundCounterText = UiKit.Label(v.m_RoundCounter, "Text", "Round 1!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 60f), 44f, UIFontStyle.Heading);
        v.m_RoundCounter.SetActive(false);

        v.m_Instruction = UiKit.Label(root, "Instruction", "Drag to steer!", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(480f, 50f), 34f, UIFontStyle.Heading);
        v.m_Instruction.gameObject.SetActive(false);
        return v;
    }

    /// <summary>
    /// Without a loader the comparison is null == true, which is false, so the banner is hidden.
    /// The config is read once here; a later change to it doesn't reach the banner.
    /// </summary>
    protected override void Start() => m_roundBannerTitle.SetActive(ABTestLoader.Instance?.roundsConfig.RoundsActive == true);

    /// <summary>0 shows "GO!", any other number its digits.</summary>
    public void ShowSecLeft(int n) => m_CounterText.text = n == 0 ? "GO!" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Calling this again while the line is up restarts its 3.5 seconds. Unscaled time keeps the
    /// wait the same when the game is slowed or paused.
    /// </summary>
    public void ShowInstr()
    {
        m_Instruction.gameObject.SetActive(true);
        instructionUntil = Time.unscaledTime + 3.5f;
    }

    /// <summary>Punches the round banner.</summary>
    public void ScaleTitle()
    {
        var t = m_roundBannerTitle.transform;
        t.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        // Update eases the scale back and uses this time as the hard end of the punch.
        punchUntil = Time.unscaledTime + 0.35f;
    }

    private float punchUntil;

    protected override void Update()
    {
        if (m_Instruction.gameObject.ActiveSelf && Time.unscaledTime > instructionUntil) m_Instruction.gameObject.SetActive(false);
        var t = m_roundBannerTitle.transform;
        if (t.LocalScale.X > 1f)
        {
            // Each frame closes a share of the gap to 1: at 60 frames a second the first step goes
            // from 1.35 to about 1.29. Easing alone only creeps towards 1, so once punchUntil has
            // passed the scale is set to exactly 1, which also stops this block from running.
            float k = Time.unscaledTime >= punchUntil ? 1f : Mathf.Lerp(t.LocalScale.X, 1f, 10f * Time.unscaledDeltaTime);
            t.LocalScale = new Vector3(k, k, 1f);
        }
    }

    /// <summary>The race's result, shown where the countdown was until the menu opens.</summary>
    public void SetResult(string text)
    {
        // The container may be hidden by now, and the text would not show inside it. It is left
        // active afterwards.
        m_Countdown.SetActive(true);
        m_CounterText.fontSize = 72f;
        m_CounterText.text = text;
    }

    /// <summary>
    /// Undoes the 72 set by SetResult; otherwise the next countdown would show small digits. The
    /// text itself is left as it was.
    /// </summary>
    protected override void OnShown() => m_CounterText.fontSize = 180f;

    /// <summary>
    /// Blank when there is no valid place or nobody to race against. Place 3 of 8 gives "3rd/8"; 1
    /// of 1 gives an empty text.
    /// </summary>
    public void SetPlace(int place, int of) =>
        m_PlaceText.text = place <= 0 || of <= 1 ? "" : Ordinal(place) + "/" + of.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"1st", "2nd", "23rd".</summary>
    public static string Ordinal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + Suffix(n);

    /// <summary>
    /// The last two digits are tested first because 11, 12 and 13 break the last-digit rule: 112
    /// gives "th", while 122 falls through to its final 2 and gives "nd".
    /// </summary>
    private static string Suffix(int n) => (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
}
