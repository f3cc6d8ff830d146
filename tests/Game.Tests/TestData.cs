using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Game.Tests;

/// <summary>A fresh temporary data folder with the preferences store opened on it, removed afterwards.</summary>
public sealed class TestData : IDisposable
{
    public TestData()
    {
        Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "brimwell-test-" + Guid.NewGuid().ToString("N")));
        GameServices.Start(Folder);
        DataManager.Reset();
        AppManager.ResetInstance();
    }

    public DataFolder Folder { get; }

    /// <summary>Closes and reopens the store, as a restart of the game would.</summary>
    public void Restart()
    {
        GameServices.Stop();
        GameServices.Start(Folder);
        DataManager.Reset();
        AppManager.ResetInstance();
    }

    public void Dispose()
    {
        GameServices.Stop();
        DataManager.Reset();
        AppManager.ResetInstance();
        try { Directory.Delete(Folder.Path, true); } catch (IOException) { }
    }
}
