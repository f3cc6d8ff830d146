using System.Numerics;
using Brimwell.Game.Track;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Game.Track.Pickups;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The templates of the helpful things on the course: the speed pad, the coin and the glider star.</summary>
public sealed class PickupKitTemplates
{
    public required SceneObject Booster { get; init; }
    public required SceneObject Coin { get; init; }
    public required SceneObject MidAir { get; init; }
}

/// <summary>
/// Builds the pickup templates once per process from primitives, bright and easy to read at speed:
/// a glowing cyan pad with yellow arrows, a fat gold coin standing on edge, a big yellow star
/// with a halo. Hands them and their values to the managers of the game scene.
/// </summary>
public static class PickupKit
{
    private static readonly Color32 Gold = Hex("#FFC21A"), GoldLight = Hex("#FFE98A"), GoldDark = Hex("#E08A00"),
        PadBase = Hex("#1A237E"), PadEdge = Hex("#5CF2FF"), Arrow = Hex("#FFE600"), Spark = Hex("#FFF6B0");

    private static readonly Lazy<PickupKitTemplates> shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static PickupKitTemplates Shared => shared.Value;

    public static void Configure(Track.Reelset.SceneManager tubes, FeverCoinsManager coins)
    {
        var k = Shared;
        tubes.BoosterPrefab = k.Booster;
        tubes.midAirCollectable = k.MidAir;
        coins.CoinPrefab = k.Coin;
        coins.CoinsAmount = 25f;
        coins.CoinsDistance = new Vector2(0f, 12f);
        coins.coinMaxX = 2.2f;
    }

    private static PickupKitTemplates Build() => new() { Booster = Booster(), Coin = Coin(), MidAir = MidAir() };

    /// <summary>The pad rides 70 ahead of the player, 10 slower, within 40 degrees of the bottom.</summary>
    private static SceneObject Booster()
    {
        var root = SceneObject.CreateTemplate("Booster");
        root.tag = BoosterController.ContainerTag;
        var bc = root.AddComponent<BoosterController>();
        var follower = TubeKitFactory.Child(root, "Spline Follower");
        follower.AddComponent<SplineFollower>();
        bc.pathFollower = follower.AddComponent<PathFollower>();
        bc.SplineFollowerGO = follower.transform;
        bc.ControlGO = TubeKitFactory.Child(root, "Control").transform;
        var pad = TubeKitFactory.Child(root, "Booster Visual");
        bc.BoosterVisual = pad.transform;
        Render(pad, PadModel(), new Material("Booster Pad", Color.White) { emission = Color.FromHex("#202020"), gloss = 0.8f });
        var trigger = TubeKitFactory.Child(pad, "Trigger");
        trigger.tag = BoosterController.TriggerTag;
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.6f, 1.6f, 3.6f);
        box.center = new Vector3(0f, 0.5f, 0f);
        bc.animator = root.AddComponent<Animator>();
        bc.SpawnDistanceFromPlayer = 70f;
        bc.BoosterSpeedLessFromPlayer = 10f;
        bc.BoosterMaxAngle = 40f;
        return root;
    }

    /// <summary>A rounded plate on the wall with three chevrons pointing the way to go.</summary>
    private static Mesh PadModel()
    {
        var s = new HazardShapes();
        s.Box(new Vector3(0f, 0.06f, 0f), new Vector3(2.4f, 0.12f, 3.4f), PadBase);
        foreach (float side in new[] { -1f, 1f })
            s.Box(new Vector3(side * 1.23f, 0.1f, 0f), new Vector3(0.14f, 0.2f, 3.5f), PadEdge);
        for (int k = 0; k < 3; k++)
        {
            float z = -1.05f + k * 1.05f;
            foreach (float side in new[] { -1f, 1f })
                s.Box(new Vector3(side * 0.36f, 0.16f, z), new Vector3(0.95f, 0.08f, 0.3f), Arrow, Rotation.Euler(0f, side * -40f, 0f));
        }
        return s.ToMesh("booster pad");
    }

    /// <summary>A coin standing on edge across the way; its spin shows both faces.</summary>
    private static SceneObject Coin()
    {
        var root = SceneObject.CreateTemplate("Coin");
        root.tag = CoinController.ContainerTag;
        var cc = root.AddComponent<CoinController>();
        var visual = TubeKitFactory.Child(root, "Visual");
        cc.visualContainer = visual.transform;
        Render(visual, CoinModel(), new Material("Coin", Color.White) { emission = Color.FromHex("#6A4200"), gloss = 1f });
        var trigger = TubeKitFactory.Child(root, "Trigger");
        trigger.tag = CoinController.TriggerTag;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.9f;
        cc.boxCollider = sphere;
        cc.rotationSpeed = 200f;
        return root;
    }

    /// <summary>Under this share of the view's height a coin is drawn with fewer sides.</summary>
    public const float FarCoinBelow = 0.04f;

    private static Mesh CoinModel()
    {
        var near = CoinModel(14, 10, "coin");
        near.coarser = CoinModel(7, 5, "coin far");
        near.coarserBelow = FarCoinBelow;
        return near;
    }

    private static Mesh CoinModel(int rimSides, int bossSides, string name)
    {
        var s = new HazardShapes();
        // Turned about x so the coin's faces look along the tube.
        var face = Rotation.Euler(90f, 0f, 0f);
        Vector2[] rim = [new(-0.11f, 0f), new(-0.11f, 0.78f), new(0.11f, 0.78f), new(0.11f, 0f)];
        s.Lathe(Vector3.Zero, face, rim, [Gold, GoldDark, Gold], rimSides, caps: false);
        Vector2[] boss = [new(-0.15f, 0f), new(-0.15f, 0.45f), new(0.15f, 0.45f), new(0.15f, 0f)];
        s.Lathe(Vector3.Zero, face, boss, [GoldLight, GoldLight, GoldLight], bossSides, caps: false);
        return s.ToMesh(name);
    }

    /// <summary>The glider star with its halo, and the sparks it bursts into.</summary>
    private static SceneObject MidAir()
    {
        var root = SceneObject.CreateTemplate("Mid-air Collectable");
        root.tag = MidAirCollectableController.Tag;
        var mc = root.AddComponent<MidAirCollectableController>();
        var visual = TubeKitFactory.Child(root, "Visual");
        mc.visualContainer = visual;
        Render(visual, Shapes.Star(1.8f, 0.8f, 0.55f), CourseLook.Collectable());
        var sun = TubeKitFactory.Child(root, "Background Sun");
        mc.BackgroundSun = sun.transform;
        // The disc lies in its xz plane; stood up, so turning the sun to the camera turns its face there.
        var disc = TubeKitFactory.Child(sun, "Halo");
        disc.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        disc.transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
        Render(disc, Shapes.Cylinder(3.0f, 0.05f, 28, Color32.White), new Material("Star Halo", Color.FromHex("#FFF3A0").WithAlpha(0.45f))
        {
            lit = false, blend = BlendMode.Transparent, doubleSided = true,
        });
        var c = root.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 3f;
        var effects = TubeKitFactory.Child(root, "Collect Effects");
        var burst = effects.AddComponent<PickupBurst>();
        burst.Spread = 5f;
        var sparkMesh = Shapes.Star(0.45f, 0.2f, 0.15f, Spark);
        var sparkLook = new Material("Spark", Color.White) { lit = false, emission = Color.FromHex("#FFE060") };
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f;
            var p = TubeKitFactory.Child(effects, "Spark");
            p.transform.LocalPosition = new Vector3(MathF.Sin(a), MathF.Cos(a), (i % 2 == 0 ? 0.4f : -0.4f));
            Render(p, sparkMesh, sparkLook);
        }
        effects.SetActive(false);
        mc.CollectEffects = effects;
        return root;
    }

    private static void Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }

    private static Color32 Hex(string hex) => Color.FromHex(hex).ToColor32();
}
