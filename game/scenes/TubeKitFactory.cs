using System.Numerics;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The templates of the course: start, finish and middle kinds, the collectable, the colours.</summary>
public sealed class TubeKitTemplates
{
    public required TubeSceneController Start { get; init; }
    public required TubeSceneController Finish { get; init; }
    public required TubeSceneController[] Middle { get; init; }
    public required SceneObject MidAirCollectable { get; init; }
    public required Material[] TubeMaterials { get; init; }
    public required Material SpaceTubeMaterial { get; init; }
    public int TriangleCount { get; init; }
    public double BuildMs { get; init; }
}

/// <summary>
/// Builds every tube kind once per process: spline, chunked meshes at two levels of detail, the
/// riding volume and the wall collider. Course builds then only copy and place them.
/// </summary>
public static class TubeKitFactory
{
    public const int TubeLayer = 8;
    /// <summary>Beyond this distance from the camera a chunk draws its coarse mesh.</summary>
    public const float LodDistance = 90f;
    /// <summary>Beyond this distance a chunk draws its middle mesh: the rider's own stretch keeps every facet.</summary>
    public const float MidLodDistance = 30f;
    /// <summary>A tube with no stretch nearer than this draws its merged coarsest level.</summary>
    public const float DistantLodDistance = 220f;

    private static readonly Lazy<TubeKitTemplates> shared = new(BuildKit, LazyThreadSafetyMode.ExecutionAndPublication);

    public static TubeKitTemplates Shared => shared.Value;

    private static TubeKitTemplates BuildKit()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var rim = CourseLook.Rim();
        var water = CourseLook.Water();
        var tubes = CourseLook.TubeMaterials();
        int tris = 0;
        var start = BuildKind(TubeKit.Start, -1, tubes[4], rim, water, ref tris);
        start.isFirstScene = true;
        var finish = BuildKind(TubeKit.Finish, -1, tubes[4], rim, water, ref tris);
        finish.isFinishScene = true;
        FinishPool.Add(finish);
        var middle = new TubeSceneController[TubeKit.Middle.Length];
        for (int i = 0; i < middle.Length; i++) middle[i] = BuildKind(TubeKit.Middle[i], i, tubes[4], rim, water, ref tris);
        return new TubeKitTemplates
        {
            Start = start,
            Finish = finish,
            Middle = middle,
            MidAirCollectable = MidAirStar(),
            TubeMaterials = tubes,
            SpaceTubeMaterial = CourseLook.SpaceTube(),
            TriangleCount = tris,
            BuildMs = sw.Elapsed.TotalMilliseconds,
        };
    }

    private static TubeSceneController BuildKind(TubeDesign d, int index, Material tube, Material rim, Material water, ref int tris)
    {
        var root = SceneObject.CreateTemplate("Tube " + d.Name);
        var spline = root.AddComponent<SplineComputer>();
        spline.SetPoints(d.SplinePoints());
        spline.RebuildImmediate();

        var t = root.AddComponent<TubeSceneController>();
        t.splineComputer = spline;
        t.followDirection = d.Backward ? Spline_Direction.Backward : Spline_Direction.Forward;
        t.TubeSceneIndex = index;
        t.is360Tube = d.Is360;
        t.isCutTube = d.IsCut;
        t.isBooster = d.IsBooster;
        t.isBrake = d.IsBrake;
        t.ObstaclesAvailable = d.ObstaclesAvailable;
        t.tubeRadius = d.Radius;

        var chunks = TubeMeshBuilder.Build(spline, d);
        var lod = root.AddComponent<TubeLod>();
        for (int i = 0; i < chunks.Count; i++)
        {
            var ch = chunks[i];
            var shell = Child(root, $"Shell {i}");
            var sr = shell.AddComponent<MeshRenderer>();
            sr.mesh = ch.ShellFar;
            sr.material = tube;
            lod.Add(sr, ch.ShellNear, ch.ShellMid, ch.ShellFar);
            t.shellRenderers.Add(sr);
            tris += ch.ShellNear.TriangleCount;
            if (ch.RimNear != null)
            {
                var rr = Child(root, $"Rim {i}").AddComponent<MeshRenderer>();
                rr.mesh = ch.RimFar;
                rr.material = rim;
                lod.Add(rr, ch.RimNear, ch.RimMid!, ch.RimFar!);
                tris += ch.RimNear.TriangleCount;
                // A chunk's shell and rim are culled together anyway: one draw.
                sr.batch = rr.batch = shell.AddComponent<DrawBatch>();
            }
            var wall = Child(root, $"Wall {i}");
            wall.layer = TubeLayer;
            wall.tag = "tube";
            wall.AddComponent<MeshCollider>().sharedMesh = ch.Collider;
        }
        // Each see-through draw is paid on its own: the stream is one mesh the length of the tube.
        var wr = Child(root, "Water").AddComponent<MeshRenderer>();
        // In cells like the shell; the stream is one colour, so its layers blend alike in any order.
        wr.mesh = TubeMeshBuilder.InCells(TubeMeshBuilder.Merge(chunks.Select(c => c.Water), $"{d.Name} water"));
        wr.material = water;
        lod.water = wr;
        lod.waterNear = wr.mesh;
        lod.waterFar = TubeMeshBuilder.InCells(TubeMeshBuilder.Merge(chunks.Select(c => c.WaterFar), $"{d.Name} water far"), WholeFarCellSize);
        tris += wr.mesh.TriangleCount;
        AddWholeFar(root, t, lod, chunks, d, tube, rim);
        t.meshRenderer = t.shellRenderers.Count > 0 ? t.shellRenderers[0] : null;

        AddRidingVolume(root, spline, d);

        if (d.IsCut)
        {
            // The next tube starts across a gap: the exit is a connector beyond the lip.
            spline.GetLocalSample(0, out var endPos, out var endFwd, out _, out _);
            var connector = Child(root, "Connector");
            var exitRot = Rotation.LookRotation(-endFwd with { Y = 0f });
            connector.transform.LocalPosition = endPos + Vector3.Transform(d.CutGap, exitRot);
            t.useConnector = true;
            t.connectorTransform = connector.transform;
            AddExitVolume(root, endPos, exitRot);
        }
        return t;
    }

    /// <summary>
    /// Every chunk's coarse shell and rim merged into one draw, shown while no chunk of the tube is
    /// near: a course seen from afar (the menu's view down it) costs a draw a tube, not one a chunk.
    /// </summary>
    /// <summary>A whole far tube is culled in squares this size: one tube can span the view and beyond it.</summary>
    private const float WholeFarCellSize = 40f;

    private static void AddWholeFar(SceneObject root, TubeSceneController t, TubeLod lod, List<TubeChunkMeshes> chunks, TubeDesign d, Material tube, Material rim)
    {
        var far = Child(root, "Far");
        var sr = far.AddComponent<MeshRenderer>();
        sr.mesh = TubeMeshBuilder.InCells(TubeMeshBuilder.Merge(chunks.Select(c => c.ShellFar), $"{d.Name} shell far"), WholeFarCellSize);
        sr.material = tube;
        sr.Enabled = false;
        t.shellRenderers.Add(sr);
        lod.AddWholeFar(sr, TubeMeshBuilder.Merge(chunks.Select(c => c.ShellDistant), $"{d.Name} shell distant"));
        if (d.Is360) return;
        var rr = Child(root, "Rim Far").AddComponent<MeshRenderer>();
        rr.mesh = TubeMeshBuilder.InCells(TubeMeshBuilder.Merge(chunks.Select(c => c.RimFar!), $"{d.Name} rim far"), WholeFarCellSize);
        rr.material = rim;
        rr.Enabled = false;
        lod.AddWholeFar(rr, TubeMeshBuilder.Merge(chunks.Select(c => c.RimDistant!), $"{d.Name} rim distant"));
        sr.batch = rr.batch = far.AddComponent<DrawBatch>();
    }

    /// <summary>Radius of a rider's body collider; the riding volume leaves room for it.</summary>
    public const float RiderRadius = 0.5f;

    /// <summary>
    /// The riding volume, tagged "tube": riders inside it are on the tube. For an open channel it is
    /// a ball run along a line half a radius below the axis, sized so its surface crosses the wall
    /// at the rim: a rider pushed past the rim is outside it. A closed tube holds its whole inside.
    /// </summary>
    private static void AddRidingVolume(SceneObject root, SplineComputer spline, TubeDesign d)
    {
        var volume = Child(root, "Tube Volume");
        volume.tag = "tube";
        var pv = volume.AddComponent<PathVolumeCollider>();
        pv.isTrigger = true;
        var pts = new List<Vector3>();
        var radii = new List<float>();
        int n = spline.SampleCount;
        float cosRim = MathF.Cos(d.OpenHalfAngle * Mathf.Deg2Rad);
        for (int step = 0; ; step += 2)
        {
            int i = Math.Min(step, n - 1);
            spline.GetLocalSample(i, out var c, out var fwd, out var roll, out var size);
            float r = d.Radius * size;
            if (d.Is360)
            {
                pts.Add(c);
                radii.Add(r + 1f);
            }
            else
            {
                float k = r * 0.5f;
                var up = SplineComputer.FrameUp(fwd, roll);
                pts.Add(c - up * k);
                radii.Add(MathF.Sqrt(r * r + k * k - 2f * r * k * cosRim) - RiderRadius);
            }
            if (i == n - 1) break;
        }
        pv.SetPath(pts, radii);
    }

    /// <summary>A trigger at an open end: riders that reach it leave the tube.</summary>
    public static void AddExitVolume(SceneObject root, Vector3 localPosition, Quaternion travelRotation)
    {
        var exit = Child(root, "Tube Exit");
        exit.tag = "tubeExit";
        exit.transform.LocalPosition = localPosition + Vector3.Transform(new Vector3(0f, 0f, 1.5f), travelRotation);
        exit.transform.LocalRotation = travelRotation;
        var box = exit.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(14f, 14f, 3f);
    }

    internal static SceneObject Child(SceneObject parent, string name)
    {
        var o = SceneObject.CreateTemplate(name);
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    private static SceneObject MidAirStar()
    {
        var o = SceneObject.CreateTemplate("Mid-air Collectable");
        o.tag = "midAirCollectable";
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Shapes.Star(1.6f, 0.7f, 0.5f);
        r.material = CourseLook.Collectable();
        var c = o.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = 2.2f;
        return o;
    }
}
