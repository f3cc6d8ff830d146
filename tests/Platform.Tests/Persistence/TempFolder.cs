using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Persistence;

/// <summary>A fresh folder under the system temp folder, removed afterwards; tests never touch the real data folder.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brimwell-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Data = new DataFolder(Path);
    }

    public string Path { get; }
    public DataFolder Data { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>File names in the folder, sorted, for "nothing else was left behind" checks.</summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the log lines written on this thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.Message += OnMessage;

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    private void OnMessage(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.Message -= OnMessage;
}
