using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Brimwell.App;

/// <summary>
/// The kinds of option the commands take, one line each where a command lists its options:
/// <c>Opt.Int("--race", "N", "race number to play, from 0")</c>. Values are read back by name
/// through <see cref="CommandLine"/>.
/// </summary>
public static class Opt
{
    /// <summary>A switch: present or not, takes no value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A whole number; <paramref name="min"/> and <paramref name="max"/> bound it.</summary>
    public static Option<int> Int(string name, string valueName, string description, int min = int.MinValue, int max = int.MaxValue) =>
        new(name) { Description = description, HelpName = valueName, CustomParser = r => ParseInt(r, name, min, max) };

    /// <summary>A finite number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Option<float> Number(string name, string valueName, string description, float min, float max) =>
        new(name) { Description = description, HelpName = valueName, CustomParser = r => ParseFloat(r, name, min, max) };

    /// <summary>A text value; blank text is refused, since it would quietly mean "the default".</summary>
    public static Option<string> Text(string name, string valueName, string description)
    {
        var o = new Option<string>(name) { Description = description, HelpName = valueName };
        o.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{name} needs a value, not blank text.");
        });
        return o;
    }

    /// <summary>One of a fixed set of words.</summary>
    public static Option<string> OneOf(string name, string description, params string[] choices)
    {
        var o = new Option<string>(name) { Description = description, HelpName = string.Join('|', choices) };
        o.AcceptOnlyFromAmong(choices);
        return o;
    }

    /// <summary>The options every command takes.</summary>
    public static Option[] Common() =>
    [
        Text("--data-dir", "DIR", "the data folder (saves, log); check commands use a fresh temporary one unless this is given"),
        Flag("--verbose", "print every log line on the console, not only warnings and errors"),
    ];

    private static string Range(int min, int max) =>
        max == int.MaxValue ? $"{min} or more" : min == int.MinValue ? $"{max} or less" : $"from {min} to {max}";

    private static int ParseInt(ArgumentResult r, string name, int min, int max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) r.AddError($"{name} takes a whole number, not '{text}'.");
        else if (v < min || v > max) r.AddError($"{name} must be {Range(min, max)}, not {v}.");
        return v;
    }

    private static float ParseFloat(ArgumentResult r, string name, float min, float max)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            r.AddError($"{name} takes a finite number, not '{text}'.");
        else if (v < min || v > max)
            r.AddError($"{name} must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {text}.");
        return v;
    }
}
