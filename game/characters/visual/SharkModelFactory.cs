using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderShapes;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// The cartoon shark the player turns into: about 3 units nose to tail, big eyes and a toothy
/// grin, riding the tube like a rider (root where its belly touches the wall, +z ahead).
/// </summary>
public static class SharkModelFactory
{
    public const float BodyHeight = 0.56f;

    /// <summary>Slate grey: a blue shark would vanish into a blue slide.</summary>
    public static readonly Color BackColor = Color.FromHex("#5B6A86");
    private static readonly Color32 Back = BackColor.ToColor32(), Belly = Rgb("#F2F6FA");
    private static readonly Lazy<Mesh> head = new(BuildHead), jaw = new(BuildJaw), tail = new(BuildTail),
        tailFin = new(BuildTailFin), finRMesh = new(() => BuildFin(1f)), finLMesh = new(() => BuildFin(-1f));
    private static readonly Material Skin = new("Shark", Color.White) { gloss = 0.7f };

    public static int TriangleCount => head.Value.TriangleCount + jaw.Value.TriangleCount + tail.Value.TriangleCount +
        tailFin.Value.TriangleCount + finLMesh.Value.TriangleCount + finRMesh.Value.TriangleCount;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Shark");
        var animator = root.AddComponent<Animator>();
        var body = Node("Body", root.transform, new Vector3(0f, BodyHeight, 0f));
        Draw(body, head.Value);
        var jawNode = Node("Jaw", body.transform, new Vector3(0f, -0.12f, 0.5f));
        Draw(jawNode, jaw.Value);
        var tailNode = Node("Tail", body.transform, new Vector3(0f, 0f, -0.25f));
        Draw(tailNode, tail.Value);
        var tailFinNode = Node("Tail Fin", tailNode.transform, new Vector3(0f, 0.02f, -1.02f));
        Draw(tailFinNode, tailFin.Value);
        var finL = Node("Fin L", body.transform, new Vector3(-0.4f, -0.26f, 0.45f));
        Draw(finL, finLMesh.Value);
        var finR = Node("Fin R", body.transform, new Vector3(0.4f, -0.26f, 0.45f));
        Draw(finR, finRMesh.Value);

        var c = root.AddComponent<SharkController>();
        c.animator = animator;
        c.body = body.transform;
        c.jaw = jawNode.transform;
        c.tail = tailNode.transform;
        c.tailFin = tailFinNode.transform;
        c.finL = finL.transform;
        c.finR = finR.transform;
        animator.SetBool(SharkController.FallParameter, false);
        animator.ResetTrigger(SharkController.BiteTrigger);
        return root;
    }

    /// <summary>Back colour on top, white underneath, blended over the flanks.</summary>
    private static Color32 Countershade(Vector3 p, Vector3 n)
    {
        float t = Mathf.SmoothStep(0f, 1f, (n.Y + 0.35f) / 0.6f);
        return Color.Lerp(ToColor(Belly), ToColor(Back), t).ToColor32();
    }

    private static Color ToColor(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    /// <summary>Lathe placement that lays the y axis along +z (nose ahead).</summary>
    private static Matrix4x4 AlongZ(Vector3 scale, Vector3 at) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(90f, 0f, 0f)) * Matrix4x4.CreateTranslation(at);

    // Side profile of the front half as (radius, distance ahead); the tail half has its own.
    private static readonly Vector2[] HeadProfile =
    [
        new(0f, -0.55f), new(0.3f, -0.5f), new(0.5f, -0.3f), new(0.57f, 0f), new(0.56f, 0.45f), new(0.48f, 0.9f),
        new(0.36f, 1.2f), new(0.22f, 1.38f), new(0.1f, 1.45f), new(0f, 1.47f),
    ];
    private static readonly Vector3 BodyScale = new(0.88f, 1f, 0.92f);

    /// <summary>A point on the front half's skin: <paramref name="z"/> ahead, <paramref name="fromBottomDeg"/> round from the belly (positive: right).</summary>
    private static Vector3 OnHead(float z, float fromBottomDeg, float lift)
    {
        float r = 0f;
        for (int i = 0; i + 1 < HeadProfile.Length; i++)
            if (z >= HeadProfile[i].Y && z <= HeadProfile[i + 1].Y)
            {
                float t = (z - HeadProfile[i].Y) / (HeadProfile[i + 1].Y - HeadProfile[i].Y);
                r = HeadProfile[i].X + (HeadProfile[i + 1].X - HeadProfile[i].X) * t;
            }
        float a = fromBottomDeg * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a) * (r * BodyScale.X + lift), -MathF.Cos(a) * (r * BodyScale.Z + lift), z);
    }

    private static Mesh BuildHead()
    {
        var b = new MeshData();
        Lathe(b, HeadProfile, 18, AlongZ(BodyScale, Vector3.Zero), Back, Countershade);
        // Dorsal fin: a flattened cone raked back.
        Lathe(b, [new(0.3f, 0f), new(0.17f, 0.25f), new(0f, 0.56f)], 8,
            Matrix4x4.CreateScale(0.26f, 1f, 1f) * Rake(-0.65f) * At(new(0f, 0.4f, 0.05f)), Back);
        var white = Rgb("#FFFFFF");
        var pupil = Rgb("#141A2E");
        foreach (float s in new[] { -1f, 1f })
        {
            var eye = OnHead(0.95f, s * 128f, -0.035f);
            Ellipsoid(b, new(0.1f, 0.125f, 0.1f), 6, 10, At(eye, new(0f, s * 28f, 0f)), white);
            var p = eye + new Vector3(s * 0.045f, 0.005f, 0.07f);
            Ellipsoid(b, new(0.055f, 0.072f, 0.04f), 4, 8, At(p, new(0f, s * 28f, 0f)), pupil);
            Ellipsoid(b, new(0.018f, 0.018f, 0.01f), 2, 5, At(p + new Vector3(-s * 0.012f, 0.03f, 0.04f)), white);
        }
        // The grin: a dark lip line low on the snout curling up the cheeks, with teeth hanging from it.
        Span<Vector3> lip = stackalloc Vector3[11];
        for (int i = 0; i < lip.Length; i++)
        {
            float u = i / (float)(lip.Length - 1) * 2f - 1f;
            lip[i] = OnHead(1.36f - 0.6f * MathF.Pow(MathF.Abs(u), 1.4f), u * 72f, 0.005f);
        }
        Sweep(b, lip, 0.03f, 6, Vector3.UnitY, Matrix4x4.Identity, Rgb("#7A1F35"));
        for (int i = 1; i < lip.Length - 1; i++)
            Lathe(b, [new(0.034f, 0f), new(0f, 0.08f)], 5, At(lip[i] + new Vector3(0f, -0.015f, 0.01f), new(180f, 0f, 0f)), white);
        return b.ToMesh("shark head");
    }

    private static Mesh BuildJaw()
    {
        var b = new MeshData();
        // Lower jaw hinged at its back: a flattened shell under the snout with the mouth's inside on top.
        Ellipsoid(b, new(0.4f, 0.16f, 0.72f), 6, 14, At(new(0f, -0.04f, 0.22f)), Back, Countershade);
        Ellipsoid(b, new(0.33f, 0.05f, 0.6f), 3, 12, At(new(0f, 0.08f, 0.2f)), Rgb("#C83A5A"));
        for (int i = 0; i < 7; i++)
        {
            float u = i / 6f * 2f - 1f, a = u * 1.1f;
            var at = new Vector3(MathF.Sin(a) * 0.34f, 0.07f, 0.22f + MathF.Cos(a) * 0.62f);
            Lathe(b, [new(0.03f, 0f), new(0f, 0.07f)], 5, At(at), Rgb("#FFFFFF"));
        }
        return b.ToMesh("shark jaw");
    }

    private static Mesh BuildTail()
    {
        var b = new MeshData();
        Lathe(b, [new(0f, -1.1f), new(0.08f, -1.08f), new(0.13f, -0.95f), new(0.28f, -0.55f), new(0.44f, -0.2f), new(0.5f, 0.05f),
            new(0.4f, 0.3f), new(0f, 0.38f)], 16, AlongZ(new(0.88f, 1f, 0.92f), Vector3.Zero), Back, Countershade);
        // A small second dorsal keeps the back half from looking bare.
        Ellipsoid(b, new(0.05f, 0.16f, 0.1f), 4, 6, Rake(-0.7f) * At(new(0f, 0.24f, -0.75f)), Back);
        return b.ToMesh("shark tail");
    }

    private static Mesh BuildTailFin()
    {
        var b = new MeshData();
        Lathe(b, [new(0.16f, 0f), new(0.11f, 0.3f), new(0f, 0.62f)], 8, Matrix4x4.CreateScale(0.28f, 1f, 1f) * Rake(-0.75f) * At(Vector3.Zero, new(-10f, 0f, 0f)), Back);
        Lathe(b, [new(0.13f, 0f), new(0.08f, 0.2f), new(0f, 0.4f)], 8, Matrix4x4.CreateScale(0.28f, 1f, 1f) * Rake(-0.8f) * At(Vector3.Zero, new(190f, 0f, 0f)), Back);
        return b.ToMesh("shark tail fin");
    }

    /// <summary>A side fin swept back and down; side -1 mirrors it for the left.</summary>
    private static Mesh BuildFin(float side)
    {
        var b = new MeshData();
        Lathe(b, [new(0.15f, 0f), new(0.1f, 0.22f), new(0f, 0.48f)], 8,
            Matrix4x4.CreateScale(0.3f, 1f, 1f) * Rake(-0.6f) * At(Vector3.Zero, new(0f, 0f, -115f)) * Matrix4x4.CreateScale(side, 1f, 1f), Back);
        return b.ToMesh(side > 0 ? "shark fin right" : "shark fin left");
    }

    private static void Draw(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Skin;
    }

    private static SceneObject Node(string name, Transform parent, Vector3 localPosition)
    {
        var o = SceneObject.CreateTemplate(name);
        o.transform.SetParent(parent, false);
        o.transform.LocalPosition = localPosition;
        return o;
    }
}
