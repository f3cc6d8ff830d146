/*
 * Generates the rider's body, face, hair and float ring in code from lathed profiles, ellipsoids,
 * limbs and sweeps. A property reads its Lazy field, which on first use hands a builder to
 * RiderDetail.Build; the builder takes a detail value and returns a mesh for it, some leaving out
 * small features as the value falls. Later reads return the same mesh, so a change made to it by
 * one user would show on every rider. The face, hair and goggles are placed from HeadCentre and
 * HeadRadii and follow the head when those change.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderShapes;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// The rider's meshes, each in its joint's space, built once and shared by every rider. Parts
/// are white so the skin's material colours them; the face and goggles carry vertex colours.
/// </summary>
public static class RiderMeshes
{
    private const int LimbSides = 8;
    /// <summary>Below this detail a part leaves off the features too small to see from afar.</summary>
    private const float Far = 0.4f;
    private static readonly Color32 W = Color32.White;

    /// <summary>
    /// Nothing is built while the class initialises, as these lambdas run on the first read of
    /// Value. That lets the builders use HeadCentre and TorsoScale, which are initialised further
    /// down.
    /// </summary>
    private static readonly Lazy<Mesh> head = new(() => RiderDetail.Build(BuildHead));
    private static readonly Lazy<Mesh> face = new(() => RiderDetail.Build(BuildFace));
    private static readonly Lazy<Mesh> goggles = new(() => RiderDetail.Build(BuildGoggles));
    private static readonly Lazy<Mesh> cap = new(() => RiderDetail.Build(d => HairShell("cap", 1.04f, 100f, 24f, d, m => { })));
    /// <summary>
    /// One entry per HairStyle, ascending by value. Hair(style) uses the enum's number as the
    /// index, so the styles must run from 0 without gaps.
    /// </summary>
    private static readonly Lazy<Mesh>[] hair =
        Enum.GetValues<HairStyle>().Select(s => new Lazy<Mesh>(() => RiderDetail.Build(d => BuildHair(s, d)))).ToArray();
    private static readonly Lazy<Mesh> torso = new(() => RiderDetail.Build(BuildTorso));
    private static readonly Lazy<Mesh> stripe = new(() => RiderDetail.Build(BuildStripe));
    private static readonly Lazy<Mesh> hips = new(() => RiderDetail.Build(BuildHips));
    private static readonly Lazy<Mesh> upperLeg = new(() => RiderDetail.Build(d => LimbMesh("upper leg", RiderBody.UpperLeg, 0.082f, 0.066f, d)));
    private static readonly Lazy<Mesh> lowerLeg = new(() => RiderDetail.Build(d => LimbMesh("lower leg", RiderBody.LowerLeg, 0.064f, 0.05f, d)));
    private static readonly Lazy<Mesh> cuff = new(() => RiderDetail.Build(BuildCuff));
    private static readonly Lazy<Mesh> foot = new(() => RiderDetail.Build(BuildFoot));
    private static readonly Lazy<Mesh> upperArm = new(() => RiderDetail.Build(d => LimbMesh("upper arm", RiderBody.UpperArm, 0.066f, 0.058f, d)));
    private static readonly Lazy<Mesh> lowerArm = new(() => RiderDetail.Build(d => LimbMesh("lower arm", RiderBody.LowerArm, 0.058f, 0.05f, d)));
    private static readonly Lazy<Mesh> hand = new(() => RiderDetail.Build(BuildHand));
    /// <summary>
    /// BuildRing makes both colours' bands together; this field keeps the first and ringStripes the
    /// second, as each is painted with its own material.
    /// </summary>
    private static readonly Lazy<Mesh> ringBase = new(() => RiderDetail.Build(d => BuildRing(d).Base));
    private static readonly Lazy<Mesh> ringStripes = new(() => RiderDetail.Build(d => BuildRing(d).Stripes));

    public static Mesh Head => head.Value;
    public static Mesh Face => face.Value;
    public static Mesh Goggles => goggles.Value;
    public static Mesh Cap => cap.Value;
    public static Mesh Hair(HairStyle style) => hair[(int)style].Value;
    public static Mesh Torso => torso.Value;
    public static Mesh Stripe => stripe.Value;
    public static Mesh Hips => hips.Value;
    public static Mesh UpperLeg => upperLeg.Value;
    public static Mesh LowerLeg => lowerLeg.Value;
    public static Mesh Cuff => cuff.Value;
    public static Mesh Foot => foot.Value;
    public static Mesh UpperArm => upperArm.Value;
    public static Mesh LowerArm => lowerArm.Value;
    public static Mesh Hand => hand.Value;
    public static Mesh RingBase => ringBase.Value;
    public static Mesh RingStripes => ringStripes.Value;

    /// <summary>The head's hair or cap for a skin.</summary>
    public static Mesh HairFor(RiderSkin skin) => skin.Headwear == Headwear.Cap ? Cap : Hair(skin.HairStyle);

    // Head centre in the head joint's space (the joint is the base of the neck).
    internal static readonly Vector3 HeadCentre = new(0f, 0.215f, 0.01f);
    /// <summary>
    /// Half-sizes, not diameters. The vertical one equals HeadCentre.Y, so the bottom of the head
    /// is at the joint, y = 0, and the crown at 0.43.
    /// </summary>
    internal static readonly Vector3 HeadRadii = new(0.205f, 0.215f, 0.198f);

    private static Mesh BuildHead(float detail)
    {
        if (detail < RiderDetail.Tiny)
        {
            // The neck, ears and nose are a pixel at most; the head keeps enough sides to stay round.
            var tiny = new MeshData();
            Ellipsoid(tiny, HeadRadii, 3, 5, At(HeadCentre), W);
            return tiny.ToMesh("rider head");
        }
        var b = new MeshData { Detail = detail };
        // An open tube: its upper end, at 0.06, is hidden inside the head, which starts at 0.
        Lathe(b, [new(0.062f, -0.06f), new(0.058f, 0.06f)], 8, Matrix4x4.Identity, W);
        Ellipsoid(b, HeadRadii, 9, 15, At(HeadCentre), W);
        foreach (float s in new[] { -1f, 1f })
            Ellipsoid(b, new(0.034f, 0.052f, 0.03f), 3, 7, At(HeadCentre + new Vector3(s * 0.2f, -0.01f, -0.01f)), W);
        Ellipsoid(b, new(0.032f, 0.029f, 0.032f), 3, 7, At(HeadCentre + new Vector3(0f, -0.035f, 0.19f)), W);
        return b.ToMesh("rider head");
    }

    /// <summary>A point on the face's surface, nudged out by <paramref name="lift"/>.</summary>
    private static Vector3 OnFace(float x, float y, float lift)
    {
        // x and y are measured from the head's centre and z is solved from the ellipsoid. For x
        // 0.074, y 0.03: dx is 0.361, dy 0.140, the root 0.922 and z 0.183. Lift is added along z
        // only, not along the surface normal. Outside the head's outline the value under the root
        // would be negative; Max makes it 0, so the result is never NaN there.
        var r = HeadRadii;
        float dx = x / r.X, dy = y / r.Y;
        float z = r.Z * MathF.Sqrt(MathF.Max(0f, 1f - dx * dx - dy * dy));
        return HeadCentre + new Vector3(x, y, z + lift);
    }

    private static Mesh BuildFace(float detail)
    {
        if (detail < RiderDetail.Tiny) return RiderDetail.Nothing("rider face");
        var b = new MeshData { Detail = detail };
        var white = Rgb("#FFFFFF");
        var pupil = Rgb("#1D1B2E");
        var mouth = Rgb("#8A2A3A");
        var blush = Rgb("#FF9DAE");
        foreach (float s in new[] { -1f, 1f })
        {
            var eye = OnFace(s * 0.074f, 0.03f, -0.012f);
            Ellipsoid(b, new(0.05f, 0.062f, 0.028f), 4, 9, At(eye, new(0f, s * 18f, 0f)), white);
            // The pupil's front reaches about 0.206 ahead of the head's centre and the white's
            // about 0.199. With much less lift the white would cover the pupil.
            var p = OnFace(s * 0.07f, 0.022f, 0.008f);
            Ellipsoid(b, new(0.029f, 0.039f, 0.013f), 3, 8, At(p, new(0f, s * 18f, 0f)), pupil);
            // A far face is a few pixels: the eyes carry it, the rest would be lost.
            if (detail < Far) continue;
            // The -0.011 is not multiplied by s, so the highlight is on the same side of both
            // pupils, as if from one light.
            Ellipsoid(b, new(0.01f, 0.01f, 0.005f), 2, 4, At(OnFace(s * 0.07f - 0.011f, 0.038f, 0.017f)), white);
            Ellipsoid(b, new(0.03f, 0.017f, 0.008f), 2, 6, At(OnFace(s * 0.125f, -0.04f, -0.002f), new(0f, s * 34f, 0f)), blush);
        }
        if (detail < Far) return b.ToMesh("rider face");
        Span<Vector3> smile = stackalloc Vector3[7];
        for (int i = 0; i < smile.Length; i++)
        {
            float u = i / (float)(smile.Length - 1) * 2f - 1f;
            // A parabola: the middle (u = 0) is at y -0.085 and the corners (u = -1 and 1) at
            // -0.055, which turns the mouth up. OnFace keeps the points on the curved skin.
            smile[i] = OnFace(u * 0.055f, -0.085f + 0.03f * u * u, 0.002f);
        }
        Sweep(b, smile, 0.0095f, 5, Vector3.UnitY, Matrix4x4.Identity, mouth);
        return b.ToMesh("rider face");
    }

    private static Mesh BuildGoggles(float detail)
    {
        if (detail < RiderDetail.Tiny) return RiderDetail.Nothing("rider goggles");
        var b = new MeshData { Detail = detail };
        var frame = Rgb("#FFFFFF");
        var lens = Rgb("#3A4F7A");
        // Pushed up on the forehead so the face still shows.
        var strap = Matrix4x4.CreateScale(new Vector3(1.06f, 1f, 1.07f)) * At(HeadCentre + new Vector3(0f, 0.085f, -0.01f), new(-20f, 0f, 0f));
        // Before the tilt the strap's half-width is 0.205 * 0.935 * 1.06 = 0.203. The head at that
        // height, 0.085 above its centre, measures 0.188, so the strap clears the skin.
        Lathe(b, [new(HeadRadii.X * 0.935f, -0.018f), new(HeadRadii.X * 0.93f, 0.018f)], 16, strap, frame);
        foreach (float s in new[] { -1f, 1f })
        {
            var at = OnFace(s * 0.068f, 0.105f, 0.006f);
            Ellipsoid(b, new(0.052f, 0.042f, 0.025f), 3, 8, At(at, new(-40f, s * 18f, 0f)), frame);
            Ellipsoid(b, new(0.04f, 0.03f, 0.014f), 2, 8, At(at + new Vector3(0f, 0.01f, 0.014f), new(-40f, s * 18f, 0f)), lens);
        }
        return b.ToMesh("rider goggles");
    }

    /// <summary>A cap of hair over the head down to <paramref name="downToDeg"/> from the crown, tilted back so it sits low at the nape.</summary>
    private static Mesh HairShell(string name, float scale, float downToDeg, float tiltDeg, float detail, Action<MeshData> extras)
    {
        var b = new MeshData { Detail = detail };
        const int rings = 6;
        Span<Vector2> prof = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            // phi is the angle from the crown, falling from downToDeg at i = 0 to 0 at i = 6, so
            // the profile climbs from the lower edge. The cap's 100 degrees starts it at (0.985,
            // -0.174), just below the head's widest part. The points lie on a unit circle and are
            // sized by CreateScale(r) below.
            float phi = downToDeg * Mathf.Deg2Rad * (rings - i) / rings;
            prof[i] = new Vector2(MathF.Sin(phi), MathF.Cos(phi));
        }
        prof[rings].X = 0f;
        var r = HeadRadii * scale;
        Lathe(b, prof, 14, Matrix4x4.CreateScale(r) * At(HeadCentre + new Vector3(0f, 0.008f, -0.006f), new(-tiltDeg, 0f, 0f)), W);
        // Extras write to the same mesh data before ToMesh, so a ponytail or bun becomes one mesh
        // with the shell.
        extras(b);
        return b.ToMesh(name);
    }

    private static Mesh BuildHair(HairStyle style, float detail) => style switch
    {
        HairStyle.Ponytail => HairShell("hair ponytail", 1.055f, 98f, 32f, detail, b =>
        {
            Fringe(b, detail);
            Ellipsoid(b, new(0.035f, 0.035f, 0.035f), 3, 6, At(HeadCentre + new Vector3(0f, 0.08f, -0.2f)), W);
            Ellipsoid(b, new(0.062f, 0.15f, 0.062f), 4, 8, At(HeadCentre + new Vector3(0f, -0.03f, -0.27f), new(32f, 0f, 0f)), W);
        }),
        HairStyle.Bun => HairShell("hair bun", 1.055f, 98f, 32f, detail, b =>
        {
            Fringe(b, detail);
            Ellipsoid(b, new(0.09f, 0.085f, 0.09f), 4, 9, At(HeadCentre + new Vector3(0f, 0.2f, -0.07f)), W);
        }),
        HairStyle.Spiky => HairShell("hair spiky", 1.055f, 96f, 30f, detail, b =>
        {
            for (int i = 0; i < 7; i++)
            {
                // Seven spikes fan from -66 to 66 degrees. Each cone is rolled by the angle that
                // also places it, so it points outward; its base is about 0.17 from the head's
                // centre, inside the shell, and its tip about 0.27, clear of it.
                float a = (i - 3) * 22f;
                var at = HeadCentre + Rotate(new Vector3(0f, 0.17f, 0.03f), new(-25f + MathF.Abs(i - 3) * 5f, 0f, a));
                Lathe(b, [new(0.05f, 0f), new(0.03f, 0.05f), new(0f, 0.1f)], 6, At(at, new(-30f, 0f, a)), W);
            }
        }),
        _ => HairShell("hair short", 1.055f, 98f, 32f, detail, b => Fringe(b, detail)),
    };

    private static void Fringe(MeshData b, float detail)
    {
        if (detail < Far) return;
        for (int i = -2; i <= 2; i++)
        {
            // Five locks, 0.055 apart, dropping from y 0.135 in the middle to 0.123 and 0.111. The
            // negative lift sinks their backs into the head.
            var at = OnFace(i * 0.055f, 0.135f - MathF.Abs(i) * 0.012f, -0.02f);
            Ellipsoid(b, new(0.054f, 0.042f, 0.036f), 3, 6, At(at, new(-30f, i * 14f, -i * 12f)), W);
        }
    }

    private static Vector3 Rotate(Vector3 v, Vector3 euler) => Vector3.Transform(v, Rotation.Euler(euler));

    /// <summary>
    /// Makes the round profile wider than it is deep. The torso and stripe share it, and BuildHoops
    /// in RiderOutfits repeats the numbers, so change them together.
    /// </summary>
    private static readonly Vector3 TorsoScale = new(1.12f, 1f, 0.8f);

    private static Mesh BuildTorso(float detail)
    {
        var b = new MeshData { Detail = detail };
        // A bean: round belly, narrower rounded shoulders.
        Lathe(b, [new(0.14f, -0.1f), new(0.165f, 0f), new(0.17f, 0.1f), new(0.163f, 0.2f), new(0.148f, 0.27f),
            new(0.118f, 0.33f), new(0.07f, 0.37f), new(0f, 0.385f)], 14, Matrix4x4.CreateScale(TorsoScale), W);
        return b.ToMesh("rider torso");
    }

    private static Mesh BuildStripe(float detail)
    {
        var b = new MeshData { Detail = detail };
        // Holds the stripe 3.5% outside the torso, a gap of about 0.004 to 0.006; with no gap the
        // two surfaces would fight for the same pixels.
        float k = 1.035f;
        Lathe(b, [new(0.17f * k, 0.1f), new(0.1665f * k, 0.14f), new(0.163f * k, 0.18f)],
            14, Matrix4x4.CreateScale(TorsoScale), W);
        return b.ToMesh("rider stripe");
    }

    private static Mesh BuildHips(float detail)
    {
        var b = new MeshData { Detail = detail };
        Lathe(b, [new(0f, -0.12f), new(0.09f, -0.11f), new(0.145f, -0.07f), new(0.16f, 0f), new(0.152f, 0.07f), new(0.14f, 0.1f)],
            14, Matrix4x4.CreateScale(new Vector3(1.1f, 1f, 0.85f)), W);
        return b.ToMesh("rider hips");
    }

    private static Mesh BuildCuff(float detail)
    {
        var b = new MeshData { Detail = detail };
        // The first two points turn the hem in from 0.086 to 0.07, narrowing the gap round the
        // thigh.
        Lathe(b, [new(0.07f, -0.13f), new(0.086f, -0.125f), new(0.09f, -0.1f), new(0.092f, 0.04f)], LimbSides, Matrix4x4.Identity, W);
        return b.ToMesh("rider shorts leg");
    }

    private static Mesh BuildFoot(float detail)
    {
        if (detail < RiderDetail.Tiny) return RiderDetail.Nothing("rider foot");
        var b = new MeshData { Detail = detail };
        Ellipsoid(b, new(0.054f, 0.042f, 0.1f), 4, 8, At(new(0f, -0.03f, 0.045f)), W);
        return b.ToMesh("rider foot");
    }

    private static Mesh BuildHand(float detail)
    {
        if (detail < RiderDetail.Tiny) return RiderDetail.Nothing("rider hand");
        var b = new MeshData { Detail = detail };
        Ellipsoid(b, new(0.042f, 0.064f, 0.054f), 4, 8, At(new(0f, -0.05f, 0f)), W);
        // The thumb is on the +z side, not to the left or right, so one mesh serves both hands
        // without mirroring.
        if (detail >= Far) Ellipsoid(b, new(0.02f, 0.035f, 0.02f), 2, 5, At(new(0f, -0.035f, 0.042f), new(-30f, 0f, 0f)), W);
        return b.ToMesh("rider hand");
    }

    private static Mesh LimbMesh(string name, float length, float r0, float r1, float detail)
    {
        var b = new MeshData { Detail = detail };
        Limb(b, length, r0, r1, LimbSides, Matrix4x4.Identity, W);
        return b.ToMesh("rider " + name);
    }

    /// <summary>The float ring in alternating bands: the first colour's bands, then the second's.</summary>
    private static (Mesh Base, Mesh Stripes) BuildRing(float detail)
    {
        // The number of bands must stay even: colours alternate by i % 2, and band 7 has to differ
        // from band 0, which it touches.
        const int bands = 8, perBand = 3, sides = 9;
        var a = new MeshData { Detail = detail };
        var c = new MeshData { Detail = detail };
        // Lifts the ring by its tube radius, so its underside rests at y = 0.
        var place = Matrix4x4.CreateTranslation(0f, RiderBody.RingMinor, 0f);
        for (int i = 0; i < bands; i++)
        {
            // Band 0 spans 0 to 45 degrees, band 1 45 to 90. One band's end is computed just as
            // the next one's start, so the two meshes meet without a crack.
            float from = 360f * i / bands, to = 360f * (i + 1) / bands;
            // The ring is most of a rider's outline: the player's own, a step below full detail, stays as round.
            Torus(i % 2 == 0 ? a : c, RiderBody.RingMajor, RiderBody.RingMinor, perBand, sides, place, W, from, to,
                leastSides: detail >= 0.7f ? sides - 1 : detail >= 0.5f ? 6 : detail >= RiderDetail.Tiny ? 4 : 3, leastSegments: detail >= 0.7f ? perBand : 1);
        }
        return (a.ToMesh("float ring"), c.ToMesh("float ring stripes"));
    }
}
