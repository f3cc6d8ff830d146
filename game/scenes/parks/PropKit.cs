/*
 * Turns a prop kind into simple shapes appended to the two mesh batches the caller passes in.
 * Build picks the arm for the kind, and the three largest recipes sit in helpers of their own that
 * write to the solid batch. Each shape is posed by chaining small transforms in front of the
 * prop's matrix, while variant steers colours and proportions and detail cuts segments, pieces and
 * trim. Nothing is kept between calls. Size is a separate table that Build does not consult, so a
 * recipe that grows needs its entry there changed by hand.
 */
using System.Numerics;
using Brimwell.Platform;
using static Brimwell.Game.Scenes.Parks.MeshBatch;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// Builds every prop kind from boxes, cones and balls into a batch: lit parts into the solid batch,
/// lamps and neon into the glow batch. Sizes are world units; riders are about two units tall.
/// </summary>
public static class PropKit
{
    /// <summary>
    /// System.Numerics uses row vectors, so in a product the leftmost matrix acts first. T(5,0,0) *
    /// Ry(90) moves a part out and then swings it round the prop's axis to (0,0,-5), while Ry(90) *
    /// T(5,0,0) spins it in place and leaves it at (5,0,0). Swapping factors in a recipe therefore
    /// moves the part.
    /// </summary>
    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    private static Matrix4x4 Ry(float deg) => Matrix4x4.CreateRotationY(deg * Mathf.Deg2Rad);
    private static Matrix4x4 Rx(float deg) => Matrix4x4.CreateRotationX(deg * Mathf.Deg2Rad);
    private static Matrix4x4 Rz(float deg) => Matrix4x4.CreateRotationZ(deg * Mathf.Deg2Rad);
    private static readonly Color32 White = new(255, 255, 255);

    /// <summary>Radius of ground a prop covers and its height, for keeping clear of the course.</summary>
    public static (float radius, float height) Size(PropKind kind) => kind switch
    {
        PropKind.Palm => (6f, 13f),
        PropKind.RoundTree or PropKind.PineTree => (6f, 14f),
        PropKind.DistantSlide => (14f, 48f),
        PropKind.Lighthouse => (6f, 30f),
        PropKind.Building => (12f, 60f),
        PropKind.Castle => (10f, 24f),
        PropKind.Rainbow => (17f, 17f),
        PropKind.CloudHill => (24f, 14f),
        PropKind.Balloon => (6f, 42f),
        PropKind.Rocket => (5f, 26f),
        PropKind.Pagoda => (8f, 22f),
        PropKind.Billboard => (8f, 14f),
        PropKind.Carousel => (12f, 12f),
        PropKind.Wheel => (16f, 40f),
        PropKind.Dome or PropKind.Igloo or PropKind.Hut or PropKind.Tent => (7f, 9f),
        PropKind.Boat => (9f, 12f),
        PropKind.Crystal or PropKind.Totem or PropKind.Lollipop or PropKind.CandyCane => (3f, 10f),
        PropKind.LampPost or PropKind.Flag or PropKind.Torch or PropKind.Lantern => (2f, 9f),
        PropKind.CloudPuff => (8f, 8f),
        _ => (4f, 5f),
    };

    /// <summary>Appends one prop at <paramref name="at"/> (its ground point, y up). <paramref name="detail"/> 1 near, 0 far.</summary>
    public static void Build(PropKind kind, Matrix4x4 at, ParkDesign park, float variant, MeshBatch solid, MeshBatch glow, int detail = 1)
    {
        var p = park.Palette;
        // Some arms subtract from these counts. The far cloud puff gets down to 3 segments and 2
        // rings, so a smaller far value would leave its lobes without volume.
        int seg = detail > 0 ? 8 : 5, rings = detail > 0 ? 6 : 4;
        // The bounds are strict and cut the range in three: 0.2 takes Primary, 0.33 already takes
        // Accent, and 0.66 or more takes Secondary.
        Color32 pick = variant < 0.33f ? p.Primary : variant < 0.66f ? p.Accent : p.Secondary;
        switch (kind)
        {
            case PropKind.Palm:
            {
                // Lean runs from -15 degrees at variant 0, through upright at 0.5, to +15 at 1. It
                // is applied before the placement matrix, so the palm tips about its foot and not
                // about the world origin.
                float lean = (variant - 0.5f) * 30f;
                var trunk = Rz(lean) * at;
                // Far off: two trunk pieces, and leaves as four wider fronds.
                int pieces = detail > 0 ? 4 : 2, fronds = detail > 0 ? 6 : 4;
                // Near pieces are 2.6 tall and far ones 5.2, so both trunks climb to 10.4.
                float piece = 10.4f / pieces;
                // The factor 4 / pieces makes the bend depend on height, not on piece count:
                // halfway up, near piece 2 and far piece 1 both turn by 0.3 of the lean. The taper
                // is scaled in the same way, and the extra 0.1 of length overlaps the next piece
                // so the bend opens no gap.
                for (int i = 0; i < pieces; i++)
                    solid.Cone(Rz(lean * 0.15f * i * 4f / pieces) * T(0, i * piece, 0) * trunk, 0.65f - i * 0.32f / pieces, 0.55f - i * 0.32f / pieces, piece + 0.1f, detail > 0 ? 5 : 4, i % 2 == 0 ? p.Wood : Shade(p.Wood, 0.85f), false);
                var top = T(0, 10.4f, 0) * Rz(lean * 0.6f) * trunk;
                // A frond is 5.4 long and shifted out by 2.6, so its inner end stays at the crown.
                // It is then tilted to droop 22 degrees, and only after that spun to its place in
                // the ring, 60 degrees apart near and 90 far. Spinning before tilting would droop
                // them all towards one side.
                for (int k = 0; k < fronds; k++)
                    solid.Box(T(2.6f, 0, 0) * Rz(-22f) * Ry(k * 360f / fronds + variant * 40f) * top, new Vector3(5.4f, 0.25f, detail > 0 ? 1.5f : 2f), p.Leaf);
                if (detail > 0) solid.Ball(top, 0.8f, 5, 4, Shade(p.Wood, 0.7f));
                break;
            }
            case PropKind.Umbrella:
                // The pole stops at 4.2, between the canopy's rim at 3.7 and its peak at 4.8, so
                // its open top is hidden under the cloth.
                solid.Cone(at, 0.15f, 0.15f, 4.2f, 4, White, false);
                for (int k = 0; k < seg; k++)
                {
                    // The last panel's a1 is a full turn, which meets the first panel's a0 and
                    // closes the canopy.
                    float a0 = MathF.Tau * k / seg, a1 = MathF.Tau * (k + 1) / seg;
                    var c = Vector3.Transform(new Vector3(0, 4.8f, 0), at);
                    var e0 = Vector3.Transform(new Vector3(MathF.Sin(a0) * 3.2f, 3.7f, MathF.Cos(a0) * 3.2f), at);
                    var e1 = Vector3.Transform(new Vector3(MathF.Sin(a1) * 3.2f, 3.7f, MathF.Cos(a1) * 3.2f), at);
                    solid.Tri(c, e0, e1, k % 2 == 0 ? pick : p.Secondary, Vector3.TransformNormal(Vector3.UnitY, at));
                    // The same triangle again with the opposite normal, in a darker shade, so the
                    // canopy also shows from below. TransformNormal leaves out the matrix's
                    // translation, which would otherwise bend the direction.
                    solid.Tri(c, e0, e1, Shade(k % 2 == 0 ? pick : p.Secondary, 0.75f), -Vector3.TransformNormal(Vector3.UnitY, at));
                }
                break;
            case PropKind.Lounger:
                solid.Box(T(0, 0.6f, 0) * at, new Vector3(1.6f, 0.3f, 3.6f), pick);
                solid.Box(T(0, 1.3f, -1.5f) * Rx(-35f) * at, new Vector3(1.6f, 0.3f, 1.4f), pick);
                solid.Box(T(0, 0.3f, 0) * at, new Vector3(1.4f, 0.6f, 3.2f), p.Secondary);
                break;
            case PropKind.Hut:
                solid.Box(T(0, 2f, 0) * at, new Vector3(5f, 4f, 5f), p.Wood, Shade(p.Wood, 1.1f));
                // A cone of four segments is a pyramid. With radius 4.6 its flat sides lie 4.6 *
                // cos 45 = 3.25 from the middle, so the eaves pass the walls at 2.5.
                solid.Cone(T(0, 4f, 0) * Ry(45f) * at, 4.6f, 0f, 3.6f, 4, pick);
                // The door is 0.1 deep and centred at 2.55, so its back touches the wall at 2.5
                // and its front stands clear at 2.6. In the same plane as the wall the two faces
                // would flicker.
                solid.Box(T(0, 1.4f, 2.55f) * at, new Vector3(1.4f, 2.6f, 0.1f), Shade(p.Wood, 0.5f));
                break;
            case PropKind.Rock:
                // Centred on the ground: only the upper halves are ever seen.
                solid.Ball(Ry(variant * 180f) * Matrix4x4.CreateScale(1f + variant, 0.7f, 1.2f) * at, 2.4f, 6, 4, p.Stone, 1f, true);
                solid.Ball(T(2.2f, 0, 1f) * at, 1.3f, 5, 4, Shade(p.Stone, 0.85f), 1f, true);
                break;
            case PropKind.Buoy:
                solid.Cone(at, 1.3f, 1.3f, 0.8f, seg, p.Primary);
                solid.Cone(T(0, 0.8f, 0) * at, 1.3f, 0.5f, 1.6f, seg, White);
                // The mast needs no end caps: its foot stands on the float and its top, at 2.4 +
                // 1.4 = 3.8, ends inside the lamp centred at 3.9.
                solid.Cone(T(0, 2.4f, 0) * at, 0.12f, 0.12f, 1.4f, 3, p.Metal, false);
                glow.Ball(T(0, 3.9f, 0) * at, 0.35f, 4, 3, p.Accent);
                break;
            case PropKind.Flag:
                solid.Cone(at, 0.18f, 0.12f, 8.5f, 4, p.Metal, false);
                // Half the cloth's width equals its offset of 1.3, so its inner edge lies on the
                // pole's axis and no gap shows.
                solid.Box(T(1.3f, 7.4f, 0) * at, new Vector3(2.6f, 1.6f, 0.08f), pick);
                solid.Ball(T(0, 8.6f, 0) * at, 0.3f, 4, 3, p.Accent);
                break;
            case PropKind.LampPost:
                solid.Cone(at, 0.35f, 0.35f, 0.5f, 6, Shade(p.Metal, 0.6f));
                solid.Cone(at, 0.18f, 0.14f, 7.5f, 5, Shade(p.Metal, 0.6f), false);
                solid.Box(T(0.7f, 7.5f, 0) * at, new Vector3(1.6f, 0.2f, 0.2f), Shade(p.Metal, 0.6f));
                // The lamp goes into the glow batch by day as well, and night only changes its
                // colour. The billboard, dome door and building windows differ: they move from the
                // solid batch to the glow batch at night.
                glow.Ball(T(1.4f, 7.1f, 0) * at, 0.55f, 5, 4, park.Night ? p.Accent : new Color32(255, 246, 214));
                break;
            case PropKind.DistantSlide:
                // The helper is handed seg instead of detail and reads near or far from it, so
                // changing the segment counts above can also change how finely the slide's run is
                // cut.
                DistantSlide(at, park, variant, solid, seg);
                break;
            case PropKind.RoundTree:
                solid.Cone(at, 0.7f, 0.5f, 5f, 5, p.Wood, false);
                solid.Ball(T(0, 7.5f, 0) * at, 4.2f, seg, rings - 1, variant < 0.5f ? p.Leaf : Mix(p.Leaf, p.Primary, 0.55f));
                // The second ball's centre is about 2.8 from the first, so with radius 2.4 it
                // bulges roughly one unit out of the crown of 4.2. A shift much smaller would bury
                // it.
                if (detail > 0) solid.Ball(T(1.8f, 9.6f, 0.6f) * at, 2.4f, 6, 4, Shade(variant < 0.5f ? p.Leaf : Mix(p.Leaf, p.Primary, 0.55f), 1.15f));
                break;
            case PropKind.PineTree:
                solid.Cone(at, 0.6f, 0.5f, 2.5f, 5, p.Wood, false);
                // Tiers start at 2, 5.6 and 9.2 and are 5.2 tall, so each overlaps the next by 1.6
                // while the base radius drops from 4.4 to 3.2 to 2. The top tier turns white on
                // the ground's blue value alone: 241 or more does it, whatever the red and green
                // are.
                for (int i = 0; i < 3; i++)
                    solid.Cone(T(0, 2f + i * 3.6f, 0) * at, 4.4f - i * 1.2f, 0.3f, 5.2f, seg, i == 2 && park.Ground.b > 240 ? White : p.Leaf);
                break;
            case PropKind.Cactus:
                solid.Cone(at, 1f, 0.9f, 8f, 6, p.Leaf);
                // The half ball has the trunk's top radius of 0.9 and sits at its top height,
                // which rounds the end off without a step.
                solid.Ball(T(0, 8f, 0) * at, 0.9f, 6, 3, p.Leaf, 1f, true);
                solid.Cone(T(0.9f, 3.5f, 0) * Rz(-90f) * at, 0.55f, 0.55f, 1.6f, 5, p.Leaf, false);
                solid.Cone(T(2.3f, 3.2f, 0) * at, 0.55f, 0.5f, 3.2f, 5, p.Leaf);
                solid.Ball(T(0, 8.5f, 0) * at, 0.4f, 4, 3, p.Primary);
                break;
            case PropKind.Snowman:
                // The three balls span -0.2 to 3.8, 3.2 to 6 and 5.6 to 7.6. Each sinks into the
                // one below, so no gap opens where the coarse facets meet.
                solid.Ball(T(0, 1.8f, 0) * at, 2f, seg, 5, White);
                solid.Ball(T(0, 4.6f, 0) * at, 1.4f, seg, 5, White);
                solid.Ball(T(0, 6.6f, 0) * at, 1f, seg, 4, White);
                solid.Cone(T(0, 6.6f, 0.9f) * Rx(90f) * at, 0.25f, 0f, 1.2f, 4, new Color32(255, 140, 30));
                solid.Cone(T(0, 7.4f, 0) * at, 0.9f, 0.9f, 1.1f, 6, Shade(p.Stone, 0.3f));
                solid.Box(T(0, 5.5f, 0) * at, new Vector3(3f, 0.4f, 0.5f), p.Primary);
                break;
            case PropKind.Igloo:
                solid.Ball(at, 4.5f, seg + 2, rings, new Color32(236, 246, 255), 0.85f, true);
                solid.Box(T(0, 1.2f, 4.3f) * at, new Vector3(2.2f, 2.4f, 1.8f), new Color32(220, 236, 250));
                break;
            case PropKind.Tent:
                solid.Cone(Ry(45f + variant * 20f) * at, 5f, 0f, 6.5f, 4, pick);
                solid.Cone(T(0, 6.3f, 0) * at, 0.1f, 0.1f, 1.6f, 3, p.Wood, false);
                solid.Box(T(0.8f, 7.5f, 0) * at, new Vector3(1.4f, 0.8f, 0.05f), p.Secondary);
                break;
            case PropKind.Lollipop:
                solid.Cone(at, 0.25f, 0.25f, 7f, 4, White, false);
                solid.Cone(T(0, 8.6f, 0) * Rx(90f) * at, 2.4f, 2.4f, 0.8f, seg + 2, pick);
                solid.Cone(T(0, 8.6f, -0.05f) * Rx(90f) * at, 1.2f, 1.2f, 0.9f, seg, p.Secondary);
                break;
            case PropKind.CandyCane:
                // Five pieces of 1.6 make a stem 8 tall. They meet end to end at one radius, so
                // caps between them would never show.
                for (int i = 0; i < 5; i++) solid.Cone(T(0, i * 1.6f, 0) * at, 0.5f, 0.5f, 1.6f, 6, i % 2 == 0 ? p.Primary : White, false);
                for (int i = 0; i < 4; i++)
                    solid.Cone(T(0, 8f, 0) * Rz(-i * 45f) * T(0.8f, 0, 0) * at * Matrix4x4.Identity, 0.5f, 0.5f, 1.1f, 6, i % 2 == 0 ? White : p.Primary, false);
                break;
            case PropKind.Gumdrop:
                solid.Ball(at, 2.6f, seg, rings, pick, 1.1f, true);
                // Secondary gives way to Accent when its red and green are both above 200. Blue is
                // not tested, so a strong yellow such as (250, 240, 90) is swapped just like a
                // near white.
                solid.Ball(T(3f, 0, 1f) * at, 1.6f, 6, rings, p.Secondary.r > 200 && p.Secondary.g > 200 ? p.Accent : p.Secondary, 1.1f, true);
                break;
            case PropKind.BeachBall:
                solid.Ball(T(0, 1.2f, 0) * at, 1.2f, 6, 4, variant < 0.5f ? p.Primary : p.Accent);
                // At 2.45 the bar is slightly longer than the ball's width of 2.4, so just its two
                // ends show, as white patches 0.025 proud of the surface.
                solid.Box(T(0, 1.2f, 0) * at, new Vector3(2.45f, 0.5f, 0.5f), White);
                break;
            case PropKind.Barrel:
                // Two mirrored tapers, 1 to 1.1 and back to 1, give the barrel its belly at height
                // 1.1. The hoop's radius of 1.12 keeps it outside the widest point.
                solid.Cone(at, 1f, 1.1f, 1.1f, 7, p.Wood);
                solid.Cone(T(0, 1.1f, 0) * at, 1.1f, 1f, 1.1f, 7, p.Wood);
                solid.Cone(T(0, 1f, 0) * at, 1.12f, 1.12f, 0.25f, 7, Shade(p.Metal, 0.5f), false);
                solid.Cone(T(2.3f, 0, 0.8f) * at, 1f, 1f, 2.2f, 7, Shade(p.Wood, 0.85f));
                break;
            case PropKind.Pumpkin:
                // Four balls share one centre. Six segments repeat every 60 degrees, so turns of
                // 0, 45, 90 and 135 act as 0, 45, 30 and 15. All four outlines differ, and their
                // crossing edges form the ribs.
                for (int k = 0; k < 4; k++) solid.Ball(T(0, 1.5f, 0) * Ry(k * 45f) * at, 1.9f, 6, 4, new Color32(255, 128, 20), 0.8f);
                solid.Cone(T(0, 2.6f, 0) * at, 0.25f, 0.2f, 0.8f, 4, p.Leaf, false);
                break;
            case PropKind.HayBale:
                // The shift happens before the quarter turn, so the two offsets trade places: z
                // -1.4 becomes the axis height of 1.4, equal to the radius, which rests the bale
                // on the ground, and y 1.4 becomes where it starts along z.
                solid.Cone(T(0, 1.4f, -1.4f) * Rx(90f) * at, 1.4f, 1.4f, 2.8f, seg, new Color32(230, 190, 90), true, new Color32(205, 160, 70));
                break;
            case PropKind.Lantern:
                solid.Cone(at, 0.15f, 0.15f, 5f, 4, Shade(p.Wood, 0.7f), false);
                solid.Box(T(0.9f, 5f, 0) * at, new Vector3(2f, 0.2f, 0.2f), Shade(p.Wood, 0.7f));
                glow.Ball(T(1.7f, 4.1f, 0) * at, 0.9f, 6, 4, p.Primary, 1.25f);
                break;
            case PropKind.Pagoda:
                for (int i = 0; i < 3; i++)
                {
                    // The storey width goes 8, 6, 4. Walls take 0.7 of it, so they reach 0.35 w
                    // from the middle, while the roof's flat sides reach 0.85 w * cos 45, about
                    // 0.6 w, and overhang on every floor.
                    float w = 8f - i * 2f;
                    solid.Box(T(0, 1.5f + i * 6f, 0) * at, new Vector3(w * 0.7f, 3f + 0.6f, w * 0.7f), p.Secondary);
                    solid.Cone(T(0, 3.3f + i * 6f, 0) * Ry(45f) * at, w * 0.85f, w * 0.2f, 2.2f, 4, Shade(p.Stone, 0.5f));
                }
                solid.Cone(T(0, 20f, 0) * at, 0.3f, 0f, 2.5f, 4, p.Accent);
                break;
            case PropKind.Balloon:
            {
                // This is the height of the envelope's centre, 22 to 40, and the basket is hung
                // from it by fixed offsets. Nothing touches the ground: at variant 0 the basket's
                // underside is at 22 - 8 - 0.7 = 13.3.
                float h = 22f + variant * 18f;
                solid.Ball(T(0, h, 0) * at, 4.5f, seg, rings, pick, 1.15f);
                solid.Cone(T(0, h - 6.5f, 0) * at, 0.9f, 1.8f, 1.8f, 5, p.Secondary);
                solid.Box(T(0, h - 8f, 0) * at, new Vector3(1.8f, 1.4f, 1.8f), p.Wood);
                break;
            }
            case PropKind.CloudPuff:
                solid.Ball(T(0, 2f, 0) * at, 3.4f, seg - 1, rings - 1, White);
                solid.Ball(T(3.2f, 1.2f, 0.5f) * at, 2.4f, seg - 2, rings - 2, White);
                // A lilac underside and a rosy edge, so a cloud on cloud still reads.
                solid.Ball(T(-3f, 1.3f, -0.4f) * at, 2.6f, seg - 2, rings - 2, Mix(White, p.Stone, 0.45f));
                solid.Ball(T(0.4f, 0.5f, 2.2f) * at, 2f, seg - 2, rings - 2, Mix(White, p.Primary, variant < 0.5f ? 0.25f : 0.1f));
                break;
            case PropKind.Crystal:
                solid.Cone(Ry(variant * 90f) * at, 1.6f, 0f, 9f, 5, Mix(p.Accent, White, 0.3f));
                // Because the shift comes before the tilt, the base swings down as it leans
                // outward. Its centre ends about 0.56 below ground and its highest edge about 0.25
                // below, so the slanted base never shows.
                solid.Cone(T(1.8f, 0, 0.4f) * Rz(-18f) * at, 1f, 0f, 5.5f, 5, Mix(p.Primary, White, 0.35f));
                break;
            case PropKind.Billboard:
                solid.Cone(T(-2.5f, 0, 0) * at, 0.25f, 0.25f, 7f, 4, p.Metal, false);
                solid.Cone(T(2.5f, 0, 0) * at, 0.25f, 0.25f, 7f, 4, p.Metal, false);
                // The board's front face is at 0.2, exactly where the picture's slab begins, so
                // the picture stands 0.1 proud of it.
                solid.Box(T(0, 9.5f, 0) * at, new Vector3(8f, 4.8f, 0.4f), Shade(p.Metal, 0.5f));
                (park.Night ? glow : solid).Box(T(0, 9.5f, 0.25f) * at, new Vector3(7.2f, 4f, 0.1f), pick);
                break;
            case PropKind.Boat:
                solid.Box(T(0, 1f, 0) * at, new Vector3(4f, 2f, 10f), White, p.Wood);
                solid.Cone(T(0, 0, 5f) * Rx(90f) * Matrix4x4.CreateScale(1f, 1f, 0.5f) * at, 2f, 0f, 3f, 4, White);
                solid.Cone(T(0, 2f, 0) * at, 0.2f, 0.15f, 9f, 4, p.Wood, false);
                // The third and fourth corners are the same point, so the quad collapses into the
                // triangular sail facing +X. The triangle after it covers the -X side in a darker
                // shade.
                solid.Quad(Vector3.Transform(new(0, 3f, 0.3f), at), Vector3.Transform(new(0, 10.5f, 0.3f), at),
                    Vector3.Transform(new(0, 3f, 4.4f), at), Vector3.Transform(new(0, 3f, 4.4f), at), pick, Vector3.TransformNormal(Vector3.UnitX, at));
                solid.Tri(Vector3.Transform(new(0, 3f, 0.3f), at), Vector3.Transform(new(0, 10.5f, 0.3f), at), Vector3.Transform(new(0, 3f, 4.4f), at), Shade(pick, 0.8f), -Vector3.TransformNormal(Vector3.UnitX, at));
                break;
            case PropKind.Lighthouse:
                // Each band starts with the radius the one below ended with, since both step by
                // 0.35, so the tower tapers without ledges. Five bands of 4.6 end at 23, where the
                // gallery begins.
                for (int i = 0; i < 5; i++) solid.Cone(T(0, i * 4.6f, 0) * at, 3f - i * 0.35f, 2.65f - i * 0.35f, 4.6f, seg, i % 2 == 0 ? p.Primary : White, false);
                solid.Cone(T(0, 23f, 0) * at, 1.6f, 1.6f, 2.4f, seg, p.Metal);
                glow.Ball(T(0, 24.2f, 0) * at, 1.3f, 6, 4, new Color32(255, 240, 170));
                solid.Cone(T(0, 25.4f, 0) * at, 2f, 0f, 2.6f, seg, p.Primary);
                break;
            case PropKind.Dome:
                solid.Ball(at, 5f, seg + 2, rings, White, 0.8f, true);
                // The collar is 0.1 wider than the shell, so it hides the line where the shell
                // meets the ground.
                solid.Cone(T(0, 0, 0) * at, 5.1f, 5.1f, 0.8f, seg + 2, p.Primary, false);
                (park.Night ? glow : solid).Box(T(0, 1.6f, 4.4f) * at, new Vector3(2f, 2.4f, 1.2f), p.Accent);
                solid.Cone(T(0, 4f, 0) * at, 0.15f, 0.1f, 3f, 3, p.Metal, false);
                break;
            case PropKind.Rocket:
                // Body, nose and base stack end to end: the caps between them are never seen.
                solid.Cone(T(0, 2f, 0) * at, 2f, 2f, 14f, seg, White, false);
                solid.Cone(T(0, 16f, 0) * at, 2f, 0f, 6f, seg, p.Primary, false);
                // A fin spans 1.6 to 3.2 from the axis, so its root is sunk into the body of
                // radius 2. It is moved out first and turned after, which spaces the three round
                // the hull.
                for (int k = 0; k < 3; k++) solid.Box(T(2.4f, 2.5f, 0) * Ry(k * 120f) * at, new Vector3(1.6f, 5f, 0.4f), p.Primary);
                solid.Cone(at, 1.4f, 1.8f, 2f, seg, p.Metal, false);
                glow.Ball(T(0, 11f, 1.9f) * at, 0.7f, 5, 3, p.Accent);
                break;
            case PropKind.Bush:
                solid.Ball(T(0, 1.2f, 0) * at, 2.2f, 6, 4, p.Leaf);
                solid.Ball(T(1.8f, 0.9f, 0.6f) * at, 1.5f, 5, 3, Shade(p.Leaf, 1.15f));
                solid.Ball(T(0.5f, 2.6f, 0) * at, 0.5f, 4, 3, p.Primary);
                break;
            case PropKind.Torch:
                solid.Cone(at, 0.3f, 0.2f, 6f, 5, p.Wood, false);
                solid.Cone(T(0, 6f, 0) * at, 0.4f, 0.7f, 0.8f, 5, Shade(p.Wood, 0.6f));
                // The flame's open base, radius 0.55, sits at the bowl's brim, radius 0.7, and is
                // covered by the bowl from below. It glows by day too.
                glow.Cone(T(0, 6.8f, 0) * at, 0.55f, 0f, 1.6f, 5, new Color32(255, 150, 40), false);
                break;
            case PropKind.Totem:
                // Blocks 3 tall centred at 1.5, 4.5 and 7.5 stack without gaps to 9.
                for (int i = 0; i < 3; i++)
                {
                    var col = i == 0 ? p.Primary : i == 1 ? p.Accent : p.Leaf;
                    solid.Box(T(0, 1.5f + i * 3f, 0) * at, new Vector3(2.2f, 3f, 2.2f), col);
                    solid.Box(T(0, 1.9f + i * 3f, 1.15f) * at, new Vector3(1.4f, 0.5f, 0.1f), White);
                }
                solid.Box(T(0, 8.6f, 0) * at, new Vector3(5.6f, 0.6f, 1f), p.Wood);
                break;
            case PropKind.Building:
            {
                float h = 24f + variant * 36f;
                var body = Mix(p.Stone, p.Metal, variant);
                solid.Box(T(0, h * 0.5f, 0) * at, new Vector3(14f, h, 14f), body, Shade(body, 1.1f));
                // The cast drops the part storey and the loop starts at 1, so neither the ground
                // nor the roof line gets windows. At h = 24 there are 4 floors and bands at 6, 12
                // and 18. At h = 42 there are 7, the highest band at 36.
                int floors = (int)(h / 6f);
                for (int f = 1; f < floors; f++)
                {
                    // Floors 3, 6, 9 take Accent by day and night. The bands sit at 7.1, just off
                    // the wall at 7, so the two surfaces do not fight for the same depth.
                    var win = f % 3 == 0 ? p.Accent : (park.Night ? new Color32(255, 230, 150) : Mix(White, p.Secondary, 0.5f));
                    // A band of windows is one face on each wall: its thin edges never show.
                    for (int side = 0; side < 4; side++)
                        (park.Night ? glow : solid).Panel(T(0, f * 6f, 7.1f) * Ry(side * 90f) * at, 5.5f, 1f, win);
                }
                if (park.Night) glow.Box(T(0, h + 0.6f, 0) * at, new Vector3(14.4f, 1.2f, 14.4f), p.Primary);
                break;
            }
            case PropKind.Castle:
                Castle(at, p, variant, solid, detail);
                break;
            case PropKind.Rainbow:
                Rainbow(at, p, solid, detail);
                break;
            case PropKind.CloudHill:
            {
                // Big enough to read from a course high above: the cloud floor's hills.
                int s = detail > 0 ? 8 : 6, r = detail > 0 ? 5 : 4;
                solid.Ball(at, 14f, s, r, White, 0.6f, true);
                solid.Ball(T(12f, 0, 4f) * at, 9f, s, r, Mix(White, p.Stone, 0.4f), 0.7f, true);
                solid.Ball(T(-11f, 0, -3f) * at, 10f, s, r, variant < 0.5f ? Mix(White, p.Primary, 0.2f) : White, 0.65f, true);
                if (detail > 0) solid.Ball(T(3f, 5f, -6f) * at, 7f, 7, 4, Mix(White, p.Stone, 0.2f), 0.8f, true);
                break;
            }
            default:
                solid.Box(T(0, 1f, 0) * at, new Vector3(2f, 2f, 2f), pick);
                break;
        }
    }

    /// <summary>A keep with four round towers under pointed roofs: the kingdom of a sky park.</summary>
    private static void Castle(Matrix4x4 at, ParkPalette p, float variant, MeshBatch solid, int detail)
    {
        var wall = Mix(p.Stone, White, 0.35f);
        var roof = variant < 0.5f ? p.Primary : Mix(p.Primary, p.Stone, 0.45f);
        int seg = detail > 0 ? 7 : 4;
        solid.Box(T(0, 5f, 0) * at, new Vector3(10f, 10f, 10f), wall, Shade(wall, 1.05f));
        // Far off nothing is seen from under the roofs, and the door is a face on the wall.
        bool near = detail > 0;
        // The offsets equal the keep's half width of 5, so each tower is centred on a corner and
        // swallows the keep's edge.
        foreach (var (x, z) in new[] { (-5f, -5f), (5f, -5f), (-5f, 5f), (5f, 5f) })
        {
            solid.Cone(T(x, 0, z) * at, 2f, 1.8f, 14f, seg, p.Stone, false);
            solid.Cone(T(x, 14f, z) * at, 2.6f, 0f, 5f, seg, roof, near);
        }
        // The keep's own tower, taller, with a gold finial and a pennant.
        solid.Cone(T(0, 10f, 0) * at, 2.6f, 2.4f, 10f, seg, wall, false);
        solid.Cone(T(0, 20f, 0) * at, 3.4f, 0f, 6f, seg, roof, near);
        if (!near)
        {
            // The half sizes 1.6 and 3 match the near door's 3.2 by 6, so the door keeps its size
            // when detail changes. The return then skips the finial, pennant and battlements.
            solid.Panel(T(0, 3f, 5.02f) * at, 1.6f, 3f, Shade(p.Stone, 0.55f));
            return;
        }
        solid.Box(T(0, 3f, 5.05f) * at, new Vector3(3.2f, 6f, 0.2f), Shade(p.Stone, 0.55f));
        solid.Ball(T(0, 26.4f, 0) * at, 0.6f, 5, 3, p.Accent);
        solid.Box(T(0.9f, 25.6f, 0) * at, new Vector3(1.8f, 0.9f, 0.06f), p.Accent);
        // Three merlons at -3.2, 0 and 3.2 on the front and back walls. They are centred on the
        // wall's face and rise from the keep's top at 10 to 11.
        for (int k = -1; k <= 1; k++)
        {
            solid.Box(T(k * 3.2f, 10.5f, 5f) * at, new Vector3(1.4f, 1f, 0.6f), wall);
            solid.Box(T(k * 3.2f, 10.5f, -5f) * at, new Vector3(1.4f, 1f, 0.6f), wall);
        }
    }

    /// <summary>An arch of six bands, each end standing in a cloud.</summary>
    private static void Rainbow(Matrix4x4 at, ParkPalette p, MeshBatch solid, int detail)
    {
        Color32[] bands = [new(255, 92, 110), new(255, 160, 64), new(255, 222, 80), new(110, 214, 120), new(80, 170, 255), new(170, 120, 240)];
        int steps = detail > 0 ? 12 : 4;
        const float outer = 15f, width = 0.9f, depth = 0.5f;
        var front = Vector3.TransformNormal(Vector3.UnitZ, at);
        for (int b = 0; b < bands.Length; b++)
        {
            // Each band's inner radius is the next one's outer radius, so the bands touch without
            // gaps. The first runs 15 to 14.1 and the last ends at 15 - 6 * 0.9 = 9.6.
            float r1 = outer - b * width, r0 = r1 - width;
            for (int i = 0; i < steps; i++)
            {
                // The sweep is a half circle from the +X foot to the -X foot, in steps of 15
                // degrees near and 45 far.
                float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
                Vector3 P(float r, float a, float z) => Vector3.Transform(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z), at);
                solid.Quad(P(r0, a0, depth), P(r1, a0, depth), P(r1, a1, depth), P(r0, a1, depth), bands[b], front);
                solid.Quad(P(r0, a0, -depth), P(r1, a0, -depth), P(r1, a1, -depth), P(r0, a1, -depth), Shade(bands[b], 0.85f), -front);
                // The outer and inner rims: the arch has thickness seen edge on, near.
                if (detail == 0) continue;
                // The normal is the rim's midpoint minus the arch's centre, both already in placed
                // space, so the translation cancels and it points outward. The inner rim subtracts
                // the other way round to face the centre.
                if (b == 0) solid.Quad(P(r1, a0, -depth), P(r1, a1, -depth), P(r1, a1, depth), P(r1, a0, depth), bands[b], P(r1, (a0 + a1) * 0.5f, 0) - Vector3.Transform(Vector3.Zero, at));
                if (b == bands.Length - 1) solid.Quad(P(r0, a0, -depth), P(r0, a1, -depth), P(r0, a1, depth), P(r0, a0, depth), bands[b], Vector3.Transform(Vector3.Zero, at) - P(r0, (a0 + a1) * 0.5f, 0));
            }
        }
        // The feet are at the middle of the six bands, 15 - 2.7 = 12.3 on either side. The cloud's
        // radius of 3.8 exceeds the bands' half width of 2.7, which hides their cut ends.
        foreach (float x in new[] { -outer + bands.Length * width * 0.5f, outer - bands.Length * width * 0.5f })
        {
            solid.Ball(T(x, 1.2f, 0) * at, 3.8f, detail > 0 ? 7 : 5, detail > 0 ? 5 : 3, White, 0.7f);
            if (detail > 0) solid.Ball(T(x + 2.4f, 0.8f, 1.2f) * at, 2.4f, 6, 4, Mix(White, p.Stone, 0.3f), 0.7f);
        }
    }

    /// <summary>Another slide far off: a tower with a coloured run spiralling down it.</summary>
    private static void DistantSlide(Matrix4x4 at, ParkDesign park, float variant, MeshBatch solid, int seg)
    {
        var p = park.Palette;
        float h = 40f + variant * 10f;
        solid.Box(T(0, h * 0.5f, 0) * at, new Vector3(5f, h, 5f), park.Support);
        solid.Box(T(0, h + 0.4f, 0) * at, new Vector3(9f, 0.8f, 9f), park.Deck);
        solid.Cone(T(0, h + 0.8f, 0) * Ry(45f) * at, 6f, 0f, 4f, 4, p.Primary);
        // A segment count above 5 means near, so this test must stay in step with the values Build
        // gives seg.
        int steps = seg > 5 ? 18 : 7;
        Vector3 prev = default;
        // One more point than there are boxes: the first pass just stores its point in prev, and
        // each later pass spans the gap from it.
        for (int i = 0; i <= steps; i++)
        {
            float a = i / (float)steps * MathF.Tau * 1.6f;
            // The run goes 1.6 turns round at radius 8 and falls evenly from h - 2 to 2, so 38 to
            // 2 when h is 40. The float cast matters: whole-number division would hold the height
            // at the top until the last point.
            var q = new Vector3(MathF.Sin(a) * 8f, h - 2f - i / (float)steps * (h - 4f), MathF.Cos(a) * 8f);
            if (i > 0)
            {
                var mid = (prev + q) * 0.5f;
                var d = q - prev;
                float len = d.Length();
                // A look-at matrix takes the direction d to the -Z axis, so its inverse lays the
                // box's long Z side along d. Up must not be parallel to d, which holds here
                // because neighbouring points always differ sideways.
                var rot = Matrix4x4.CreateLookAt(Vector3.Zero, d, Vector3.UnitY);
                Matrix4x4.Invert(rot, out var look);
                // Turned first, then moved to the midpoint. The extra 0.3 of length lets
                // neighbours overlap at the bends.
                solid.Box(look * T(mid.X, mid.Y, mid.Z) * at, new Vector3(2.6f, 1.2f, len + 0.3f), i % 2 == 0 ? p.Accent : p.Secondary);
            }
            prev = q;
        }
    }
}
