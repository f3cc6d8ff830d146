/*
 * Places 16, 34 or 70 items around a circle centred on the park, and picks each item's shapes by
 * the park's backdrop kind. Build bakes every shape, already positioned, into one of two sets of
 * per-sector batches: a lit set for solid bodies and an unlit set for parts that should glow. Once
 * the circle is complete, Add turns each batch that has vertices into a child object with its own
 * mesh, and Build sums their triangles. Nothing is kept between calls.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// The distant ring around a park: hills, islands, peaks or a skyline well beyond the course, so
/// the horizon is never empty. Unfogged, with colours already faded toward the horizon.
/// </summary>
public static class Backdrop
{
    /// <summary>The ring is cut into this many arcs, so the part behind the camera is culled.</summary>
    public const int Sectors = 8;

    /// <summary>
    /// Returns the triangles added under the parent. Items stand with their base at groundTop, and
    /// courseSpan widens the ring only beyond 700 units; below that the radius stays at 1500.
    /// </summary>
    public static int Build(SceneObject parent, ParkDesign park, Vector3 centre, float groundTop, float courseSpan)
    {
        var arcs = new MeshBatch[Sectors];
        var glows = new MeshBatch[Sectors];
        for (int k = 0; k < Sectors; k++) { arcs[k] = new MeshBatch(); glows[k] = new MeshBatch(); }
        // The seed depends only on the key's length and the backdrop kind, so a park gets the same
        // ring on each build. All draws share this one sequence: adding, removing or reordering
        // one changes everything placed after it.
        var rand = new GameRandom(park.Key.Length * 131 + (int)park.Backdrop);
        // Far and tall: the course starts hundreds of units up, and the ring must still break its horizon.
        float radius = MathF.Max(1500f, courseSpan * 0.5f + 1150f);
        var haze = park.Fog.ToColor32();
        Color32 Far(Color32 c, float k = 0.35f) => MeshBatch.Mix(c, haze, k);
        var col = park.BackdropColor;
        var acc = park.BackdropAccent;
        int count = park.Backdrop switch { BackdropKind.Skyline => 70, BackdropKind.Planets => 16, _ => 34 };
        for (int i = 0; i < count; i++)
        {
            // The jitter stays under 0.7 of a slot, so items keep their order round the circle and
            // never share a direction. The angle picks the sector: item 10 of 34 with jitter 0.35
            // is 0.304 of a turn, times 8 is 2.43, so sector 2. An item goes whole into that
            // sector, even where it overhangs the border.
            float a = MathF.Tau * (i + rand.Range(0f, 0.7f)) / count;
            var b = arcs[(int)(a / MathF.Tau * Sectors) % Sectors];
            var glow = glows[(int)(a / MathF.Tau * Sectors) % Sectors];
            float d = radius + rand.Range(-120f, 220f);
            var p = new Vector3(centre.X + MathF.Sin(a) * d, groundTop, centre.Z + MathF.Cos(a) * d);
            var at = Matrix4x4.CreateRotationY(rand.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(p);
            float s = rand.Range(0.7f, 1.4f);
            // Heights grow more than widths: a skyline of peaks rather than a wall.
            at = Matrix4x4.CreateScale(1.6f, park.Backdrop is BackdropKind.Planets or BackdropKind.CloudBanks ? 1.6f : 3f, 1.6f) * at;
            // Sizes and offsets below are in the item's own space, before the scale in the matrix:
            // a height of 100 stands 300 tall, or 160 for planets and cloud banks. Matrices
            // multiplied on the left act first, so their offsets are scaled and turned too.
            switch (park.Backdrop)
            {
                case BackdropKind.Islands:
                    // Setting M42 replaces the world height after scaling, so the island sinks
                    // exactly 6 units whatever its scale.
                    b.Ball(at with { M42 = groundTop - 6f }, 80f * s, 9, 6, Far(col), 0.45f, true);
                    b.Cone(at with { M42 = groundTop - 6.5f }, 92f * s, 80f * s, 3f, 9, Far(acc), false);
                    break;
                case BackdropKind.Hills:
                case BackdropKind.CandyHills:
                    b.Ball(at, 120f * s, 10, 6, Far(i % 3 == 0 ? acc : col), 0.5f, true);
                    if (park.Backdrop == BackdropKind.CandyHills) b.Ball(Matrix4x4.CreateTranslation(0, 48f * s, 0) * at, 40f * s, 8, 6, Far(new Color32(255, 255, 255), 0.2f), 0.5f, true);
                    break;
                case BackdropKind.Mesas:
                    b.Cone(at, 90f * s, 70f * s, 80f * s, 7, Far(i % 2 == 0 ? col : acc));
                    break;
                case BackdropKind.SnowPeaks:
                case BackdropKind.JungleMountains:
                {
                    float h = 260f * s, r = 150f * s;
                    b.Cone(at, r, 0f, h, 7, Far(col));
                    bool snow = park.Backdrop == BackdropKind.SnowPeaks;
                    // The cap must sit just outside the peak. At 0.62 of the height the cone's
                    // radius is 0.38 r, and the cap starts at 0.4 r; its tip reaches 0.62 + 0.39 =
                    // 1.01 h, just over the summit.
                    b.Cone(Matrix4x4.CreateTranslation(0, h * 0.62f, 0) * at, r * 0.4f, 0f, h * 0.39f, 7, Far(snow ? acc : MeshBatch.Shade(col, 1.2f), 0.2f));
                    if (!snow && i % 3 == 0)
                        b.Box(Matrix4x4.CreateTranslation(0, h * 0.25f, r * 0.55f) * at, new Vector3(10f, h * 0.5f, 4f), Far(acc, 0.1f));
                    break;
                }
                case BackdropKind.Volcano:
                    // Only the first item is the volcano; the rest are low mounds around it.
                    if (i == 0)
                    {
                        b.Cone(at, 420f, 60f, 360f, 10, Far(col, 0.2f));
                        // The crater's disc starts at the cone's top, height 360 and radius 60,
                        // and goes to the unlit batch in the unfaded accent colour so it reads as
                        // glowing.
                        glow.Cone(Matrix4x4.CreateTranslation(0, 360f, 0) * at, 60f, 40f, 8f, 10, acc);
                        for (int k = 0; k < 4; k++) b.Ball(Matrix4x4.CreateTranslation(k * 20f, 420f + k * 50f, 0) * at, 50f + k * 12f, 7, 5, Far(new Color32(120, 110, 110), 0.4f));
                    }
                    else b.Ball(at, 90f * s, 8, 5, Far(col), 0.45f, true);
                    break;
                case BackdropKind.Skyline:
                {
                    // Window bands start at 20 and repeat every 26 while below h - 10: a tower of
                    // 100 gets them at 20, 46 and 72. Each panel is pushed out from the axis first
                    // and then turned by quarter turns, which puts one on each wall. At night they
                    // go to the unlit batch.
                    float h = rand.Range(80f, 260f), w = rand.Range(40f, 80f);
                    b.Box(Matrix4x4.CreateTranslation(0, h * 0.5f, 0) * at, new Vector3(w, h, w), Far(col, 0.15f));
                    // Bands of windows: a face on each wall, proud of it; their rims are never seen from the course.
                    for (float y = 20f; y < h - 10f; y += 26f)
                        for (int side = 0; side < 4; side++)
                            (park.Night ? glow : b).Panel(Matrix4x4.CreateTranslation(0, y, w * 0.5f + 0.5f) * Matrix4x4.CreateRotationY(side * MathF.PI / 2f) * at, w * 0.5f + 0.5f, 3f, park.Night ? acc : Far(acc, 0.4f));
                    break;
                }
                case BackdropKind.Dunes:
                    b.Ball(at, 140f * s, 9, 6, Far(col), 0.3f, true);
                    break;
                case BackdropKind.Cliffs:
                    // The box is centred on its matrix, so it is raised by half its height to
                    // stand on the ground; the mound then sits on its top.
                    b.Box(Matrix4x4.CreateTranslation(0, 60f * s, 0) * at, new Vector3(160f * s, 120f * s, 90f), Far(col));
                    b.Ball(Matrix4x4.CreateTranslation(0, 120f * s, 0) * at, 80f * s, 8, 5, Far(acc), 0.35f, true);
                    break;
                case BackdropKind.Planets:
                    b.Ball(at, 60f * s, 8, 5, Far(col), 0.4f, true);
                    // The first three items also carry a body in the sky, each higher and smaller
                    // than the last: radii 110, 80 and 50. Being neighbours in the circle, they
                    // hang in the same part of the sky.
                    if (i < 3)
                    {
                        var sky = Matrix4x4.CreateTranslation(0, 420f + i * 160f, 0) * at;
                        b.Ball(sky, 110f - i * 30f, 12, 8, i == 0 ? acc : Far(new Color32(255, 170, 120), 0.1f));
                        // The tilt comes before the move, so the ring leans about the planet's
                        // centre. This kind's scale is equal on all axes, which keeps the tilted
                        // ring from shearing.
                        if (i == 0) b.Cone(Matrix4x4.CreateRotationX(0.35f) * sky, 190f, 190f, 4f, 16, Far(new Color32(230, 220, 255), 0.2f), false);
                    }
                    break;
                case BackdropKind.CloudBanks:
                    b.Ball(at, 110f * s, 9, 6, Far(col, 0.1f), 0.55f, true);
                    b.Ball(Matrix4x4.CreateTranslation(90f * s, 0, 30f) * at, 80f * s, 8, 6, Far(acc, 0.2f), 0.6f, true);
                    // Now and then a castle's towers rise out of the bank: the kingdom on the skyline.
                    if (i % 4 == 1)
                        for (int k = 0; k < 3; k++)
                        {
                            // The middle tower stands at x = 0 and is the tallest, 100 s against
                            // 78 s for the two at its sides.
                            float x = (k - 1) * 34f * s, top = (k == 1 ? 100f : 78f) * s;
                            var tower = Matrix4x4.CreateTranslation(x, 20f * s, -10f) * at;
                            b.Cone(tower, 11f * s, 10f * s, top, 6, Far(park.Palette.Stone, 0.3f), false);
                            b.Cone(Matrix4x4.CreateTranslation(0, top, 0) * tower, 15f * s, 0f, 30f * s, 6, Far(park.Palette.Primary, 0.3f));
                        }
                    break;
            }
        }
        int tris = 0;
        var mat = new Material("Backdrop", Color.White) { gloss = 0f, fog = false };
        var glowMat = new Material("Backdrop Glow", Color.White) { lit = false, fog = false };
        for (int k = 0; k < Sectors; k++)
        {
            tris += Add(parent, "Backdrop", arcs[k], mat);
            tris += Add(parent, "Backdrop Glow", glows[k], glowMat);
        }
        return tris;
    }

    private static int Add(SceneObject parent, string name, MeshBatch b, Material m)
    {
        // Kinds without glowing parts leave their glow batches empty, and no object is made for
        // those.
        if (b.VertexCount == 0) return 0;
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        // A sector spans a wide arc of the horizon, of which the view holds a part.
        r.mesh.SplitIntoCells(SceneryChunks.ChunkSize);
        r.material = m;
        return r.mesh.TriangleCount;
    }
}
