/*
 * Follows a failed preference save through Engine: stepping a frame saves the dirty store, a
 * failure posts a notice to the player, and later steps retry. The store is not passed to the
 * engine, so PlayerPrefs.Store is the link between them and is cleared in a finally block. A
 * folder at the file's path makes saves fail until it is deleted.
 */
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class SaveFailureTests
{
    [Fact]
    public void A_failed_save_tells_the_player_why_the_game_goes_on_and_a_later_save_lands()
    {
        using var tmp = new TempFolder();
        using var engine = new Engine();
        var store = new PreferencesStore(tmp.Data);
        PlayerPrefs.Store = store;
        try
        {
            Directory.CreateDirectory(store.FilePath); // stands in for a read-only folder or a full disk
            store.SetInt("RaceNum", 7);
            engine.Step(1f / 60f);

            Assert.Contains("cannot be saved", engine.Notices.Text, StringComparison.Ordinal);
            Assert.True(store.IsDirty);
            int posted = engine.Notices.Posted;
            // Thirty more frames are half a second, and Posted must not rise in that time.
            for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
            Assert.Equal(posted, engine.Notices.Posted); // told once, not every frame

            Directory.Delete(store.FilePath);
            // Allows up to 180 steps, or 3 seconds of frame time, for the retry and stops once the
            // store is clean.
            for (int i = 0; i < 60 * 3 && store.IsDirty; i++) engine.Step(1f / 60f);

            Assert.False(store.IsDirty);
            Assert.Equal("Progress saved again.", engine.Notices.Text);
            Assert.Equal(7, new PreferencesStore(tmp.Data).GetInt("RaceNum"));
        }
        finally
        {
            PlayerPrefs.Store = null;
        }
    }

    [Fact]
    public void Quitting_tries_the_save_once_more_at_once()
    {
        using var tmp = new TempFolder();
        using var engine = new Engine();
        var store = new PreferencesStore(tmp.Data);
        PlayerPrefs.Store = store;
        try
        {
            Directory.CreateDirectory(store.FilePath);
            store.SetInt("a", 1);
            engine.Step(1f / 60f);
            Directory.Delete(store.FilePath);
            // No step runs after the folder is removed, so only Quit can have made this save.
            engine.Quit(); // well inside the retry interval
            Assert.False(store.IsDirty);
        }
        finally
        {
            PlayerPrefs.Store = null;
        }
    }

    [Fact]
    public void Notices_clear_in_real_time_even_when_the_game_is_stopped()
    {
        using var engine = new Engine();
        // With game time at a standstill, the notice can run out only by the step times
        // themselves.
        engine.Clock.TimeScale = 0f;
        engine.Notices.Post("hello", 1f);
        for (int i = 0; i < 59; i++) engine.Step(1f / 60f);
        Assert.Equal("hello", engine.Notices.Text);
        // 59 steps stay just under the one second; two more frames make 61/60, which avoids a
        // check at exactly 1 where rounding could decide.
        engine.Step(2f / 60f);
        Assert.Null(engine.Notices.Text);
    }
}
