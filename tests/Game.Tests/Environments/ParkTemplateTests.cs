using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Game.Scenes;
using Brimwell.Game.Scenes.Parks;
using Brimwell.Platform;
using static Game.Tests.Environments.EnvironmentFixture;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Game.Tests.Environments;

public class ParkTemplateTests
{
    public static TheoryData<int> ParkIndexes() => new(Enumerable.Range(0, Parks.All.Length));

    [Fact]
    public void FifteenParksEachWithItsOwnNameSkyGroundAndADozenKindsOfProps()
    {
        Assert.Equal(15, Parks.All.Length);
        Assert.Equal(15, Parks.All.Select(p => p.Key).Distinct().Count());
        Assert.Equal(15, Parks.All.Select(p => p.Name).Distinct().Count());
        // Neighbours on the map never share a look.
        for (int i = 0; i < 15; i++)
        {
            var a = Parks.All[i];
            var b = Parks.All[(i + 1) % 15];
            Assert.False(a.Sky.Zenith == b.Sky.Zenith && a.Ground.Equals(b.Ground), $"{a.Name} and {b.Name} look alike");
        }
        foreach (var p in Parks.All)
        {
            Assert.True(p.Props.Distinct().Count() >= 12, $"{p.Name} has {p.Props.Distinct().Count()} kinds of props");
            Assert.Contains(p.Props, k => k is PropKind.Carousel or PropKind.Wheel);
            Assert.Contains(PropKind.DistantSlide, p.Props);
            Assert.NotEmpty(p.PoolProps);
            Assert.True(p.FogEnd > p.FogStart);
            Assert.Equal(p.Name, Parks.English(p.Key));
        }
    }

    [Theory]
    [MemberData(nameof(ParkIndexes))]
    public void EveryParkStandsAroundTheWholeCourse(int index)
    {
        using var data = new TestData();
        // Each park on a course of its own, so the rules meet fifteen layouts.
        using var engine = CourseAt(data, index * 5 + 3, seed: 5 + index);
        var park = Parks.All[index];
        var sm = engine.SceneManager;
        sm.LoadSceneNow(sm.IndexOf(ParkScenes.StartScene(park.Key)), LoadSceneMode.Additive);
        sm.LoadSceneNow(sm.IndexOf(ParkScenes.FinishScene(park.Key)), LoadSceneMode.Additive);
        var em = EnvironmentManager.Instance!;
        Steps(engine, 2);
        Assert.Equal(2, em.loadedEnvironmentsAmount);
        var scenery = SceneObject.FindObjectOfType<CourseScenery>()!;
        var samples = scenery.Samples!;
        var ground = SceneObject.FindWithTag("gameOver")!;
        // The ground is the game-over surface, and the park's land lies on its top face.
        Assert.Equal(ground.transform.Position.Y + CourseWorld.GroundThickness / 2f, scenery.GroundTop, 3);
        Assert.True(scenery.GroundTop < samples.Min.Y);
        Assert.NotNull(Find("Land"));
        if (park.Horizon == HorizonKind.Sea) Assert.NotNull(Find("Sea"));
        Assert.NotNull(Find("Backdrop"));
        // The ring comes in arcs, so what is behind the camera is culled: none spans the ring.
        var arcs = new List<MeshRenderer>();
        SceneObject.FindObjectsOfType(arcs);
        arcs.RemoveAll(r => r.gameObject.name != "Backdrop");
        var ring = arcs.Select(r => r.bounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.True(arcs.Count >= 4, $"{arcs.Count} backdrop arcs");
        Assert.All(arcs, r => Assert.True(r.bounds.extents.X + r.bounds.extents.Z < 0.75f * (ring.extents.X + ring.extents.Z)));
        Assert.NotNull(Find("Start Deck"));
        Assert.NotNull(Find("Plaza"));
        Assert.True(SceneObject.FindObjectOfType<karusselController>() != null || SceneObject.FindObjectOfType<SimpleRotator>() != null);

        // Supports all along: no stretch of the course goes far without one.
        var course = TubeScenes.Instance!;
        Assert.True(scenery.SupportFeet.Count >= course.SpawnedSceneLength / 40f, $"{scenery.SupportFeet.Count} supports for {course.SpawnedSceneLength}");
        // Measured from every point of the course to its nearest support: a backward tube's samples run against the course.
        float worst = 0f;
        for (int i = 0; i < samples.Count; i++)
        {
            float nearest = float.MaxValue;
            foreach (var f in scenery.SupportFeet) nearest = MathF.Min(nearest, Vector3.Distance(f, samples.Bottoms[i]));
            worst = MathF.Max(worst, nearest);
        }
        Assert.True(worst < 40f, $"a point of {park.Name}'s course {worst:F0} units from its nearest support");

        // No pillar stands in the finish pool; over the plaza they stand on its paving.
        var plaza = CourseScenery.Plaza(course);
        foreach (var f in scenery.SupportBases)
        {
            Assert.False(plaza.OverBasin(f, 0f), $"a support stands in the pool at {f}");
            Assert.Equal(plaza.OverPlaza(f) ? plaza.TopY : scenery.GroundTop, f.Y, 3);
        }

        // Nothing built for the park pokes into a channel: supports, their cradles, props, the start tower.
        var lod = scenery.Lod!;
        for (int k = 0; k < lod.Renderers.Count; k++)
        {
            var m = lod.Renderers[k].transform.LocalToWorld;
            foreach (var mesh in new[] { lod.NearMeshes[k], lod.FarMeshes[k] })
                foreach (var v in mesh?.vertices ?? [])
                {
                    var w = Vector3.Transform(v, m);
                    Assert.False(samples.InChannel(w, 0.05f), $"{park.Name}: scenery at {w} lies inside a channel");
                }
        }

        // Props of many kinds, none under a tube or in the flight between a U-turn's legs.
        Assert.True(scenery.Placed.Count >= 100, $"{scenery.Placed.Count} props");
        Assert.True(scenery.Placed.Select(p => p.kind).Distinct().Count() >= 10);
        foreach (var (kind, at, height) in scenery.Placed)
        {
            var (radius, _) = PropKit.Size(kind);
            float above = samples.LowestAbove(at.X, at.Z, radius + CourseScenery.Reach);
            Assert.True(at.Y + height + CourseScenery.Headroom <= above, $"{kind} at {at} reaches {at.Y + height}, course at {above}");
            Assert.False(plaza.OverPlaza(at, radius), $"{kind} at {at} stands in the pool's plaza");
        }
    }

    private static SceneObject? Find(string name)
    {
        var all = new List<MeshRenderer>();
        SceneObject.FindObjectsOfType(all);
        return all.FirstOrDefault(r => r.gameObject.name == name)?.gameObject;
    }
}
