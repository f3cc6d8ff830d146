using Brimwell.Game.Characters;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Race;

/// <summary>
/// The score of the race, which is coins: picked up, plus bonuses for kills, landings, air time, the
/// pool collectable and the place; multiplied at the end and credited. It also keeps the race's
/// counters, runs the kill combo that makes the player a shark, and writes the place, the progress
/// track and the kill counter on the HUD.
/// </summary>
public sealed partial class ScoreManager : SingletonMB<ScoreManager>, IRaceScore
{
    public int m_KillCoin = 5;
    public int m_PerfectLandValue = 10;
    public int m_AirTimeCoin = 2;
    public int poolCollectableCoins = 15;
    public List<int> m_First3Coins = [30, 20, 15];
    public GameView? m_GameView;
    public NotificationView? m_NotificationView;

    public double m_CurrentGameCollectedCoins;
    public double m_CurrentGameBonusCoins;
    public double m_CurrentGameBonusCoins_KillCoin, m_CurrentGameBonusCoins_PerfectLand, m_CurrentGameBonusCoins_AirTime, m_CurrentGameBonusCoins_PlayerRacePosition;
    /// <summary>The pool collectable's share of the bonus (the screens and simulate read it).</summary>
    public double m_CurrentGameBonusCoins_Pool;
    public double m_TotalCurrentGameCollectedCoins;
    public double m_MultipliedCurrentGameCollectedCoins;
    public int m_CurrentGameNbGliderUsed, m_CurrentGameNbSpeedBoostUsed, m_CurrentGameNbJetStreamUsed, m_CurrentGameNbObstaclesHit;
    public float m_CurrentGameTotalAirTime, m_CurrentGameTimeSpentOnTube;
    public float m_KillsComboAmount;
    public bool m_SharkModeUsed;
    public float m_SceneLength;
    public int TargetModeScore, TargetModeCoinCount;

    private PlayerController? m_PlayerController;
    private RaceManager? m_RaceManager;

    /// <summary>Sharks the kill combo made this race.</summary>
    public int SharksFromCombo { get; private set; }
    /// <summary>The combo's highest count this race, before it turned into a shark.</summary>
    public int BestKillCombo { get; private set; }
    /// <summary>The multiplier of the last credit (1 for a plain collect).</summary>
    public float LastMultiplier { get; private set; } = 1f;
    /// <summary>Whether the race's coins have been credited.</summary>
    public bool Credited { get; private set; }

    int IRaceScore.KillCoin => m_KillCoin;
    IReadOnlyList<int> IRaceScore.First3Coins => m_First3Coins;

    private ABTestLoader? Config => ABTestLoader.Instance;

    protected override void Start()
    {
        quitEngine = Engine;
        quitEngine.Quitting += CreditOnQuit;
        m_GameView ??= GameView.Instance;
        m_NotificationView ??= NotificationView.Instance;
        m_RaceManager = RaceManager.Instance;
        if (m_RaceManager != null) m_RaceManager.Score = this;
        m_PlayerController = PlayerController.Instance;
        var gm = GameManager.Instance;
        // The start boosts' announcements: big and long.
        if (gm != null) gm.Notify = (text, icon) => Notify(new NotifInfo().SetText(text).SetIconID(icon).SetIsBig(true).SetIsLong(true));
        var pc = m_PlayerController;
        if (pc == null) return;
        m_GameView?.Bind(pc);
        pc.CoinScore = CollectCoin;
        pc.PlayerKilledScore = PlayerKilledSomeone;
        pc.PerfectLandScore = BonusPerfectLandCoin;
        pc.GoodLandScore = BonusAirCoins;
        pc.PoolCollectableScore = PoolCollectableHit;
        pc.BoostScore = SpeedBoostUsed;
        pc.PlayerJumpedScore = PlayerJumped;
        pc.PlayerLandedScore = PlayerLanded;
        // The player reports its time off the tube under the tube counter's name, as it always has.
        pc.AddTimeSpentOffTube = AddTimeSpentOnTube;
        pc.PositionChanged += _ => UpdatePlayerPos();
        var c = pc.characterController;
        c.GliderUsed = GliderUsed;
        c.ObstacleHitScore = ObstacleHit;
        c.JetStreamUsedScore = JetStreamUsed;
    }

    /// <summary>Before a race: true from the menu, false before the next round (coins and kills carry on).</summary>
    public void InitScore(bool resetCoins)
    {
        int kills = m_PlayerController?.characterController.KilledAmount ?? 0;
        if (m_GameView != null) m_GameView.m_KilledAmount.text = resetCoins ? "x0" : "x" + kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_SceneLength = TubeScenes.Instance?.SpawnedSceneLength ?? 0f;
        m_KillsComboAmount = 0;
        if (resetCoins)
        {
            m_CurrentGameCollectedCoins = 0;
            m_TotalCurrentGameCollectedCoins = 0;
            m_CurrentGameBonusCoins = 0;
            m_CurrentGameBonusCoins_KillCoin = 0;
            m_CurrentGameBonusCoins_PerfectLand = 0;
            m_CurrentGameBonusCoins_AirTime = 0;
            m_CurrentGameBonusCoins_Pool = 0;
            m_CurrentGameBonusCoins_Pins = 0;
            // Reset with the rest: left alone it would add up over every race ever played.
            m_CurrentGameBonusCoins_PlayerRacePosition = 0;
        }
        m_MultipliedCurrentGameCollectedCoins = 0;
        m_CurrentGameNbGliderUsed = m_CurrentGameNbSpeedBoostUsed = m_CurrentGameNbJetStreamUsed = m_CurrentGameNbObstaclesHit = 0;
        m_CurrentGameTotalAirTime = m_CurrentGameTimeSpentOnTube = 0f;
        m_SharkModeUsed = false;
        SharksFromCombo = BestKillCombo = 0;
        LastMultiplier = 1f;
        Credited = false;
        if (m_GameView != null)
        {
            m_GameView.m_FullFlipTextContainer.SetActive(false);
            m_GameView.m_KillComboSliderContainer.SetActive(false);
            m_GameView.m_killStreakPanel.gameObject.SetActive(KillStreakShown());
            m_GameView.m_killStreakPanel.UpdateKillCount(0);
            m_GameView.m_DuckHitPanel.SetActive(false);
            m_GameView.HideRivalMarksFrom(0);
            m_GameView.m_PlayerSlider.SetValueWithoutNotify(0f);
            m_GameView.m_LeaderSlider.SetValueWithoutNotify(0f);
        }
    }

    private bool KillStreakShown()
    {
        var cfg = Config;
        if (cfg == null) return false;
        return cfg.generalConfig.SharkModeEnabled && (!cfg.sharkConfig.UseSharkPiggy || cfg.sharkConfig.UseCombos);
    }

    public void CollectCoin() => m_CurrentGameCollectedCoins += 1;

    public void GliderUsed() => m_CurrentGameNbGliderUsed++;
    public void SpeedBoostUsed() => m_CurrentGameNbSpeedBoostUsed++;
    public void ObstacleHit() => m_CurrentGameNbObstaclesHit++;

    public void JetStreamUsed()
    {
        m_CurrentGameNbJetStreamUsed++;
        GameManager.Instance?.TrampJumped();
    }

    public void AddTimeSpentOnTube(float deltaTime) => m_CurrentGameTimeSpentOnTube += deltaTime;

    public void PlayerJumped() => m_GameView?.sharkBtn?.SetActive(false);

    public void PlayerLanded()
    {
        if (m_GameView?.SkillPanle is { ActiveSelf: true } && m_PlayerController is { SharkModeEnabled: false }) m_GameView.sharkBtn?.SetActive(true);
    }

    public void SetRoot(Transform root) => GameManager.Instance?.RegisterAnimationRoot(root);
}
