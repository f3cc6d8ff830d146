namespace Brimwell.Platform.Tests;

/// <summary>Tests that swap the log's console writer, which is process-wide: they must not run at the same time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogConsoleCollection
{
    public const string Name = "Log console";
}
