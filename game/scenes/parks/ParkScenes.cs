using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// Registers the start and finish scenery scenes of every park and mode, and fills the environment
/// manager's list with them.
/// </summary>
public static class ParkScenes
{
    public static string StartScene(string key) => key + "_start";
    public static string FinishScene(string key) => key + "_finish";

    public static void Register(Engine engine)
    {
        foreach (var p in All()) Register(engine, p);
    }

    private static IEnumerable<ParkDesign> All()
    {
        foreach (var p in Parks.All) yield return p;
        yield return Parks.Target;
        yield return Parks.Bowling;
        yield return Parks.Endless;
    }

    private static void Register(Engine engine, ParkDesign p)
    {
        var sm = engine.SceneManager;
        if (sm.IndexOf(StartScene(p.Key)) >= 0) return;
        sm.AddToBuild(new SceneDefinition(StartScene(p.Key), _ => BuildStart(p)));
        sm.AddToBuild(new SceneDefinition(FinishScene(p.Key), _ => BuildFinish(p)));
    }

    public static EnvironmentSettings Settings(ParkDesign p) => new()
    {
        StartSceneName = StartScene(p.Key),
        EndSceneName = FinishScene(p.Key),
        environmentName = p.Key,
        environmentIcon = p.Icon,
        NewEnvironmentIcon = p.Icon,
        skybox = p.Sky,
    };

    public static void Configure(EnvironmentManager em)
    {
        em.environments = Parks.All.Select(Settings).ToArray();
        em.targetModeSettings = Settings(Parks.Target);
        em.bowlingModeSettings = Settings(Parks.Bowling);
        em.endlessModeSettings = Settings(Parks.Endless);
        em.Translate = Parks.English;
    }

    private static Color32 White => new(255, 255, 255);
    /// <summary>The start gate stands over the first slope, far enough ahead to frame the menu view, not fill it.</summary>
    private const float GateZ = 18f;
    /// <summary>The plaza's props and lamps show from this far from its centre.</summary>
    private const float PlazaDetailDistance = 320f;

    private static void BuildStart(ParkDesign p)
    {
        var root = new SceneObject("Start Scenery");
        var ec = root.AddComponent<EnvironmentController>();
        ec.isStartEnvironment = true;
        ec.useFogRuntime = true;
        ec.fogEnabled = true;
        ec.fogColor = p.Fog;
        ec.fogStart = p.FogStart;
        ec.fogEnd = p.FogEnd;

        var b = new MeshBatch();
        var glow = new MeshBatch();
        var pal = p.Palette;
        // The deck the riders wait on, just under the start tube's channel, with railings.
        b.Box(Matrix4x4.CreateTranslation(0f, -4.6f, 4f), new Vector3(26f, 0.9f, 30f), p.Deck, MeshBatch.Shade(p.Deck, 1.08f));
        for (float z = -10f; z <= 18f; z += 4f)
            foreach (float x in new[] { -12.6f, 12.6f })
                b.Box(Matrix4x4.CreateTranslation(x, -2.8f, z), new Vector3(0.4f, 2.8f, 0.4f), White);
        foreach (float x in new[] { -12.6f, 12.6f }) b.Box(Matrix4x4.CreateTranslation(x, -1.4f, 4f), new Vector3(0.5f, 0.4f, 29f), pal.Primary);
        b.Box(Matrix4x4.CreateTranslation(0f, -1.4f, -10.6f), new Vector3(25.6f, 0.4f, 0.5f), pal.Primary);
        // Two gate posts either side of the first slope, one with a spinning emblem.
        foreach (float x in new[] { -10f, 10f })
        {
            b.Box(Matrix4x4.CreateTranslation(x, 2f, GateZ), new Vector3(1.6f, 12f, 1.6f), pal.Secondary);
            b.Ball(Matrix4x4.CreateTranslation(x, 8.6f, GateZ), 1.3f, 8, 5, pal.Accent);
        }
        // Flags on the deck corners.
        foreach (var (x, z) in new[] { (-11.5f, -9f), (11.5f, -9f), (-11.5f, 17f), (11.5f, 17f) })
            PropKit.Build(PropKind.Flag, Matrix4x4.CreateTranslation(x, -4.15f, z), p, x < 0 ? 0.1f : 0.5f, b, glow);
        Mesh(root, "Start Deck", b, CourseScenery.SolidMaterial());
        Mesh(root, "Start Lights", glow, CourseScenery.GlowMaterial());
        // A spinning emblem on the gate.
        var emblem = new SceneObject("Gate Emblem");
        emblem.transform.SetParent(root.transform, false);
        emblem.transform.LocalPosition = new Vector3(10f, 10.4f, GateZ);
        var eb = new MeshBatch();
        for (int k = 0; k < 8; k++)
            eb.Box(Matrix4x4.CreateTranslation(0f, 1.6f, 0f) * Matrix4x4.CreateRotationZ(k * MathF.Tau / 8f), new Vector3(0.8f, 3.2f, 0.3f), k % 2 == 0 ? pal.Accent : pal.Primary);
        eb.Ball(Matrix4x4.Identity, 1.2f, 8, 5, White);
        Mesh(emblem, "Emblem", eb, CourseScenery.SolidMaterial());
        emblem.AddComponent<sunrotating>().rotSpeed = 45f;

        var scenery = new SceneObject("Course Scenery");
        var cs = scenery.AddComponent<CourseScenery>();
        cs.park = p;
        cs.seed = SeedOf(p.Key);
        ec.Placed = _ => cs.Rebuild();
    }

    /// <summary>
    /// A park's scenery seed from its key. string.GetHashCode changes from process to process, which
    /// laid every park out anew at each start; FNV-1a is the same everywhere.
    /// </summary>
    public static int SeedOf(string key)
    {
        uint h = 2166136261;
        foreach (char ch in key) h = (h ^ ch) * 16777619;
        return (int)(h & 0xffff);
    }

    /// <summary>The finish pool's place in the finish tube's frame, as the tube kit builds it.</summary>
    private static (Vector3 pos, Quaternion rot) PoolFrame()
    {
        foreach (var c in TubeKitFactory.Shared.Finish.transform.Children)
            if (c.name == "Finish Pool") return (c.LocalPosition, c.LocalRotation);
        return (new Vector3(0f, -17f, 60f), Quaternion.Identity);
    }

    private static void BuildFinish(ParkDesign p)
    {
        var root = new SceneObject("Finish Scenery");
        root.AddComponent<EnvironmentController>().isStartEnvironment = false;
        var (pos, rot) = PoolFrame();
        var frame = new SceneObject("Pool Surroundings");
        frame.transform.SetParent(root.transform, false);
        frame.transform.LocalPosition = pos;
        frame.transform.LocalRotation = rot;

        var b = new MeshBatch();
        var glow = new MeshBatch();
        var pal = p.Palette;
        float w = FinishPool.Size.X, d = FinishPool.Size.Z;
        float plazaW = PoolPlaza.Width, plazaD = PoolPlaza.Depth, top = PoolPlaza.Top, depth = 700f;
        var side = MeshBatch.Shade(p.Deck, 0.82f);
        // The paving, its tiles and walls: the same near and far.
        void Paving(MeshBatch into)
        {
            void Slab(float x, float z, float sx, float sz) =>
                into.Box(Matrix4x4.CreateTranslation(x, top - depth * 0.5f, z), new Vector3(sx, depth, sz), side, p.Deck);
            // A raised plaza around the basin: four slabs leave the water open; the plinth runs down past the ground.
            float sideW = (plazaW - w - 2f) * 0.5f;
            const float shift = PoolPlaza.ShiftZ;
            Slab(-(w + 2f) * 0.5f - sideW * 0.5f, shift, sideW, plazaD);
            Slab((w + 2f) * 0.5f + sideW * 0.5f, shift, sideW, plazaD);
            float nearD = plazaD * 0.5f - shift - d * 0.5f - 1f;
            Slab(0f, -d * 0.5f - 1f - nearD * 0.5f, w + 2f, nearD);
            float farD = plazaD * 0.5f + shift - d * 0.5f - 1f;
            Slab(0f, d * 0.5f + 1f + farD * 0.5f, w + 2f, farD);
            // Stripes of tiles on the plaza, and a low wall at its edge.
            for (int k = -3; k <= 3; k++)
                into.Box(Matrix4x4.CreateTranslation(k * 14f, top + 0.05f, d * 0.5f + 16f), new Vector3(6f, 0.12f, 18f), k % 2 == 0 ? pal.Secondary : pal.Accent);
            foreach (float x in new[] { -plazaW * 0.5f, plazaW * 0.5f })
                into.Box(Matrix4x4.CreateTranslation(x, top + 0.8f, shift), new Vector3(1.2f, 1.6f, plazaD), pal.Primary);
            into.Box(Matrix4x4.CreateTranslation(0f, top + 0.8f, shift + plazaD * 0.5f), new Vector3(plazaW, 1.6f, 1.2f), pal.Primary);
        }
        var far = new MeshBatch();
        Paving(b);
        Paving(far);

        // Sunbathers' rows on the sides, a snack hut and flags beyond; the near side stays clear for the riders' flight.
        var kinds = p.PoolProps;
        var rand = new GameRandom(p.Key.Length * 977);
        int n = 0;
        foreach (float sx in new[] { -1f, 1f })
            for (float z = -d * 0.5f + 6f; z <= d * 0.5f + 30f; z += 9f)
            {
                float x = sx * (w * 0.5f + 8f + rand.Range(0f, 22f));
                var kind = kinds[n++ % kinds.Length];
                PropKit.Build(kind, Matrix4x4.CreateRotationY(sx > 0 ? -MathF.PI / 2f : MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, top, z), p, rand.Value, b, glow);
            }
        var farGlow = new MeshBatch();
        foreach (var (x, v) in new[] { (-16f, 0.2f), (16f, 0.7f) })
        {
            PropKit.Build(PropKind.Hut, Matrix4x4.CreateTranslation(x, top, d * 0.5f + 34f), p, v, b, glow);
            PropKit.Build(PropKind.Hut, Matrix4x4.CreateTranslation(x, top, d * 0.5f + 34f), p, v, far, farGlow, 0);
        }
        for (int k = 0; k < 5; k++) PropKit.Build(PropKind.Flag, Matrix4x4.CreateTranslation(-24f + k * 12f, top, d * 0.5f + 52f), p, k / 5f, b, glow);
        // Seen from up the course the plaza is its paving and huts; the sunbathers' rows come with the approach.
        var lod = frame.AddComponent<ChunkLod>();
        lod.distance = PlazaDetailDistance;
        // Measured from the paving, not the middle of the deep plinth.
        var paving = new Vector3(0f, top, PoolPlaza.ShiftZ);
        if (Mesh(frame, "Plaza", b, CourseScenery.SolidMaterial()) is { } plaza) lod.Add(plaza, plaza.mesh!, far.ToMesh("Plaza far"), paving);
        if (Mesh(frame, "Plaza Lights", glow, CourseScenery.GlowMaterial()) is { } lights) lod.Add(lights, lights.mesh!, null, paving);
        bool carousel = Array.IndexOf(p.Props, PropKind.Carousel) >= 0;
        var ride = Rides.Build(frame, carousel ? PropKind.Carousel : PropKind.Wheel,
            Matrix4x4.CreateTranslation(plazaW * 0.5f - 22f, top, d * 0.5f + 34f), p);
        ride.transform.LocalPosition = new Vector3(plazaW * 0.5f - 22f, top, d * 0.5f + 34f);
        ride.transform.LocalRotation = Quaternion.Identity;
    }

    private static MeshRenderer? Mesh(SceneObject parent, string name, MeshBatch b, Material m)
    {
        if (b.VertexCount == 0) return null;
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.material = m;
        return r;
    }
}
