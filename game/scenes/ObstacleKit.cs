/*
 * Makes the hazard templates and passes them to the obstacle placer. The first use of Shared runs
 * Build, which assembles each template from primitive meshes, trigger boxes and controllers; later
 * uses return the same set. Configure copies nothing into the scene, it only gives the placer its
 * templates, spacing and ring size. Contacts are told apart by the tags on the trigger objects,
 * while the roots of lane hazards carry a common container tag.
 */
using System.Numerics;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Platform;
using M = Brimwell.Game.Track.Obstacles.HazardModels;

namespace Brimwell.Game.Scenes;

/// <summary>The templates of the course's hazards, by lane, with the trampoline, the air ring and its sign.</summary>
public sealed class ObstacleKitTemplates
{
    /// <summary>
    /// Side hazards come as a barrel, a cone and a buoy, alike on the left and the right.
    /// </summary>
    public required SceneObject[] Left { get; init; }
    public required SceneObject[] Center { get; init; }
    public required SceneObject[] Right { get; init; }
    /// <summary>
    /// Holds the trampoline; its trigger is tagged "jetstream" as well.
    /// </summary>
    public required SceneObject Jetstream { get; init; }
    public required SceneObject Ring { get; init; }
    public required SceneObject RoadSign { get; init; }
}

/// <summary>
/// Builds the hazard templates once per process from primitives, and hands them with the placing
/// values to the obstacle placer. Side lanes sit 32 to 55 degrees round the tube, the middle lane
/// within 12 of the bottom; riders steer between them.
/// </summary>
public static class ObstacleKit
{
    /// <summary>
    /// Marks a template's root, not its trigger: the "Hit" and "Launch" children carry the tags
    /// that name the kind of contact. The road sign has it too, though it has no controller.
    /// </summary>
    public const string ContainerTag = "obstacleContainer";
    public static readonly Vector2 LeftLane = new(-55f, -32f), CenterLane = new(-12f, 12f), RightLane = new(32f, 55f);
    /// <summary>Course distance between two placements: about two seconds of riding.</summary>
    public static readonly Vector2 Spacing = new(40f, 65f);
    /// <summary>
    /// Sizes the hoop's mesh, its trigger box and the outer radius given to the placer, so all
    /// three change together.
    /// </summary>
    public const float RingRadius = 4f;

    /// <summary>
    /// Threads that ask at the same time still cause a single Build. If Build throws, the exception
    /// is kept and thrown again on every later use.
    /// </summary>
    private static readonly Lazy<ObstacleKitTemplates> shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// One set serves every engine in the process, so a change to a template is seen by all later
    /// users.
    /// </summary>
    public static ObstacleKitTemplates Shared => shared.Value;

    /// <summary>Gives the placer the kit's templates and values.</summary>
    public static void Configure(ObstacleTrampManager m)
    {
        var k = Shared;
        m.LeftObstacles = k.Left;
        m.CenterObstacles = k.Center;
        m.RightObstacles = k.Right;
        m.JetstreamGO = k.Jetstream;
        m.FirstRingPrefab = k.Ring;
        m.RingRoadSignPrefab = k.RoadSign;
        // The hoop's thickness is added so that the placer reckons with the ring's outer edge.
        m.RingOuterRadius = RingRadius + M.RingHoopThickness;
        m.ObstaclesDeltaDistance = Spacing;
    }

    private static ObstacleKitTemplates Build()
    {
        // One material is shared by all lane hazards, their break pieces and the trampoline, so
        // changing it alters them all.
        var look = new Material("Hazard", Color.White) { gloss = 0.6f };
        var sign = new Material("Road Sign", Color.White) { gloss = 0.3f, doubleSided = true };
        var glow = new Material("Air Ring", Color.White) { gloss = 0.9f, emission = Color.FromHex("#5A2A00") };
        return new ObstacleKitTemplates
        {
            Left = [Side("Barrel L", M.Barrel(), ObstaclePos.Left, look, M.Red), Side("Cone L", M.Cone(), ObstaclePos.Left, look, M.Orange), Side("Buoy L", M.Buoy(), ObstaclePos.Left, look, M.Red)],
            Right = [Side("Barrel R", M.Barrel(), ObstaclePos.Right, look, M.Red), Side("Cone R", M.Cone(), ObstaclePos.Right, look, M.Orange), Side("Buoy R", M.Buoy(), ObstaclePos.Right, look, M.Red)],
            Center =
            [
                Obstacle("Inflatable Wall", M.InflatableWall(), ObstaclePos.Center, CenterLane, look, M.Yellow, new Vector3(3.8f, 2.0f, 1.4f)),
                Obstacle("Barrel Pair", M.BarrelPair(), ObstaclePos.Center, CenterLane, look, M.Red, new Vector3(3.2f, 2.0f, 1.6f)),
                Pendulum("Pendulum", 0f, look),
                Pendulum("Pendulum Late", 0.5f, look),
            ],
            Jetstream = Trampoline(look),
            Ring = AirRing(glow),
            RoadSign = RoadSign(sign),
        };
    }

    /// <summary>
    /// Any lane other than Left gets the right-hand angles, so this is only for the two side lanes.
    /// </summary>
    private static SceneObject Side(string name, Mesh mesh, ObstaclePos lane, Material look, Color32 chunk) =>
        Obstacle(name, mesh, lane, lane == ObstaclePos.Left ? LeftLane : RightLane, look, chunk, new Vector3(1.8f, 2.0f, 1.6f));

    /// <summary>An obstacle: the model, a trigger box over it tagged "obstacle", and the pieces it breaks into.</summary>
    private static SceneObject Obstacle(string name, Mesh mesh, ObstaclePos lane, Vector2 angles, Material look, Color32 chunk, Vector3 box)
    {
        var root = Root(name, lane, angles, out var oc);
        var visual = TubeKitFactory.Child(root, "Visual");
        Render(visual, mesh, look);
        oc.VisualContainer = visual;
        var hit = TubeKitFactory.Child(root, "Hit");
        // The tag goes on the child holding the collider, as the root already has the container
        // tag.
        hit.tag = "obstacle";
        var b = hit.AddComponent<BoxCollider>();
        b.isTrigger = true;
        b.size = box;
        // Keeps the bottom of the box 0.2 below the floor whatever its height: a box 2.0 high is
        // centred at floor + 0.8 and reaches floor + 1.8.
        b.center = new Vector3(0f, M.Floor - 0.2f + box.Y * 0.5f, 0f);
        oc.boxColliders = [b];
        oc.BreakParticles = Pieces(root, chunk, look);
        return root;
    }

    /// <summary>
    /// Common start of all lane hazards. The angles are the range the placer may use round the
    /// tube, and the controller is returned for the caller to fill in.
    /// </summary>
    private static SceneObject Root(string name, ObstaclePos lane, Vector2 angles, out ObstacleController oc)
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = ContainerTag;
        oc = root.AddComponent<ObstacleController>();
        oc.obstaclePos = lane;
        oc.minMaxAngle = angles;
        return root;
    }

    /// <summary>
    /// Sets eight pieces in an oval, 45 degrees apart, at three repeating heights. Piece 2, for
    /// instance, sits at x 0.55, z 0 and floor + 1.4. The two chunk meshes are made once and
    /// alternate between the pieces.
    /// </summary>
    private static SceneObject Pieces(SceneObject root, Color32 color, Material look)
    {
        var pieces = TubeKitFactory.Child(root, "Break Pieces");
        var a = M.Chunk(color);
        var w = M.Chunk(M.White);
        for (int i = 0; i < 8; i++)
        {
            float ang = MathF.Tau * i / 8f;
            var p = TubeKitFactory.Child(pieces, "Piece");
            p.transform.LocalPosition = new Vector3(MathF.Sin(ang) * 0.55f, M.Floor + 0.5f + (i % 3) * 0.45f, MathF.Cos(ang) * 0.4f);
            p.transform.LocalEulerAngles = new Vector3(i * 37f, i * 53f, 0f);
            Render(p, i % 2 == 0 ? a : w, look);
        }
        // The pieces stay hidden inside the template, so a fresh obstacle shows only its whole
        // model.
        pieces.SetActive(false);
        return pieces;
    }

    /// <summary>The pendulum: a frame over the tube and a hammer swinging round the tube's axis, so its head follows the wall.</summary>
    private static SceneObject Pendulum(string name, float startOffset, Material look)
    {
        const float axis = M.Floor + 4f;
        // A zero range keeps the pendulum at the bottom of the tube instead of scattering it over
        // the middle lane. Its controller gets no visual, boxes or break pieces.
        var root = Root(name, ObstaclePos.Center, Vector2.Zero, out _);
        Render(TubeKitFactory.Child(root, "Gantry"), M.PendulumGantry(axis), look);
        var arm = TubeKitFactory.Child(root, "Arm");
        // The arm's origin is the pivot, so hammer and trigger hang below it as children and move
        // with it.
        arm.transform.LocalPosition = new Vector3(0f, axis, 0f);
        var pc = arm.AddComponent<PendulumObstacleController>();
        pc.amplitude = 50f;
        pc.length = 6f;
        // The only difference between the two pendulum templates: 0 for one, 0.5 for the other.
        pc.startOffset = startOffset;
        // A moving trigger rides on a kinematic body, not in the static tree.
        var rb = arm.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        const float drop = 2.75f;
        Render(TubeKitFactory.Child(arm, "Hammer"), M.PendulumHammer(drop), look);
        var hit = TubeKitFactory.Child(arm, "Hit");
        hit.tag = "pendulum";
        var b = hit.AddComponent<BoxCollider>();
        b.isTrigger = true;
        b.size = new Vector3(2.3f, 1.5f, 1.4f);
        // At rest the box is centred 2.95 below the pivot, at floor + 1.05, and spans floor + 0.3
        // to floor + 1.8. It must follow any change to drop.
        b.center = new Vector3(0f, -drop - 0.2f, 0f);
        return root;
    }

    private static SceneObject Trampoline(Material look)
    {
        // Uses a range of its own, wider than the middle lane's 12 degrees to either side.
        var root = Root("Trampoline", ObstaclePos.Center, new Vector2(-20f, 20f), out var oc);
        var visual = TubeKitFactory.Child(root, "Visual");
        Render(visual, M.Trampoline(), look);
        oc.VisualContainer = visual;
        var hit = TubeKitFactory.Child(root, "Launch");
        hit.tag = "jetstream";
        var b = hit.AddComponent<BoxCollider>();
        b.isTrigger = true;
        b.size = new Vector3(2.6f, 1.6f, 2.2f);
        // Reaches from floor - 0.3 to floor + 1.3, so a rider on the tube's bottom passes through
        // it.
        b.center = new Vector3(0f, M.Floor + 0.5f, 0.1f);
        oc.boxColliders = [b];
        return root;
    }

    /// <summary>
    /// Built without Root, so it has no ObstacleController and no lane; the trigger and the ring's
    /// controller sit together on the root.
    /// </summary>
    private static SceneObject AirRing(Material glow)
    {
        var root = SceneObject.CreateTemplate("Air Ring");
        root.tag = "airRing";
        var ring = root.AddComponent<AirRingController>();
        ring.boostAmount = 0.35f;
        var b = root.AddComponent<BoxCollider>();
        b.isTrigger = true;
        // A square of 6.4 within a hoop 8 across: its sides lie 3.2 from the centre, inside the
        // hoop, though its corners reach about 4.5.
        b.size = new Vector3(RingRadius * 1.6f, RingRadius * 1.6f, 3f);
        var spinner = TubeKitFactory.Child(root, "Hoop");
        Render(spinner, M.AirRing(RingRadius), glow);
        // Only the hoop's mesh hangs on this transform, so turning it leaves the trigger box
        // still.
        ring.spinner = spinner.transform;
        return root;
    }

    /// <summary>
    /// Purely visual, with no collider; its material is double-sided, so the board shows from
    /// behind too.
    /// </summary>
    private static SceneObject RoadSign(Material sign)
    {
        var root = SceneObject.CreateTemplate("Ring Road Sign");
        root.tag = ContainerTag;
        Render(TubeKitFactory.Child(root, "Board"), M.RoadSign(), sign);
        return root;
    }

    private static void Render(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
