/*
 * Registers the scenes with an engine and holds the code that fills each one when it loads.
 * Register must run before a scene is loaded by index, and the options it receives are captured
 * for the game scene's builder. BuildGame creates the managers first, hands them the shared kits'
 * templates and tables, then adds the surroundings. Depending on the options it stops there, adds
 * a course preview, or goes on to the player, bots, screens and game manager.
 */
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The build: 0 consent, 1 start scene, 2 the game scene ("game").</summary>
public static class GameScenes
{
    /// <summary>
    /// These numbers are positions in the build list, so they must follow the order of the
    /// AddToBuild calls in Register.
    /// </summary>
    public const int Consent = 0;
    public const int Start = 1;
    public const int Game = 2;

    /// <summary>
    /// Without options the full game is built. CourseRun.StartGame passes CourseOnly unless its
    /// caller gives options of its own.
    /// </summary>
    public static void Register(Engine engine, GameSceneOptions? options = null)
    {
        // Layer names are static and so shared by every engine in the process, while the ignored
        // collisions below belong to this engine alone.
        Brimwell.Platform.Physics.LayerNames[TubeKitFactory.TubeLayer] = "Tube";
        Brimwell.Platform.Physics.LayerNames[Characters.CharacterFactory.CharacterLayer] = "Character";
        // Tube walls are there for the riders' wall rays: no one listens to their contacts, and
        // every body against their triangles cost more than the rest of the physics together.
        for (int layer = 0; layer < 32; layer++) engine.Physics.IgnoreLayerCollision(TubeKitFactory.TubeLayer, layer);
        var opts = options ?? new GameSceneOptions();
        engine.SceneManager.AddToBuild(new SceneDefinition("consent", _ => BuildConsent()));
        engine.SceneManager.AddToBuild(new SceneDefinition("start", _ => BuildStart()));
        // The lambda keeps opts, so each load of the game scene is built with the same choices.
        engine.SceneManager.AddToBuild(new SceneDefinition(Preload.GameSceneName, _ => BuildGame(opts)));
        // Called after the three scenes above, so nothing it adds can shift their indices.
        Parks.ParkScenes.Register(engine);
    }

    private static void BuildConsent() => Bridge.Privacy.Build();

    private static void BuildStart()
    {
        new SceneObject("Preload").AddComponent<Preload>();
        new SceneObject("SendMessages").AddComponent<Bridge.SendMessages>();
        new SceneObject("AnalyticsController").AddComponent<Bridge.AnalyticsController>();
        new SceneObject("ABTestLoader").AddComponent<ABTestLoader>();
        // The store and the economy's fabric, kept for the whole run.
        var tailor = new SceneObject("Fabric Tailor");
        var t = tailor.AddComponent<Brimwell.Framework.Structure.FabricTailor>();
        t.databaseSetup = Meta.GameDatabase.Setup;
        t.patches = Meta.GameDatabase.Patches;
    }

    /// <summary>
    /// The order matters: later steps use objects made by earlier ones, and the two early returns
    /// mark how much a preview or a course-only run gets.
    /// </summary>
    private static void BuildGame(GameSceneOptions opts)
    {
        var kit = TubeKitFactory.Shared;
        var managers = new SceneObject("Managers");
        managers.AddComponent<FSMManager>();
        managers.AddComponent<SettingsManager>();
        managers.AddComponent<UIManager>();
        managers.AddComponent<FrameRate>();
        managers.AddComponent<DataManager>();
        managers.AddComponent<Characters.Visual.SkinManager>();
        managers.AddComponent<DifficultyManager>();
        managers.AddComponent<DeviceScreenHandler>();
        var rm = managers.AddComponent<RaceManager>();
        rm.m_MaxRaceDifferenceSpeed = 6f;
        var colors = managers.AddComponent<ColorManager>();
        colors.TubeMaterials = kit.TubeMaterials;
        colors.m_SpaceTubeMaterial = kit.SpaceTubeMaterial;

        var tubes = new SceneObject("Tube Scene Manager").AddComponent<Track.Reelset.SceneManager>();
        tubes.m_FirstTubeObject = kit.Start;
        // The finish, target and bowling tubes all use the same template.
        tubes.m_FinishTubeObject = kit.Finish;
        tubes.m_TargetTubeObject = kit.Finish;
        tubes.m_BowlingTubeObject = kit.Finish;
        tubes.m_TubeObjects = kit.Middle;
        // The spreads make new collections, so adding or removing entries in the manager leaves
        // the kit's tables unchanged.
        tubes.FirstLevelScene = [.. TubeKit.FirstLevelScene];
        tubes.SecondLevelScene = [.. TubeKit.SecondLevelScene];
        tubes.LevelPatterns = [.. TubeKit.LevelPatterns];
        tubes.LevelPatterns360 = [.. TubeKit.LevelPatterns360];
        tubes.midAirCollectable = kit.MidAirCollectable;
        var hazards = new SceneObject("Obstacle Tramp Manager").AddComponent<Track.Obstacles.ObstacleTrampManager>();
        ObstacleKit.Configure(hazards);
        var coins = new SceneObject("Fever Coins Manager").AddComponent<Track.Pickups.FeverCoinsManager>();
        PickupKit.Configure(tubes, coins);

        Parks.ParkScenes.Configure(managers.AddComponent<Environments.EnvironmentManager>());
        // Has to come before the camera search, because it creates the object carrying the main
        // camera tag.
        CourseWorld.Build(opts);
        var cam = SceneObject.FindWithTag(Brimwell.Platform.Camera.MainCameraTag)!;
        // Tested before CourseOnly, so Preview wins when both are set.
        if (opts.Preview)
        {
            new SceneObject("Course Preview").AddComponent<CoursePreview>();
            return;
        }
        // What stands by now is enough for CourseRun to build a course and send a follower along
        // it.
        if (opts.CourseOnly) return;
        new SceneObject("Touch Manager").AddComponent<Characters.TouchManager>();
        managers.AddComponent<Characters.CharsIteractionManager>();
        ScoreValues.Configure(managers.AddComponent<ScoreManager>());
        managers.AddComponent<LeaderBoardManager>();
        ScoreValues.Configure(managers.AddComponent<BowlingLane>());
        managers.AddComponent<Audio.SoundDirector>();
        var player = Characters.CharacterFactory.Build("Player", isPlayer: true, skinIndex: 0, opts.RiderBuilder);
        var pc = player.gameObject.AddComponent<Characters.PlayerController>();
        Characters.Labels.PlayerNicknameBoard.Attach(player);
        pc.characterController = player;
        // The player's own trigger box sits on the rigid container, and the controller gets a
        // reference to it.
        var box = player.charRigidContainer.SceneObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new System.Numerics.Vector3(1.2f, 1.2f, 1.8f);
        pc.playerCollider = box;
        // The instance is looked up at each call, and nothing is reported if there is none, as
        // when the start scene was never loaded.
        pc.SharkModeFinished = (start, kills) => Bridge.AnalyticsController.Instance?.SharkModeFinished(start, kills);
        tubes.IsPlayerBoosting = () => player.IsBoosting;
        // A released object without a BoosterController is passed over.
        tubes.BoosterReleased = b => b.GetComponent<Track.Pickups.BoosterController>()?.Init();
        var rig = CameraRig.Build(cam, player);
        // Pulse is static, so each full build of the scene replaces the handler and points it at
        // the new camera rig. A heavy impact, for example, shakes by 0.22.
        Characters.Vibrations.Pulse = type => rig.Shake(HapticShake(type), 0.18f);
        // The bots get the same rider builder as the player, so a custom model applies to both.
        BotRoster.Build(opts.RiderBuilder);
        UI.GameUI.Build();
        managers.AddComponent<Meta.BuyCoinsManager>();
        managers.AddComponent<Meta.PiggyBankManager>();
        managers.AddComponent<Meta.PurchaseManager>();
        // Made after the objects it is connected with here; the pool crowd needs it and therefore
        // follows.
        var gm = new SceneObject("Game Manager").AddComponent<GameManager>();
        // The scene's own event for the first air ring: once the course stands, it finds its place.
        gm.CourseReady += hazards.SpawnInAirRing;
        PoolCrowd.Build(gm);
    }

    /// <summary>How hard each haptic kind shakes the camera, in world units.</summary>
    public static float HapticShake(Characters.HapticTypes type) => type switch
    {
        Characters.HapticTypes.HeavyImpact or Characters.HapticTypes.Failure => 0.22f,
        Characters.HapticTypes.MediumImpact or Characters.HapticTypes.Warning => 0.12f,
        Characters.HapticTypes.LightImpact or Characters.HapticTypes.Success => 0.06f,
        _ => 0.03f,
    };
}

/// <summary>
/// The defaults give the full game. Preview and CourseOnly each end BuildGame early, so
/// RiderBuilder has no effect with either of them.
/// </summary>
public sealed record GameSceneOptions
{
    /// <summary>Ride a camera along each course in turn (the preview of the course).</summary>
    public bool Preview { get; init; }
    /// <summary>Only the managers and the course's surroundings: no game controller, player or screens.</summary>
    public bool CourseOnly { get; init; }
    public float PreviewSpeed { get; init; } = 30f;
    /// <summary>Builds the rider model under a character's visual object; a stand-in figure when null.</summary>
    public Func<SceneObject, SceneObject>? RiderBuilder { get; init; }
}
