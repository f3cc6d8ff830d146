/*
 * Builds the meshes a skin can add to the plain rider: hats, shades, scarves, capes, ring
 * ornaments and a three-band top. Lookups index arrays of Lazy meshes; on first use a Build method
 * makes the mesh through RiderDetail.Build, and later reads share it. Hats and shades are laid out
 * in the head joint's space, scarves, capes and hoops in the spine's, and ring extras in the
 * ring's, so each has to be parented to the matching node.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderShapes;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// What a skin wears beyond its colours: hats on the head joint, shades on the face, capes and
/// scarves on the spine, and the ring's head, horn or fins. White unless a detail needs its own
/// colour (a beak, a lens), so the skin's material tints them. Built once, shared by every rider.
/// </summary>
public static class RiderOutfits
{
    private static readonly Color32 W = Color32.White;
    /// <summary>
    /// Taken from RiderMeshes so that hats and shades move with the head when it is resized.
    /// </summary>
    private static readonly Vector3 HeadCentre = RiderMeshes.HeadCentre;
    private static readonly Vector3 HeadRadii = RiderMeshes.HeadRadii;

    /// <summary>
    /// The enum's number is the index in all three arrays, so HatStyle, Accessory and RingExtra
    /// must each run from 0 without gaps.
    /// </summary>
    private static readonly Lazy<Mesh>[] hats = Enum.GetValues<HatStyle>().Select(s => new Lazy<Mesh>(() => RiderDetail.Build(d => BuildHat(s, d)))).ToArray();
    private static readonly Lazy<Mesh>[] accessories = Enum.GetValues<Accessory>().Select(a => new Lazy<Mesh>(() => RiderDetail.Build(d => BuildAccessory(a, d)))).ToArray();
    private static readonly Lazy<Mesh>[] ringExtras = Enum.GetValues<RingExtra>().Select(r => new Lazy<Mesh>(() => RiderDetail.Build(d => BuildRingExtra(r, d)))).ToArray();
    private static readonly Lazy<Mesh> hoops = new(() => RiderDetail.Build(BuildHoops));

    public static Mesh Hat(HatStyle s) => hats[(int)s].Value;
    public static Mesh AccessoryMesh(Accessory a) => accessories[(int)a].Value;
    public static Mesh RingExtraMesh(RingExtra r) => ringExtras[(int)r].Value;
    public static Mesh Hoops => hoops.Value;

    /// <summary>Shades sit on the face; capes and scarves hang from the spine.</summary>
    public static bool OnHead(Accessory a) => a == Accessory.Shades;

    /// <summary>
    /// At y = 0.215 + 0.92 * 0.215 = 0.413, a little under the crown at 0.43, so hats measured from
    /// here sit down on the head.
    /// </summary>
    private static Vector3 Top => HeadCentre + new Vector3(0f, HeadRadii.Y * 0.92f, -0.01f);

    private static Mesh BuildHat(HatStyle s, float detail)
    {
        var b = new MeshData { Detail = detail };
        // A style with no case adds no geometry but still goes through ToMesh, so its array entry
        // works like the others.
        switch (s)
        {
            case HatStyle.SunHat:
                // A wide floppy brim and a round crown.
                Lathe(b, [new(0.36f, -0.03f), new(0.37f, -0.012f), new(0.22f, 0.01f), new(0.17f, 0.02f), new(0.165f, 0.11f), new(0.12f, 0.15f), new(0f, 0.16f)], 18,
                    At(Top + new Vector3(0f, -0.06f, 0f), new(-8f, 0f, 0f)), W);
                break;
            case HatStyle.Bucket:
                Lathe(b, [new(0.3f, -0.06f), new(0.29f, -0.045f), new(0.2f, 0.0f), new(0.19f, 0.1f), new(0.15f, 0.13f), new(0f, 0.135f)], 16,
                    At(Top + new Vector3(0f, -0.07f, 0f), new(-6f, 0f, 0f)), W);
                break;
            case HatStyle.Bandana:
                // A band round the forehead and a knot with two tails at the back.
                Lathe(b, [new(HeadRadii.X * 1.02f, -0.03f), new(HeadRadii.X * 1.04f, 0f), new(HeadRadii.X * 1.0f, 0.035f)], 12,
                    Matrix4x4.CreateScale(new Vector3(1f, 1f, HeadRadii.Z / HeadRadii.X)) * At(HeadCentre + new Vector3(0f, 0.08f, 0f), new(-12f, 0f, 0f)), W);
                // The band is squeezed front to back by 0.198 / 0.205 to match the head's oval,
                // which puts its back at about -0.206. The knot, centred at -0.215, overlaps it.
                Ellipsoid(b, new(0.045f, 0.04f, 0.04f), 3, 6, At(HeadCentre + new Vector3(0f, 0.1f, -0.215f)), W);
                foreach (float side in new[] { -1f, 1f })
                    Ellipsoid(b, new(0.025f, 0.08f, 0.015f), 3, 6, At(HeadCentre + new Vector3(side * 0.04f, 0.03f, -0.23f), new(10f, 0f, side * 25f)), W);
                break;
            case HatStyle.Helmet:
                // A round visor helmet with a light on top: the face stays open.
                Lathe(b, [new(0.245f, -0.02f), new(0.25f, 0.05f), new(0.235f, 0.14f), new(0.18f, 0.22f), new(0.1f, 0.26f), new(0f, 0.27f)], 12,
                    At(HeadCentre + new Vector3(0f, 0.0f, -0.03f), new(-28f, 0f, 0f)), W);
                // A limb runs down from its origin, so 180 degrees stands the stalk up, from 0.04
                // to 0.12 above Top. The lamp, centred at 0.13 with radius 0.03, swallows its tip.
                Limb(b, 0.08f, 0.012f, 0.01f, 6, At(Top + new Vector3(0.08f, 0.04f, -0.05f), new(180f, 0f, 0f)), W);
                Ellipsoid(b, new(0.03f, 0.03f, 0.03f), 3, 6, At(Top + new Vector3(0.08f, 0.13f, -0.05f)), Rgb("#FF4D4D"));
                break;
            case HatStyle.Horns:
                // A round helmet with two horns curving out and up.
                Lathe(b, [new(0.225f, -0.01f), new(0.23f, 0.02f), new(0.2f, 0.1f), new(0.12f, 0.16f), new(0f, 0.175f)], 12,
                    At(Top + new Vector3(0f, -0.12f, 0f), new(-10f, 0f, 0f)), W);
                var path = new Vector3[5];
                foreach (float side in new[] { -1f, 1f })
                {
                    for (int i = 0; i < path.Length; i++)
                    {
                        float u = i / (float)(path.Length - 1);
                        // x moves out evenly from 0.17 to 0.31 while y rises with u squared from
                        // -0.04 to 0.16, so the horn starts out sideways and then bends up.
                        // Halfway it is at x 0.24, y 0.01.
                        path[i] = Top + new Vector3(side * (0.17f + 0.14f * u), -0.04f + 0.2f * u * u, 0.0f);
                    }
                    Sweep(b, path, 0.035f, 5, Vector3.UnitZ, Matrix4x4.Identity, Rgb("#FFF4DC"));
                    // At its end the path climbs 0.4 for each 0.14 outward, about 19 degrees from
                    // upright, so a cone leaning 20 degrees carries the curve on. Its base radius
                    // equals the tube's 0.035, which hides the join.
                    Lathe(b, [new(0.035f, 0f), new(0f, 0.07f)], 5, At(path[^1], new(0f, 0f, -side * 20f)), Rgb("#FFF4DC"));
                }
                break;
            case HatStyle.Tiara:
                Lathe(b, [new(0.15f, 0f), new(0.155f, 0.025f), new(0.15f, 0.05f)], 16, At(Top + new Vector3(0f, -0.045f, 0.03f), new(-18f, 0f, 0f)), W);
                for (int i = -2; i <= 2; i++)
                {
                    // Five points at -48 to 48 degrees along the band's 0.15 radius. The term 2 -
                    // |i| makes the front one tallest: 0.11, then 0.09 and 0.07 towards the sides.
                    float a = i * 24f;
                    var at = Top + new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * 0.15f, 0f + (2 - Math.Abs(i)) * 0.012f, 0.03f + MathF.Cos(a * Mathf.Deg2Rad) * 0.15f - 0.02f);
                    Lathe(b, [new(0.028f, 0f), new(0f, 0.07f + (2 - Math.Abs(i)) * 0.02f)], 6, At(at, new(-18f, 0f, 0f)), W);
                    if (i == 0) Ellipsoid(b, new(0.022f, 0.022f, 0.016f), 3, 6, At(at + new Vector3(0f, 0.02f, 0.03f)), Rgb("#FF3D7F"));
                }
                break;
        }
        return b.ToMesh("rider hat " + s.ToString().ToLowerInvariant());
    }

    private static Vector3 OnFace(float x, float y, float lift)
    {
        // The same surface formula as OnFace in RiderMeshes, which places the eyes; keep the two
        // in step or the shades will drift off them.
        var r = HeadRadii;
        float dx = x / r.X, dy = y / r.Y;
        float z = r.Z * MathF.Sqrt(MathF.Max(0f, 1f - dx * dx - dy * dy));
        return HeadCentre + new Vector3(x, y, z + lift);
    }

    private static Mesh BuildAccessory(Accessory a, float detail)
    {
        // Only the shades drop out on a tiny rider. A cape or scarf goes on to the floor below, so
        // one asked for at 0.1 is built as at 0.25.
        if (detail < RiderDetail.Tiny && OnHead(a)) return RiderDetail.Nothing("rider " + a);
        // Scarves and capes lose their drape below this; the tiny rider keeps the far one.
        detail = MathF.Max(detail, 0.25f);
        var b = new MeshData { Detail = detail };
        switch (a)
        {
            case Accessory.Shades:
                foreach (float s in new[] { -1f, 1f })
                {
                    // The lens fronts reach about 0.214 ahead of the head's centre, past the
                    // pupils at about 0.206.
                    var at = OnFace(s * 0.075f, 0.03f, 0.012f);
                    Ellipsoid(b, new(0.062f, 0.045f, 0.02f), 3, 8, At(at, new(0f, s * 18f, 0f)), W);
                }
                Limb(b, 0.06f, 0.01f, 0.01f, 5, At(OnFace(0.03f, 0.05f, 0.02f), new(0f, 0f, 90f)), W);
                break;
            case Accessory.Scarf:
                // Round the neck at the top of the spine, with a tail over one shoulder.
                Torus(b, 0.12f, 0.045f, 12, 5, At(new Vector3(0f, 0.37f, 0.0f), new(8f, 0f, 0f)), W);
                Ellipsoid(b, new(0.05f, 0.13f, 0.025f), 3, 7, At(new Vector3(0.08f, 0.25f, 0.14f), new(-10f, 0f, 12f)), W);
                break;
            case Accessory.Cape:
                // A cloth hanging down the back from the shoulders, flaring a little.
                Span<Vector2> outline = [new(-0.16f, 0.02f), new(0.16f, 0.02f), new(0.22f, -0.36f), new(0.12f, -0.42f), new(0f, -0.4f), new(-0.12f, -0.42f), new(-0.22f, -0.36f)];
                // The cloth is 0.32 wide at the shoulders and 0.44 near the hem. At 0.17 back it
                // starts clear of the torso, which is at most 0.17 * 0.8 = 0.136 deep behind.
                Slab(b, outline, 0.02f, At(new Vector3(0f, 0.36f, -0.17f), new(12f, 0f, 0f)), W);
                Torus(b, 0.13f, 0.025f, 10, 4, At(new Vector3(0f, 0.36f, 0.0f), new(8f, 0f, 0f)), W);
                break;
        }
        return b.ToMesh("rider accessory " + a.ToString().ToLowerInvariant());
    }

    private static Mesh BuildRingExtra(RingExtra r, float detail)
    {
        var b = new MeshData { Detail = detail };
        // The ring mesh is lifted by the same amount, so front is the middle of the tube on the +z
        // side, and the ornaments follow a change in the ring's size.
        float y = RiderBody.RingMinor;
        var front = new Vector3(0f, y, RiderBody.RingMajor);
        switch (r)
        {
            case RingExtra.DuckHead:
                // The neck runs down 0.26 from 0.28 and so ends about 0.02 above the tube's centre
                // line, growing out of the ring. The unicorn's, 0.22 down from 0.24, does the
                // same.
                Limb(b, 0.26f, 0.1f, 0.085f, 8, At(front + new Vector3(0f, 0.28f, 0.03f), new(-8f, 0f, 0f)), W);
                Ellipsoid(b, new(0.13f, 0.12f, 0.14f), 5, 9, At(front + new Vector3(0f, 0.36f, 0.06f)), W);
                Ellipsoid(b, new(0.07f, 0.03f, 0.09f), 3, 7, At(front + new Vector3(0f, 0.33f, 0.2f)), Rgb("#FF8A1A"));
                foreach (float s in new[] { -1f, 1f })
                    Ellipsoid(b, new(0.022f, 0.026f, 0.012f), 2, 6, At(front + new Vector3(s * 0.055f, 0.4f, 0.175f)), Rgb("#1D1B2E"));
                break;
            case RingExtra.UnicornHorn:
                Limb(b, 0.22f, 0.09f, 0.08f, 8, At(front + new Vector3(0f, 0.24f, 0.02f), new(-12f, 0f, 0f)), W);
                Ellipsoid(b, new(0.11f, 0.1f, 0.15f), 5, 9, At(front + new Vector3(0f, 0.31f, 0.07f)), W);
                Lathe(b, [new(0.035f, 0f), new(0.02f, 0.08f), new(0f, 0.17f)], 7, At(front + new Vector3(0f, 0.39f, 0.1f), new(30f, 0f, 0f)), Rgb("#FFD23F"));
                foreach (float s in new[] { -1f, 1f })
                    Lathe(b, [new(0.03f, 0f), new(0f, 0.06f)], 5, At(front + new Vector3(s * 0.06f, 0.39f, 0.02f), new(0f, 0f, -s * 25f)), W);
                break;
            case RingExtra.DragonFins:
                for (int i = 0; i < 5; i++)
                {
                    // The angles are 150, 165, 180, 195 and 210 degrees, grouping the fins about
                    // the back of the ring. They are in radians for Sin and Cos and go back to
                    // degrees for At.
                    float a = (150f + i * 15f) * Mathf.Deg2Rad;
                    // The tube's top is at 2 * y, so 1.9 buries the base of the fin slightly.
                    var at = new Vector3(MathF.Sin(a) * RiderBody.RingMajor, y * 1.9f, MathF.Cos(a) * RiderBody.RingMajor);
                    // Gives 0.10, 0.13, 0.16, 0.13, 0.10, highest in the middle.
                    float h = 0.16f - Math.Abs(i - 2) * 0.03f;
                    Slab(b, [new(-0.06f, 0f), new(0.06f, 0f), new(0f, h)], 0.03f, At(at, new(0f, a * Mathf.Rad2Deg + 90f, 0f)), W);
                }
                Ellipsoid(b, new(0.12f, 0.1f, 0.17f), 4, 8, At(front + new Vector3(0f, 0.2f, 0.08f)), W);
                foreach (float s in new[] { -1f, 1f })
                    Lathe(b, [new(0.03f, 0f), new(0f, 0.09f)], 5, At(front + new Vector3(s * 0.06f, 0.28f, 0.02f), new(-30f, 0f, -s * 20f)), Rgb("#FFF4DC"));
                break;
        }
        return b.ToMesh("ring extra " + r.ToString().ToLowerInvariant());
    }

    /// <summary>Three bands round the top instead of one.</summary>
    private static Mesh BuildHoops(float detail)
    {
        var b = new MeshData { Detail = detail };
        // The same numbers as TorsoScale in RiderMeshes; if they differed, the bands would cut
        // into the torso or stand off it.
        var scale = Matrix4x4.CreateScale(new Vector3(1.12f, 1f, 0.8f));
        float k = 1.035f;
        foreach (var (lo, hi) in new[] { (0.0f, 0.04f), (0.1f, 0.14f), (0.2f, 0.24f) })
        {
            // Radius interpolates between points of the torso's profile, so it must be changed
            // along with BuildTorso. For the second band it gives 0.17 at height 0.1 and 0.1672 at
            // 0.14, which k widens to 0.176 and 0.173 to keep the band outside the cloth.
            float r0 = Radius(lo) * k, r1 = Radius(hi) * k;
            Lathe(b, [new(r0, lo), new((r0 + r1) * 0.5f, (lo + hi) * 0.5f), new(r1, hi)], 14, scale, W);
        }
        return b.ToMesh("rider hoops");
    }

    // The torso's profile radius at a height (the bean of the torso mesh).
    private static float Radius(float y) => y switch
    {
        <= 0f => 0.165f,
        <= 0.1f => 0.165f + (0.17f - 0.165f) * (y / 0.1f),
        <= 0.2f => 0.17f - (0.17f - 0.163f) * ((y - 0.1f) / 0.1f),
        _ => 0.163f - (0.163f - 0.148f) * ((y - 0.2f) / 0.07f),
    };
}
