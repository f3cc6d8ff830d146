/*
 * Lays out the success screen and wires its buttons; the rest of the view works on the fields
 * filled here. Build makes the backdrop and card, places the sections down the card by fixed
 * offsets from its top edge, then hands over to BuildButtons and BuildBalance. Clicks go to the
 * ScoreManager or GameManager, looked up at the moment of the click, so a missing manager makes a
 * click do nothing. Several widgets share one place, and their visibility has to be switched so
 * that they don't overlap.
 */
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

// The card, top to bottom: the ribbon with the place, the race number, five standings rows, the
// environment's strip, the coins with their bonus lines, the collect buttons or continue.
public sealed partial class SuccessView
{
    /// <summary>
    /// The card without its ribbon. For the fit Build adds 90 to the height, 740 + 90 = 830, which
    /// is 45 at either end: enough for the 38 units of ribbon above the edge and its outline of 5.
    /// </summary>
    public static readonly Vector2 CardSize = new(500f, 740f);

    public static SuccessView Build(SceneObject canvas)
    {
        var screen = ResultKit.Screen(canvas, "Success Screen");
        var v = screen.AddComponent<SuccessView>();
        var card = ResultKit.Card(screen, CardSize).gameObject;
        // The ribbon stands half above the card: fit that too.
        card.GetComponent<FitPanel>()!.designSize = CardSize + new Vector2(0f, 90f);
        var top = new Vector2(0.5f, 1f);

        // Position zero at the top anchor puts the ribbon's middle on the card's upper edge, so
        // half of its 76 units stand outside.
        var ribbon = UiKit.Panel(card, "Victory Ribbon", top, new Vector2(0f, 0f), new Vector2(380f, 76f), UiKit.Sun, 22f);
        ribbon.outlineColor = UiKit.Ink;
        ribbon.outlineWidth = 5f;
        v.m_VictoryText = UiKit.Label(ribbon.gameObject, "Text", "1ST PLACE!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(370f, 70f), 50f, UIFontStyle.Heading, Color.White, 5f);
        v.m_VictoryLenta = ribbon.gameObject;
        v.m_RaceCompletedNumText = UiKit.Label(card, "Race Number", "Race #1", top, new Vector2(0f, -72f), new Vector2(400f, 40f), 30f, UIFontStyle.Heading, Color.White, 3f);

        var dock = UiKit.Node("Leaderboard", card, top, new Vector2(0f, -243f), new Vector2(470f, 306f));
        v.m_LeaderBoardDock = dock;
        var rows = new LeaderBoardPosUI[Rows];
        // Rows are 62 apart and 54 high, which leaves 8 between them. The fifth is centred at -276
        // and ends at -303, just inside the dock's 306.
        for (int i = 0; i < Rows; i++) rows[i] = LeaderBoardPosUI.Build(dock.gameObject, new Vector2(0f, -28f - 62f * i), new Vector2(460f, 54f));
        v.m_LeaderBoardPosUIs = rows;
        // Lies across the middle of the standings rows, so it starts hidden; showing it calls for
        // hiding the rows.
        v.m_BowlingText = UiKit.Label(dock.gameObject, "Bowling", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 200f), 56f, UIFontStyle.Heading, UiKit.Sun, 5f);
        v.m_BowlingText.gameObject.SetActive(false);

        v.m_EnvironmentArea = UiKit.Node("Environment", card, top, new Vector2(0f, -430f), new Vector2(440f, 40f));
        // The same object carries the EnvironmentStrip, so switching this off hides the bar and
        // icons. The unlock popup is parented to the screen and is not affected.
        v.m_OldEnvSlider = v.m_EnvironmentArea.gameObject;
        v.m_EnvironmentStrip = EnvironmentStrip.Build(v, v.m_EnvironmentArea, screen);
        // The manager is looked up when the event is raised, not now, so it need not exist while
        // the screen is being built.
        v.LevelPassed += () => Environments.EnvironmentManager.Instance?.LevelPassed();

        var coins = UiKit.Node("Coins", card, top, new Vector2(0f, -492f), new Vector2(440f, 72f)).gameObject;
        ResultKit.Coin(coins, new Vector2(0.5f, 0.5f), new Vector2(-110f, 0f), 54f);
        v.m_CoinsText = UiKit.Label(coins, "Amount", "+0", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(240f, 72f), 64f, UIFontStyle.Heading, UiKit.Sun, 6f);
        v.m_CoinsText.alignment = TextAnchor.MiddleLeft;
        v.OffLeaderboardCoinSource = coins.GetComponent<RectTransform>()!;
        v.m_BonusLinesText = UiKit.Label(card, "Bonus Lines", "", top, new Vector2(0f, -546f), new Vector2(470f, 30f), 20f, UIFontStyle.Bold, Color.White, 2f);

        BuildButtons(v, card);
        BuildBalance(v, screen);
        return v;
    }

    /// <summary>
    /// The collect group spans -565 to -735 on the card and CONTINUE is centred at -660, inside
    /// that span. The two are meant for different moments, so CONTINUE starts hidden and the group
    /// has to go before it shows.
    /// </summary>
    private static void BuildButtons(SuccessView v, SceneObject card)
    {
        var top = new Vector2(0.5f, 1f);
        var group = UiKit.Node("Collect Buttons", card, top, new Vector2(0f, -650f), new Vector2(460f, 170f)).gameObject;
        v.m_CollectButtons = group;
        var mid = new Vector2(0.5f, 1f);
        // The button's own caption is empty because Caption adds two labels, with the multiplier
        // apart so its text can change alone.
        var x2 = UiKit.Button(group, "Collect X2", "", mid, new Vector2(0f, -44f), new Vector2(380f, 80f), UiKit.Mint, 40f);
        x2.isDefault = true;
        x2.onClick = () => ScoreManager.Instance?.FinishCollectClickedRV();
        v.RVScoreMultiplierText = Caption(x2.gameObject);
        AdTag(x2.gameObject);
        v.m_RvDoubleCoinBtn = x2.gameObject;
        // Same place and size as the X2 button, and also marked as default. Both are left active
        // here, so one must be switched off before the group is used.
        var x10 = UiKit.Button(group, "Collect X10", "", mid, new Vector2(0f, -44f), new Vector2(380f, 80f), UiKit.Coral, 40f);
        x10.isDefault = true;
        x10.onClick = () => ScoreManager.Instance?.FinishCollectClickedRV10();
        v.m_TenMultiplierText = Caption(x10.gameObject);
        AdTag(x10.gameObject);
        v.m_RvTenCoinBtn = x10.gameObject;
        // The plain collect passes a multiplier of 1, so it goes through a different ScoreManager
        // call from the two buttons with an AD tag.
        var plain = UiKit.Button(group, "Collect", "COLLECT", mid, new Vector2(0f, -128f), new Vector2(260f, 56f), Color.White.WithAlpha(0.25f), 30f);
        plain.isCancel = true;
        plain.onClick = () => ScoreManager.Instance?.FinishCollectClicked(1f);
        v.m_NormalCoinBtn = plain;
        // Lets the button and its label fade together through one alpha value.
        v.m_NormalCoinBtnCanvasGroup = plain.gameObject.AddComponent<CanvasGroup>();

        var cont = UiKit.Button(card, "Continue", "CONTINUE", top, new Vector2(0f, -660f), new Vector2(340f, 88f), UiKit.Mint, 46f);
        cont.isDefault = true;
        cont.onClick = () => GameManager.Instance?.RestartContinueBtnClick();
        v.m_RestartButton = cont.gameObject;
        v.m_RestartButtonButton = cont;
        v.m_RestartButton.SetActive(false);
    }

    /// <summary>"COLLECT" and the multiplier beside it; returns the multiplier's text.</summary>
    private static UIText Caption(SceneObject button)
    {
        UiKit.Label(button, "Collect", "COLLECT", new Vector2(0.5f, 0.5f), new Vector2(-50f, 0f), new Vector2(220f, 70f), 40f, UIFontStyle.Heading);
        return UiKit.Label(button, "Multiplier", "X2", new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 70f), 48f, UIFontStyle.Heading, UiKit.Sun, 5f);
    }

    /// <summary>
    /// The tag is centred 4 units below the button's top edge and is 26 high, so it sticks out 9
    /// units above the button.
    /// </summary>
    private static void AdTag(SceneObject button)
    {
        var tag = UiKit.Panel(button, "Ad", new Vector2(1f, 1f), new Vector2(-26f, -4f), new Vector2(46f, 26f), UiKit.Sun, 10f);
        tag.outlineColor = UiKit.Ink;
        tag.outlineWidth = 2f;
        UiKit.Label(tag.gameObject, "Text", "AD", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 26f), 18f, UIFontStyle.Heading, UiKit.Ink, 0f).shadowOffset = Vector2.Zero;
    }

    // The player's coins in the screen's corner, counting up as the race's coins come in.
    private static void BuildBalance(SuccessView v, SceneObject screen)
    {
        // Parented to the screen and not the card, so the card's fitting does not scale or move
        // it. Centred 96 in from the right at 168 wide, it keeps 12 units from the side, and 9
        // from the top.
        var pill = UiKit.Panel(screen, "Balance", new Vector2(1f, 1f), new Vector2(-96f, -36f), new Vector2(168f, 54f), UiKit.PanelBlue, 27f);
        ResultKit.Coin(pill.gameObject, new Vector2(0f, 0.5f), new Vector2(28f, 0f), 36f);
        v.m_BalanceText = UiKit.Label(pill.gameObject, "Amount", "0", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(116f, 50f), 30f, UIFontStyle.Heading, Color.White, 3f);
    }
}
