using System.Collections;
using System.Globalization;
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

public sealed partial class GameManager
{
    private static readonly string[] RaceObjectTags = ["BoosterContainer", "obstacleContainer", "midAirCollectable", "keyCollectable", "coinContainer"];

    public void OpenMenu()
    {
        Log.Info("Opening main menu");
        GameMode = GameMode.Normal;
        StartCoroutine(MenuRoutine());
    }

    /// <summary>How long the last course took to build, meshes and volumes included.</summary>
    public double LastCourseBuildMs { get; private set; }

    public void OpenMenuGameMode() => StartCoroutine(MenuRoutine());

    private bool mapOnMenu;

    /// <summary>How many courses had their scenery reported ready: one per prepared race.</summary>
    public int EnvironmentsReadyCount { get; private set; }

    /// <summary>True while the level map is up.</summary>
    public bool MapOpen => m_MapView?.IsShown ?? false;

    public void OpenMap()
    {
        TriggerBtnTaptic();
        m_MainMenuView?.Hide();
        Bridge.AnalyticsController.Instance?.MapOpened();
        Environments.EnvironmentManager.Instance?.UpdateMap();
        m_MapView?.Show();
    }

    public void CloseMap()
    {
        TriggerBtnTaptic();
        m_MainMenuView?.Show();
        m_MapView?.Hide();
    }

    private IEnumerator MenuRoutine()
    {
        m_MainMenuView?.SetShownImmediate(false);
        m_UIManager?.ActiveElement("Loading", null);
        m_LoadingView?.Show();
        GameInitialized = false;
        m_GameView?.SetShownImmediate(false);
        m_SuccessView?.SetShownImmediate(false);
        m_FailureView?.SetShownImmediate(false);
        m_RoundCompleteUI?.SetShownImmediate(false);
        if (m_GameView?.m_SizeUpContainer != null) m_GameView.m_SizeUpContainer.SetActive(false);
        if (m_GameView?.m_ReleaseToStopFlipping != null) m_GameView.m_ReleaseToStopFlipping.SetActive(false);
        m_CameraController?.WaterOverlay?.SetActive(false);
        yield return null;

        StartBoostGranted = "none";
        // A park was just completed: the map opens once, over the menu, when the course stands.
        mapOnMenu = ShouldShowMap && !StartNextRound;
        InitRace();
        // The shark bank greets the player between races once kills buy upgrades.
        if (!StartNextRound && ABTestLoader.Instance?.sharkConfig.UseSharkPiggy == true) Meta.PiggyBankManager.Instance?.RefreshPiggyBank();
        int raceNum = m_RaceManager?.m_RaceNum ?? 0;
        if (!StartNextRound)
        {
            string shown = (raceNum + 1).ToString(CultureInfo.InvariantCulture);
            if (m_GameView != null) m_GameView.m_GameRaceNumText.text = shown;
            if (m_MainMenuView != null) m_MainMenuView.m_RaceNumText.text = "Race: #" + shown;
            if (ShouldShowMap) ShouldShowMap = false;
        }
        if (StartNextRound)
        {
            m_UIManager?.DisableElement("Canvas");
            m_UIManager?.ActiveElement("GameCanvas", null);
        }
        else
        {
            m_UIManager?.ActiveElement("Canvas", null);
            m_UIManager?.DisableElement("GameCanvas");
        }
        Bridge.AnalyticsController.Instance?.mainview();
    }

    /// <summary>Prepares a race: clears the last one's objects, takes the race parameters, builds the course.</summary>
    public void InitRace()
    {
        Engine.Clock.TimeScale = startTimescale;
        Engine.Clock.FixedDeltaTime = startFixedTimescale;
        StopCoroutine(RaceFinishedAnimationsC);
        RaceFinishedAnimationsC = null;
        StopCoroutine(ReviveBtnAnimationC);
        ReviveBtnAnimationC = null;
        StopCoroutine(poolFallbackC);
        poolFallbackC = null;
        raceEnd = RaceEnd.Running;
        finishRoutineStarted = resultsClosing = false;
        if (m_MainMenuView != null) m_MainMenuView.m_InputField.Text = DataManager.NickName;
        GameStarted = false;
        DestroyObjects();
        m_RaceManager?.StopRaceManager();
        m_RaceManager?.GetRaceSettings();
        m_RaceManager?.CalculateRaceHardness();
        Characters.CharsIteractionManager.Instance?.Init();
        m_ColorManager?.Init();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        m_SceneManager?.InitScene();
        LastCourseBuildMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        nbReviveUsed = 0;
        m_MainMenuView?.m_RVBoostButton?.SetActive(false);
        hasPermaGliderStartBoost = false;
    }

    private void DestroyObjects()
    {
        var found = new List<SceneObject>();
        foreach (var tag in RaceObjectTags) SceneObject.FindGameObjectsWithTag(tag, found);
        if (GameMode != GameMode.TargetMode) SceneObject.FindGameObjectsWithTag("airRing", found);
        foreach (var o in found) SceneObject.Destroy(o);
        Characters.Bots.BotManager.Instance?.DeleteBots();
        m_SceneManager?.StopScene();
        BowlingCleanUp();
    }

    /// <summary>The scenery is in place: show the menu and put the field at the start.</summary>
    public void EnvironmentsReady()
    {
        EnvironmentsReadyCount++;
        Scenes.CourseWorld.FitToCourse();
        if (StartNextRound)
        {
            m_RaceManager?.SaveData();
            m_GameView?.Show();
            EnableTouch();
            m_ScoreManager?.InitScore(false);
            StartGameIntro();
            m_LoadingView?.Hide();
            GameStartBtn();
            return;
        }
        if (GameMode == GameMode.Normal) m_MainMenuView?.Show();
        // Behind the menu, before the player presses PLAY: building the race left garbage to give back.
        Engine.RequestMemoryTrim();
        if (mapOnMenu && GameMode == GameMode.Normal)
        {
            mapOnMenu = false;
            OpenMap();
        }
        m_RaceManager?.SaveData();
        EnableTouch();
        m_ScoreManager?.InitScore(true);
        StartGameIntro();
        if (GameMode == GameMode.Normal) m_LoadingView?.Hide();
        else
        {
            // The other modes have no menu of their own yet: they start as soon as they stand.
            m_LoadingView?.Hide();
            GameStartBtn();
        }
    }
}
