/*
 * Takes a newly built course to the point where the game controller hears that its scenery stands.
 * InitEnvironemnt compares the wanted index with m_CurrentEnvironmentIndex and either moves the
 * standing controllers or starts LoadRoutine. Each loaded scenery comes back through
 * EnvironmentLoaded, and CountReport calls EnvironmentsReady at the second report. The counter
 * must be zeroed and readyPending set before a scene can report. Index, percentage and unlock test
 * are worked out from RaceNum on each call, not stored.
 */
using System.Collections;
using System.Globalization;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Environments;

/// <summary>
/// Chooses the park from the race number (a new one every five races, fifteen in a cycle), loads
/// its start and finish sceneries as additive scenes, puts them at the start and finish tubes of
/// each new course, and tells the game controller when both stand.
/// </summary>
public sealed partial class EnvironmentManager : SingletonMB<EnvironmentManager>
{
    public EnvironmentSettings[] environments = [];
    public EnvironmentSettings? targetModeSettings, bowlingModeSettings, endlessModeSettings;
    public int M_EnvironmentsDeltaLevels = 5;
    public int m_EnvAmount = 3;
    /// <summary>
    /// The index last asked for; -1 before the first course and in the special modes.
    /// </summary>
    public int m_CurrentEnvironmentIndex = -1;
    public EnvironmentController? m_StartEnvironmentController, finishEnvironmentController;
    /// <summary>
    /// Reports received for the current load, skipped scenes included; LoadNewEnvironment sets it
    /// back to 0.
    /// </summary>
    public int loadedEnvironmentsAmount;
    public string currentStartScene = "", currentEndScene = "";
    public Routine? EnvironmentSliderRoutineC;

    /// <summary>Translates a localisation key; the English text when no service says otherwise.</summary>
    public Func<string, string> Translate = key => key;

    /// <summary>The success screen's environment widgets, when it has handed them over.</summary>
    public IEnvironmentProgressWidgets? ProgressWidgets;

    /// <summary>How many sceneries were placed since the manager started (loads and moves).</summary>
    public int Placements { get; private set; }

    private Routine? loadRoutine;
    /// <summary>
    /// True from the start of a load until its second report, so one load announces itself once.
    /// </summary>
    private bool readyPending;

    protected override void Start()
    {
        // Replaces the field's initial 3; with five races each, the cycle is 75 races long.
        m_EnvAmount = 15;
        if (SceneObject.FindObjectOfType<MapView>(true) is { } map) SetMapData(map.EnvironmentMapElements);
        // Widgets handed over before Start are kept; the search only fills a gap.
        ProgressWidgets ??= SceneObject.FindObjectOfType<EnvironmentStrip>(true);
    }

    private static GameMode Mode => GameManager.Instance?.GameMode ?? GameMode.Normal;

    /// <summary>
    /// The running race's settings win over the saved ones, which serve when no race manager
    /// exists.
    /// </summary>
    private static int RaceNum =>
        Race.RaceManager.Instance is { } rm ? rm.RaceSettings.RaceNum : DataManager.GetRaceSettings().RaceNum;

    /// <summary>The normal-mode park index of a race number.</summary>
    public static int IndexFor(int raceNum, int perEnvironment = 5, int count = 15) =>
        count <= 0 ? 0 : (int)((uint)Math.Max(0, raceNum) / (uint)Math.Max(1, perEnvironment) % (uint)count);

    public int GetEnvironmentIndex() => Mode == GameMode.Normal ? GetEnvironmentIndexRaw() : -1;

    /// <summary>
    /// Ignores the mode. Race 7 gives 7 / 5 = 1, race 74 gives 14, and race 75 wraps to 0.
    /// </summary>
    public int GetEnvironmentIndexRaw() => IndexFor(RaceNum, M_EnvironmentsDeltaLevels, m_EnvAmount);

    /// <summary>
    /// Null when the index lies past the end of environments, which may hold fewer parks than
    /// m_EnvAmount.
    /// </summary>
    public EnvironmentSettings? GetCurrentEnvironment()
    {
        int i = GetEnvironmentIndexRaw();
        return i >= 0 && i < environments.Length ? environments[i] : null;
    }

    /// <summary>
    /// Wraps at the length of environments, not at m_EnvAmount: past the last entry comes the
    /// first.
    /// </summary>
    public EnvironmentSettings? GetNextEnvironmentSettings()
    {
        int i = GetEnvironmentIndexRaw() + 1;
        if (environments.Length == 0) return null;
        return i < environments.Length ? environments[i] : environments[0];
    }

    public int EnvironmentProgress => RaceNum % M_EnvironmentsDeltaLevels;

    /// <summary>
    /// The fraction of the current park's races behind the player: race 7 gives 2 / 5 = 0.4. A
    /// multiple of five gives 0, which SliderRoutine reads as a full bar.
    /// </summary>
    public float getNextEnvironmentPercentage()
    {
        int n = RaceNum, d = M_EnvironmentsDeltaLevels;
        return (n - d * (int)MathF.Floor(n / (float)d)) / (float)d;
    }

    /// <summary>
    /// With 15 parks of five races the limit is 75 - 5 = 70, so this turns true at race 71 and
    /// stays true after the index wraps.
    /// </summary>
    public bool IsLastMapUnlocked() => RaceNum > m_EnvAmount * M_EnvironmentsDeltaLevels - M_EnvironmentsDeltaLevels;

    public string CurrentMapAnalyticsName() =>
        GetEnvironmentIndexRaw().ToString(CultureInfo.InvariantCulture) + "_" + (GetCurrentEnvironment()?.environmentName ?? "");

    public bool NextLevelIsBonusMode(out string mode)
    {
        mode = "";
        return false;
    }

    /// <summary>The course is built: load the park it needs, or move the loaded one onto it.</summary>
    public void InitEnvironemnt()
    {
        int i = GetEnvironmentIndex();
        // The special modes share -1, so an equal index does not prove the right scenery is
        // loaded; they load afresh for each course.
        if (i == -1 || i != m_CurrentEnvironmentIndex)
        {
            m_CurrentEnvironmentIndex = i;
            LoadNewEnvironment();
        }
        else
        {
            var scenes = TubeScenes.Instance;
            if (m_StartEnvironmentController != null && scenes?.firstTubeSceneController is { } first) Place(m_StartEnvironmentController, first.transform);
            if (finishEnvironmentController != null && scenes?.finishTubeSceneController is { } fin) Place(finishEnvironmentController, fin.transform);
            // Nothing is loading on this path, so no report will come and readiness is announced
            // here.
            GameManager.Instance?.EnvironmentsReady();
        }
        if (Mode == GameMode.Normal) PrepareSuccessWidgets();
    }

    /// <summary>
    /// Resets the success screen before the race, using the index InitEnvironemnt has just settled:
    /// the slider at present progress, the marker and all five checkpoints hidden for SliderRoutine
    /// to show later.
    /// </summary>
    private void PrepareSuccessWidgets()
    {
        var w = ProgressWidgets;
        if (w == null || m_CurrentEnvironmentIndex < 0 || m_CurrentEnvironmentIndex >= environments.Length) return;
        w.SliderValue = getNextEnvironmentPercentage();
        w.ShowNextMarker(false);
        int next = m_CurrentEnvironmentIndex + 1 >= environments.Length ? 0 : m_CurrentEnvironmentIndex + 1;
        w.SetIcons(environments[m_CurrentEnvironmentIndex], environments[next]);
        for (int k = 0; k < 5; k++) w.ShowCheckpoint(k, false);
    }

    /// <summary>
    /// Null, from an unset mode field or an index outside environments, makes LoadNewEnvironment go
    /// on without scenery.
    /// </summary>
    private EnvironmentSettings? SettingsForLoad() => Mode switch
    {
        GameMode.BowlingMode => bowlingModeSettings,
        GameMode.Endless => endlessModeSettings,
        GameMode.TargetMode => targetModeSettings,
        _ => m_CurrentEnvironmentIndex >= 0 && m_CurrentEnvironmentIndex < environments.Length ? environments[m_CurrentEnvironmentIndex] : null,
    };

    public void LoadNewEnvironment()
    {
        loadedEnvironmentsAmount = 0;
        var settings = SettingsForLoad();
        if (settings == null)
        {
            // Waiting for sceneries that never come would leave the loading screen up for good.
            Log.Warning($"No environment settings for index {m_CurrentEnvironmentIndex} in mode {Mode}; the race goes on without scenery.");
            GameManager.Instance?.EnvironmentsReady();
            return;
        }
        // An earlier load still waiting for a scene must not go on beside the new one, as both
        // write the same names and controllers.
        StopCoroutine(loadRoutine);
        loadRoutine = StartCoroutine(LoadRoutine(settings));
    }

    private IEnumerator LoadRoutine(EnvironmentSettings settings)
    {
        // Unloading needs the old names, so it comes before they are overwritten below.
        UnloadByName(currentStartScene);
        UnloadByName(currentEndScene);
        // Cleared so that InitEnvironemnt cannot place a controller whose scene was unloaded.
        m_StartEnvironmentController = null;
        finishEnvironmentController = null;
        currentStartScene = settings.StartSceneName;
        currentEndScene = settings.EndSceneName;
        // Set before the loop, because a skipped scene counts its report inside it; two skipped
        // scenes already make the course ready.
        readyPending = true;
        var sm = Engine.SceneManager;
        foreach (var name in new[] { currentStartScene, currentEndScene })
        {
            if (string.IsNullOrEmpty(name) || sm.IndexOf(name) < 0)
            {
                // A missing scene counts as reported, so the course does not wait for it forever.
                Log.Warning($"Environment scene '{name}' is not in the build; skipped.");
                CountReport();
                continue;
            }
            // The wait below lets the start scene appear in the scene list before the finish scene
            // is requested.
            sm.LoadScene(name, LoadSceneMode.Additive);
            while (!IsLoaded(name)) yield return null;
        }
        settings.skybox?.Apply(Engine);
        var loading = SceneObject.FindObjectOfType<LoadingView>(true);
        // The "Loading" element is disabled in the callback handed to Hide, not directly here.
        loading?.Hide(() => UIManager.Instance?.DisableElement("Loading"));
        loadRoutine = null;
    }

    private bool IsLoaded(string name)
    {
        var sm = Engine.SceneManager;
        for (int i = 0; i < sm.SceneCount; i++)
            if (sm.GetSceneAt(i).name == name) return true;
        return false;
    }

    /// <summary>
    /// Unloads each scene of that name; an empty name, as before the first load, does nothing.
    /// </summary>
    private void UnloadByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var sm = Engine.SceneManager;
        // Runs backwards so that a removal cannot shift entries still to be visited.
        for (int i = sm.SceneCount - 1; i >= 0; i--)
        {
            var s = sm.GetSceneAt(i);
            if (s.name == name) sm.UnloadScene(s);
        }
    }

    /// <summary>A scenery root reports: put it at its tube; once both have reported the course is ready.</summary>
    public void EnvironmentLoaded(EnvironmentController controller)
    {
        // Without a course or the matching tube, a scenery stays where its scene put it but is
        // still counted.
        var scenes = TubeScenes.Instance;
        if (controller.isStartEnvironment)
        {
            m_StartEnvironmentController = controller;
            if (scenes?.firstTubeSceneController is { } first) Place(controller, first.transform);
        }
        else
        {
            finishEnvironmentController = controller;
            var fin = scenes?.finishTubeSceneController;
            switch (Mode)
            {
                case GameMode.BowlingMode:
                    // Bowling passes PlaceAt an offset of -10 in y along with the finish tube.
                    if (fin != null) Place(controller, fin.transform, new System.Numerics.Vector3(0f, -10f, 0f));
                    break;
                case GameMode.Endless:
                    // Endless hides the finish scenery, yet its report is still needed to reach
                    // two.
                    controller.gameObject.SetActive(false);
                    break;
                case GameMode.TargetMode:
                    // Target mode ignores the finish tube and sets the scenery at a fixed spot,
                    // 100 units below the world origin.
                    controller.transform.Position = new System.Numerics.Vector3(0f, -100f, 0f);
                    controller.transform.Rotation = System.Numerics.Quaternion.Identity;
                    break;
                default:
                    if (fin != null) Place(controller, fin.transform);
                    break;
            }
        }
        CountReport();
    }

    private void CountReport()
    {
        loadedEnvironmentsAmount++;
        // Start plus finish, in either order, or one of them plus a skipped scene. A third report
        // raises the count to 3 and does nothing.
        if (loadedEnvironmentsAmount == 2 && readyPending)
        {
            readyPending = false;
            GameManager.Instance?.EnvironmentsReady();
        }
    }

    /// <summary>
    /// Loads and moves both come through here, which keeps Placements right; target mode's fixed
    /// spot is not counted.
    /// </summary>
    private void Place(EnvironmentController c, Transform tube, System.Numerics.Vector3 offset = default)
    {
        c.PlaceAt(tube, offset);
        Placements++;
    }

    /// <summary>Developer tool: five races on, saved, and the game scene reloaded.</summary>
    public void DEBUG_IncrementEnvironment()
    {
        var s = DataManager.GetRaceSettings();
        // Five races equal one park only while M_EnvironmentsDeltaLevels is 5.
        s.RaceNum += 5;
        DataManager.SetRaceSettings(s);
        // Saved first, so the reloaded scene can read the new number.
        Engine.SceneManager.LoadScene(Preload.GameSceneName);
    }
}
