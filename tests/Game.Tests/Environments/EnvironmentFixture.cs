using Brimwell.Game.Environments;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Environments;

/// <summary>The success screen's widgets as the environment manager drives them, recorded.</summary>
internal sealed class RecordingWidgets : IEnvironmentProgressWidgets
{
    public float SliderValue { get; set; }
    public bool Marker;
    public readonly List<int> Checkpoints = new();
    public readonly List<string> Popups = new();
    public int Closes;

    public void ShowNextMarker(bool shown) => Marker = shown;
    public void SetIcons(EnvironmentSettings current, EnvironmentSettings next) { }
    public void ShowCheckpoint(int index, bool shown) { if (shown) Checkpoints.Add(index); }
    public void OpenUnlockedPopup(string name, EnvironmentIcon icon) => Popups.Add(name);
    public void CloseUnlockedPopup(bool tubeSet) => Closes++;
}

internal static class EnvironmentFixture
{
    /// <summary>A headless game scene of the managers and the course only, at a race number, with its course built.</summary>
    public static Engine CourseAt(TestData data, int race, int seed = 5)
    {
        var engine = CourseRun.StartGame(data.Folder, race, seed);
        CourseRun.BuildCourse();
        return engine;
    }

    public static void Steps(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
    }

    public static bool Loaded(Engine engine, string name)
    {
        var sm = engine.SceneManager;
        for (int i = 0; i < sm.SceneCount; i++)
            if (sm.GetSceneAt(i).name == name) return true;
        return false;
    }
}
