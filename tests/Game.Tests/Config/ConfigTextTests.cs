using System.Reflection;
using System.Text;
using Brimwell.Game.Config;
using Brimwell.Platform;

namespace Game.Tests.Config;

public class ConfigTextTests
{
    private const string Example = """{"Tessel_Config": {"cohortName": "B", "abTestId": 12}, "Rounds": [{"RoundsActive": true, "MaxRounds": 4}]}""";

    [Fact]
    public void TheExampleTurnsRoundsOnAndLeavesTheOtherRecordsOut()
    {
        var p = ConfigText.Parse(Example);
        Assert.True(p.Readable);
        Assert.Empty(p.Problems);
        var rounds = Assert.IsType<Rounds>(p.Records[typeof(Rounds)]);
        Assert.True(rounds.UseRounds);
        Assert.Equal(4, rounds.MaxRounds);
        Assert.Single(p.Records);
        Assert.Equal(new Cohort(0, 12, 0, "B", 0), p.Cohort);
        Assert.Equal("SegmentationId: 0, AbTestId: 12, AbTestCohortId: 0, AbTestCohortName: B, AbTestVersionId: 0", p.Cohort!.ToString());
    }

    [Fact]
    public void AnUnreadableElementIsSkippedAndTheNextOneTaken()
    {
        var p = ConfigText.Parse("""{"Rounds": [{"MaxRounds": "four"}, 7, {"MaxRounds": 5}], "GeneralConfig": [{"KillHelper": 2.5}]}""");
        Assert.Equal(5, ((Rounds)p.Records[typeof(Rounds)]).MaxRounds);
        Assert.Equal(2.5f, ((GeneralConfig)p.Records[typeof(GeneralConfig)]).KillHelper);
        Assert.Equal(2, p.Problems.Count(x => x.StartsWith("Error when deserializing object: ", StringComparison.Ordinal)));
    }

    /// <summary>Every kind of broken text: whatever it is, nothing throws, and what comes out is playable.</summary>
    [Fact]
    public void MalformedTextsNeverThrowAndLeaveOnlyPlayableRecords()
    {
        foreach (var c in MalformedConfigs.All())
        {
            ParsedConfig p;
            try { p = ConfigText.Parse(c.Text); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"{c.Name} threw {ex}"); }
            foreach (var r in p.Records.Values)
            {
                var again = new List<string>();
                ConfigChecks.Check(r, again);
                Assert.True(again.Count == 0, $"{c.Name}: a record outside its ranges came through: {string.Join("; ", again)}");
            }
            if (c.ExpectProblem) Assert.True(p.Problems.Count > 0, $"{c.Name}: no problem reported");
            if (!c.Readable)
            {
                Assert.False(p.Readable, $"{c.Name}: read as a configuration");
                Assert.Empty(p.Records);
            }
            if (c.Field != null && p.Records.TryGetValue(c.Field.DeclaringType!, out var rec))
            {
                object? fresh = c.Field.GetValue(Activator.CreateInstance(c.Field.DeclaringType!));
                object? got = c.Field.GetValue(rec);
                Assert.True(Same(fresh, got), $"{c.Name}: {c.Field.Name} is {got}, not its default {fresh}");
            }
            if (c.Keeps != null) Assert.Equal(c.Keeps.Value, ((Rounds)p.Records[typeof(Rounds)]).MaxRounds);
        }
    }

    private static bool Same(object? a, object? b) =>
        a is int[] x && b is int[] y ? x.SequenceEqual(y) : Equals(a, b);
}

/// <summary>One malformed text and what must hold after reading it.</summary>
public sealed record MalformedConfig(string Name, string Text, bool Readable, bool ExpectProblem, FieldInfo? Field = null, int? Keeps = null);

/// <summary>The generated table: truncations, wrong types, out-of-range values, unknown names, garbage and size.</summary>
public static class MalformedConfigs
{
    public static readonly Type[] Classes = [.. ConfigText.Classes.Values];

    /// <summary>Every record with every field, as a service would send them.</summary>
    public static string Full(Func<Type, FieldInfo, string?>? replace = null, string extraInRecord = "", string extraTop = "")
    {
        var sb = new StringBuilder("{\"Tessel_Config\": {\"segmentationId\": 3, \"abTestId\": 12, \"cohortId\": 2, \"cohortName\": \"B\", \"versionId\": 7}");
        foreach (var t in Classes)
        {
            var fields = new List<string>();
            object d = Activator.CreateInstance(t)!;
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Rounds differ from the default, so a test sees the text was used.
                string plain = t == typeof(Rounds) && f.Name == nameof(Rounds.MaxRounds) ? "4" : System.Text.Json.JsonSerializer.Serialize(f.GetValue(d), f.FieldType);
                string v = replace?.Invoke(t, f) ?? plain;
                fields.Add($"\"{f.Name}\": {v}");
            }
            if (extraInRecord.Length > 0) fields.Add(extraInRecord);
            sb.Append($", \"{t.Name}\": [{{{string.Join(", ", fields)}}}]");
        }
        sb.Append(extraTop).Append('}');
        return sb.ToString();
    }

    public static IEnumerable<MalformedConfig> All()
    {
        string full = FullPlain();
        var good = ConfigText.Parse(full);
        if (!good.Readable || good.Problems.Count > 0) throw new InvalidOperationException("the base text is not clean: " + string.Join("; ", good.Problems));

        // Cut anywhere: never a whole object.
        for (int i = 0; i < full.Length - 1; i++)
            if (full[..i].Trim().Length > 0) yield return new($"truncated at {i}", full[..i], Readable: false, ExpectProblem: true);

        foreach (var t in Classes)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                foreach (var wrong in WrongValues(f.FieldType))
                    yield return new($"{t.Name}.{f.Name} = {wrong}", Full((tt, ff) => tt == t && ff == f ? wrong : null), true, true, f);
                foreach (var far in OutOfRange(t, f))
                    yield return new($"{t.Name}.{f.Name} out of range {far}", Full((tt, ff) => tt == t && ff == f ? far : null), true, true, f);
            }

        yield return new("unknown field in every record", Full(extraInRecord: "\"NotAField\": {\"x\": [1, 2]}"), true, false, Keeps: 4);
        foreach (var name in new[] { "Bogus", "System.IO.File", "ABTestLoader", "TesselCore", "sharkconfig", "" })
            yield return new($"unknown class {name}", Full(extraTop: $", \"{name}\": [{{\"Levels\": 1}}]"), true, false, Keeps: 4);

        foreach (var s in new[] { "", " ", "\n\t", "null", "[]", "42", "\"text\"", "true", "[{\"Rounds\": []}]", "{", "}", "{]", "{\"Rounds\": [}", "{'Rounds': []}", "\u0000", "\uFEFF" })
            yield return new($"not an object: {Escape(s)}", s, false, true);

        foreach (var s in new[] { "{\"Rounds\": {}}", "{\"Rounds\": 3}", "{\"Rounds\": \"[]\"}", "{\"Rounds\": [null]}", "{\"Rounds\": [[{}]]}",
                     "{\"Tessel_Config\": [1]}", "{\"Tessel_Config\": {\"abTestId\": \"12\"}}", "{\"Tessel_Config\": {\"cohortId\": 1e300}}",
                     "{\"Rounds\": [{\"MaxRounds\": 1e400}]}", "{\"Rounds\": [{\"MaxRounds\": -1e400}]}", "{\"Rounds\": [{\"MaxRounds\": 99999999999999999999}]}" })
            yield return new($"wrong shape: {s}", s, true, true);

        yield return new("deep nesting", "{\"Rounds\": " + new string('[', 5000) + new string(']', 5000) + "}", false, true);
        yield return new("ten megabytes", "{\"Rounds\": [{\"MaxRounds\": 4}], \"Pad\": \"" + new string('x', 10 * 1024 * 1024) + "\"}", false, true);
        yield return new("ten megabytes of one record", "{\"SharkConfig\": [{\"Bite_LevelCosts\": [" + string.Join(",", Enumerable.Repeat("1", 5 * 1024 * 1024)) + "]}]}", false, true);
        yield return new("table too long", "{\"SharkConfig\": [{\"Bite_LevelCosts\": [" + string.Join(",", Enumerable.Repeat("1", 5000)) + "]}]}", true, true,
            typeof(SharkConfig).GetField(nameof(SharkConfig.Bite_LevelCosts)));

        var rng = new GameRandom(12);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[rng.Range(1, 400)];
            for (int b = 0; b < bytes.Length; b++) bytes[b] = (byte)rng.Range(0, 256);
            if (i % 2 == 0) bytes[0] = (byte)'{';
            yield return new($"garbage {i}", Encoding.UTF8.GetString(bytes), false, true);
        }
        for (int i = 0; i < 100; i++)
        {
            // A good text with one byte flipped somewhere in its structure.
            var chars = full.ToCharArray();
            int at = rng.Range(0, chars.Length);
            char was = chars[at];
            if (was is not ('{' or '}' or '[' or ']' or ':' or ',' or '"')) continue;
            chars[at] = was == '"' ? '\'' : ';';
            yield return new($"flipped {Escape(was.ToString())} at {at}", new string(chars), false, true);
        }
    }

    private static string FullPlain() => Full();

    private static IEnumerable<string> WrongValues(Type t)
    {
        if (t == typeof(bool)) return ["1", "\"true\"", "null", "[]", "{}"];
        if (t == typeof(int)) return ["\"5\"", "1.5", "1e12", "true", "null", "[]", "{}"];
        if (t == typeof(float)) return ["\"x\"", "true", "null", "[]", "{}", "1e39", "-1e39"];
        if (t == typeof(int[])) return ["5", "[\"a\"]", "[1.5]", "{}", "[null]", "\"x\"", "null", "[]", "[-5]"];
        return ["{}"];
    }

    private static readonly Dictionary<string, string[]> Ranged = new()
    {
        ["SharkConfig.Levels"] = ["-1", "101", "2147483647"],
        ["SharkConfig.Base_BiteStrength"] = ["\"NaN\"", "\"Infinity\"", "-1", "3e30"],
        ["GeneralConfig.SharkModeDuration"] = ["\"NaN\"", "-5", "1e30"],
        ["GeneralConfig.KillHelper"] = ["\"-Infinity\"", "-0.5", "1e30"],
        ["GeneralConfig.SharkBaseSpeed"] = ["0", "-1", "\"Infinity\""],
        ["Rounds.MaxRounds"] = ["0", "-3", "21", "2147483647"],
        ["StartBoostRVConfig.MinRank_TopRankingStart"] = ["0", "-5", "5"],
        ["StartBoostRVConfig.MaxRank_TopRankingStart"] = ["0", "1000"],
        ["StartPositionConfig.MinRank_NormalStart"] = ["0", "15", "-2147483648"],
        ["StartPositionConfig.MaxRank_NormalStart"] = ["4", "101"],
        ["MiscImprovementsConfig.RVCoinsMultiplier"] = ["0", "-2", "\"NaN\"", "1e30"],
        ["MiscImprovementsConfig.RVCoinsMultiplier10"] = ["0.5", "\"Infinity\""],
        ["MiscImprovementsConfig.ActivateNoRVCoinsRewardButtonDelay"] = ["-1", "1e9"],
        ["MiscImprovementsConfig.AlternateFlightGasTime"] = ["-1", "\"NaN\""],
        ["MiscImprovementsConfig.NbRevives"] = ["-1", "1000000"],
    };

    private static IEnumerable<string> OutOfRange(Type t, FieldInfo f) =>
        Ranged.TryGetValue(t.Name + "." + f.Name, out var v) ? v : [];

    private static string Escape(string s) => s.Length == 0 ? "(empty)" : string.Concat(s.Select(c => c < ' ' || c > '~' ? $"\\u{(int)c:x4}" : c.ToString()));
}
