using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class LongSittingTests(ITestOutputHelper output)
{
    /// <summary>What a finished race can leave behind in the engine and the heap.</summary>
    private sealed record Footprint(int Objects, int Behaviours, int Colliders, int Bodies, int Renderers, int Routines, int Tweens, double HeapMb)
    {
        public static Footprint Of(Engine e)
        {
            int objects = 0;
            void Walk(SceneObject o)
            {
                objects++;
                for (int i = 0; i < o.transform.ChildCount; i++) Walk(o.transform.GetChild(i).SceneObject);
            }
            var sm = e.SceneManager;
            for (int i = 0; i < sm.SceneCount; i++) foreach (var r in sm.GetSceneAt(i).RootObjects) Walk(r);
            foreach (var r in sm.PersistentScene.RootObjects) Walk(r);
            return new Footprint(objects, e.BehaviourCount, e.Physics.ColliderCount, e.Physics.BodyCount, e.Render.Renderers.Length,
                e.Routines.Count, e.Tweens.ActiveCount, GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));
        }
    }

    [Fact]
    public void AHundredRacesInOneProcessLeaveNoMoreBehindThanTen()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 11);
        Footprint? at10 = null;
        for (int race = 1; race <= 100; race++)
        {
            run.PlayOne();
            // Back to the first race each time: short courses keep this quick, and every race still
            // builds and tears down a course and a field. The menu has already set up the next race,
            // so races 0 and 1 take turns, and races 10 and 100 leave the same one set up.
            var s = DataManager.GetRaceSettings();
            s.RaceNum = 0;
            DataManager.SetRaceSettings(s);
            if (race == 10) at10 = Footprint.Of(run.Engine);
        }
        var at100 = Footprint.Of(run.Engine);
        output.WriteLine($"after race 10: {at10}\nafter race 100: {at100}");
        Assert.NotNull(at10);
        Assert.InRange(at100.Objects, at10.Objects - 5, at10.Objects + 5);
        Assert.InRange(at100.Behaviours, at10.Behaviours - 5, at10.Behaviours + 5);
        Assert.InRange(at100.Colliders, at10.Colliders - 2, at10.Colliders + 2);
        Assert.Equal(at10.Bodies, at100.Bodies);
        Assert.InRange(at100.Renderers, at10.Renderers - 5, at10.Renderers + 5);
        Assert.InRange(at100.Routines, 0, at10.Routines + 2);
        Assert.InRange(at100.Tweens, 0, at10.Tweens + 2);
        // The leak this guards against grew the heap by over a megabyte a race.
        Assert.InRange(at100.HeapMb, 0, at10.HeapMb + 2.0);
    }
}
