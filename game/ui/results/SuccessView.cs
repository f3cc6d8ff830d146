using System.Numerics;
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The end of a race or a series: the standings, the coins with their bonus lines, the collect
/// buttons (plain, or multiplied for a rewarded advert), then continue.
/// </summary>
public sealed partial class SuccessView : View<SuccessView>
{
    public const int Rows = 5;
    public const float CountUpSeconds = 1.1f;

    public LeaderBoardPosUI[] m_LeaderBoardPosUIs = [];
    public UIText m_RaceCompletedNumText = null!;
    public SceneObject m_VictoryLenta = null!;
    public UIText m_VictoryText = null!;
    public SceneObject m_RestartButton = null!;
    public UIButton m_RestartButtonButton = null!;
    public SceneObject m_RvDoubleCoinBtn = null!;
    public SceneObject m_RvTenCoinBtn = null!;
    public UIButton m_NormalCoinBtn = null!;
    public CanvasGroup m_NormalCoinBtnCanvasGroup = null!;
    public SceneObject m_CollectButtons = null!;
    public UIText RVScoreMultiplierText = null!;
    public UIText m_TenMultiplierText = null!;
    public RectTransform OffLeaderboardCoinSource = null!;
    public RectTransform m_LeaderBoardDock = null!;
    public SceneObject m_OldEnvSlider = null!;
    /// <summary>Where the environment's progress towards the next park draws.</summary>
    public RectTransform m_EnvironmentArea = null!;
    /// <summary>The park progress bar and the new-park popup, driven by the environment manager.</summary>
    public EnvironmentStrip m_EnvironmentStrip = null!;
    public UIText m_CoinsText = null!;
    public UIText m_BonusLinesText = null!;
    public UIText m_BalanceText = null!;
    public UIText m_BowlingText = null!;

    private double shownCoins, shownBalance;

    public RectTransform Leaderboard => m_LeaderBoardDock;
    public RectTransform? CoinSource { get; set; }

    /// <summary>Raised when the coins are collected: the environment's progress plays here.</summary>
    public event Action? LevelPassed;

    /// <summary>The coins as they stand in the count-up, and the balance shown beside them.</summary>
    public double ShownCoins => shownCoins;
    public double ShownBalance => shownBalance;
    public bool CountingUp { get; private set; }

    protected override void OnShown()
    {
        m_OldEnvSlider.SetActive(true);
        var misc = ABTestLoader.Instance?.miscImprovementsConfig ?? new MiscImprovementsConfig();
        bool rv = TesselCore.IsRewardedVideoAvailable();
        m_NormalCoinBtn.interactable = true;
        if (rv)
        {
            bool ten = ScoreRules.OfferTenMultiplier(PlayerPrefs.GetInt("NormalGetTimesForMultip", 0), PlayerPrefs.GetInt("FirstMultipScoreGetFlag", 0) == 1);
            m_RvDoubleCoinBtn.SetActive(!ten);
            m_RvTenCoinBtn.SetActive(ten);
            m_CollectButtons.SetActive(true);
            m_NormalCoinBtnCanvasGroup.alpha = 0f;
            Engine.Tweens.Kill(m_NormalCoinBtnCanvasGroup);
            Engine.Tweens.To(() => m_NormalCoinBtnCanvasGroup.alpha, a => m_NormalCoinBtnCanvasGroup.alpha = a, 1f, 0.2f)
                .SetDelay(misc.ActivateNoRVCoinsRewardButtonDelay).SetTarget(m_NormalCoinBtnCanvasGroup).SetLink(gameObject).SetUpdate(true);
        }
        else
        {
            m_RvDoubleCoinBtn.SetActive(false);
            m_RvTenCoinBtn.SetActive(false);
            m_NormalCoinBtnCanvasGroup.alpha = 1f;
            m_CollectButtons.SetActive(true);
        }
        m_TenMultiplierText.text = "X" + Number(misc.RVCoinsMultiplier10);
        m_NormalCoinBtn.isDefault = !rv;
    }

    /// <summary>The standings from the race manager's rows; rows beyond the field are hidden.</summary>
    public void FillStandings(IReadOnlyList<StandingsRow> rows, int playerRow)
    {
        m_BowlingText.gameObject.SetActive(false);
        for (int i = 0; i < m_LeaderBoardPosUIs.Length; i++)
        {
            var ui = m_LeaderBoardPosUIs[i];
            if (i >= rows.Count)
            {
                ui.gameObject.SetActive(false);
                continue;
            }
            var r = rows[i];
            ui.gameObject.SetActive(true);
            ui.Place.text = r.place.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ui.ShowPosition(r.isPlayer, r.name, r.coins, r.kills);
            if (r.maxKills) ui.SetMaxKills();
        }
        CoinSource = playerRow >= 0 && playerRow < m_LeaderBoardPosUIs.Length ? m_LeaderBoardPosUIs[playerRow].CoinTransform : OffLeaderboardCoinSource;
    }

    /// <summary>The bowling run's end: the pins in place of the standings.</summary>
    public void ShowBowling(int pinsDown, int pins)
    {
        foreach (var ui in m_LeaderBoardPosUIs) ui.gameObject.SetActive(false);
        m_BowlingText.gameObject.SetActive(true);
        m_BowlingText.text = "PINS DOWN\n" + pinsDown.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + pins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_VictoryText.text = pins > 0 && pinsDown == pins ? "STRIKE!" : "BOWLING";
        CoinSource = OffLeaderboardCoinSource;
    }

    /// <summary>The race's coins and where they came from, before any multiplier.</summary>
    public void ShowCoins(double total, string bonusLines, double balance)
    {
        shownCoins = total;
        shownBalance = Math.Max(0, balance);
        m_CoinsText.text = "+" + ScoreRules.Coins(total);
        m_BonusLinesText.text = bonusLines;
        m_BalanceText.text = ScoreRules.Coins(shownBalance);
    }

    public void HideCollectButtons() => m_CollectButtons.SetActive(false);

    /// <summary>Counts the race's coins up to the multiplied amount and the balance up with them; then calls back.</summary>
    public void CountUp(double multiplied, double newBalance, Action done)
    {
        double from = shownCoins, balanceFrom = shownBalance;
        double gain = Math.Max(0, newBalance - balanceFrom);
        CountingUp = true;
        Engine.Tweens.Kill(this);
        float t = 0f;
        Engine.Tweens.To(() => t, v =>
            {
                t = v;
                // A tick for every whole coin the counter passes (the player's repeat gap thins a fast run).
                if (Math.Floor(from + (multiplied - from) * v) != Math.Floor(shownCoins)) Audio.SoundDirector.Instance?.CoinCountTick();
                shownCoins = from + (multiplied - from) * v;
                shownBalance = balanceFrom + gain * v;
                m_CoinsText.text = "+" + ScoreRules.Coins(shownCoins);
                m_BalanceText.text = ScoreRules.Coins(shownBalance);
            }, 1f, CountUpSeconds)
            .SetEase(Ease.OutQuad).SetTarget(this).SetLink(gameObject).SetUpdate(true)
            .OnComplete(() =>
            {
                CountingUp = false;
                done();
            });
    }

    public void OnLevelPassed() => LevelPassed?.Invoke();

    /// <summary>The environment pop-up's confirm: on to the map, then the menu.</summary>
    public void OnGreatButtonClicked()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.ShouldShowMap = true;
        gm.RestartContinueBtnClick();
    }

    /// <summary>A multiplier in its shortest form: 2, 2.5.</summary>
    public static string Number(float x) => x.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
