using Brimwell.Game.Camera;
using Brimwell.Game.Characters;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Game.UI;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Flow;

/// <summary>
/// The game controller: gathers the managers, views and controllers, opens the menu, prepares each
/// race, runs the start control and the countdown, and releases every character at once.
/// </summary>
public sealed partial class GameManager : SingletonMB<GameManager>
{
    /// <summary>The class-wide flags, kept per engine so one run never starts with another's.</summary>
    private sealed class Flags
    {
        public bool GameStarted;
        public bool TapticDisabled;
    }

    private static Flags F => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Service<Flags>();

    /// <summary>True from the start control until the race ends.</summary>
    public static bool GameStarted { get => Engine.Current != null && F.GameStarted; set => F.GameStarted = value; }

    /// <summary>Haptic feedback on (true unless the player switched it off).</summary>
    public static bool TapticEnabled { get => Engine.Current == null || !F.TapticDisabled; set => F.TapticDisabled = !value; }

    public GameMode GameMode = GameMode.Normal;
    public Action? gameStartCallBack;
    public bool IsSpecialEndJump;
    public PoolController? poolController;
    public bool isDevMode;
    public int nbReviveUsed;
    public bool GameInitialized;
    public bool hasSharkStartBoost, hasPermaGliderStartBoost, hasTopRankingStartBoost;
    public int GameOverPercent;
    public float startTimescale = 1f, startFixedTimescale = Clock.DefaultFixedDeltaTime;
    public bool ShouldShowMap;
    public Routine? ReviveBtnAnimationC, GameStartTimerC, RaceFinishedAnimationsC;
    public int CurrentRound = 1;
    public bool StartNextRound;
    public bool WasBowling;

    private TubeScenes? m_SceneManager;
    private RaceManager? m_RaceManager;
    private ColorManager? m_ColorManager;
    private UIManager? m_UIManager;
    private TouchManager? m_TouchManager;
    private CameraController? m_CameraController;
    private PlayerController? m_PlayerController;
    private GameView? m_GameView;
    private MainMenuView? m_MainMenuView;
    private LoadingView? m_LoadingView;
    private MapView? m_MapView;
    private FailureView? m_FailureView;
    private SuccessView? m_SuccessView;
    private RoundCompleteUI? m_RoundCompleteUI;
    private ScoreManager? m_ScoreManager;

    /// <summary>Raised when the course is complete; the environment settles around it.</summary>
    public event Action? CourseReady;

    /// <summary>Raised at "GO!" when every character is released.</summary>
    public event Action? RaceReleased;

    public int ObstacleSpawnRequests { get; private set; }
    public int RacesStarted { get; private set; }

    public MainMenuView? MainMenu => m_MainMenuView;
    public UI.MapView? MapScreen => m_MapView;
    public GameView? Hud => m_GameView;
    public FailureView? Failure => m_FailureView;
    public SuccessView? Success => m_SuccessView;
    public RoundCompleteUI? RoundComplete => m_RoundCompleteUI;

    protected override void Awake()
    {
        ChooseMainMenu();
        Engine.Clock.TargetFrameRate = 60;
        DeviceScreenHandler.Apply(Engine, DeviceScreenHandler.QuerySystemVersion());
    }

    protected override void Start()
    {
        m_GameView = SceneObject.FindObjectOfType<GameView>(true);
        if (m_MainMenuView == null) ChooseMainMenu();
        m_LoadingView = SceneObject.FindObjectOfType<LoadingView>(true);
        m_MapView = SceneObject.FindObjectOfType<MapView>(true);
        m_FailureView = SceneObject.FindObjectOfType<FailureView>(true);
        m_SuccessView = SceneObject.FindObjectOfType<SuccessView>(true);
        m_RoundCompleteUI = SceneObject.FindObjectOfType<RoundCompleteUI>(true);
        m_ScoreManager = ScoreManager.Instance;
        m_CameraController = CameraController.Instance;
        m_PlayerController = PlayerController.Instance;
        m_SceneManager = TubeScenes.Instance;
        m_RaceManager = RaceManager.Instance;
        m_ColorManager = ColorManager.Instance;
        m_UIManager = UIManager.Instance;
        m_TouchManager = TouchManager.Instance;
        if (m_MainMenuView != null) m_MainMenuView.m_InputField.onEndEdit = StoreNickName;
        startTimescale = Engine.Clock.TimeScale;
        startFixedTimescale = Engine.Clock.FixedDeltaTime;
        OpenMenu();
    }

    public void AllTubesAreLoaded()
    {
        CourseReady?.Invoke();
        // The park settles around the course and calls back when both its sceneries stand.
        if (Environments.EnvironmentManager.Instance is { } em) em.InitEnvironemnt();
        else EnvironmentsReady();
    }

    /// <summary>Obstacles along the course from a distance on, when the race has them or it is forced.</summary>
    public void SpawnObstacles(float startingPosition, bool force)
    {
        if (!(m_RaceManager?.ObstaclesEnabled == true || force)) return;
        ObstacleSpawnRequests++;
        Track.Obstacles.ObstacleTrampManager.Instance?.SpawnObstaclesAndTramps(m_RaceManager?.m_RaceNum ?? 0, startingPosition);
    }

    public void EnableTouch()
    {
        if (m_TouchManager != null) m_TouchManager.TouchActive = true;
    }

    public void DisableTouch()
    {
        if (m_TouchManager != null) m_TouchManager.TouchActive = false;
    }

    /// <summary>The name is kept when its edit ends (Enter, a click elsewhere, quitting), not only at PLAY.</summary>
    private static void StoreNickName(string name)
    {
        if (!string.IsNullOrWhiteSpace(name)) DataManager.SetNickName(name);
    }

    public void TriggerBtnTaptic() => Vibrations.Haptic(HapticTypes.LightImpact);

    public void SetGameStartCallBack(Action callback) => gameStartCallBack = callback;

    /// <summary>The HUD's shark button: a rewarded advert that turns the player into the shark.</summary>
    public void SkillSharkBtn()
    {
        string race = (m_RaceManager?.m_RaceNum ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Bridge.SendMessages.SendMsg("prosharkAD", race);
        Bridge.TesselCore.ShowRewardedVideo(watched =>
        {
            if (!watched)
            {
                Bridge.SendMessages.SendMsg("prosharkAD_Cancle", race);
                return;
            }
            m_GameView?.m_killStreakPanel.gameObject.SetActive(true);
            m_PlayerController?.ActivateSharkMode();
            Bridge.SendMessages.SendMsg("prosharkAD_End", race);
        }, "");
    }

    /// <summary>A trampoline jump of the player: the first races explain letting go.</summary>
    public void TrampJumped()
    {
        if ((m_RaceManager?.m_RaceNum ?? 0) <= 1) m_GameView?.m_ReleaseToStopFlipping?.SetActive(true);
        StopCoroutine(hideMessageC);
        hideMessageC = StartCoroutine(HideMessageLater());
    }

    private Routine? hideMessageC;

    private System.Collections.IEnumerator HideMessageLater()
    {
        yield return new WaitForSeconds(3f);
        hideMessageC = null;
        HideMessage();
    }

    public void HideMessage() => m_GameView?.m_ReleaseToStopFlipping?.SetActive(false);

    /// <summary>Roots whose animations follow the game's clock; the HUD registers its own.</summary>
    public readonly List<Transform> AnimationRoots = new();

    public void RegisterAnimationRoot(Transform root)
    {
        if (!AnimationRoots.Contains(root)) AnimationRoots.Add(root);
    }
}
