/*
 * Checks which sceneries stand around the course in each game mode, and where. Game brings a full
 * scene to its menu, and Reopen switches the mode, opens the matching menu and steps until
 * GameManager's ready count goes up. The tests then compare the EnvironmentManager's controllers,
 * the loaded scenes and the fog and sky settings with the park expected. Controllers are captured
 * before a switch, so that identity tells a scenery that was kept from one loaded again.
 */
using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Game.Scenes.Parks;
using Brimwell.Platform;
using static Game.Tests.Environments.EnvironmentFixture;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Game.Tests.Environments;

public class ModeEnvironmentTests
{
    private static Engine Game(TestData data, int race)
    {
        var engine = CourseRun.StartGame(data.Folder, race, 9, new GameSceneOptions());
        // Waits up to 600 frames, also while the manager or its menu is null; the assertion below
        // turns a wait that ran out into a failure.
        for (int i = 0; i < 600 && GameManager.Instance?.MainMenu is not { IsShown: true }; i++) engine.Step(1f / 60f);
        Assert.True(GameManager.Instance!.MainMenu!.IsShown, "the menu came up once the park stood");
        return engine;
    }

    /// <summary>Opens the menu in a mode and steps until both sceneries of that mode reported.</summary>
    private static void Reopen(Engine engine, GameMode mode)
    {
        var gm = GameManager.Instance!;
        var em = EnvironmentManager.Instance!;
        gm.GameMode = mode;
        // Read before the menu opens, since the loop waits for a change from this value and a
        // report made during the call would otherwise be lost.
        int before = gm.EnvironmentsReadyCount;
        if (mode == GameMode.Normal) gm.OpenMenu(); else gm.OpenMenuGameMode();
        for (int i = 0; i < 120 && gm.EnvironmentsReadyCount == before; i++) engine.Step(1f / 60f);
        // Fails both when no report came within 120 frames and when more than one had come by the
        // time the loop stopped.
        Assert.Equal(before + 1, gm.EnvironmentsReadyCount);
        Steps(engine, 2);
    }

    [Fact]
    public void ANormalRaceInTheSameParkOnlyMovesTheSceneriesOntoTheNewCourse()
    {
        using var data = new TestData();
        using var engine = Game(data, 12);
        var em = EnvironmentManager.Instance!;
        // Race 12 lies in park 12 / 5 = 2.
        Assert.Equal(2, em.m_CurrentEnvironmentIndex);
        Assert.Equal(ParkScenes.StartScene(Parks.All[2].Key), em.currentStartScene);
        var start = em.m_StartEnvironmentController!;
        Assert.Equal(TubeScenes.Instance!.firstTubeSceneController!.transform.Position, start.transform.Position);
        Assert.Equal(TubeScenes.Instance!.finishTubeSceneController!.transform.Position, em.finishEnvironmentController!.transform.Position);
        Reopen(engine, GameMode.Normal);
        // The same live controller shows that the start scenery was not loaded again, only moved.
        Assert.Same(start, em.m_StartEnvironmentController);
        Assert.True(start.IsAlive);
        // The tube is looked up again through the instance, because opening the menu may have put
        // another course in place.
        Assert.Equal(TubeScenes.Instance!.finishTubeSceneController!.transform.Position, em.finishEnvironmentController!.transform.Position);
    }

    [Fact]
    public void EndlessTakesItsOwnSceneriesWithoutTheFinishAndNormalComesBackFresh()
    {
        using var data = new TestData();
        using var engine = Game(data, 3);
        var em = EnvironmentManager.Instance!;
        // The render settings are read through this one reference in all modes, so the later
        // checks see what each switch wrote.
        var rs = engine.Render.Settings;
        var park = Parks.All[0];
        Assert.Equal(park.Fog, rs.fogColor);
        Assert.Equal(park.Sky.Zenith, rs.skyZenithColor);
        // Kept to prove later that Endless destroyed it and that the return to normal made a new
        // one.
        var normalStart = em.m_StartEnvironmentController!;

        Reopen(engine, GameMode.Endless);
        // In Endless no numbered park is current, hence -1, while the raw index still follows the
        // race number: 3 / 5 = 0.
        Assert.Equal(-1, em.m_CurrentEnvironmentIndex);
        Assert.Equal(-1, em.GetEnvironmentIndex());
        Assert.Equal(0, em.GetEnvironmentIndexRaw());
        Assert.Equal(ParkScenes.StartScene(Parks.Endless.Key), em.currentStartScene);
        Assert.False(Loaded(engine, ParkScenes.StartScene(park.Key)));
        Assert.False(Loaded(engine, ParkScenes.FinishScene(park.Key)));
        Assert.True(Loaded(engine, ParkScenes.FinishScene(Parks.Endless.Key)));
        Assert.False(normalStart.IsAlive);
        // The finish scene is loaded with the start scene, but its object is switched off, as the
        // race has no finish to dress.
        Assert.False(em.finishEnvironmentController!.gameObject.ActiveSelf);
        Assert.Equal(Parks.Endless.Fog, rs.fogColor);

        // Back to normal in the same park index: loaded again all the same.
        Reopen(engine, GameMode.Normal);
        Assert.Equal(0, em.m_CurrentEnvironmentIndex);
        Assert.Equal(ParkScenes.StartScene(park.Key), em.currentStartScene);
        Assert.False(Loaded(engine, ParkScenes.StartScene(Parks.Endless.Key)));
        // The index is 0 as it was before Endless, so only the identity shows that the scenery is
        // fresh.
        Assert.NotSame(normalStart, em.m_StartEnvironmentController);
        Assert.True(em.finishEnvironmentController!.gameObject.ActiveSelf);
        Assert.Equal(park.Fog, rs.fogColor);
    }

    [Theory]
    [InlineData(GameMode.TargetMode)]
    [InlineData(GameMode.BowlingMode)]
    public void TargetAndBowlingPutTheirFinishSceneryWhereTheirModeWantsIt(GameMode mode)
    {
        using var data = new TestData();
        using var engine = Game(data, 3);
        var em = EnvironmentManager.Instance!;
        Reopen(engine, mode);
        var expected = mode == GameMode.TargetMode ? Parks.Target : Parks.Bowling;
        Assert.Equal(ParkScenes.FinishScene(expected.Key), em.currentEndScene);
        var fin = em.finishEnvironmentController!;
        if (mode == GameMode.TargetMode)
        {
            // Target mode wants a fixed place and no rotation, whatever the course looks like.
            Assert.Equal(new Vector3(0f, -100f, 0f), fin.transform.Position);
            Assert.Equal(Quaternion.Identity, fin.transform.Rotation);
        }
        else
        {
            var tube = TubeScenes.Instance!.finishTubeSceneController!.transform;
            // Bowling follows the course instead: its scenery sits 10 units below the finish tube.
            Assert.Equal(tube.Position - new Vector3(0f, 10f, 0f), fin.transform.Position);
        }
    }

    [Fact]
    public void MissingSettingsLetTheRaceGoOnWithoutScenery()
    {
        using var data = new TestData();
        using var engine = Game(data, 3);
        var em = EnvironmentManager.Instance!;
        // Without settings there is nothing to load, but the ready report must still come, or the
        // race would never start.
        em.endlessModeSettings = null;
        // Reopen has checked the course was reported ready; nothing new was loaded.
        Reopen(engine, GameMode.Endless);
        Assert.False(Loaded(engine, ParkScenes.StartScene(Parks.Endless.Key)));
        // The manager goes on naming park 0, the one loaded for race 3, because nothing replaced
        // it.
        Assert.Equal(ParkScenes.StartScene(Parks.All[0].Key), em.currentStartScene);
    }
}
