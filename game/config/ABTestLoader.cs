/*
 * Fills the configuration records and loads the game scene on whichever comes first, the SDK's
 * init event or the end of the DefaultLoad wait. Both paths end in Launch, and the launched flag
 * it sets makes the later path do nothing. Records are assigned before Launch, so they are in
 * place when the scene load is asked for. The number stored under CONFIGS_LOADED tells the paths
 * apart: 0 from Start, 1 from the event, 2 from the wait.
 */
using System.Collections;
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Config;

/// <summary>
/// Waits in the start scene for the SDK to report that it started (or <see cref="DefaultStartDelay"/>
/// seconds), takes the configuration records and loads the game scene.
/// </summary>
public sealed class ABTestLoader : SingletonMB<ABTestLoader>
{
    public const int GameSceneBuildIndex = 2;
    public const string ConfigsLoadedKey = "CONFIGS_LOADED";

    // Never set by the loader itself; readers treat the records as ready once the game scene runs.
#pragma warning disable CS0649
    private bool _configLoaded;
#pragma warning restore CS0649
    private Routine? _defaultLoadCoroutine;
    private bool launched;

    public SharkConfig sharkConfig = new();
    public Rounds roundsConfig = new();
    public GeneralConfig generalConfig = new();
    public StartBoostRVConfig startBoostRVConfig = new();
    public StartPositionConfig startPositionConfig = new();
    public MiscImprovementsConfig miscImprovementsConfig = new();
    public float DefaultStartDelay = 3.1f;

    public bool ConfigLoaded => _configLoaded;

    protected override void Awake()
    {
        if (Instance == this) SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        _defaultLoadCoroutine = StartCoroutine(DefaultLoad());
        TesselCore.SubscribeOnInitFinishedEvent(OnTesselCoreInitFinished);
        PlayerPrefs.SetInt(ConfigsLoadedKey, 0);
    }

    public void LoadAllConfigs()
    {
        // The fields are reassigned, not updated in place, so code that kept an earlier record may
        // hold stale values.
        startBoostRVConfig = TesselCore.GetItemOrDefault<StartBoostRVConfig>();
        startPositionConfig = TesselCore.GetItemOrDefault<StartPositionConfig>();
        miscImprovementsConfig = TesselCore.GetItemOrDefault<MiscImprovementsConfig>();
        sharkConfig = TesselCore.GetItemOrDefault<SharkConfig>();
        roundsConfig = TesselCore.GetItemOrDefault<Rounds>();
        generalConfig = TesselCore.GetItemOrDefault<GeneralConfig>();
    }

    private void OnTesselCoreInitFinished()
    {
        // An event that comes after the wait has launched the game is dropped, so the records are
        // not swapped and the scene is not loaded twice.
        if (launched || !IsAlive) return;
        LoadAllConfigs();
        PlayerPrefs.SetInt(ConfigsLoadedKey, 1);
        Launch();
        StopCoroutine(_defaultLoadCoroutine);
    }

    private IEnumerator DefaultLoad()
    {
        yield return new WaitForSeconds(DefaultStartDelay);
        if (launched) yield break;
        PlayerPrefs.SetInt(ConfigsLoadedKey, 2);
        // Without a cached configuration the fields keep the default records they were created
        // with, and the game starts on those.
        if (TesselCore.HasCachedConfig) LoadAllConfigs();
        Launch();
    }

    private void Launch()
    {
        launched = true;
        Engine.SceneManager.LoadScene(GameSceneBuildIndex);
        SendMessages.SendMsg("loading_step2", "");
    }
}
