/*
 * Checks the park map reached from the main menu: the state of each entry, and the one-time
 * opening after a park is unlocked. MenuAt starts a game with its menu and steps until that menu
 * shows; the tests then drive GameManager and EnvironmentManager as the buttons would. Opening and
 * closing may take some frames, so the engine is stepped before the outcome is checked.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Environments;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Game.UI;

namespace Game.Tests.Environments;

public class LevelMapTests
{
    private static (Brimwell.Platform.Engine engine, EnvironmentManager em) MenuAt(TestData data, int race)
    {
        var engine = CourseRun.StartGame(data.Folder, race, 4, new GameSceneOptions());
        // The start scene's controller, which the game scene alone does not bring.
        new Brimwell.Platform.SceneObject("AnalyticsController").AddComponent<AnalyticsController>();
        // Gives up after 600 frames without failing. The pattern also holds while the instance or
        // its menu is still null, so the loop keeps waiting then.
        for (int i = 0; i < 600 && GameManager.Instance?.MainMenu is not { IsShown: true }; i++) engine.Step(1f / 60f);
        return (engine, EnvironmentManager.Instance!);
    }

    [Theory]
    // race number, the loaded park, the last park open
    [InlineData(0, 0, 0)]
    [InlineData(37, 7, 7)]
    [InlineData(71, 14, 14)]
    [InlineData(80, 1, 14)]
    public void TheMapShowsWhatIsOpenWhereThePlayerIsAndWhatIsToCome(int race, int loaded, int lastOpen)
    {
        using var data = new TestData();
        var (engine, em) = MenuAt(data, race);
        // The engine came out of a tuple, so it needs a using local of its own; it is disposed
        // before the data folder, in reverse order of declaration.
        using var _ = engine;
        var gm = GameManager.Instance!;
        gm.OpenMap();
        Assert.True(gm.MapOpen);
        Assert.False(gm.MainMenu!.IsShown);
        Assert.Equal("Map_open", EventLog.Current.Names[^1]);
        var map = em.MapElements;
        Assert.Equal(MapView.Entries, map.Count);
        for (int i = 0; i < map.Count; i++)
        {
            var e = map[i];
            // The map has more entries than the 15 parks; the rest stay under clouds and without a
            // name.
            if (i >= 15)
            {
                Assert.Equal(MapElementState.COMING_SOON, e.State);
                Assert.Equal("", e.m_MapName!.text);
                Assert.True(e.m_CloudMask!.ActiveSelf);
                continue;
            }
            Assert.Equal(Brimwell.Game.Scenes.Parks.Parks.All[i].Name, e.m_MapName!.text);
            // The loaded park is tested first, since it is open as well. At race 80 the second
            // cycle has loaded park 1 (80 / 5 % 15), yet parks 0 and 2 to 14 stay available.
            var expected = i == loaded ? MapElementState.SELECTED : i <= lastOpen ? MapElementState.AVAILABLE : MapElementState.LOCKED;
            Assert.Equal(expected, e.State);
            Assert.Equal(i <= lastOpen ? 1f : 0f, e.SliderValue);
            Assert.Equal(expected == MapElementState.LOCKED, e.m_InactiveIndicator!.ActiveSelf);
            Assert.Equal(expected == MapElementState.SELECTED, e.m_Checkmark!.ActiveSelf);
        }
        em.CloseMap();
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        Assert.False(gm.MapOpen);
        Assert.True(gm.MainMenu!.IsShown);
    }

    [Fact]
    public void AfterTheParkUnlockedPopupTheNextMenuOpensTheMapOnce()
    {
        using var data = new TestData();
        var (engine, em) = MenuAt(data, 5);
        using var _ = engine;
        var gm = GameManager.Instance!;
        // The click only raises ShouldShowMap; the next menu opens the map and clears the flag.
        em.GreatBtnClicked();
        Assert.True(gm.ShouldShowMap);
        gm.OpenMenu();
        for (int i = 0; i < 120 && !gm.MapOpen; i++) engine.Step(1f / 60f);
        Assert.True(gm.MapOpen);
        Assert.False(gm.ShouldShowMap);
        em.CloseMap();
        gm.OpenMenu();
        // Runs all 120 frames without an early exit, because a map that opened late would
        // otherwise be missed.
        for (int i = 0; i < 120; i++) engine.Step(1f / 60f);
        Assert.False(gm.MapOpen);
        Assert.True(gm.MainMenu!.IsShown);
        Assert.Single(EventLog.Current.Names, n => n == "Map_open");
    }
}
