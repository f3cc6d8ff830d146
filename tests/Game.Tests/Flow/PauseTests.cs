/*
 * Checks pausing through a whole engine: what stands still during a pause, what quitting a paused
 * race records, and which panel Escape closes. RaceUnderWay builds a run on race 1, puts a
 * PilotWithKeys in front of the pilot and steps until the riders have been released. A test then
 * queues a key with Press and the next Step polls it, so a press needs a Step before its effect
 * can be asserted. The managers are reached through static Instance properties, so they are
 * fetched once the run exists.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class PauseTests
{
    /// <summary>The autopilot at the controls, plus keys a test presses for one frame.</summary>
    private sealed class PilotWithKeys(IInputSource pilot) : IInputSource
    {
        private Key press = Key.None;
        private bool held;

        /// <summary>
        /// Only queues the key; the next Poll puts it down and the one after releases it. A second
        /// call before that Poll replaces the first. Escape and M are the keys that get released.
        /// </summary>
        public void Press(Key k) => press = k;

        public void Poll(Engine engine, InputState input)
        {
            // The pilot goes first, so that the key state set below has the last word for the
            // frame.
            pilot.Poll(engine, input);
            // The release runs before the new press, since the other way round a key would go down
            // and up within one Poll.
            if (held) { input.SetKey(Key.Escape, false); input.SetKey(Key.M, false); held = false; }
            if (press != Key.None) { input.SetKey(press, true); press = Key.None; held = true; }
        }
    }

    /// <summary>
    /// The caller owns the run and has to dispose it, before the TestData it was built on.
    /// </summary>
    private static (RaceRun run, PilotWithKeys keys) RaceUnderWay(TestData data, int seconds = 2)
    {
        var run = new RaceRun(data.Folder, 1, seed: 5);
        var keys = new PilotWithKeys(run.Pilot);
        run.Engine.InputSource = keys;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        // ReleaseTime is negative until the release; the cap of 600 frames keeps a race that does
        // not start from hanging the test.
        for (int i = 0; i < 60 * 10 && gm.ReleaseTime < 0; i++) run.Engine.Step(RaceRun.Frame);
        for (int i = 0; i < 60 * seconds; i++) run.Engine.Step(RaceRun.Frame);
        return (run, keys);
    }

    [Fact]
    public void Esc_in_a_race_stops_time_and_physics_until_it_is_pressed_again()
    {
        using var data = new TestData();
        var (run, keys) = RaceUnderWay(data);
        using var _ = run;
        var gm = GameManager.Instance!;
        var c = PlayerController.Instance!.characterController;
        var panels = DesktopPanels.Instance!;

        keys.Press(Key.Escape);
        run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.IsPaused);
        Assert.True(panels.m_PauseView.IsShown);
        var clock = run.Engine.Clock;
        double fixedAt = clock.FixedTime, timeAt = clock.Time;
        float distance = c.FollowerDistancePassed;
        var body = c.charRigidContainer.Position;
        int frameAt = clock.FrameCount;
        float rot = c.currRot;
        for (int i = 0; i < 120; i++) run.Engine.Step(RaceRun.Frame);
        Assert.Equal(fixedAt, clock.FixedTime);
        Assert.Equal(timeAt, clock.Time);
        Assert.Equal(distance, c.FollowerDistancePassed);
        Assert.Equal(rot, c.currRot);
        // The body may settle onto the spot it was heading for (a smoothing per frame), a hair at most.
        Assert.True(System.Numerics.Vector3.Distance(body, c.charRigidContainer.Position) < 0.01f);
        // The 120 steps still count as frames though time stood still, so the engine keeps running
        // while the game is paused.
        Assert.Equal(frameAt + 120, clock.FrameCount);

        keys.Press(Key.Escape);
        run.Engine.Step(RaceRun.Frame);
        Assert.False(gm.IsPaused);
        for (int i = 0; i < 30; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(clock.FixedTime > fixedAt);
        Assert.True(c.FollowerDistancePassed > distance);
        Assert.False(panels.m_PauseView.IsShown);
    }

    [Fact]
    public void Quitting_a_paused_race_loses_it_and_goes_back_to_the_menu()
    {
        using var data = new TestData();
        var (run, _) = RaceUnderWay(data);
        using var __ = run;
        var gm = GameManager.Instance!;
        // Starts as null so that the check below also fails if RaceEnded was not raised.
        bool? finished = null;
        gm.RaceEnded += f => finished = f;
        int racesBefore = DataManager.GetRaceSettings().RaceNum;
        gm.PauseRace();
        DesktopPanels.Instance!.m_PauseView.m_QuitButton.Click();
        Assert.False(gm.IsPaused);
        Assert.False(GameManager.GameStarted);
        Assert.False(finished);
        // Given up, not fallen: the game-over jingle without the fall.
        Assert.Equal(0, run.Engine.Audio.Plays((int)Brimwell.Game.Audio.Sfx.Fall));
        Assert.Equal(1, run.Engine.Audio.Plays((int)Brimwell.Game.Audio.Sfx.GameOver));
        for (int i = 0; i < 60 * 6 && !(gm.MainMenu?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(gm.MainMenu!.IsShown);
        var record = DataManager.GetRaceSettings();
        // A lost race leaves RaceNum alone but still goes into last10Plays as false.
        Assert.Equal(racesBefore, record.RaceNum);
        Assert.False(record.last10Plays[^1]);
    }

    [Fact]
    public void Esc_steps_back_one_panel_at_a_time_and_on_the_menu_asks_before_quitting()
    {
        using var data = new TestData();
        var (run, keys) = RaceUnderWay(data, seconds: 1);
        using var _ = run;
        var gm = GameManager.Instance!;
        var p = DesktopPanels.Instance!;
        gm.PauseRace();
        p.m_PauseView.m_SettingsButton.Click();
        Assert.True(p.m_SettingsView.IsShown);
        Assert.False(p.m_PauseView.IsShown);
        keys.Press(Key.Escape);
        run.Engine.Step(RaceRun.Frame);
        Assert.False(p.m_SettingsView.IsShown);
        Assert.True(p.m_PauseView.IsShown);
        Assert.True(gm.IsPaused);

        gm.QuitRace();
        for (int i = 0; i < 60 * 6 && !(gm.MainMenu?.IsShown ?? false); i++) run.Engine.Step(RaceRun.Frame);
        // Keeps the pilot from starting the next race while the test is on the menu.
        run.Pilot.PressStart = false;
        keys.Press(Key.Escape);
        run.Engine.Step(RaceRun.Frame);
        Assert.True(p.m_QuitView.IsShown);
        Assert.False(run.Engine.QuitRequested);
        // The second Escape answers the question with no: the panel closes and no quit is
        // requested.
        keys.Press(Key.Escape);
        run.Engine.Step(RaceRun.Frame);
        Assert.False(p.m_QuitView.IsShown);
        Assert.False(run.Engine.QuitRequested);
        p.AskToQuit();
        p.m_QuitView.m_QuitButton.Click();
        Assert.True(run.Engine.QuitRequested);
    }
    /// <summary>
    /// Each name picks an arm in both switches of the test. One without an arm of its own falls to
    /// the default and tests the drawer, as "drawer" does.
    /// </summary>
    public static TheoryData<string> MenuPanels => new() { "coins", "skins", "map", "drawer" };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void Esc_on_the_menu_closes_the_open_panel_instead_of_asking_to_quit(string panel)
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 1, seed: 5);
        var keys = new PilotWithKeys(run.Pilot);
        run.Engine.InputSource = keys;
        run.Pilot.PressStart = false;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        var drawer = gm.MainMenu!.m_SettingsBtn;
        // A delegate and not a value, because it is read twice: once after opening and once after
        // Escape.
        Func<bool> open = panel switch
        {
            "coins" => () => Brimwell.Game.Meta.BuyCoinsManager.Instance!.IsOpen,
            "skins" => () => gm.ShopOpen,
            "map" => () => gm.MapOpen,
            _ => () => drawer.isSettingsOpened,
        };
        switch (panel)
        {
            case "coins": gm.OpenBuyCoins(); break;
            case "skins": gm.OpenShop(); break;
            case "map": gm.OpenMap(); break;
            default: drawer.ToggleSettings(); break;
        }
        for (int i = 0; i < 60; i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(open());

        keys.Press(Key.Escape);
        for (int i = 0; i < 60; i++) run.Engine.Step(RaceRun.Frame);
        Assert.False(open());
        Assert.False(DesktopPanels.Instance!.m_QuitView.IsShown);
        Assert.True(gm.MainMenu!.IsShown);
    }
}
