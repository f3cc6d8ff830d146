/*
 * Takes a prepared race from a standing field to a running one. StartGameIntro places player, bots
 * and camera and holds them still; GameStartBtn then settles the skin trial counters and the shark
 * boost, and ActualStartBtn swaps the menu for the HUD and starts the countdown coroutine. That
 * coroutine calls StartGame at "GO!", which releases everyone. The boost flags are the state
 * shared between these steps: they are set before the countdown, announced by it, and the shark
 * and top ranking ones are used up in StartGame.
 */
using System.Collections;
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>
    /// Without rounds the release comes 3 x 0.6 = 1.8 seconds after the "3". With rounds the "3" is
    /// held one second longer, giving 2.8, and from the second round a lead-in of 0.3 makes it 3.1.
    /// </summary>
    public const float CountdownStep = 0.6f;

    /// <summary>Puts the field at its start places, frozen until the countdown releases it.</summary>
    public void StartGameIntro()
    {
        var bots = Characters.Bots.BotManager.Instance;
        bots?.InitBotManager();
        m_PlayerController?.InitPlayer();
        m_CameraController?.InitCamera();
        bots?.InitBots(m_RaceManager?.m_RaceNum ?? 0);
        m_PlayerController?.StartPlayer();
        bots?.StartBots();
        m_SceneManager?.StartScene(m_RaceManager?.m_RaceNum ?? 0);
        Characters.CharsIteractionManager.Instance?.StartChecking();
        // The followers are stopped only after the player, bots and scene have been started;
        // StartGame and BotsRelease set them going again.
        m_PlayerController?.characterController.pathFollower.StopFollow();
        m_RaceManager?.Init();
        bots?.StopBotFollowers();
        m_PlayerController?.DisableControl();
        // Comes after InitPlayer because it looks up the visuals on the player's character and
        // hides them.
        if (GameMode == GameMode.BowlingMode) BowlingSetUp();
    }

    /// <summary>The start control.</summary>
    public void GameStartBtn()
    {
        int raceNum = m_RaceManager?.m_RaceNum ?? 0;
        Bridge.SendMessages.SendMsg("StartGame", raceNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt("HavePlayGame", 1);
        // While the flag is 1, each start is counted. A stored 2 becomes 3 on this start, which
        // resets the counter and clears the flag, so the trial covers three starts.
        if (PlayerPrefs.GetInt("UnlockTrialSkin") == 1)
        {
            int n = PlayerPrefs.GetInt("PlayNum") + 1;
            PlayerPrefs.SetInt("PlayNum", n);
            if (n == 3)
            {
                PlayerPrefs.SetInt("PlayNum", 0);
                PlayerPrefs.SetInt("UnlockTrialSkin", 0);
            }
        }
        // The same scheme with its own counter and six starts; both can run at once.
        if (PlayerPrefs.GetInt("AllUnlockTrialSkin") == 1)
        {
            int n = PlayerPrefs.GetInt("PlayNum1") + 1;
            PlayerPrefs.SetInt("PlayNum1", n);
            if (n == 6)
            {
                PlayerPrefs.SetInt("PlayNum1", 0);
                PlayerPrefs.SetInt("AllUnlockTrialSkin", 0);
            }
        }
        var shark = ABTestLoader.Instance?.sharkConfig;
        // A boost already granted is kept. Otherwise the config decides, and a missing config
        // means no boost.
        if (!hasSharkStartBoost) hasSharkStartBoost = shark != null && shark.UseSharkPiggy && !shark.UseCombos;
        ActualStartBtn();
    }

    public void ActualStartBtn()
    {
        if (m_MainMenuView != null) DataManager.SetNickName(m_MainMenuView.m_InputField.Text);
        m_CameraController?.StartCamera();
        GameInitialized = true;
        // A countdown still running is stopped first, or two of them would each reach StartGame.
        StopCoroutine(GameStartTimerC);
        GameStartTimerC = StartCoroutine(GameStartTimer());
        // True from the start of the countdown, not from "GO!", so the race can already be paused
        // or quit while the numbers run.
        GameStarted = true;
        RacesStarted++;
        m_MainMenuView?.Hide();
        m_GameView?.Show();
        m_GameView?.ShowInstr();
        var settings = DataManager.GetGameSettings();
        settings.SessionCount++;
        DataManager.SetGameSettings(settings);
        if (!isDevMode) Bridge.AnalyticsController.Instance?.GameStart();
        gameStartCallBack?.Invoke();
        TriggerBtnTaptic();
        m_UIManager?.ActiveElement("GameCanvas", null);
        m_UIManager?.DisableElement("Canvas");
    }

    /// <summary>
    /// "3", "2", "1", "GO!". Each wait is the time scale times the step in game seconds, so it lasts
    /// the step in real time whatever the slow motion.
    /// </summary>
    private IEnumerator GameStartTimer()
    {
        // Only one boost is announced, in this order of priority. The ranking sequence is the only
        // one that delays the countdown, since it is waited for.
        if (hasSharkStartBoost) Notify?.Invoke("鲨鱼", 1);
        else if (hasPermaGliderStartBoost) Notify?.Invoke("start boost:\nPERMA GLIDER", 3);
        else if (hasTopRankingStartBoost) yield return BoostedRankSequence();
        var hud = m_GameView;
        hud?.m_Countdown.SetActive(true);
        var rounds = ABTestLoader.Instance?.roundsConfig;
        if (rounds is { RoundsActive: true })
        {
            hud?.Show();
            if (hud != null)
            {
                // With MaxRounds at 3, rounds 1 and 2 show their number and round 3 shows "Final
                // Round!".
                hud.m_RoundCounterText.text = CurrentRound < rounds.MaxRounds ? "Round " + CurrentRound + "!" : "Final Round!";
                hud.m_RoundCounter.SetActive(true);
            }
            if (CurrentRound > 1) yield return new WaitForSeconds(Engine.Clock.TimeScale * 0.3f);
            hud?.ScaleTitle();
            ShowSecLeft(3);
            yield return new WaitForSeconds(Engine.Clock.TimeScale * 1f);
            ShowSecLeft(3);
            yield return new WaitForSeconds(Engine.Clock.TimeScale * CountdownStep);
        }
        else
        {
            hud?.m_RoundCounter.SetActive(false);
            ShowSecLeft(3);
            // At a time scale of 0.5 this waits 0.3 game seconds, which last 0.6 real seconds.
            yield return new WaitForSeconds(Engine.Clock.TimeScale * CountdownStep);
        }
        ShowSecLeft(2);
        yield return new WaitForSeconds(Engine.Clock.TimeScale * CountdownStep);
        ShowSecLeft(1);
        yield return new WaitForSeconds(Engine.Clock.TimeScale * CountdownStep);
        ShowSecLeft(0);
        StartGame();
        // The race is already running here; the wait only keeps "GO!" on screen. The time scale is
        // read after StartGame has reset it.
        yield return new WaitForSeconds(Engine.Clock.TimeScale * 1f);
        hud?.m_RoundCounter.SetActive(false);
        hud?.Show();
        hud?.m_Countdown.SetActive(false);
        // StartGame hides the skill panel when the shark boost is used, so the button stays off in
        // that case.
        if (hud?.SkillPanle != null && hud.SkillPanle.ActiveSelf) hud.sharkBtn?.SetActive(true);
        // Cleared only now because MenuRoutine and EnvironmentsReady read it earlier to skip the
        // menu.
        StartNextRound = false;
    }

    /// <summary>The HUD's notification line; set by the HUD.</summary>
    public Action<string, int>? Notify;

    /// <summary>What the countdown shows now, for tests and the autopilot.</summary>
    public string CountdownText { get; private set; } = "";

    private void ShowSecLeft(int n)
    {
        CountdownText = n == 0 ? "GO!" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_GameView?.ShowSecLeft(n);
    }

    /// <summary>"GO!": the shark boost takes effect and every follower starts at once.</summary>
    public void StartGame()
    {
        if (hasSharkStartBoost)
        {
            m_GameView?.SkillPanle?.SetActive(false);
            m_PlayerController?.ActivateSharkMode();
            // Cleared on use, so that the next GameStartBtn decides afresh.
            hasSharkStartBoost = false;
        }
        else m_GameView?.SkillPanle?.SetActive(true);
        hasTopRankingStartBoost = false;
        m_PlayerController?.characterController.pathFollower.StartFollow();
        BotsRelease?.Invoke();
        m_RaceManager?.CheckBotsNameVisibility();
        // Ends any slow motion. The physics step is reset with the time scale so the two stay
        // matched.
        Engine.Clock.TimeScale = startTimescale;
        Engine.Clock.FixedDeltaTime = startFixedTimescale;
        m_PlayerController?.EnableControl();
        // Set before RaceReleased is raised, so its subscribers read this race's time and not the
        // previous one; it is -1 until the first release.
        ReleaseTime = Time.time;
        RaceReleased?.Invoke();
    }

    /// <summary>The bot roster starts its followers here, in roster order.</summary>
    public Action? BotsRelease;

    /// <summary>Game time of the last release.</summary>
    public float ReleaseTime { get; private set; } = -1f;
}
