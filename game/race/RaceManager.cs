using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Race;

/// <summary>
/// The running race: its number and parameters, the order of the field and the player's place, the
/// rubber band on the bots' speeds, the revive snapshot, the finish standings and the progression.
/// </summary>
public sealed partial class RaceManager : SingletonMB<RaceManager>
{
    public int m_RaceNum;
    public List<bool> m_Last10Games = new();
    public bool m_GenerateNewScene;
    public float m_MaxRaceDifferenceSpeed = 6f;
    public bool m_OverwriteHardness;
    public float m_SceneLengthOverwrite = 600f;
    public int m_BotsAmountOverwrite = 5;

    public float SceneLength;
    public int BotsAmount;
    public bool ObstaclesEnabled;
    public bool BoostersEnabled;

    public RaceSettings RaceSettings = new();

    /// <summary>The bots of this race in roster order; the roster sets them before the race starts.</summary>
    public IReadOnlyList<IRaceBot> Bots { get; private set; } = Array.Empty<IRaceBot>();
    /// <summary>The score rules; set by them.</summary>
    public IRaceScore? Score;
    public ProgressionSettings Progression = new();

    public bool m_IsJumperBotJumped;
    public float RaceDefaultHardness, PlayerLeaderDistanceHardness, TotalHardness;
    public bool IsRaceSuccess, IsFirst;

    private Routine? m_SortingRoutineC, m_SpeedControlRoutineC, m_EndlessRoutineC;
    private PlayerController? m_PlayerController;

    private static GameMode Mode => GameManager.Instance?.GameMode ?? GameMode.Normal;

    private PlayerController? Player =>
        m_PlayerController != null && m_PlayerController.IsAlive ? m_PlayerController : m_PlayerController = PlayerController.Instance;

    private CharController? PlayerChar => Player?.characterController;

    /// <summary>Loads the race record and decides whether this race's course is generated anew.</summary>
    public void GetRaceSettings()
    {
        RaceSettings = DataManager.GetRaceSettings();
        m_RaceNum = RaceSettings.RaceNum;
        m_GenerateNewScene = RaceSettings.RaceNum != RaceSettings.LastGeneratedRaceNum;
    }

    /// <summary>Course length, field size and hazards by race number.</summary>
    public void CalculateRaceHardness()
    {
        int r = m_RaceNum;
        (SceneLength, BotsAmount, ObstaclesEnabled) = r switch
        {
            0 => (400f, 3, false),
            1 => (1200f, 3, false),
            2 => (1000f, 10, true),
            _ => (2000f, 20, true),
        };
        BoostersEnabled = ObstaclesEnabled;
        var gm = GameManager.Instance;
        if (gm != null && gm.GameMode == GameMode.BowlingMode)
        {
            BotsAmount = 20;
            ObstaclesEnabled = false;
            BoostersEnabled = true;
        }
        if (m_OverwriteHardness)
        {
            SceneLength = m_SceneLengthOverwrite;
            BotsAmount = m_BotsAmountOverwrite;
        }
        var dm = DifficultyManager.Instance;
        if (dm != null) SceneLength = dm.GetSceneLength(r, SceneLength);
    }

    /// <summary>Keeps the course just built so a replay of this race number rides the same tubes.</summary>
    public void SaveData()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.GameMode != GameMode.Normal) return;
        var colors = Track.ColorManager.Instance;
        var scene = Track.Reelset.SceneManager.Instance;
        if (colors != null) RaceSettings.LastSavedColor = colors.CurrentColorIndex;
        if (scene != null) RaceSettings.lastSavedScene = new List<int>(scene.CurrentScene);
        RaceSettings.LastGeneratedRaceNum = m_RaceNum;
        DataManager.SetRaceSettings(RaceSettings);
    }
}
