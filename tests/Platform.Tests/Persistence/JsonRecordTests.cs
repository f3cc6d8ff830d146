/*
 * Checks JsonRecord, which turns the public fields of plain classes into JSON and back. RaceRecord
 * holds one field of each supported kind, and beside them members that must be left out; the
 * smaller types cover inheritance, recursion and narrow enums. Sample gives a filled record that
 * the tests write, read back, overwrite or compare. Reading starts from the defaults set by the
 * field initialisers, and text that does not fit raises a FormatException that names the place by
 * a path such as "$.history[1].time".
 */
using System.Numerics;
using System.Text.Json;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

/// <summary>
/// The values have gaps, so writing a member's position instead of its value would show: Tube is
/// third but is written as 7.
/// </summary>
public enum Slide { Lazy = 0, Wave = 3, Tube = 7 }
public enum Tiny : byte { A, B }

public class Lap
{
    public int number;
    public float time;
}

/// <summary>
/// Several fields start with values other than zero or null, so a test can tell a key that was
/// missing from one that was read as empty.
/// </summary>
public class RaceRecord
{
    public int laps = 3;
    public long score;
    public float best;
    public double total;
    public bool finished;
    public string name = "anon";
    public string? note = "none";
    public Slide slide;
    public List<int> splits = new();
    public float[] speeds = [];
    public Lap? bestLap;
    public List<Lap> history = new();
    public Vector3 start;
    /// <summary>
    /// Starts with 9 in both fields, which shows whether a nested record kept its defaults.
    /// </summary>
    public Lap config = new() { number = 9, time = 9f };

    // None of these belong in the file.
    public int Shown { get; set; }
    public readonly int fixedValue = 5;
    [NonSerialized] public int cache;
    public Dictionary<string, int> lookup = new();
    public Action? onFinish;
    public DateTime when = DateTime.UnixEpoch;
}

public class EndlessRecord : RaceRecord
{
    public int wave;
}

public class Node
{
    public string name = "";
    public List<Node> children = new();
}

public class TinyHolder
{
    public Tiny tiny;
}

public class JsonRecordTests
{
    /// <summary>
    /// Each call builds a new record, so one can be changed and another used for comparison. Each
    /// value set differs from the field's default, so a field that was skipped can't pass
    /// unnoticed: note is null where the default is "none", and score is too large for 32 bits.
    /// </summary>
    private static RaceRecord Sample() => new()
    {
        laps = 5,
        score = 9_000_000_000L,
        best = 61.25f,
        total = 123.456789012345,
        finished = true,
        name = "Zoë \"splash\" 名前",
        note = null,
        slide = Slide.Tube,
        splits = [10, -20, 30],
        speeds = [1.5f, 0.1f],
        bestLap = new Lap { number = 2, time = 20.5f },
        history = [new Lap { number = 1, time = 21f }, new Lap { number = 2, time = 20.5f }],
        start = new Vector3(1, -2, 3.5f),
        config = new Lap { number = 4, time = 0.25f },
    };

    [Fact]
    public void A_record_round_trips()
    {
        var r = JsonRecord.FromJson<RaceRecord>(JsonRecord.ToJson(Sample()));
        var e = Sample();
        // The records are classes without value equality, so they are compared field by field, in
        // tuples where the fields are simple.
        Assert.Equal((e.laps, e.score, e.best, e.total, e.finished, e.name, e.note, e.slide), (r.laps, r.score, r.best, r.total, r.finished, r.name, r.note, r.slide));
        Assert.Equal(e.splits, r.splits);
        Assert.Equal(e.speeds, r.speeds);
        Assert.Equal((2, 20.5f), (r.bestLap!.number, r.bestLap.time));
        Assert.Equal([(1, 21f), (2, 20.5f)], r.history.Select(l => (l.number, l.time)));
        Assert.Equal(e.start, r.start);
        Assert.Equal((4, 0.25f), (r.config.number, r.config.time));
    }

    [Fact]
    public void Public_fields_are_written_by_name_and_nothing_else_is()
    {
        using var doc = JsonDocument.Parse(JsonRecord.ToJson(Sample()));
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.True, root.GetProperty("finished").ValueKind);
        Assert.Equal(7, root.GetProperty("slide").GetInt32());
        // A null is written out as null and not omitted, because a missing key would bring back
        // the default "none" on reading.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("note").ValueKind);
        Assert.Equal(3, root.GetProperty("splits").GetArrayLength());
        Assert.Equal(3.5f, root.GetProperty("start").GetProperty("Z").GetSingle());
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        foreach (var absent in new[] { "Shown", "fixedValue", "cache", "lookup", "onFinish", "when" })
            Assert.DoesNotContain(absent, names);
        // Fields are written in the order they are declared, starting with laps.
        Assert.Equal("laps", names[0]);
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        // The unknown key holds nested objects and arrays and stands before laps, so the reader
        // has to skip the value whole to find the next key.
        var r = JsonRecord.FromJson<RaceRecord>("{\"score\": 7, \"wings\": {\"a\": [1, {\"b\": null}]}, \"laps\": 4}");
        Assert.Equal(7, r.score);
        Assert.Equal(4, r.laps);
        Assert.Equal("anon", r.name);
        Assert.Equal("none", r.note);
        Assert.NotNull(r.splits);
        Assert.Equal(9, r.config.number);
    }

    [Fact]
    public void Null_clears_references()
    {
        // Null is accepted for strings, lists, arrays and nested records, even where the field is
        // not declared nullable; for a number such as laps it is an error.
        var r = JsonRecord.FromJson<RaceRecord>("{\"name\":null,\"splits\":null,\"speeds\":null,\"config\":null}");
        Assert.Null(r.name);
        Assert.Null(r.splits);
        Assert.Null(r.speeds);
        Assert.Null(r.config);
    }

    [Fact]
    public void Floats_and_doubles_round_trip_exactly()
    {
        var rng = new GameRandom(1234);
        // Includes the smallest and largest values, minus zero and the infinities, for which JSON
        // has no number of its own.
        var floats = new List<float> { 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, float.PositiveInfinity, float.NegativeInfinity };
        while (floats.Count < 2000)
        {
            // Random bit patterns reach all exponents, which random numbers from a range would
            // not. NaN is left out here and tested on its own below, by IsNaN and not by its bits.
            float f = BitConverter.Int32BitsToSingle((int)rng.NextUInt());
            if (!float.IsNaN(f)) floats.Add(f);
        }
        var holder = new FloatHolder { values = floats.ToArray(), d = [0.1, Math.PI, double.Epsilon, -0.0, 1e308] };
        var back = JsonRecord.FromJson<FloatHolder>(JsonRecord.ToJson(holder));
        // Compared as bits, because minus zero equals zero as a number and the loss of its sign
        // would go unseen.
        Assert.Equal(holder.values.Select(BitConverter.SingleToInt32Bits), back.values.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(holder.d.Select(BitConverter.DoubleToInt64Bits), back.d.Select(BitConverter.DoubleToInt64Bits));

        var nan = JsonRecord.FromJson<FloatHolder>(JsonRecord.ToJson(new FloatHolder { values = [float.NaN], d = [double.NaN] }));
        Assert.True(float.IsNaN(nan.values[0]) && double.IsNaN(nan.d[0]));
    }

    public class FloatHolder
    {
        public float[] values = [];
        public double[] d = [];
    }

    /// <summary>
    /// The second column is text the message must contain: "Malformed" when the JSON can't be
    /// parsed, otherwise the path to the value. Numbers are not rounded or clipped to fit: 1.5 is
    /// no int, 3000000000 is above the int limit of 2147483647, and 1e40 is beyond a float.
    /// Positions in a path count from 0, so the second lap is history[1].
    /// </summary>
    [Theory]
    [InlineData("", "Malformed")]
    [InlineData("{\"laps\":", "Malformed")]
    [InlineData("{\"laps\":3,,}", "Malformed")]
    [InlineData("null", "$")]
    [InlineData("[1]", "$")]
    [InlineData("{\"laps\":\"three\"}", "$.laps")]
    [InlineData("{\"laps\":1.5}", "$.laps")]
    [InlineData("{\"laps\":3000000000}", "$.laps")]
    [InlineData("{\"laps\":null}", "$.laps")]
    [InlineData("{\"finished\":1}", "$.finished")]
    [InlineData("{\"best\":1e40}", "$.best")]
    [InlineData("{\"splits\":[1,\"x\"]}", "$.splits[1]")]
    [InlineData("{\"history\":[{\"number\":1},{\"time\":\"slow\"}]}", "$.history[1].time")]
    [InlineData("{\"start\":{\"X\":true}}", "$.start.X")]
    [InlineData("{\"bestLap\":[]}", "$.bestLap")]
    public void Text_that_does_not_fit_throws_FormatException_saying_where(string json, string where)
    {
        var ex = Assert.Throws<FormatException>(() => JsonRecord.FromJson<RaceRecord>(json));
        Assert.Contains(where, ex.Message);
    }

    [Fact]
    public void Enum_values_must_fit_the_enum()
    {
        Assert.Equal(Tiny.B, JsonRecord.FromJson<TinyHolder>("{\"tiny\":1}").tiny);
        // The enum is stored in a byte, so 300 can't be held; cut down to a byte it would become
        // 44. Names are refused too, since enums are written as numbers.
        Assert.Throws<FormatException>(() => JsonRecord.FromJson<TinyHolder>("{\"tiny\":300}"));
        Assert.Throws<FormatException>(() => JsonRecord.FromJson<TinyHolder>("{\"tiny\":\"B\"}"));
    }

    [Fact]
    public void Overwrite_changes_only_the_named_fields_and_fills_nested_records_in_place()
    {
        var r = Sample();
        var config = r.config;
        // The nested record is filled in place, so config keeps its number 4 and other holders of
        // it see the new time. The list takes the new content in place of its old three entries.
        JsonRecord.FromJsonOverwrite("{\"laps\":8,\"config\":{\"time\":2.5},\"splits\":[4]}", r);
        Assert.Equal(8, r.laps);
        Assert.Equal(9_000_000_000L, r.score);
        Assert.Same(config, r.config);
        Assert.Equal((4, 2.5f), (r.config.number, r.config.time));
        Assert.Equal([4], r.splits);
        Assert.Equal(new Vector3(1, -2, 3.5f), r.start);
    }

    [Fact]
    public void A_failed_overwrite_changes_nothing()
    {
        var r = Sample();
        string before = JsonRecord.ToJson(r);
        // The bad value comes last, after a valid laps and a valid nested time, so neither may
        // stay in the record once the error is thrown.
        Assert.Throws<FormatException>(() => JsonRecord.FromJsonOverwrite("{\"laps\":8,\"config\":{\"time\":1},\"name\":false}", r));
        Assert.Equal(before, JsonRecord.ToJson(r));
    }

    [Fact]
    public void Inherited_fields_and_recursive_records_are_included()
    {
        var e = JsonRecord.FromJson<EndlessRecord>(JsonRecord.ToJson(new EndlessRecord { wave = 6, laps = 1 }));
        Assert.Equal((6, 1), (e.wave, e.laps));

        var tree = new Node { name = "root", children = [new Node { name = "a", children = [new Node { name = "a1" }] }, new Node { name = "b" }] };
        // The indented form must read back like the compact one, and the overload taking a Type
        // returns an object that the caller casts.
        var back = (Node)JsonRecord.FromJson(JsonRecord.ToJson(tree, indented: true), typeof(Node));
        Assert.Equal("a1", back.children[0].children[0].name);
        Assert.Equal("b", back.children[1].name);
    }

    [Fact]
    public void A_record_that_contains_itself_is_refused()
    {
        var loop = new Node { name = "loop" };
        // Following this reference would never end, so the writer has to notice that it is already
        // inside the same node and throw.
        loop.children.Add(loop);
        Assert.Throws<InvalidOperationException>(() => JsonRecord.ToJson(loop));
    }

    [Fact]
    public void Top_level_structs_lists_and_unsupported_types()
    {
        Assert.Equal(new Vector3(1, 2, 3), JsonRecord.FromJson<Vector3>("{\"X\":1,\"Y\":2,\"Z\":3}"));
        Assert.Equal([1, 2], JsonRecord.FromJson<List<int>>("[1,2]"));
        // As a field of a record a dictionary is left out silently, but asked for as the whole
        // result it can't be skipped and is an error.
        Assert.Throws<NotSupportedException>(() => JsonRecord.FromJson<Dictionary<string, int>>("{}"));
        // Only a record can be overwritten; a list is refused as a target even though it can be
        // read as a whole.
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJsonOverwrite("[]", new List<int>()));
    }
}
