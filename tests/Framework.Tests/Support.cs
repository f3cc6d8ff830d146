/*
 * Supplies the engine, data folder and log listener that the framework tests run on. TestWorld
 * sets static state (the current engine and PlayerPrefs.Store), so it must be made before that
 * state is used and disposed afterwards.
 */
using Brimwell.Framework.Data;
using Brimwell.Platform;

namespace Framework.Tests;

/// <summary>An engine on a fresh data folder (removed afterwards), current on this thread.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(string? path = null)
    {
        // A path passed in is reused with its contents, but it is still deleted on Dispose unless
        // owned is turned off, as Restart does.
        Path = path ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brimwell-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Engine = new Engine(1) { ThrowOnBehaviourError = true, DataFolder = new DataFolder(Path) };
        PlayerPrefs.Store = new PreferencesStore(System.IO.Path.Combine(Path, PreferencesStore.FileName));
    }

    public string Path { get; }
    public Engine Engine { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>One physics step and one frame.</summary>
    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Step(Clock.DefaultFixedDeltaTime);
    }

    /// <summary>A second engine on the same folder, as the next start of the game.</summary>
    public TestWorld Restart()
    {
        // Throws away unsaved values, so the new world sees only what had reached the disk. The
        // new world does not own the folder; this one still deletes it when disposed.
        Database.Dispose(write: false);
        Engine.Dispose();
        return new TestWorld(Path) { owned = false };
    }

    private bool owned = true;

    public void Dispose()
    {
        Engine.Dispose();
        PlayerPrefs.Store = null;
        if (!owned) return;
        // The engine is disposed before this, so that its files are closed. A folder still in use
        // is left behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// Collects log messages from its creation until Dispose, which must run or the static event keeps
/// calling it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.Message += OnMessage;
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public bool Has(string part) => Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));
    private void OnMessage(LogLevel level, string text) => Lines.Add((level, text));
    public void Dispose() => Log.Message -= OnMessage;
}
