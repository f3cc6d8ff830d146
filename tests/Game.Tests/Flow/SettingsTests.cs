/*
 * Checks that a changed setting reaches the engine at once, is saved without an explicit call, and
 * comes back in a new engine, and that a damaged, out-of-range or missing file still gives usable
 * values. Start builds an engine with a settings manager and a scripted keyboard, and Run lets
 * time pass so that a pending save gets written. Start is given no folder, yet its file is looked
 * for in the test's data folder, so the TestData has to be made first.
 */
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class SettingsTests
{
    /// <summary>
    /// Plays single key presses: a key put in Next goes down at the following poll and up at the
    /// one after, so a test sets Next and steps one frame.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public Key Next = Key.None;
        private Key down = Key.None;

        public void Poll(Engine engine, InputState input)
        {
            // The release comes before the new press, so the same key asked for twice in a row is
            // let go in between.
            if (down != Key.None) { input.SetKey(down, false); down = Key.None; }
            if (Next != Key.None) { input.SetKey(Next, true); down = Next; Next = Key.None; }
        }
    }

    /// <summary>
    /// One frame is stepped before returning, so the manager has been through its first update when
    /// a test uses it. The caller disposes the engine.
    /// </summary>
    private static (Engine engine, SettingsManager settings, Keys keys) Start()
    {
        var engine = new Engine();
        var keys = new Keys();
        engine.InputSource = keys;
        var m = new SceneObject("Settings").AddComponent<SettingsManager>();
        engine.Step(0.016f);
        return (engine, m, keys);
    }

    private static void Run(Engine e, float seconds)
    {
        // Time passes in many short steps, about 20 for one second, as it would in play.
        for (float t = 0; t < seconds; t += 0.05f) e.Step(0.05f);
    }

    [Fact]
    public void Changes_apply_at_once_and_are_there_after_a_restart()
    {
        using var data = new TestData();
        var (engine, m, keys) = Start();
        using (engine)
        {
            // The haptics and frame cap values differ from the defaults (on and 60), so finding
            // them after the restart proves they were stored.
            m.SetHaptics(false);
            m.SetFullscreen(true);
            m.SetFrameCap(120);
            m.SetMusicVolume(0.25f);
            m.SetEffectsVolume(0.5f);
            Assert.False(GameManager.TapticEnabled);
            Assert.True(engine.Window.Fullscreen);
            Assert.Equal(120, engine.Window.FrameCap);
            Assert.Equal(0.25f, engine.Audio.MusicVolume);
            Assert.Equal(0.5f, engine.Audio.EffectsVolume);
            keys.Next = Key.M;
            engine.Step(0.016f);
            Assert.True(engine.Audio.Muted);
            keys.Next = Key.F11;
            engine.Step(0.016f);
            Assert.False(engine.Window.Fullscreen);
            // The manager needs frames to write the file; the engine must not be closed straight
            // after the last change.
            Run(engine, 1f);
        }
        var (again, m2, _) = Start();
        using (again)
        {
            var s = m2.Settings;
            // Fullscreen is false here because F11 undid the earlier SetFullscreen(true), and
            // muted is true from the M key: changes made by key are stored too.
            Assert.Equal((false, false, 120, 0.25f, 0.5f, true), (s.haptics, s.fullscreen, s.frameCap, s.musicVolume, s.effectsVolume, s.muted));
            Assert.True(again.Audio.Muted);
            Assert.False(GameManager.TapticEnabled);
        }
    }

    [Theory]
    [InlineData("{\"haptics\": fals")]
    [InlineData("\u00ff\u00fe not text")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"frameCap\": \"fast\"}")]
    public void A_corrupt_settings_file_gives_the_defaults_and_is_kept_aside(string text)
    {
        using var data = new TestData();
        string path = Path.Combine(data.Folder.EnsureExists(), PlayerSettings.FileName);
        File.WriteAllBytes(path, text.StartsWith('\u00ff') ? [0xff, 0xfe, 0x20, 0xc3] : System.Text.Encoding.UTF8.GetBytes(text));
        var warnings = new List<string>();
        Action<LogLevel, string> listen = (l, t) => { if (l != LogLevel.Info) warnings.Add(t); };
        // Listening starts before Start, since the file is read there. The event is static, so the
        // finally block must remove this same delegate or it would go on collecting in later
        // tests.
        Log.Message += listen;
        try
        {
            var (engine, m, _) = Start();
            using (engine)
            {
                var d = new PlayerSettings();
                // Compared with a new PlayerSettings rather than with literals, so the defaults
                // can change without touching this test.
                Assert.Equal((d.haptics, d.frameCap, d.musicVolume), (m.Settings.haptics, m.Settings.frameCap, m.Settings.musicVolume));
                Assert.True(File.Exists(path + AtomicFile.CorruptSuffix));
                Assert.Single(warnings);
                // The next change writes a good file again.
                m.SetMusicVolume(0.3f);
                Run(engine, 1f);
            }
            Assert.Equal(0.3f, PlayerSettings.Load(data.Folder).musicVolume);
        }
        finally
        {
            Log.Message -= listen;
        }
    }

    [Fact]
    public void Values_out_of_range_are_put_back_in_range()
    {
        using var data = new TestData();
        File.WriteAllText(data.Folder.FilePath(PlayerSettings.FileName), "{\"frameCap\": 75, \"musicVolume\": 3, \"effectsVolume\": -1}");
        var s = PlayerSettings.Load(data.Folder);
        // 75 is no accepted frame cap and becomes 60, while the volumes go to the nearest end of 0
        // to 1: 3 gives 1 and -1 gives 0.
        Assert.Equal((60, 1f, 0f), (s.frameCap, s.musicVolume, s.effectsVolume));
    }

    [Fact]
    public void Without_a_settings_file_the_defaults_apply_and_nothing_is_written_until_a_change()
    {
        using var data = new TestData();
        var (engine, m, _) = Start();
        using (engine)
        {
            Run(engine, 1f);
            Assert.True(GameManager.TapticEnabled);
            Assert.Equal(60, engine.Window.FrameCap);
            // A second is as long as the other tests wait for a save, so a file written without a
            // change would have shown up by now.
            Assert.False(File.Exists(Path.Combine(data.Folder.Path, PlayerSettings.FileName)));
            Assert.Equal(m.Settings.musicVolume, engine.Audio.MusicVolume);
        }
    }
}
