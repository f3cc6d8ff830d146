using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class PoolTests(ITestOutputHelper output)
{
    [Fact]
    public void RidersDivingIntoACrowdedPoolSplashAndTheirRingsNeverPassThroughEachOther()
    {
        using var data = new TestData();
        // A full field, ridden to the pool by a rider who never leaves the tube on purpose.
        using var run = new RaceRun(data.Folder, 3, 2);
        run.Pilot.Level = PilotLevel.Careful;
        // The result screen stays up, so the field behind keeps diving in.
        run.Pilot.PressResultButtons = false;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        int mostInPool = 0, framesChecked = 0, splashesSeen = 0;
        float closest = float.MaxValue;
        double poolSince = -1;
        var rings = new List<Transform>(32);
        for (int i = 0; i < 60 * 160; i++)
        {
            run.Engine.Step(RaceRun.Frame);
            var pool = gm.poolController;
            if (pool == null || pool.Riders.Count == 0) continue;
            if (poolSince < 0) poolSince = run.Engine.Clock.Time;
            // Long enough after the first dive for the field behind to come in.
            if (run.Engine.Clock.Time - poolSince > 25) break;
            splashesSeen = Math.Max(splashesSeen, pool.Splashes!.Showing);
            rings.Clear();
            foreach (var body in pool.Riders)
                if (body.SceneObject.IsAlive && body.SceneObject.GetComponentInChildren<HumanoidController>()?.ring is { } ring) rings.Add(ring);
            mostInPool = Math.Max(mostInPool, rings.Count);
            framesChecked++;
            for (int a = 0; a < rings.Count; a++)
            for (int b = a + 1; b < rings.Count; b++)
                closest = MathF.Min(closest, Vector3.Distance(rings[a].Position, rings[b].Position));
        }
        output.WriteLine($"most in the pool {mostInPool}, frames {framesChecked}, closest rings {closest:0.00}, splashes at once {splashesSeen}");
        Assert.True(mostInPool >= 10, $"only {mostInPool} riders reached the pool");
        Assert.True(splashesSeen >= 1);
        // Two rings of this size whose centres are a ring's width apart cannot overlap, however they tilt.
        Assert.True(closest >= RiderBody.RingOuterDiameter, $"two rings {closest:0.00} apart");
    }
}
