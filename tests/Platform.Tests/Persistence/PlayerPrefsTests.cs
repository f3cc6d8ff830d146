/*
 * Checks that the static PlayerPrefs calls pass through to the PreferencesStore set for the
 * current thread. Each test sets PlayerPrefs.Store itself, and Dispose clears it, since xUnit
 * makes a new instance of the class for each test but may reuse the thread.
 */
using Brimwell.Tests;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder tmp = new();

    public void Dispose()
    {
        // Cleared before the folder goes, so a later test on this thread does not meet a store
        // whose folder is gone.
        PlayerPrefs.Store = null;
        tmp.Dispose();
    }

    [Fact]
    public void Calls_go_to_the_store_set_on_this_thread()
    {
        var store = new PreferencesStore(tmp.Data);
        PlayerPrefs.Store = store;
        PlayerPrefs.SetInt("best", 12);
        PlayerPrefs.SetFloat("vol", 0.5f);
        PlayerPrefs.SetString("name", "Ann");
        PlayerPrefs.DeleteKey("vol");
        PlayerPrefs.Save();

        Assert.Equal(12, store.GetInt("best"));
        Assert.False(store.HasKey("vol"));
        // A new store sees only what is on disk, so this shows that PlayerPrefs.Save wrote the
        // file.
        Assert.Equal(12, new PreferencesStore(tmp.Data).GetInt("best"));

        // Starts as non-null, so the null asserted below can only have come from the other thread.
        PreferencesStore? seenElsewhere = store;
        var t = new Thread(() => seenElsewhere = PlayerPrefs.Store);
        t.Start();
        t.Join();
        Assert.Null(seenElsewhere);
    }

    [Fact]
    public void Without_a_store_the_calls_fail_clearly()
    {
        PlayerPrefs.Store = null;
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("x"));
    }

    [Fact]
    public void Reading_does_not_allocate()
    {
        var store = new PreferencesStore(tmp.Data);
        store.SetInt("i", 1);
        store.SetFloat("f", 2f);
        store.SetString("s", "three");
        PlayerPrefs.Store = store;
        // The unknown key takes the path that returns defaults, which must not allocate either.
        string[] keys = ["i", "f", "s", "missing"];
        // Enough calls for the JIT to settle the code at its last tier before anything is counted.
        float sum = Read(keys, 20_000);

        // The delegate and the captured sum are created before Least is entered, so they are not
        // part of the measured calls.
        long fewest = Allocations.Least(() => sum += Read(keys, 10_000), rounds: 5);

        Assert.Equal(0, fewest);
        // Using the sum keeps the reads from being work without a result.
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Calls each getter on each key, so lookups of the wrong type are exercised along with the
    /// matching ones.
    /// </summary>
    private static float Read(string[] keys, int rounds)
    {
        float sum = 0;
        for (int r = 0; r < rounds; r++)
        {
            foreach (var k in keys)
            {
                sum += PlayerPrefs.GetInt(k) + PlayerPrefs.GetFloat(k) + PlayerPrefs.GetString(k).Length;
                if (PlayerPrefs.HasKey(k)) sum++;
            }
        }
        return sum;
    }
}
