/*
 * Shows the standings between two rounds and leads into the next one, by a button or by a
 * countdown. Build lays out the card once; ShowRound refills it from the race, game and player
 * managers for each finished round. The rounds config decides which way on is offered, and both
 * end in CALLBACK_StartNextRound. The autoStart field holds the running countdown, so that a new
 * ShowRound or an early start can stop it.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>Between the rounds of a series: the places around the player, the coins so far, the kills, the next round.</summary>
public sealed class RoundCompleteUI : View<RoundCompleteUI>
{
    /// <summary>
    /// Real seconds between two countdown texts. The full count takes five of these and a last half
    /// second: 5 * 0.8 + 0.5 = 4.5 s.
    /// </summary>
    public const float AutoStep = 0.8f;

    /// <summary>
    /// Used both ways round: as the background of the player's row, under white text, and as the
    /// text colour of the other rows, on white.
    /// </summary>
    public Color _playerColor = Color.FromHex("#FF8A3D");
    public UIText[] _NamesTexts = [];
    public UIText[] _PositionTexts = [];
    public UIImage[] _backrounds = [];
    public UIImage[] _outlines = [];
    public UIText _CoinsCollectedText = null!;
    public UIText _RoundText = null!;
    public UIText _KillsText = null!;
    public UIText _nextRoundInText = null!;
    public SceneObject _nextRoundButton = null!;
    public UIButton _nextRoundButtonButton = null!;

    /// <summary>
    /// Null when no countdown is pending.
    /// </summary>
    private Routine? autoStart;

    public static readonly Vector2 CardSize = new(480f, 560f);

    public static RoundCompleteUI Build(SceneObject canvas)
    {
        var screen = ResultKit.Screen(canvas, "Round Complete Screen");
        var v = screen.AddComponent<RoundCompleteUI>();
        var card = ResultKit.Card(screen, CardSize).gameObject;
        var top = new Vector2(0.5f, 1f);
        v._RoundText = UiKit.Label(card, "Round", "Round 1/3 Complete! ", top, new Vector2(0f, -50f), new Vector2(460f, 60f), 42f, UIFontStyle.Heading, UiKit.Sun, 5f);
        var names = new UIText[3];
        var places = new UIText[3];
        var backs = new UIImage[3];
        var outlines = new UIImage[3];
        for (int i = 0; i < 3; i++)
        {
            // The rows sit at -128, -198 and -268; at 60 high that leaves a gap of 10 between
            // them.
            var back = UiKit.Panel(card, "Row " + i, top, new Vector2(0f, -128f - 70f * i), new Vector2(420f, 60f), Color.White, 30f);
            back.outlineWidth = 0f;
            // The fill is fully transparent, so only the border shows over the row; ShowRound
            // turns it on for the player's row.
            var outline = UiKit.Panel(back.gameObject, "Outline", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 60f), Color.White.WithAlpha(0f), 30f);
            outline.outlineColor = UiKit.Sun;
            outline.outlineWidth = 5f;
            outline.rectTransform.Stretch();
            places[i] = UiKit.Label(back.gameObject, "Place", "1st", new Vector2(0f, 0.5f), new Vector2(54f, 0f), new Vector2(90f, 56f), 34f, UIFontStyle.Heading, Color.White, 0f);
            names[i] = UiKit.Label(back.gameObject, "Name", "", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(280f, 56f), 30f, UIFontStyle.Heading, Color.White, 0f);
            names[i].alignment = TextAnchor.MiddleLeft;
            names[i].wrap = false;
            places[i].shadowOffset = names[i].shadowOffset = Vector2.Zero;
            backs[i] = back;
            outlines[i] = outline;
        }
        v._NamesTexts = names;
        v._PositionTexts = places;
        v._backrounds = backs;
        v._outlines = outlines;

        var stats = UiKit.Node("Stats", card, top, new Vector2(0f, -370f), new Vector2(440f, 70f)).gameObject;
        ResultKit.Coin(stats, new Vector2(0.5f, 0.5f), new Vector2(-170f, 0f), 46f);
        v._CoinsCollectedText = UiKit.Label(stats, "Coins", "0", new Vector2(0.5f, 0.5f), new Vector2(-80f, 0f), new Vector2(130f, 64f), 50f, UIFontStyle.Heading, UiKit.Sun, 5f);
        ResultKit.Skull(stats, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), 40f);
        v._KillsText = UiKit.Label(stats, "Kills", "x0", new Vector2(0.5f, 0.5f), new Vector2(140f, 0f), new Vector2(110f, 64f), 46f, UIFontStyle.Heading, UiKit.Coral, 5f);

        var next = UiKit.Button(card, "Next Round", "NEXT ROUND", top, new Vector2(0f, -470f), new Vector2(340f, 90f), UiKit.Mint, 44f);
        next.isDefault = true;
        next.onClick = () => v.CALLBACK_StartNextRound();
        v._nextRoundButton = next.gameObject;
        v._nextRoundButtonButton = next;
        // Takes the same spot as the button, so only one of the two may be visible; ShowRound
        // picks which.
        v._nextRoundInText = UiKit.Label(card, "Next Round In", "", top, new Vector2(0f, -470f), new Vector2(400f, 100f), 40f, UIFontStyle.Heading, Color.White, 4f);
        v._nextRoundInText.gameObject.SetActive(false);
        return v;
    }

    /// <summary>Fills the screen from the running score and the order, then fades in.</summary>
    public void ShowRound(double coinsSoFar)
    {
        // The object is switched on first because the countdown below is started as a coroutine on
        // it.
        gameObject.SetActive(true);
        _CoinsCollectedText.text = ScoreRules.Coins(coinsSoFar);
        var rounds = ABTestLoader.Instance?.roundsConfig ?? new Rounds();
        // With no race manager the list is empty, and every row is hidden by the loop below.
        var pairs = RaceManager.Instance?.GetNamesAndPositions() ?? new List<(string name, int place)>();
        string me = DataManager.NickName;
        for (int i = 0; i < _NamesTexts.Length; i++)
        {
            // A row without a matching entry is hidden: with two racers in the list, the third row
            // goes.
            bool filled = i < _PositionTexts.Length && i < pairs.Count;
            _backrounds[i].gameObject.SetActive(filled);
            if (!filled) continue;
            var (name, place) = pairs[i];
            _PositionTexts[i].text = ScoreRules.Ordinal(place);
            _NamesTexts[i].text = name;
            // The list carries no mark for the player, so the row is recognised by its nickname.
            bool mine = name == me;
            _outlines[i].gameObject.SetActive(mine);
            _PositionTexts[i].color = _NamesTexts[i].color = mine ? Color.White : _playerColor;
            _backrounds[i].color = mine ? _playerColor : Color.White;
        }
        _nextRoundButton.SetActive(!rounds.AutoStart);
        _nextRoundInText.gameObject.SetActive(rounds.AutoStart);
        // A countdown left from an earlier call is stopped before another starts; two together
        // would start the next round twice.
        StopCoroutine(autoStart);
        autoStart = rounds.AutoStart ? StartCoroutine(AutoStart()) : null;
        // Without a game manager this falls back to round 1; with three rounds set, the title then
        // reads "Round 1/3 Complete! ".
        int current = GameManager.Instance?.CurrentRound ?? 1;
        _RoundText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Round {0}/{1} Complete! ", current, rounds.MaxRounds);
        int kills = Characters.PlayerController.Instance?.characterController.KilledAmount ?? 0;
        _KillsText.text = "x" + kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Show();
    }

    /// <summary>
    /// The text reads 3 at once and again after 0.8 s, so 3 stays for 1.6 s; 2, 1 and 0 follow at
    /// 1.6, 2.4 and 3.2 s, GO! at 4 s, and the round starts at 4.5 s. Real-time waits keep the
    /// count going whatever the game's time scale.
    /// </summary>
    private IEnumerator AutoStart()
    {
        const string format = "Next Round In\n<b><color=\"orange\">{0}</b></color>";
        SetNextIn(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 3));
        foreach (int n in new[] { 3, 2, 1, 0 })
        {
            yield return new WaitForSecondsRealtime(AutoStep);
            SetNextIn(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n));
        }
        yield return new WaitForSecondsRealtime(AutoStep);
        SetNextIn("<color=\"green\">GO!");
        yield return new WaitForSecondsRealtime(0.5f);
        // Cleared before the call, so that CALLBACK_StartNextRound does not try to stop the very
        // routine it is running in.
        autoStart = null;
        CALLBACK_StartNextRound();
    }

    private void SetNextIn(string text) => _nextRoundInText.text = text;

    /// <summary>
    /// Reached from the button and from the end of the countdown. The countdown is stopped before
    /// the manager is looked up, so it ends even when there is no manager to start a round.
    /// </summary>
    public void CALLBACK_StartNextRound()
    {
        StopCoroutine(autoStart);
        autoStart = null;
        var gm = GameManager.Instance;
        if (gm == null) return;
        // The manager is told of the next round first, and only then gets the same continue click
        // that the success screen's CONTINUE button sends.
        gm.StartNextRoundCallBack();
        gm.RestartContinueBtnClick();
    }
}
