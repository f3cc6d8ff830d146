/*
 * Checks PreferencesStore through its file: values are set, saved and then read by a second store
 * opened on the same folder, which can only know what reached the disk. Other tests put damaged,
 * foreign or blocked content at the file's path before opening. Such content must be moved to a
 * ".corrupt" name, leaving an empty store that can still save. The rest cover when a write
 * happens, by way of IsDirty, WriteCount and SaveError.
 */
using System.Text;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class PreferencesStoreTests
{
    /// <summary>
    /// Opens a new store on the folder and does not save the earlier one, so unsaved changes are
    /// not seen.
    /// </summary>
    private static PreferencesStore Reopen(TempFolder tmp) => new(tmp.Data);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        store.SetInt("laps", 3);
        store.SetFloat("volume", 3f); // a whole float must not come back as an int
        store.SetString("name", "Zoë \"the wave\"\n名前 🌊");
        // The empty string is a valid key.
        store.SetInt("", -7);
        store.Save();

        var again = Reopen(tmp);
        Assert.Equal(3, again.GetInt("laps"));
        Assert.Equal(3f, again.GetFloat("volume"));
        // The int getter must return its default for the stored 3f, which shows that the type
        // survived as well as the number.
        Assert.Equal(-1, again.GetInt("volume", -1));
        Assert.Equal("Zoë \"the wave\"\n名前 🌊", again.GetString("name"));
        Assert.Equal(-7, again.GetInt(""));
        Assert.Equal(4, again.Count);
    }

    [Theory]
    [InlineData(0x3DCCCCCD)]             // 0.1
    [InlineData(0x3EAAAAAB)]             // 1/3
    [InlineData(0x00000001)]             // smallest subnormal
    [InlineData(0x7F7FFFFF)]             // largest finite
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x7F800000)]             // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    public void Floats_come_back_bit_for_bit(int bits)
    {
        using var tmp = new TempFolder();
        float value = BitConverter.Int32BitsToSingle(bits);
        var store = Reopen(tmp);
        store.SetFloat("f", value);
        store.Save();
        // The bits are compared because -0 equals 0 as a float. The default of 42 is none of the
        // tested values, so a lost entry cannot pass.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(Reopen(tmp).GetFloat("f", 42f)));
    }

    [Fact]
    public void NaN_comes_back_as_NaN()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        store.SetFloat("f", float.NaN);
        store.Save();
        // Only being NaN is required here, not the same bit pattern. A lost entry would give 42
        // and fail.
        Assert.True(float.IsNaN(Reopen(tmp).GetFloat("f", 42f)));
    }

    [Fact]
    public void A_getter_of_the_wrong_type_returns_its_default()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        store.SetString("s", "12");
        store.SetInt("i", 12);
        store.SetFloat("f", 12f);

        // Getters do not convert: the text "12" is not read as a number, nor an int as a float.
        Assert.Equal(5, store.GetInt("s", 5));
        Assert.Equal(5f, store.GetFloat("i", 5f));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.True(store.HasKey("s"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        store.SetInt("k", 1);
        // A key holds one value of one type, so this removes the int; the count of 1 after
        // reopening confirms it.
        store.SetString("k", "one");
        store.Save();
        var again = Reopen(tmp);
        Assert.Equal(0, again.GetInt("k"));
        Assert.Equal("one", again.GetString("k"));
        Assert.Equal(1, again.Count);
    }

    [Fact]
    public void Deletions_are_saved_too()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // The first save has already put "a" on disk, so the deletion must itself mark the store
        // dirty for the next save to write.
        store.DeleteKey("a");
        store.Save();
        Assert.False(Reopen(tmp).HasKey("a"));
        Assert.True(Reopen(tmp).HasKey("b"));

        store.DeleteAll();
        store.Save();
        // An emptied store still has to be written, or the old values would return on the next
        // start.
        Assert.Equal(0, Reopen(tmp).Count);
    }

    [Fact]
    public void Changes_wait_for_Save_and_a_burst_costs_one_write()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        for (int i = 0; i < 50; i++) store.SetInt("k" + i, i);
        // Fifty changes so far and still no file, because setters touch only memory.
        Assert.False(File.Exists(store.FilePath));
        Assert.True(store.IsDirty);

        store.Save();
        // Nothing changed since the save before, so this one must not write and WriteCount stays
        // at 1.
        store.Save();
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.IsDirty);

        // Same values again: nothing to write.
        store.SetInt("k3", 3);
        // Deleting a key that does not exist changes nothing and leaves the store clean.
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);
        store.SetInt("k3", 4);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_no_file_appears_until_something_is_saved()
    {
        using var tmp = new TempFolder();
        using var log = new LogCapture();
        var store = Reopen(tmp);
        // A clean store has nothing to write, so Save creates no file; a missing file is normal
        // and is not logged.
        store.Save();
        Assert.Equal(0, store.Count);
        Assert.Empty(tmp.Names());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Valid JSON is not enough: values must fit their section. 1.5 is not whole, 4000000000 is
    /// above the int limit of 2147483647, and 1e99 is above the float limit of about 3.4e38. An
    /// empty file counts as corrupt, unlike a missing one.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"laps\":3")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":[1]}")]
    [InlineData("{\"int\":{\"laps\":\"three\"}}")]
    [InlineData("{\"int\":{\"laps\":1.5}}")]
    [InlineData("{\"int\":{\"laps\":4000000000}}")]
    [InlineData("{\"float\":{\"v\":\"loud\"}}")]
    [InlineData("{\"float\":{\"v\":1e99}}")]
    [InlineData("{\"string\":{\"s\":null}}")]
    [InlineData("")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        using var tmp = new TempFolder();
        string path = tmp.File(PreferencesStore.FileName);
        File.WriteAllText(path, content);
        // Capturing has to begin before the store opens, because the warning is logged while
        // loading.
        using var log = new LogCapture();

        var store = Reopen(tmp);

        Assert.Equal(0, store.Count);
        // The old content is kept unchanged beside the new file, so it can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains(path, StringComparison.Ordinal));

        // After setting the bad file aside, the store must work as usual and save under the normal
        // name.
        store.SetInt("laps", 2);
        store.Save();
        Assert.Equal(2, Reopen(tmp).GetInt("laps"));
    }

    [Fact]
    public void Bytes_that_are_not_text_are_set_aside()
    {
        using var tmp = new TempFolder();
        string path = tmp.File(PreferencesStore.FileName);
        // An opening brace, 0xFF, a zero byte and a closing brace; 0xFF cannot occur in UTF-8.
        File.WriteAllBytes(path, [0x7B, 0xFF, 0x00, 0x7D]);
        Assert.Equal(0, Reopen(tmp).Count);
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Theory]
    [InlineData(new byte[] { 0xE9 })]             // Latin-1 e-acute
    [InlineData(new byte[] { 0xC3 })]             // a two-byte sequence cut short
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })] // an encoded half surrogate
    [InlineData(new byte[] { 0xC0, 0xAF })]       // an overlong slash
    public void A_name_with_bytes_that_are_not_UTF8_sets_the_file_aside(byte[] bad)
    {
        using var tmp = new TempFolder();
        string path = tmp.File(PreferencesStore.FileName);
        // The bad bytes sit inside a string of otherwise valid JSON. A decoder that swaps in
        // replacement characters would accept the file and change the name, so the whole file is
        // refused, including the good int.
        byte[] content = [.. "{\"string\":{\"NickName\":\"Ren"u8, .. bad, .. "\"},\"int\":{\"a\":1}}"u8];
        File.WriteAllBytes(path, content);
        using var log = new LogCapture();

        var store = Reopen(tmp);

        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void A_byte_order_mark_before_a_good_file_is_read()
    {
        using var tmp = new TempFolder();
        string path = tmp.File(PreferencesStore.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"int\":{\"RaceNum\":7},\"string\":{\"NickName\":\"Zoë\"}}"u8]);

        var store = Reopen(tmp);

        Assert.Equal(7, store.GetInt("RaceNum"));
        Assert.Equal("Zoë", store.GetString("NickName"));
        // The single name shows that the file was read in place and no ".corrupt" copy was made.
        Assert.Equal([PreferencesStore.FileName], tmp.Names());
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_set_aside_and_the_next_save_works()
    {
        using var tmp = new TempFolder();
        string path = tmp.File(PreferencesStore.FileName);
        // The inner folder makes the obstacle non-empty and lets the last assert show that its
        // contents moved along.
        Directory.CreateDirectory(Path.Combine(path, "inner"));

        var store = Reopen(tmp);
        store.SetInt("a", 1);

        Assert.True(store.Save());
        Assert.Null(store.SaveError);
        Assert.Equal(1, Reopen(tmp).GetInt("a"));
        Assert.True(Directory.Exists(Path.Combine(path + ".corrupt", "inner")));
    }

    [Fact]
    public void Sections_a_newer_build_wrote_are_skipped()
    {
        using var tmp = new TempFolder();
        // The unknown section holds an array where known sections hold plain values, so it must be
        // skipped without checking its contents.
        File.WriteAllText(tmp.File(PreferencesStore.FileName), "{\"int\":{\"a\":1}, \"colour\":{\"sky\":[0,0,1]}}");
        var store = Reopen(tmp);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal([PreferencesStore.FileName], tmp.Names());
    }

    [Fact]
    public void A_failed_save_is_logged_once_and_retried()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        // Made after the store was opened, so loading has not set it aside and the save runs into
        // it.
        Directory.CreateDirectory(store.FilePath); // blocks the file
        using var log = new LogCapture();
        store.SetInt("a", 1);

        Assert.False(store.Save());
        // The second failure must leave the error log at one line, while the store stays dirty so
        // that the value is not lost.
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Single(log.At(LogLevel.Error));
        Assert.NotNull(store.SaveError);

        Directory.Delete(store.FilePath);
        Assert.True(store.Save());
        // A successful save clears the error left by the failed ones.
        Assert.Null(store.SaveError);
        Assert.Equal(1, Reopen(tmp).GetInt("a"));
    }

    [Fact]
    public void The_file_is_readable_json_with_one_object_per_type()
    {
        using var tmp = new TempFolder();
        var store = Reopen(tmp);
        store.SetInt("laps", 3);
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Ann");
        store.Save();
        // Read with the platform's own JSON parser, so the layout is checked apart from the
        // store's loader.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store.FilePath, Encoding.UTF8));
        Assert.Equal(3, doc.RootElement.GetProperty("int").GetProperty("laps").GetInt32());
        Assert.Equal(0.8f, doc.RootElement.GetProperty("float").GetProperty("volume").GetSingle());
        Assert.Equal("Ann", doc.RootElement.GetProperty("string").GetProperty("name").GetString());
    }
}
