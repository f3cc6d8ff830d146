using System.CommandLine;
using System.CommandLine.Parsing;

namespace Brimwell.App;

/// <summary>
/// The options one command was given, read by name without the dashes:
/// <c>cl.Has("json")</c>, <c>cl.GetInt("race", 0)</c>, <c>cl.Get("out")</c>. Values were already
/// checked by the parser (type, range, blank text), so a command only reads them.
/// </summary>
public sealed class CommandLine
{
    private readonly ParseResult result;

    public CommandLine(ParseResult result) => this.result = result;

    /// <summary>The command's name; "play" when none was given.</summary>
    public string Verb => result.CommandResult.Command is RootCommand ? "play" : result.CommandResult.Command.Name;

    /// <summary>True when the option was on the command line.</summary>
    public bool Has(string key) => Given(key) != null;

    public string? Get(string key) => Given(key)?.GetValueOrDefault<string>();

    public int GetInt(string key, int fallback) => Given(key) is { } r ? r.GetValueOrDefault<int>() : fallback;

    public float GetFloat(string key, float fallback) => Given(key) is { } r ? r.GetValueOrDefault<float>() : fallback;

    /// <summary>True when the command takes the option at all.</summary>
    public bool Declares(string key) => result.CommandResult.Command.Options.Any(o => o.Name == "--" + key);

    private OptionResult? Given(string key)
    {
        string name = "--" + key;
        foreach (var o in result.CommandResult.Command.Options)
        {
            if (o.Name != name) continue;
            var r = result.GetResult(o);
            return r is { Implicit: false } ? r : null;
        }
        throw new InvalidOperationException($"The command {Verb} declares no option --{key}.");
    }
}
