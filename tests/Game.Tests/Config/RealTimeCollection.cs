namespace Game.Tests.Config;

/// <summary>Tests that time real seconds against a local server: they run alone, so a busy suite cannot stretch them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
