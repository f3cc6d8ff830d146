/*
 * Checks that preferences survive on disk, one .tesselsave file per key, and that damaged files do
 * no harm. Values set through BinaryPrefs stay in memory until ForceSave; a test then restarts the
 * world to prove that they come from the files. NrbfPrimitive is also tested by itself, against
 * the platform's own NRBF decoder. Each test that uses BinaryPrefs first makes a TestWorld, which
 * gives it an empty folder.
 */
using System.Formats.Nrbf;
using Brimwell.Framework.Data;
using Brimwell.Platform;

namespace Framework.Tests;

public class BinaryPrefsTests
{
    /// <summary>
    /// Mixes types that are easily confused, such as the float 1.5f and the double -0.25, with
    /// limits, NaN and text that needs several bytes per character.
    /// </summary>
    public static TheoryData<object> Values => new() { 0, -7, int.MaxValue, true, false, 1.5f, float.NaN, -0.25, "", "kills 玩家 ✓" };

    [Theory]
    [MemberData(nameof(Values))]
    public void OurWriterIsReadBackByTheNrbfDecoder(object value)
    {
        byte[] bytes = NrbfPrimitive.Write(value);
        using var ms = new MemoryStream(bytes);
        var root = NrbfDecoder.Decode(ms);
        object read = root switch
        {
            PrimitiveTypeRecord p => p.Value,
            _ => throw new Xunit.Sdk.XunitException($"decoded as {root.RecordType}"),
        };
        Assert.Equal(value, read);
        // The type is checked as well as the value, because a number stored under the wrong type
        // would later count as a mismatch and give the default.
        Assert.Equal(value.GetType(), read.GetType());
    }

    [Fact]
    public void ValuesStayInMemoryUntilSavedThenComeBackInTheNextRun()
    {
        using var w = new TestWorld();
        BinaryPrefs.SetInt("kill_currency_save", 12);
        BinaryPrefs.SetBool("flag", true);
        BinaryPrefs.SetDouble("d", 2.5);
        BinaryPrefs.SetString("s", "ok");
        Assert.Equal(12, BinaryPrefs.GetInt("kill_currency_save"));
        // Reading the value back above proves only that it is in memory; the missing file shows
        // that nothing is written before ForceSave.
        Assert.False(File.Exists(w.File("kill_currency_save.tesselsave")));
        Assert.True(BinaryPrefs.ForceSave());
        Assert.True(BinaryPrefs.HasKey("kill_currency_save", hardCheck: true));

        // Restart drops the database without writing, so whatever is read from here on was on disk
        // already.
        using var next = w.Restart();
        Assert.Equal(12, BinaryPrefs.GetInt("kill_currency_save"));
        Assert.True(BinaryPrefs.GetBool("flag"));
        Assert.Equal(2.5, BinaryPrefs.GetDouble("d"));
        Assert.Equal("ok", BinaryPrefs.GetString("s"));
    }

    [Fact]
    public void AValueOfAnotherTypeGivesTheDefault()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        // The captured log must exist before the read, since it hears only messages sent while it
        // is subscribed.
        BinaryPrefs.SetString("piggy_bank_save", "three");
        Assert.Equal(4, BinaryPrefs.GetInt("piggy_bank_save", 4));
        Assert.True(log.Has(BinaryPrefs.TypeMismatch));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("class")]
    [InlineData("folder")]
    public void AnUnreadableFileIsSetAsideAndTheOthersStillLoad(string damage)
    {
        using var w = new TestWorld();
        // A sound file lies beside the damaged one, to show that one failure does not stop the
        // rest from loading.
        File.WriteAllBytes(w.File("good.tesselsave"), NrbfPrimitive.Write(5));
        string bad = w.File("bad.tesselsave");
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(bad, NrbfPrimitive.Write(123456)[..20]); break;
            case "garbage": File.WriteAllBytes(bad, "{\"not\":\"nrbf\"}"u8.ToArray()); break;
            case "class": File.WriteAllBytes(bad, ClassRecord()); break;
            case "folder": Directory.CreateDirectory(bad); break;
        }
        using var log = new LogCapture();
        Assert.Equal(5, BinaryPrefs.GetInt("good"));
        Assert.Equal(9, BinaryPrefs.GetInt("bad", 9));
        // The damaged entry is renamed, not deleted. In the "folder" case it is a directory, hence
        // the two checks.
        Assert.True(File.Exists(bad + ".corrupt") || Directory.Exists(bad + ".corrupt"));
        Assert.True(log.Lines.Count > 0);
        // The key can be saved again.
        BinaryPrefs.SetInt("bad", 1);
        Assert.True(BinaryPrefs.ForceSave());
        Assert.Equal(1, (int)NrbfPrimitive.Read(File.ReadAllBytes(bad)));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllRemoveTheFiles()
    {
        using var w = new TestWorld();
        BinaryPrefs.SetInt("a", 1);
        BinaryPrefs.SetInt("b", 2);
        BinaryPrefs.ForceSave();
        // No ForceSave follows, so the delete must reach the disk at once. Key b stays behind to
        // give DeleteAll something to remove.
        BinaryPrefs.DeleteKey("a");
        Assert.False(File.Exists(w.File("a.tesselsave")));
        Assert.False(BinaryPrefs.HasKey("a"));
        BinaryPrefs.DeleteAll();
        Assert.Empty(Directory.GetFiles(w.Path, "*.tesselsave"));
    }

    [Fact]
    public void KeysThatClimbOutOfTheFolderAreRefused()
    {
        using var w = new TestWorld();
        // The key becomes part of a file name, so "../evil" would land in the parent folder. It is
        // refused when set, and the save afterwards still succeeds because nothing was queued.
        Assert.Throws<ArgumentException>(() => BinaryPrefs.SetInt("../evil", 1));
        Assert.True(BinaryPrefs.ForceSave());
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(w.Path)!, "evil.tesselsave")));
    }

    // A user class record: valid NRBF, but not a plain value.
    private static byte[] ClassRecord()
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        // The statements follow the byte order of the stream. The byte casts matter: without them
        // Write would emit four bytes for an int and shift everything after it.
        bw.Write((byte)0); bw.Write(1); bw.Write(-1); bw.Write(1); bw.Write(0);
        bw.Write((byte)12); bw.Write(2); bw.Write("SomeAssembly");
        bw.Write((byte)5); bw.Write(1); bw.Write("Evil.Type"); bw.Write(1); bw.Write("x");
        bw.Write((byte)0); bw.Write((byte)8); bw.Write(2); bw.Write(42);
        bw.Write((byte)11);
        return ms.ToArray();
    }
}
