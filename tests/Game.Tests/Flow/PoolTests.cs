using Brimwell.Tests;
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

    [Fact]
    public void SplashesAndRidersKeptApartAllocateNothingFrameToFrame()
    {
        using var engine = new Engine(1);
        var finish = SceneObject.Instantiate(TubeKitFactory.Shared.Finish.gameObject);
        var pool = finish.GetComponentInChildren<PoolController>()!;
        var water = pool.PoolWater!.transform.Position;
        var bodies = new Transform[8];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = new SceneObject("Body " + i).transform;
            bodies[i].Position = water;
            pool.Entered(bodies[i]);
        }
        void Frames()
        {
            for (int f = 0; f < 240; f++)
            {
                // A dive now and then, and everyone nudged toward the middle, so they crowd and push.
                if (f % 20 == 0) pool.Entered(bodies[f / 20 % bodies.Length]);
                foreach (var b in bodies) b.Position = pool.KeepApart(b, Vector3.Lerp(b.Position, water, 0.2f));
                engine.Step(1f / 60f);
            }
        }
        Frames();
        Assert.Equal(0, Allocations.Least(Frames));
        Assert.True(pool.Splashes!.Showing > 0);
        for (int a = 0; a < bodies.Length; a++)
        for (int b = a + 1; b < bodies.Length; b++)
            Assert.True(Vector3.Distance(bodies[a].Position, bodies[b].Position) >= pool.RiderSpacing - 1e-3f);
    }
}
