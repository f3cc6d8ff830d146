namespace Brimwell.Framework.Data;

/// <summary>What the store needs from the game: its resource texts and the record types of its lists by name.</summary>
public sealed class DatabaseSetup
{
    /// <summary>The text of a resource by name ("Database/DatabaseInfo"), or null when there is none.</summary>
    public Func<string, string?> ReadResource { get; init; } = _ => null;

    /// <summary>The record type of each data list's <c>fullName</c>.</summary>
    public IReadOnlyDictionary<string, Type> Types { get; init; } = new Dictionary<string, Type>();
}
