using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The race HUD. It holds the widgets and little logic: the game controller, the score rules and
/// the player switch them and write their texts.
/// </summary>
public sealed partial class GameView : View<GameView>
{
    public UIText m_GameRaceNumText = null!;
    public UIText m_CounterText = null!;
    public SceneObject m_Countdown = null!;
    public SceneObject m_roundBannerTitle = null!;
    public UIText m_RoundCounterText = null!;
    public SceneObject m_RoundCounter = null!;
    public UIText m_Instruction = null!;
    public SceneObject m_PlayerPosAllContainer = null!;
    public UIText[] m_PlayerPosAll = [];
    public SceneObject m_PlayerPosFirstContainer = null!;
    public SceneObject m_PlayerPosAnim = null!;
    public KillStreakPanel m_killStreakPanel = null!;
    public UIText m_KilledAmount = null!;
    public SceneObject m_KilledScoreAnim = null!;
    public UISlider m_PlayerSlider = null!;
    public UISlider m_LeaderSlider = null!;
    public SceneObject m_PlayerTriangle = null!;
    public SceneObject m_PlayerCrown = null!;
    public SceneObject m_KillComboSliderContainer = null!;
    public SceneObject m_FullFlipTextContainer = null!;
    public SceneObject m_DuckHitPanel = null!;
    public UIText m_DuckHitText = null!;
    public SceneObject? SkillPanle;
    public UIButton? sharkBtnButton;
    public SceneObject? sharkBtn;
    public SceneObject? m_SizeUpContainer;
    public UIText[] m_SizeUpTexts = [];
    public SceneObject? m_ReleaseToStopFlipping;
    public SceneObject PlayerPosBoostedStartRankContainer = null!;
    public UIText PlayerPosBoostedStartRankText = null!;
    public SceneObject PlayerPosBoostedStartRankCrown = null!;
    public CanvasGroup? instructionBox;

    /// <summary>The rivals on the progress track, one mark each, reused race to race.</summary>
    private readonly List<RectTransform> rivalMarks = new();
    private RectTransform rivalTrack = null!;
    private int rivalsShown;
    private float instructionUntil;
    private float punchUntil;

    public IReadOnlyList<RectTransform> RivalMarks => rivalMarks;
    public int RivalsShown => rivalsShown;

    protected override void Start() => m_roundBannerTitle.SetActive(ABTestLoader.Instance?.roundsConfig.RoundsActive == true);

    /// <summary>The kill-streak panel and the shark button follow the player's shark; bound once, while the HUD may still be hidden.</summary>
    public void Bind(PlayerController pc)
    {
        pc.SharkPanelMode = on => { if (on) m_killStreakPanel.ActivateSharkMode(); else m_killStreakPanel.DeactivateSharkMode(); };
        pc.SharkPanelFill = m_killStreakPanel.UpdateFillAmount;
        pc.SharkPanelHide = () => m_killStreakPanel.gameObject.SetActive(false);
        pc.SharkPanelReset = m_killStreakPanel.Reset;
        pc.SharkButtonVisible = visible => sharkBtn?.SetActive(visible);
    }

    /// <summary>The base show, then the kill counter (not in the endless and target modes); the shark button waits.</summary>
    protected override void OnShown()
    {
        // The configuration may switch rounds on after the scene started.
        m_roundBannerTitle.SetActive(ABTestLoader.Instance?.roundsConfig.RoundsActive == true);
        var mode = GameManager.Instance?.GameMode ?? GameMode.Normal;
        m_KilledScoreAnim.SetActive(mode is not (GameMode.Endless or GameMode.TargetMode));
        sharkBtn?.SetActive(false);
    }

    /// <summary>0 shows "GO!", any other number its digits.</summary>
    public void ShowSecLeft(int n) => m_CounterText.text = n == 0 ? "GO!" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowInstr()
    {
        if (instructionBox != null) instructionBox.alpha = 0f;
        // The target mode's instructions are not built; the steering hint stands in the first races.
        m_Instruction.gameObject.SetActive((GameManager.Instance?.GameMode ?? GameMode.Normal) == GameMode.Normal);
        instructionUntil = Time.unscaledTime + 3.5f;
    }

    /// <summary>Punches the round banner.</summary>
    public void ScaleTitle()
    {
        if (!m_roundBannerTitle.ActiveSelf) return;
        m_roundBannerTitle.transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
        punchUntil = Time.unscaledTime + 0.5f;
    }

    public const float PopSeconds = 0.35f;

    // Two pops at most run at once (the place, the kill counter): kept here, not as tweens, so a
    // place change in the middle of a race allocates nothing.
    private readonly Transform?[] popping = new Transform?[2];
    private readonly float[] popStart = new float[2];

    /// <summary>Pops a widget: the place after a change, the kill counter after a kill.</summary>
    public void Pop(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return;
        int slot = ReferenceEquals(popping[0], target.transform) || popping[0] == null ? 0 : 1;
        popping[slot] = target.transform;
        popStart[slot] = Time.unscaledTime;
    }

    private void UpdatePops()
    {
        for (int i = 0; i < popping.Length; i++)
        {
            var t = popping[i];
            if (t == null) continue;
            float k = (Time.unscaledTime - popStart[i]) / PopSeconds;
            if (k >= 1f)
            {
                t.LocalScale = Vector3.One;
                popping[i] = null;
                continue;
            }
            // Up quickly, then back with a small wobble.
            float s = 1f + 0.35f * MathF.Sin(k * MathF.PI) * (1f - 0.5f * k);
            t.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Each rival's share of the course as a mark on the track; marks beyond the field are hidden.</summary>
    public void SetRivalMark(int index, float fraction)
    {
        while (rivalMarks.Count <= index) rivalMarks.Add(NewRivalMark());
        var m = rivalMarks[index];
        float x = Mathf.Clamp01(fraction);
        m.anchorMin = new Vector2(x, 0.5f);
        m.anchorMax = new Vector2(x, 0.5f);
        if (!m.gameObject.ActiveSelf) m.gameObject.SetActive(true);
        rivalsShown = Math.Max(rivalsShown, index + 1);
    }

    public void HideRivalMarksFrom(int count)
    {
        for (int i = count; i < rivalMarks.Count; i++)
            if (rivalMarks[i].gameObject.ActiveSelf) rivalMarks[i].gameObject.SetActive(false);
        rivalsShown = Math.Min(rivalsShown, count);
    }

    protected override void Update()
    {
        UpdatePops();
        if (m_Instruction.gameObject.ActiveSelf && Time.unscaledTime > instructionUntil) m_Instruction.gameObject.SetActive(false);
        var t = m_roundBannerTitle.transform;
        if (t.LocalScale.X > 1f)
        {
            float k = Time.unscaledTime >= punchUntil ? 1f : Mathf.Lerp(t.LocalScale.X, 1f, 10f * Time.unscaledDeltaTime);
            t.LocalScale = new Vector3(k, k, 1f);
        }
    }

    /// <summary>"1st", "2nd", "23rd".</summary>
    public static string Ordinal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + Suffix(n);

    private static string Suffix(int n) => (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
}
