using System.Runtime.CompilerServices;
using Brimwell.Game.Scenes;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class FinishedRunReleaseTests
{
    [Fact]
    public void NothingClassWideHoldsADisposedRacesEngine()
    {
        // Managers, sensors, speed settings and the camera shake are cached class-wide; each cache
        // must let go of its engine when the engine is disposed.
        var engine = PlayAndDispose();
        for (int i = 0; i < 3 && engine.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(engine.IsAlive, "the finished race's engine is still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndDispose()
    {
        using var data = new TestData();
        var run = new RaceRun(data.Folder, 0, seed: 11);
        run.PlayOne();
        var engine = new WeakReference(run.Engine);
        run.Dispose();
        return engine;
    }
}
