using Brimwell.Desktop;

namespace Brimwell.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no display is reachable.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayProbe.IsAvailable(out string why)) Skip = $"Needs a display: {why}.";
    }
}

/// <summary>raylib has one window and one GL context per process: window tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
