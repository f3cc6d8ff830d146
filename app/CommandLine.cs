using System.Globalization;

namespace Brimwell.App;

/// <summary>The parsed command line: a verb and its --options.</summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string?> options = new(StringComparer.Ordinal);

    private CommandLine(string verb) => Verb = verb;

    public string Verb { get; }

    public static readonly string[] Verbs = ["play", "simulate", "screenshot", "bench", "sounds", "help"];

    /// <summary>Parses "verb --key value --flag"; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        int i = 0;
        string verb = "play";
        if (args.Count > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
        {
            verb = args[0];
            i = 1;
            if (Array.IndexOf(Verbs, verb) < 0) throw new ArgumentException($"Unknown command '{verb}'. Commands: {string.Join(", ", Verbs)}.");
        }
        var cl = new CommandLine(verb);
        for (; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2) throw new ArgumentException($"Unexpected argument '{a}'.");
            string key = a[2..];
            string? value = null;
            int eq = key.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                value = key[(eq + 1)..];
                key = key[..eq];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            cl.options[key] = value;
        }
        return cl;
    }

    public bool Has(string key) => options.ContainsKey(key);

    public string? Get(string key) => options.TryGetValue(key, out var v) ? v : null;

    public int GetInt(string key, int fallback)
    {
        var v = Get(key);
        if (v == null) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r))
            throw new ArgumentException($"--{key} takes a whole number, not '{v}'.");
        return r;
    }

    public float GetFloat(string key, float fallback)
    {
        var v = Get(key);
        if (v == null) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float r))
            throw new ArgumentException($"--{key} takes a number, not '{v}'.");
        return r;
    }

    /// <summary>Options the verb does not know, for a clear error instead of silence.</summary>
    public IEnumerable<string> Unknown(params string[] known) => options.Keys.Where(k => Array.IndexOf(known, k) < 0);
}
