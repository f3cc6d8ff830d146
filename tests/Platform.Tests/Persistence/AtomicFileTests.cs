/*
 * Checks file writing that replaces a target as a whole, reading that reports why it failed,
 * setting bad files aside, and clearing old temporary files. Each test works in its own TempFolder
 * and lists the names in it afterwards, because a leftover temporary file is as much a failure as
 * wrong content. Read methods return false in two cases, told apart by the failure text: null for
 * a missing file, a message for one that exists but can't be used.
 */
using System.Text;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_and_leaves_nothing_else_behind()
    {
        using var tmp = new TempFolder();
        string path = tmp.File("save.json");
        AtomicFile.WriteAllText(path, "first, and longer than the second");
        // The second text is shorter, so any tail of the first left in the file would show, and
        // its accent takes two bytes in UTF-8.
        AtomicFile.WriteAllText(path, "sécond");

        Assert.True(AtomicFile.TryReadAllText(path, out var text, out var failure));
        Assert.Equal("sécond", text);
        Assert.Null(failure);
        Assert.Equal(["save.json"], tmp.Names());
    }

    [Fact]
    public void Bytes_round_trip_and_a_missing_folder_is_created()
    {
        using var tmp = new TempFolder();
        string path = Path.Combine(tmp.Path, "a", "b", "blob.bin");
        // These bytes are not valid UTF-8, so passing them through text on the way would change
        // them.
        byte[] data = [0, 255, 1, 254, 0xC3];
        AtomicFile.WriteAllBytes(path, data);
        Assert.True(AtomicFile.TryReadAllBytes(path, out var read));
        Assert.Equal(data, read);
    }

    [Fact]
    public void A_failed_write_cleans_up_its_temporary_file()
    {
        using var tmp = new TempFolder();
        // A folder where the file should go makes the final rename fail.
        Directory.CreateDirectory(tmp.File("taken"));
        // The content is written before the rename, so the temporary file exists when the failure
        // comes and has to be deleted on the way out.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(tmp.File("taken"), "x"));
        Assert.Equal(["taken"], tmp.Names());
    }

    [Fact]
    public void Reading_tells_a_missing_file_from_an_unreadable_one()
    {
        using var tmp = new TempFolder();
        Assert.False(AtomicFile.TryReadAllText(tmp.File("none"), out _, out var missing));
        Assert.Null(missing);

        Directory.CreateDirectory(tmp.File("dir"));
        Assert.False(AtomicFile.TryReadAllBytes(tmp.File("dir"), out _, out var isDir));
        Assert.NotNull(isDir);

        // The bytes 0xFF and 0xFE never occur in UTF-8. The read must refuse them and not return
        // text with replacement characters, which a later save would make permanent.
        File.WriteAllBytes(tmp.File("bad.txt"), [0x61, 0xFF, 0xFE, 0x62]);
        Assert.False(AtomicFile.TryReadAllText(tmp.File("bad.txt"), out _, out var notText));
        Assert.Contains("UTF-8", notText);
    }

    [Fact]
    public void A_byte_order_mark_is_not_part_of_the_text()
    {
        using var tmp = new TempFolder();
        // The three leading bytes are the UTF-8 mark; left in the string, they would become an
        // invisible character before the brace.
        File.WriteAllBytes(tmp.File("bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.True(AtomicFile.TryReadAllText(tmp.File("bom.txt"), out var text));
        Assert.Equal("{}", text);
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_copy()
    {
        using var tmp = new TempFolder();
        string path = tmp.File("prefs.json");
        using var log = new LogCapture();
        var moved = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, $"garbage {i}");
            moved.Add(AtomicFile.SetAside(path, $"reason {i}")!);
        }

        // The first copy gets the plain suffix. Later ones start with the same name but must
        // differ, or the earlier garbage would be lost.
        Assert.Equal(path + ".corrupt", moved[0]);
        Assert.Equal(3, moved.Distinct().Count());
        Assert.False(File.Exists(path));
        for (int i = 0; i < 3; i++)
        {
            Assert.StartsWith(path + ".corrupt", moved[i]);
            Assert.Equal($"garbage {i}", File.ReadAllText(moved[i]));
        }
        var warnings = log.At(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        // The warning has to give the original path, the reason and the new path, so that a user
        // can find the moved file.
        Assert.Contains(path, warnings[2]);
        Assert.Contains("reason 2", warnings[2]);
        Assert.Contains(moved[2], warnings[2]);
    }

    [Fact]
    public void Setting_aside_a_missing_file_does_nothing()
    {
        using var tmp = new TempFolder();
        using var log = new LogCapture();
        Assert.Null(AtomicFile.SetAside(tmp.File("none"), "why"));
        Assert.Empty(log.Lines);
        Assert.Empty(tmp.Names());
    }

    [Fact]
    public void Only_old_temporary_files_of_that_target_are_removed()
    {
        using var tmp = new TempFolder();
        // A temporary name is a dot, the target's name, a middle part and ".tmp", which is how the
        // cleanup knows whose file it is.
        string old = tmp.File(".prefs.json.0123.tmp");
        string recent = tmp.File(".prefs.json.4567.tmp");
        string other = tmp.File(".save.json.89ab.tmp");
        foreach (var f in new[] { old, recent, other, tmp.File("prefs.json") }) File.WriteAllText(f, "x");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddHours(-1));

        // With a limit of one minute only the first file qualifies: the second is too young, and
        // the third is an hour old but belongs to save.json.
        Assert.Equal(1, AtomicFile.DeleteStaleTemps(tmp.File("prefs.json"), TimeSpan.FromMinutes(1)));
        Assert.Equal([".prefs.json.4567.tmp", ".save.json.89ab.tmp", "prefs.json"], tmp.Names());
        Assert.Equal(Encoding.UTF8.GetBytes("x"), File.ReadAllBytes(recent));
    }
}
