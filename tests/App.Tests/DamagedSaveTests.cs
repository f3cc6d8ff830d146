using System.Diagnostics;
using System.Text;
using Brimwell.App;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace App.Tests;

/// <summary>
/// Every file the game keeps, damaged in many seeded ways: the game still starts to its menu,
/// sets the damaged file aside (or reads it, when the damage still makes sense), and keeps the rest.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private const string Name = "Zoë";
    private const int Race = 7;
    private readonly string root = Path.Combine(Path.GetTempPath(), "brimwell-damage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private enum Damage { Truncate, BitFlips, InvalidUtf8, Bom, DeepNesting, HugeNumber, WrongType, Garbage, Empty }

    [Fact]
    public void The_game_starts_sets_the_damaged_file_aside_and_keeps_the_rest()
    {
        string pristine = Path.Combine(root, "pristine");
        MakeSave(pristine);
        // Every file, in subfolders too (the collectibles database keeps its own folder).
        string[] files = Directory.GetFiles(pristine, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(pristine, f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Contains(PreferencesStore.FileName, files);

        var rng = new GameRandom(8);
        var kinds = Enum.GetValues<Damage>();
        int variants = 360, setAside = 0, prefsVariants = 0;
        var sw = Stopwatch.StartNew();
        for (int v = 0; v < variants; v++)
        {
            string file = files[v % files.Length];
            var kind = kinds[v / files.Length % kinds.Length];
            string dir = Path.Combine(root, "v" + v);
            CopyFolder(pristine, dir);
            byte[] damaged = Apply(kind, File.ReadAllBytes(Path.Combine(pristine, file)), rng);
            File.WriteAllBytes(Path.Combine(dir, file), damaged);
            string what = $"variant {v}: {kind} of {file}";
            if (file == PreferencesStore.FileName) prefsVariants++;

            var menuUp = StartToMenu(dir);
            Assert.True(menuUp, what + ": the menu did not come up");

            // Nothing the player owns is lost: a file set aside holds exactly the damaged bytes.
            var aside = SetAside(dir, file);
            if (aside.Length > 0)
            {
                setAside++;
                Assert.Equal(damaged, File.ReadAllBytes(aside.Single()));
            }
            // The files that were not damaged are still there and still read.
            foreach (var other in files.Where(f => f != file))
                Assert.False(SetAside(dir, other).Length > 0, $"{what}: {other} was set aside too");
            if (file != PreferencesStore.FileName || kind == Damage.Bom)
            {
                var prefs = new PreferencesStore(new DataFolder(dir));
                Assert.Equal(Name, prefs.GetString("NickName"));
                Assert.Contains($"\"RaceNum\":{Race}", prefs.GetString("RaceSettings"), StringComparison.Ordinal);
            }
            Directory.Delete(dir, true);
        }
        Assert.True(setAside > prefsVariants / 2, $"only {setAside} of {prefsVariants} damaged preference files were set aside; the damage is too gentle to test anything");
        Assert.True(sw.Elapsed < TimeSpan.FromMinutes(5));
    }

    /// <summary>A data folder as a player leaves it: a name typed, a few races won, the game quit.</summary>
    private static void MakeSave(string dir)
    {
        using (var session = new GameSession(new DataFolder(dir), seed: 1))
        {
            StepToMenu(session.Engine);
            DataManager.SetNickName(Name);
            var s = DataManager.GetRaceSettings();
            s.RaceNum = Race;
            DataManager.SetRaceSettings(s);
            session.Engine.Quit();
        }
        DataManager.Reset();
        // Kept on machines without a system machine id; damaged, it must not stop the start either.
        string id = Path.Combine(dir, PlatformInfo.DeviceIdFileName);
        if (!File.Exists(id)) File.WriteAllText(id, Guid.NewGuid().ToString("N") + "\n");
    }

    private static bool StartToMenu(string dir)
    {
        using var session = new GameSession(new DataFolder(dir), seed: 1);
        bool up = StepToMenu(session.Engine);
        session.Engine.Quit();
        DataManager.Reset();
        return up;
    }

    private static bool StepToMenu(Engine engine)
    {
        engine.ThrowOnBehaviourError = true;
        // A player agrees on the consent screen (shown again when the saved answer was damaged).
        engine.InputSource ??= new Autopilot { PressStart = false };
        for (int i = 0; i < 600; i++)
        {
            if (GameManager.Instance?.MainMenu is { IsShown: true }) return true;
            engine.Step(1f / 60f);
        }
        return false;
    }

    private static byte[] Apply(Damage kind, byte[] data, GameRandom rng)
    {
        switch (kind)
        {
            case Damage.Truncate:
                return data[..rng.Range(0, Math.Max(1, data.Length - 1))];
            case Damage.BitFlips:
            {
                var d = (byte[])data.Clone();
                int flips = rng.Range(1, 9);
                for (int i = 0; i < flips && d.Length > 0; i++) d[rng.Range(0, d.Length)] ^= (byte)(1 << rng.Range(0, 8));
                return d;
            }
            case Damage.InvalidUtf8:
            {
                byte[][] bad = [[0xE9], [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF8, 0x88, 0x80, 0x80, 0x80]];
                int at = rng.Range(0, data.Length + 1);
                return [.. data[..at], .. bad[rng.Range(0, bad.Length)], .. data[at..]];
            }
            case Damage.Bom:
                return [0xEF, 0xBB, 0xBF, .. data];
            case Damage.DeepNesting:
            {
                int depth = rng.Range(65, 5000);
                return Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', rng.Range(0, 2) == 0 ? depth : 0));
            }
            case Damage.HugeNumber:
                return ReplaceNumbers(data, rng, ["99999999999999999999", "-2147483649", "1e999", "-0.0", "2147483647", "-5"]);
            case Damage.WrongType:
                return ReplaceNumbers(data, rng, ["\"seven\"", "null", "[]", "{}", "true", "7.5"]);
            case Damage.Garbage:
            {
                var d = new byte[rng.Range(1, 512)];
                for (int i = 0; i < d.Length; i++) d[i] = (byte)rng.Range(0, 256);
                return d;
            }
            default:
                return [];
        }
    }

    /// <summary>One run of digits (a number in the JSON, or in the record inside it) replaced by <paramref name="choices"/>.</summary>
    private static byte[] ReplaceNumbers(byte[] data, GameRandom rng, string[] choices)
    {
        string text = Encoding.UTF8.GetString(data);
        var runs = new List<(int Start, int Length)>();
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i])) { i++; continue; }
            int s = i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            runs.Add((s, i - s));
        }
        if (runs.Count == 0) return [.. data, .. "1e999"u8];
        var (start, length) = runs[rng.Range(0, runs.Count)];
        string pick = choices[rng.Range(0, choices.Length)];
        // Inside the record's own text the quotes must be escaped to stay a record.
        bool inner = text.LastIndexOf("\"{", start, StringComparison.Ordinal) > text.LastIndexOf("}\"", start, StringComparison.Ordinal);
        if (inner) pick = pick.Replace("\"", "\\\"", StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text[..start] + pick + text[(start + length)..]);
    }

    private static string[] SetAside(string dir, string file)
    {
        string folder = Path.Combine(dir, Path.GetDirectoryName(file) ?? "");
        return Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder, Path.GetFileName(file) + ".corrupt*") : [];
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
