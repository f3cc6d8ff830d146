using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// The part of a park that follows the course: the ground out to the horizon, supports under every
/// tube, the start tower's legs, props along the way and the distant backdrop. Rebuilt whenever the
/// start scenery is put on a new course.
/// </summary>
public sealed class CourseScenery : Behaviour
{
    /// <summary>Props stay this far below anything of the course overhead (tubes, and flights between them).</summary>
    public const float Headroom = 12f;
    /// <summary>Horizontal reach of that rule: wide enough to cover the flight between a U-turn's legs.</summary>
    public const float Reach = 36f;
    public const float SupportSpacing = 18f;
    /// <summary>Where a pillar may stand: under the tube, else beside it this far past its wall, nearest first (a lower stretch or the pool below).</summary>
    private static readonly float[] ArmReaches = [0f, 3.5f, -3.5f, 9f, -9f, 16f, -16f];
    /// <summary>Course distance between rows of props (one each side).</summary>
    public const float PropSpacing = 15f;

    public ParkDesign park = Parks.All[0];
    public int seed;

    private SceneObject? built;
    private readonly PropTemplates templates = new();
    private SceneryChunks? chunks;
    private MeshRenderer? hiddenGround;
    private PoolPlaza plaza;

    public int LastProps { get; private set; }
    public int LastSupports { get; private set; }
    public int LastTriangles { get; private set; }
    public double LastBuildMs { get; private set; }
    public float GroundTop { get; private set; }
    /// <summary>Where each placed prop stands and how tall it is, for checks.</summary>
    public readonly List<(PropKind kind, Vector3 at, float height)> Placed = new();
    /// <summary>The top of every support (where it meets the tube), for checks.</summary>
    public readonly List<Vector3> SupportFeet = new();
    /// <summary>Where every support stands: on the ground, or on the pool's plaza.</summary>
    public readonly List<Vector3> SupportBases = new();
    /// <summary>The level-of-detail switch of the last build's chunks.</summary>
    public ChunkLod? Lod { get; private set; }
    /// <summary>The course as the last build sampled it.</summary>
    public CourseSamples? Samples { get; private set; }

    public void Rebuild()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (built != null) SceneObject.Destroy(built);
        Placed.Clear();
        SupportFeet.Clear();
        SupportBases.Clear();
        var scenes = TubeScenes.Instance;
        if (scenes == null || scenes.tubeSceneControllers.Count == 0) return;
        CourseWorld.FitToCourse();
        var groundObj = SceneObject.FindWithTag("gameOver");
        GroundTop = groundObj != null ? groundObj.transform.Position.Y + CourseWorld.GroundThickness * 0.5f : -30f;
        HideSharedGround(groundObj);
        var samples = Samples = CourseSamples.Of(scenes.tubeSceneControllers);
        built = new SceneObject("Course Scenery Parts");
        built.transform.SetParent(transform, false);
        var chunks = this.chunks ??= new SceneryChunks(templates);
        chunks.Reset();
        var rand = new GameRandom(seed * 7919 + samples.Count);

        plaza = Plaza(scenes);
        BuildGround(built, samples);
        LastSupports = Supports(chunks, samples, scenes);
        StartTower(chunks, scenes, samples);
        LastProps = Props(chunks, samples, scenes, rand);
        var lod = Lod = built.AddComponent<ChunkLod>();
        LastTriangles = chunks.Emit(built, SolidMaterial(), GlowMaterial(), lod, glowFarToo: park.Night);
        LastTriangles += Backdrop.Build(built, park, samples.Centre, GroundTop, MathF.Max(samples.Max.X - samples.Min.X, samples.Max.Z - samples.Min.Z));
        LastBuildMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public static Material SolidMaterial() => new("Scenery", Color.White) { gloss = 0.15f };

    public static Material GlowMaterial() => new("Scenery Glow", Color.White) { lit = false };

    private void HideSharedGround(SceneObject? ground)
    {
        var r = ground?.GetComponent<MeshRenderer>();
        if (r == null || !r.Enabled) return;
        r.Enabled = false;
        hiddenGround = r;
    }

    protected override void OnDestroy()
    {
        if (hiddenGround != null && hiddenGround.IsAlive) hiddenGround.Enabled = true;
    }

    private void BuildGround(SceneObject parent, CourseSamples s)
    {
        var centre = s.Centre;
        float span = MathF.Max(s.Max.X - s.Min.X, s.Max.Z - s.Min.Z);
        var land = new MeshBatch();
        var g = park.Ground;
        // Patches of a second colour break up the flat land under the course. They go in first and
        // every layer below them after, so the depth test spares the pixels they cover: the ground
        // is the biggest thing on screen, and each layer of it is paid per pixel.
        var rand = new GameRandom(seed + 17);
        for (int i = 0; i < 26; i++)
        {
            var p = new Vector3(centre.X + rand.Range(-0.5f, 0.5f) * span, 0f, centre.Z + rand.Range(-0.5f, 0.5f) * span);
            Disc(land, p, GroundTop + 0.2f + i * 0.004f, rand.Range(14f, 46f), 9, park.GroundPatch, 0f);
        }
        if (park.Horizon == HorizonKind.Sea)
        {
            // An island under the course with a pale beach ring; the sea runs out to the horizon, around it.
            float r = span * 0.5f + 140f;
            Disc(land, centre, GroundTop + 0.1f, r, 28, g, 0.9f);
            Disc(land, centre, GroundTop, r + 26f, 28, MeshBatch.Mix(g, new Color32(255, 255, 255), 0.35f), 0.35f);
            Sea(parent, centre, GroundTop - 0.6f, r);
        }
        else
        {
            float r = span * 0.5f + 260f;
            Disc(land, centre, GroundTop + 0.05f, r, 28, g, 0f);
            // The land beyond, out to the horizon, as rings around the disc rather than under it:
            // the same 28 corners, so the two meet without a gap.
            Rings(land, centre, GroundTop, park.HorizonColor, r);
        }
        var o = new SceneObject("Land");
        o.transform.SetParent(parent.transform, false);
        var mr = o.AddComponent<MeshRenderer>();
        mr.mesh = land.ToMesh("park land");
        mr.material = new Material("Land", Color.White) { gloss = 0f };
    }

    /// <summary>A flat disc facing up; <paramref name="edgeDrop"/> bevels its rim down.</summary>
    private static void Disc(MeshBatch b, Vector3 centre, float y, float radius, int segments, Color32 col, float edgeDrop)
    {
        var c = new Vector3(centre.X, y, centre.Z);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var e0 = c + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var e1 = c + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            b.Tri(c, e0, e1, col, Vector3.UnitY);
            if (edgeDrop > 0f)
            {
                var d0 = e0 + (e0 - c) * 0.03f - new Vector3(0, edgeDrop + 0.6f, 0);
                var d1 = e1 + (e1 - c) * 0.03f - new Vector3(0, edgeDrop + 0.6f, 0);
                b.Quad(e0, e1, d1, d0, MeshBatch.Shade(col, 0.9f), (e0 + e1) * 0.5f - c + Vector3.UnitY);
            }
        }
    }

    /// <summary>Fog is worked out per vertex, so a surface to the horizon needs rings of vertices, denser near.</summary>
    private static readonly float[] RingRadii = [0f, 60f, 140f, 260f, 420f, 640f, 920f, 1280f, 1750f, 2400f, 3400f, 5200f];

    /// <summary>Rings from <paramref name="inner"/> out to the horizon (a full disc from 0).</summary>
    private static void Rings(MeshBatch b, Vector3 centre, float y, Color32 col, float inner = 0f, int segments = 28)
    {
        float r0 = inner;
        foreach (float r1 in RingRadii)
        {
            // A ring thinner than a few dozen units would only add vertices.
            if (r1 < r0 + 40f) continue;
            for (int k = 0; k < segments; k++)
            {
                float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
                Vector3 P(float rad, float a) => new(centre.X + MathF.Sin(a) * rad, y, centre.Z + MathF.Cos(a) * rad);
                if (r0 == 0f) b.Tri(P(0f, 0f), P(r1, a0), P(r1, a1), col, Vector3.UnitY);
                else b.Quad(P(r0, a0), P(r1, a0), P(r1, a1), P(r0, a1), col, Vector3.UnitY);
            }
            r0 = r1;
        }
    }

    private void Sea(SceneObject parent, Vector3 centre, float y, float island)
    {
        const float tile = 34f;
        var rings = new MeshBatch();
        // Open under the island's middle, which covers it; its beach still meets the water.
        Rings(rings, Vector3.Zero, 0f, new Color32(255, 255, 255), island * 0.8f);
        var m = rings.ToMesh("sea");
        // Texture coordinates from the world position, so the ripples keep their size everywhere.
        var v = m.vertices;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(v[i].X / tile, v[i].Z / tile);
        var tris = new int[m.triangles.Length];
        for (int i = 0; i < tris.Length; i++) tris[i] = m.triangles[i];
        m.Set(v, m.normals, uv, m.colors, tris);
        var o = new SceneObject("Sea");
        o.transform.SetParent(parent.transform, false);
        o.transform.Position = new Vector3(centre.X, y, centre.Z);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = m;
        var hc = park.HorizonColor;
        r.material = new Material("Sea", Color.FromBytes(hc.r, hc.g, hc.b)) { gloss = 0.6f, emission = Color.FromBytes(hc.r, hc.g, hc.b).Scaled(0.1f) };
        var anim = o.AddComponent<waterAnimation>();
        anim.meshRenderer = r;
        anim.speed = 0.06f;
        var swap = o.AddComponent<OceanSwapper>();
        swap.OldOceansItems = [o];
    }

    private int Supports(SceneryChunks chunks, CourseSamples s, TubeScenes scenes)
    {
        int count = 0;
        float since = SupportSpacing;
        var col = park.Support;
        var cap = MeshBatch.Shade(park.Support, 0.8f);
        for (int i = 1; i < s.Count; i++)
        {
            since += Vector3.Distance(s.Centres[i], s.Centres[i - 1]);
            if (since < SupportSpacing) continue;
            var b = s.Bottoms[i];
            float r = s.Radii[i];
            var fwd = s.Centres[i] - s.Centres[i - 1];
            fwd.Y = 0f;
            var side = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(fwd.Z, 0f, -fwd.X)) : Vector3.UnitX;
            // Straight down where the way is clear; where a lower stretch runs beneath (a spiral, a
            // U-turn) or the pool, the pillar stands beside the tube and holds it on an arm.
            Vector3? foot = null;
            foreach (float reach in ArmReaches)
            {
                float off = reach == 0f ? 0f : MathF.CopySign(r + MathF.Abs(reach), reach);
                var p = b + side * off;
                // No pillar in the finish pool; over the plaza one stands on its top.
                if (plaza.OverBasin(p)) continue;
                float baseY = plaza.OverPlaza(p) ? MathF.Max(GroundTop, plaza.TopY) : GroundTop;
                float below = s.LowestAbove(p.X, p.Z, off == 0f ? r + 3f : 2.5f, skipNear: off == 0f ? 14f : 0f, skipAt: s.Centres[i]);
                if (below < b.Y - 1f && below > baseY) continue;
                foot = new Vector3(p.X, baseY, p.Z);
                break;
            }
            if (foot is not { } f) continue;
            since = 0f;
            float h = b.Y - f.Y;
            if (h < 0.5f) continue;
            var dir = s.Forwards[i];
            var up = Brimwell.Platform.SplineComputer.FrameUp(dir, 0f);
            const float skin = TubeMeshBuilder.WallThickness;
            float len = new Vector2(f.X - b.X, f.Z - b.Z).Length();
            // An arm out to a pillar beside the tube runs level, under the cradle's lowest corner.
            float slope = MathF.Abs(dir.Y) / MathF.Max(new Vector2(dir.X, dir.Z).Length(), 0.2f);
            float armTop = b.Y - skin - 0.8f - 1.8f * slope;
            float pillar = len < 0.5f ? h - 0.6f : armTop - f.Y;
            var across = Vector3.Normalize(Vector3.Cross(up, dir));
            var cradle = new Matrix4x4(across.X, across.Y, across.Z, 0, up.X, up.Y, up.Z, 0, dir.X, dir.Y, dir.Z, 0, 0, 0, 0, 1)
                * Matrix4x4.CreateTranslation(b - up * (skin + 0.4f));
            void Arm(MeshBatch m)
            {
                var mid = new Vector3((f.X + b.X) * 0.5f, armTop - 0.4f, (f.Z + b.Z) * 0.5f);
                float yaw = MathF.Atan2(f.X - b.X, f.Z - b.Z);
                m.Box(Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid), new Vector3(2.4f, 0.8f, len + 2.4f), cap);
            }
            // Far off, a square pillar and its cradle say the same at a third of the triangles.
            chunks.AddSolid(f, m =>
            {
                m.Cone(Matrix4x4.CreateTranslation(f), 1.1f, 0.8f, pillar, 6, col, false);
                m.Cone(Matrix4x4.CreateTranslation(f), 2.2f, 2f, 1.2f, 6, cap);
                // The cradle hugs the outside of the channel, tilted with its slope, so no corner
                // reaches inside on a steep or banked stretch.
                m.Box(cradle, new Vector3(3.6f, 0.8f, 3.6f), cap);
                if (len >= 0.5f) Arm(m);
            }, m =>
            {
                m.Cone(Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(f), 1.2f, 0.9f, pillar, 4, col, false);
                if (len >= 0.5f) Arm(m);
                else m.Box(cradle, new Vector3(3.2f, 0.8f, 3.2f), cap);
            });
            SupportFeet.Add(b);
            SupportBases.Add(f);
            count++;
        }
        _ = scenes;
        return count;
    }

    private void StartTower(SceneryChunks chunks, TubeScenes scenes, CourseSamples s)
    {
        var first = scenes.firstTubeSceneController;
        if (first == null) return;
        var t = first.transform;
        var deck = Vector3.Transform(new Vector3(0f, -4.6f, 4f), t.LocalToWorld);
        float h = deck.Y - GroundTop;
        if (h <= 1f) return;
        var leg = park.Support;
        var brace = MeshBatch.Shade(park.Deck, 0.85f);
        var rot = Matrix4x4.CreateFromQuaternion(t.Rotation);
        // The course may come back beneath the start: legs and landings that would cut it are left out.
        var start = t.Position;
        chunks.AddSolid(deck, m =>
        {
            foreach (var (dx, dz) in new[] { (-6f, -8f), (6f, -8f), (-6f, 12f), (6f, 12f) })
            {
                var foot = Vector3.Transform(new Vector3(dx, 0, dz), rot) + new Vector3(deck.X, GroundTop, deck.Z);
                if (s.AnyWithin(foot.X, foot.Z, 1.5f, GroundTop, deck.Y - 1f, start, 46f)) continue;
                m.Box(Matrix4x4.CreateTranslation(foot + new Vector3(0, h * 0.5f, 0)), new Vector3(1.8f, h, 1.8f), leg);
            }
            for (float y = 20f; y < h - 4f; y += 20f)
            {
                var at = Matrix4x4.CreateTranslation(0, y, 2f) * rot * Matrix4x4.CreateTranslation(deck.X, GroundTop, deck.Z);
                var c = at.Translation;
                if (s.AnyWithin(c.X, c.Z, 12f, c.Y - 3f, c.Y + 3f, start, 46f)) continue;
                m.Box(Matrix4x4.CreateTranslation(0, 0, -10f) * at, new Vector3(12f, 0.8f, 0.8f), brace);
                m.Box(Matrix4x4.CreateTranslation(0, 0, 10f) * at, new Vector3(12f, 0.8f, 0.8f), brace);
                m.Box(Matrix4x4.CreateTranslation(-6f, 0, 0) * at, new Vector3(0.8f, 0.8f, 20f), brace);
                m.Box(Matrix4x4.CreateTranslation(6f, 0, 0) * at, new Vector3(0.8f, 0.8f, 20f), brace);
                m.Box(Matrix4x4.CreateTranslation(0, -0.5f, 0) * at, new Vector3(10f, 0.4f, 8f), MeshBatch.Shade(park.Deck, 1.05f));
            }
        });
        _ = s;
    }

    private int Props(SceneryChunks chunks, CourseSamples s, TubeScenes scenes, GameRandom rand)
    {
        int placed = 0, animated = 0;
        var kinds = park.Props;
        var poolCentre = scenes.finishTubeSceneController is { } fin ? PoolCentre(fin) : new Vector3(float.NaN);
        float since = 0f;
        for (int i = 1; i < s.Count; i++)
        {
            since += Vector3.Distance(s.Centres[i], s.Centres[i - 1]);
            if (since < PropSpacing) continue;
            since = 0f;
            var fwd = s.Centres[i] - s.Centres[i - 1];
            fwd.Y = 0f;
            if (fwd.LengthSquared() < 1e-4f) continue;
            fwd = Vector3.Normalize(fwd);
            var side = new Vector3(fwd.Z, 0, -fwd.X);
            for (int k = 0; k < 2; k++)
            {
                float lateral = (k == 0 ? -1f : 1f) * rand.Range(16f, 80f);
                var p = s.Centres[i] + side * lateral + fwd * rand.Range(-5f, 5f);
                var kind = Pick(kinds, rand);
                bool anim = kind is PropKind.Carousel or PropKind.Wheel;
                if (anim && animated >= 2) kind = kinds[0];
                if (TryPlace(chunks, s, kind, p, poolCentre, rand, ref animated)) placed++;
            }
        }
        // A looser scatter beyond the course, so the land is lived in out to the backdrop.
        var centre = s.Centre;
        float span = MathF.Max(s.Max.X - s.Min.X, s.Max.Z - s.Min.Z) * 0.5f + 60f;
        for (int i = 0; i < 60; i++)
        {
            float a = rand.Range(0f, MathF.Tau), d = span + rand.Range(0f, 380f);
            var p = centre + new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            var kind = kinds[Math.Min(rand.Range(0, 4), kinds.Length - 1)];
            if (TryPlace(chunks, s, kind, p, poolCentre, rand, ref animated, farToo: i % 2 == 0)) placed++;
        }
        return placed;
    }

    private static PropKind Pick(PropKind[] kinds, GameRandom rand)
    {
        // Earlier kinds are the park's common ones.
        float total = 0f;
        for (int i = 0; i < kinds.Length; i++) total += 1f / (1f + i * 0.25f);
        float x = rand.Range(0f, total);
        for (int i = 0; i < kinds.Length; i++)
        {
            x -= 1f / (1f + i * 0.25f);
            if (x <= 0f) return kinds[i];
        }
        return kinds[^1];
    }

    private bool TryPlace(SceneryChunks chunks, CourseSamples s, PropKind kind, Vector3 p, Vector3 poolCentre, GameRandom rand, ref int animated, bool farToo = true)
    {
        var (radius, height) = PropKit.Size(kind);
        float top = GroundTop + height;
        if (s.LowestAbove(p.X, p.Z, radius + Reach) < top + Headroom) return false;
        if (!float.IsNaN(poolCentre.X) && Vector2.Distance(new(p.X, p.Z), new(poolCentre.X, poolCentre.Z)) < 70f + radius) return false;
        // The plaza's plinth would bury it, or it would stick up through the paving.
        if (plaza.OverPlaza(p, radius)) return false;
        var at = Matrix4x4.CreateRotationY(rand.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(p.X, GroundTop, p.Z);
        float variant = rand.Value;
        if (kind is PropKind.Carousel or PropKind.Wheel)
        {
            Rides.Build(built!, kind, at, park);
            animated++;
        }
        // Small props drop out of the coarse mesh: from afar they are a few pixels.
        else chunks.AddProp(kind, at, park, variant, farToo && (height >= 10f || radius >= 6f));
        Placed.Add((kind, new Vector3(p.X, GroundTop, p.Z), height));
        return true;
    }

    public static PoolPlaza Plaza(TubeScenes scenes)
    {
        if (scenes.finishTubeSceneController is not { } fin) return default;
        foreach (var c in fin.transform.Children)
            if (c.name == "Finish Pool") return new PoolPlaza(c.Position, c.Rotation);
        return default;
    }

    /// <summary>The finish pool's centre in the world, from the finish tube.</summary>
    public static Vector3 PoolCentre(Track.TubeSceneController finish)
    {
        foreach (var c in finish.transform.Children)
            if (c.name == "Finish Pool") return c.Position;
        return finish.transform.Position;
    }
}
