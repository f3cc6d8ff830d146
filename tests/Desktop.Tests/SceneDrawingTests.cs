/*
 * Renders small scenes in a real window and judges them by captured pixels and by host.Stats. A
 * test makes the Engine, places camera, lights and meshes, opens a DesktopHost, runs at least one
 * frame and then captures; a change to the scene needs another frame before it shows in picture or
 * counts. Several tests draw one scene in two ways, merged or apart, instanced or not, in cells or
 * whole, and compare the pictures while the statistics prove that the shorter way was taken.
 * Positions and sampled pixels rely on a camera at the origin looking along +z.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SceneDrawingTests
{
    /// <summary>
    /// The bounds are strict so that a blended colour counts as neither: an even mix of red and
    /// blue, near (128, 0, 128), is not Red.
    /// </summary>
    private static bool Red(Color32 p) => p.r > 200 && p.g < 60 && p.b < 60;
    private static bool Green(Color32 p) => p.g > 200 && p.r < 60 && p.b < 60;

    /// <summary>Pixels whose channels differ by more than 2, and the largest difference.</summary>
    private static (int differing, int max) Difference(ScreenCapture a, ScreenCapture b)
    {
        // A pixel's difference is that of its worst channel, not the sum: (200, 10, 10) against
        // (203, 10, 9) gives 3 and is counted. The threshold of 2 lets rounding through, while max
        // still records it. The loops run over a's size, so b must be at least as large.
        int max = 0, differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                if (d > 2) differing++;
                max = Math.Max(max, d);
            }
        return (differing, max);
    }

    /// <summary>A blue sky, fog from 4 to 30 and a slanting sun: lighting and fog both show.</summary>
    private static void LitFoggyScene(Engine engine)
    {
        var cam = Scenes.Camera();
        cam.backgroundColor = new Color(0.3f, 0.5f, 0.8f);
        // Fog and slanting light make picture comparisons sensitive: a wrong normal changes the
        // shade of a surface, a wrong depth its fog.
        var s = engine.Render.Settings;
        s.fog = true;
        s.fogColor = new Color(0.8f, 0.9f, 1f);
        s.fogStartDistance = 4f;
        s.fogEndDistance = 30f;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.transform.Rotation = Rotation.Euler(40f, -30f, 0f);
    }

    /// <summary>
    /// The sky's gradient against its formula down the middle column of the view, with the sun
    /// behind the camera; then with the sun straight ahead, its disc at the centre and its glow
    /// brightening the sky around it.
    /// </summary>
    [WindowFact]
    public void TheSkyRunsFromGroundToZenithAndTheSunShinesWhereItIs()
    {
        using var engine = new Engine();
        var cam = Scenes.Camera();
        cam.clearFlags = CameraClearFlags.Skybox;
        var s = engine.Render.Settings;
        s.skyZenithColor = new Color(0.1f, 0.3f, 0.9f);
        s.skyHorizonColor = new Color(0.9f, 0.8f, 0.6f);
        s.skyGroundColor = new Color(0.3f, 0.5f, 0.2f);
        var sun = new SceneObject("sun").AddComponent<Light>();
        // The light travels along its forward axis: +z sends it away from the viewer, so the sun
        // itself stands behind the camera.
        sun.transform.Rotation = Rotation.LookRotation(Vector3.UnitZ);
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(2);
        var behind = host.Capture();
        sun.transform.Rotation = Rotation.LookRotation(-Vector3.UnitZ);
        host.RunFrames(1);
        var ahead = host.Capture();

        // Half the view's height at distance 1, which turns a row's place on the screen into the
        // slope of its ray.
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        int x = behind.Width / 2;
        // Samples each 17th row from row 1, which is 29 of the 480.
        for (int y = 1; y < behind.Height; y += 17)
        {
            // The 0.5 takes the pixel's centre; ndc runs from nearly 1 at the top row to nearly -1
            // at the bottom.
            float ndc = 1f - 2f * (y + 0.5f) / behind.Height;
            // The upward part of the normalised ray (0, ndc * tan, 1), which is the sine of its
            // angle above the horizon. Row 120 has ndc 0.498; with a 60-degree field of view that
            // gives h = 0.276.
            float h = ndc * tan / MathF.Sqrt(1f + ndc * ndc * tan * tan);
            // Above the horizon the blend follows the square root of h, below it the fourth root,
            // so colours change fastest near the horizon: h = 0.25 is halfway to the zenith
            // colour, and h = -0.0625 is already halfway to the ground colour.
            var want = h >= 0 ? Color.Lerp(s.skyHorizonColor, s.skyZenithColor, MathF.Sqrt(h)) : Color.Lerp(s.skyHorizonColor, s.skyGroundColor, MathF.Sqrt(MathF.Sqrt(-h)));
            var got = behind.GetPixel(x, y);
            float d = MathF.Max(MathF.Abs(got.r - want.r * 255f), MathF.Max(MathF.Abs(got.g - want.g * 255f), MathF.Abs(got.b - want.b * 255f)));
            Assert.True(d <= 4f, $"row {y} (height {h:F3}): {got} against {want}");
        }

        var disc = ahead.GetPixel(x, ahead.Height / 2);
        Assert.True(disc.r > 245 && disc.g > 240 && disc.b > 225, $"sun disc {disc}");
        // A quarter of the way up the glow is strong; with the sun behind there is none.
        var glow = ahead.GetPixel(x, ahead.Height / 4);
        var plain = behind.GetPixel(x, ahead.Height / 4);
        // The margin of 30 is over the sum of three channels, about 10 for each.
        Assert.True(glow.r + glow.g + glow.b > plain.r + plain.g + plain.b + 30, $"glow {glow} over {plain}");
    }

    [WindowFact]
    public void ObjectsAtPlusXDrawOnTheRightForACameraLookingDownZ()
    {
        using var engine = new Engine();
        Scenes.Camera();
        // With a 60-degree view, an offset of 2 at depth 8 is about 104 pixels, which puts the red
        // box near x 264 and the green one near x 56.
        Scenes.Add(Primitives.Box(Vector3.One, Color32.White), Scenes.Flat(Color.Red), new Vector3(2, 0, 8));
        Scenes.Add(Primitives.Box(Vector3.One, Color32.White), Scenes.Flat(Color.Green), new Vector3(-2, 1.5f, 8));
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(2);
        var shot = host.Capture();

        var red = Scenes.Count(shot, Red);
        var green = Scenes.Count(shot, Green);
        Assert.True(red.count > 200, $"red cube drew {red.count} pixels");
        Assert.True(green.count > 200, $"green cube drew {green.count} pixels");
        Assert.True(red.meanX > shot.Width / 2.0, $"red cube at x {red.meanX}");
        Assert.True(green.meanX < shot.Width / 2.0, $"green cube at x {green.meanX}");
        // Up is up: the raised green cube sits in the upper half.
        Assert.True(Scenes.Count(shot, Green, 0, 0, shot.Width, shot.Height / 2).count > green.count * 0.9);
        Assert.Equal(2, host.Stats.DrawCalls);
    }

    [WindowFact]
    public void AFaceIsLitOnItsFrontAndCulledFromBehind()
    {
        using var engine = new Engine();
        Scenes.Camera();
        engine.Render.Settings.ambientColor = new Color(0.2f, 0.2f, 0.2f);
        // Fog and gloss are off, which leaves ambient and sunlight to decide the shade.
        var mat = new Material("lit", Color.White) { fog = false, gloss = 0f };
        // Planes face +y; pitched -90 they face the camera (-z), pitched +90 away from it.
        Scenes.Add(Primitives.Plane(2f, Color32.White), mat, new Vector3(-1.2f, 0, 6), Rotation.Euler(-90, 0, 0));
        // A clone, so that turning on doubleSided later changes the right plane alone.
        var awayMat = mat.Clone("away");
        Scenes.Add(Primitives.Plane(2f, Color32.White), awayMat, new Vector3(1.2f, 0, 6), Rotation.Euler(90, 0, 0));
        var sun = new SceneObject("sun").AddComponent<Light>();
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();

        int Brightness(ScreenCapture c, int x) => c.GetPixel(x, c.Height / 2).r;
        // Columns 110 and 210 fall well inside their planes, which span about 8 to 146 and 174 to
        // 312. Red alone can stand for brightness because the material is white and the ambient
        // light grey.
        int left = 320 / 2 - 50, right = 320 / 2 + 50;

        sun.transform.Rotation = Rotation.LookRotation(Vector3.UnitZ);   // shining from behind the camera onto the fronts
        host.RunFrames(1);
        var frontLit = host.Capture();
        sun.transform.Rotation = Rotation.LookRotation(-Vector3.UnitZ);  // shining onto their backs
        host.RunFrames(1);
        var backLit = host.Capture();

        Assert.True(Brightness(frontLit, left) > Brightness(backLit, left) + 60,
            $"front-lit {Brightness(frontLit, left)} vs back-lit {Brightness(backLit, left)}");
        Assert.True(Brightness(backLit, left) > 20, "ambient still shows the face");
        // The plane turned away is culled: the background shows through.
        Assert.Equal(0, Brightness(frontLit, right));
        // The flag changes while the host is open, so the choice to cull must follow the material
        // from frame to frame.
        awayMat.doubleSided = true;
        host.RunFrames(1);
        Assert.True(Brightness(host.Capture(), right) > 20, "double-sided, its back shows");
    }

    [WindowFact]
    public void MeshesReuploadOnChangeAndUnloadWhenNoRendererUsesThem()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var box = Primitives.Box(Vector3.One, new Color32(255, 0, 0));
        var mr = Scenes.Add(box, Scenes.Flat(Color.White), new Vector3(0, 0, 5));
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(1);
        Assert.True(Red(host.Capture().GetPixel(160, 240)));

        var blue = Enumerable.Repeat(new Color32(0, 0, 255), box.VertexCount).ToArray();
        // The same Mesh object is refilled in place with blue vertices. The material is white, so
        // the colour on screen is the vertices' own and shows whether the new data was uploaded.
        box.Set(box.vertices, box.normals, null, blue, box.triangles.Select(i => (int)i).ToArray());
        host.RunFrames(1);
        var p = host.Capture().GetPixel(160, 240);
        Assert.True(p.b > 200 && p.r < 60, $"after the change the box is {p}");
        // Still 1: the new upload takes the place of the old one instead of adding to it.
        Assert.Equal(1, host.Stats.UploadedMeshes);

        SceneObject.Destroy(mr.gameObject);
        // Unloading is not expected at once: 130 frames give the host time to find that no
        // renderer uses the mesh. The Mesh object itself lives on, so its handle must be cleared,
        // or it would refer to buffers that are gone.
        host.RunFrames(130);
        Assert.Equal(0, host.Stats.UploadedMeshes);
        Assert.Null(box.GpuHandle);
    }

    [WindowFact]
    public void RenderersOutsideTheViewAreCulledAndTransparentOnesBlend()
    {
        using var engine = new Engine();
        Scenes.Camera();
        // Two boxes for each count: this one behind the camera and the next far to the right are
        // culled, while the wall at depth 9 and the glass at depth 4 are drawn.
        Scenes.Add(Primitives.Box(Vector3.One, Color32.White), Scenes.Flat(Color.Red), new Vector3(0, 0, -5));
        Scenes.Add(Primitives.Box(Vector3.One, Color32.White), Scenes.Flat(Color.Red), new Vector3(500, 0, 5));
        Scenes.Add(Primitives.Box(new Vector3(4, 4, 0.1f), Color32.White), Scenes.Flat(Color.Red), new Vector3(0, 0, 9));
        var glass = Scenes.Flat(new Color(0, 0, 1, 0.5f));
        glass.blend = Platform.BlendMode.Transparent;
        Scenes.Add(Primitives.Box(new Vector3(1, 1, 0.1f), Color32.White), glass, new Vector3(0, 0, 4));
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(1);
        var shot = host.Capture();
        Assert.Equal(2, host.Stats.Culled);
        Assert.Equal(2, host.Stats.DrawCalls);
        // Half blue over red.
        var p = shot.GetPixel(160, 240);
        // Alpha 0.5 brings red and blue both near 128. Without blending, or with the glass drawn
        // before the wall, one of the two would fall outside its range.
        Assert.InRange(p.r, 100, 160);
        Assert.InRange(p.b, 100, 160);
    }

    [WindowFact]
    public void FogFadesDistantSurfacesToTheFogColour()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var s = engine.Render.Settings;
        s.fogColor = new Color(0f, 1f, 0f);
        // At depth 8 the near box is short of the start at 10 and keeps its red; at 200 the far
        // one is past the end at 100 and takes on the fog colour entirely.
        s.fogStartDistance = 10f;
        s.fogEndDistance = 100f;
        var mat = new Material("red", Color.Red) { lit = false };
        Scenes.Add(Primitives.Box(new Vector3(2, 2, 0.1f), Color32.White), mat, new Vector3(-2, 0, 8));
        // Made 40 across so that it still covers 84 columns at that distance; 243 is its middle
        // column, as 56 is the near box's.
        Scenes.Add(Primitives.Box(new Vector3(40, 40, 1f), Color32.White), mat, new Vector3(40, 0, 200));
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(1);
        var shot = host.Capture();
        // Near box spans screen x 4..108, far box 201..285.
        Assert.True(Red(shot.GetPixel(56, 240)), $"near box {shot.GetPixel(56, 240)}");
        Assert.True(Green(shot.GetPixel(243, 240)), $"far box {shot.GetPixel(243, 240)}");
    }

    [WindowFact]
    public void AMergedFigureLooksAsItsPartsDrawnOneByOneAndFollowsTheirChanges()
    {
        using var engine = new Engine();
        LitFoggyScene(engine);

        var root = new SceneObject("figure");
        root.transform.Position = new Vector3(0, -0.5f, 7);
        root.transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        // Position and scale are written after the parent is set and are relative to it. The visor
        // hangs from the stretched head and so takes on the head's scale, which merging must
        // reproduce.
        MeshRenderer Part(string name, Transform parent, Mesh mesh, Material mat, Vector3 at, Vector3? scale = null)
        {
            var o = new SceneObject(name);
            o.transform.SetParent(parent, false);
            o.transform.LocalPosition = at;
            if (scale is { } k) o.transform.LocalScale = k;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = mat;
            return r;
        }
        // Body, head and arm differ in traits that a merged draw has to keep part by part: gloss
        // on the first, emission on the second, no lighting on the third.
        var body = Part("body", root.transform, Primitives.Box(new Vector3(1.2f, 1.6f, 0.8f), new Color32(255, 230, 200)), new Material("suit", new Color(0.9f, 0.3f, 0.2f)) { gloss = 0.8f }, Vector3.Zero);
        var head = Part("head", body.transform, Primitives.Sphere(0.5f, Color32.White), new Material("skin", new Color(1f, 0.8f, 0.6f)) { emission = new Color(0.1f, 0.05f, 0f) }, new Vector3(0, 1.3f, 0), new Vector3(1.4f, 0.8f, 1f));
        var arm = Part("arm", body.transform, Primitives.Box(new Vector3(0.3f, 1.2f, 0.3f), Color32.White), new Material("flat", new Color(0.2f, 0.9f, 0.3f)) { lit = false }, new Vector3(0.9f, 0.2f, 0));
        var glass = new Material("visor", new Color(0.2f, 0.2f, 1f, 0.5f)) { blend = Platform.BlendMode.Transparent };
        Part("visor", head.transform, Primitives.Box(new Vector3(0.7f, 0.3f, 0.2f), Color32.White), glass, new Vector3(0, 0, -0.5f));
        Part("cape", body.transform, Primitives.Plane(1f, new Color32(250, 250, 90)), new Material("cape", Color.White) { doubleSided = true }, new Vector3(0, 0, 0.6f));
        // Far off, so fog tints it: a second copy of the figure.
        var far = SceneObject.Instantiate(root);
        far.transform.Position = new Vector3(-3, 1, 20);
        // Gathering comes after the copy is made, and each figure is gathered by its own root.
        DrawBatch.Gather(root);
        DrawBatch.Gather(far);

        (ScreenCapture shot, int draws)[] Shoot(bool merge)
        {
            // Renders two states of the scene, before and after a set of changes, and returns the
            // picture and draw count of each. It runs twice on the same objects, so the changes
            // are undone at the end; otherwise the second run would begin from another scene and
            // the pictures could not match.
            var o = Scenes.Options("Brimwell batch", 320, 480);
            o.MergeBatches = merge;
            // The two figures share their parts' meshes: instancing would fold the unmerged draws.
            o.Instancing = false;
            using var host = new DesktopHost(engine, o);
            host.Open();
            var shots = new List<(ScreenCapture, int)>();
            // The changes below come while this host is open and has already drawn, so what it
            // merged for this frame must be brought up to date, not kept.
            host.RunFrames(1);
            shots.Add((host.Capture(), host.Stats.DrawCalls));
            // A joint turns, a colour changes, a part gets a new mesh, one hides.
            arm.transform.LocalRotation = Rotation.Euler(0f, 0f, 50f);
            body.material!.color = new Color(0.2f, 0.4f, 0.9f);
            head.mesh = Primitives.Box(new Vector3(0.8f, 0.8f, 0.8f), Color32.White);
            far.transform.Find("body")!.Find("arm")!.SceneObject.SetActive(false);
            host.RunFrames(1);
            shots.Add((host.Capture(), host.Stats.DrawCalls));
            // Back as it was, for the other run.
            arm.transform.LocalRotation = Quaternion.Identity;
            body.material!.color = new Color(0.9f, 0.3f, 0.2f);
            head.mesh = Primitives.Sphere(0.5f, Color32.White);
            far.transform.Find("body")!.Find("arm")!.SceneObject.SetActive(true);
            host.Close();
            return shots.ToArray();
        }
        var apart = Shoot(merge: false);
        var merged = Shoot(merge: true);
        for (int i = 0; i < apart.Length; i++)
        {
            // Up to 39 of the 153,600 pixels may differ, which leaves room for rounding along
            // edges but not for a part out of place.
            var (differing, max) = Difference(apart[i].shot, merged[i].shot);
            Assert.True(differing < 40, $"state {i}: {differing} pixels differ by more than 2, by up to {max}");
            // Each figure: its opaque single-sided parts in one draw; the visor and the cape on their own.
            Assert.Equal(i == 0 ? 10 : 9, apart[i].draws);
            // Apart, five parts in each of two figures make 10 draws, and 9 once the far arm
            // hides. Merged, three draws a figure make 6, and the hidden arm changes nothing, as
            // body and head still fill that draw.
            Assert.Equal(6, merged[i].draws);
        }
        // Two blank pictures would match as well, so the suit itself must be seen.
        Assert.True(Scenes.Count(merged[0].shot, p => p.r > 150 && p.g < 110 && p.b < 100).count > 500, "the red suit drew");
    }
    [WindowFact]
    public void ThingsSmallOnScreenDrawTheirCoarserMeshesAndTheirFullOnesWhenNearAgain()
    {
        using var engine = new Engine();
        Scenes.Camera();
        var ball = Primitives.Sphere(0.5f, Color32.White);
        ball.coarser = Primitives.Sphere(0.5f, Color32.White, 10, 6);
        ball.coarser.coarser = Primitives.Sphere(0.5f, Color32.White, 5, 3);
        ball.coarser.coarser.coarser = Primitives.Sphere(0.5f, Color32.White, 4, 2);
        ball.coarser.coarser.coarser.coarser = Primitives.Sphere(0.5f, Color32.White, 3, 2);
        var block = Primitives.Box(Vector3.One, Color32.White);
        // A part left off at the coarsest level: its last stand-in is empty.
        var dot = Primitives.Box(Vector3.One * 0.2f, Color32.White);
        var d = dot;
        // The assignment hooks a new box to the end of the chain, then moves d on to it. Levels 0
        // to 3 are thus equal boxes and level 4 the empty mesh, which is why the dot counts in
        // full up to distance 30 and not at all at 60.
        for (int i = 0; i < 3; i++) d = d.coarser = Primitives.Box(Vector3.One * 0.2f, Color32.White);
        d.coarser = new Mesh("left off");
        var root = new SceneObject("figure");
        foreach (var (mesh, x) in new[] { (ball, -0.3f), (block, 0.3f), (dot, 0f) })
        {
            var o = new SceneObject("part");
            o.transform.SetParent(root.transform, false);
            o.transform.LocalPosition = new Vector3(x, 0f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = Scenes.Flat(Color.Red);
        }
        // The other figure's parts have no stand-ins: it keeps them at every distance.
        var plain = new SceneObject("plain figure");
        Scenes.Add(Primitives.Sphere(0.5f, Color32.White), Scenes.Flat(Color.Green), Vector3.Zero).transform.SetParent(plain.transform, false);
        DrawBatch.Gather(root).detailHeights = [0.3f, 0.1f, 0.05f, 0.03f];
        DrawBatch.Gather(plain).detailHeights = [0.3f, 0.1f, 0.05f, 0.03f];
        // A renderer of its own takes its stand-in under its mesh's own share of the view (it is 1 across).
        var bead = Primitives.Sphere(0.5f, Color32.White);
        bead.coarser = Primitives.Box(Vector3.One, Color32.White);
        // At distance 2 the bead fills 0.43 of the view's height and keeps its sphere; at 5 it
        // fills 0.17, under 0.25, and is drawn as the box.
        bead.coarserBelow = 0.25f;
        var lone = Scenes.Add(bead, Scenes.Flat(Color.Blue), Vector3.Zero);

        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        // The figure is 1.6 across: two thirds of the view's height, a quarter, a twelfth, a 22nd, a 44th; then near again.
        int dotTriangles = dot.TriangleCount;
        foreach (var (dist, ballTriangles, beadTriangles, dotShown) in new[]
        {
            (2f, ball.TriangleCount, bead.TriangleCount, true), (5f, ball.coarser.TriangleCount, bead.coarser.TriangleCount, true),
            (16f, ball.coarser.coarser.TriangleCount, bead.coarser.TriangleCount, true),
            (30f, ball.coarser.coarser.coarser.TriangleCount, bead.coarser.TriangleCount, true),
            (60f, ball.coarser.coarser.coarser.coarser.TriangleCount, bead.coarser.TriangleCount, false),
            (2f, ball.TriangleCount, bead.TriangleCount, true),
        })
        {
            // The sideways and upward offsets grow with the distance, so each thing keeps its
            // place on the screen, clear of the others, and only its size changes.
            root.transform.Position = new Vector3(-0.3f * dist, 0f, dist);
            plain.transform.Position = new Vector3(0.3f * dist, 0f, dist);
            lone.transform.Position = new Vector3(0f, 0.3f * dist, dist);
            host.RunFrames(1);
            var shot = host.Capture();
            // One draw each for the merged figure, the plain figure and the bead, whatever level
            // they are at.
            Assert.Equal(3, host.Stats.DrawCalls);
            Assert.Equal(ballTriangles + block.TriangleCount + (dotShown ? dotTriangles : 0) + Primitives.Sphere(0.5f, Color32.White).TriangleCount + beadTriangles, host.Stats.Triangles);
            Assert.True(Scenes.Count(shot, p => p.b > 200 && p.r < 60 && p.g < 60).count > 20, $"the lone bead at {dist} drew");
            Assert.True(Scenes.Count(shot, Red).count > 20, $"the figure at {dist} drew");
            Assert.True(Scenes.Count(shot, Green).count > 20, $"the plain figure at {dist} drew");
        }
    }

    [WindowFact]
    public void AMeshInCellsSendsOnlyTheCellsInViewAndLooksTheSameAsWhole()
    {
        using var engine = new Engine();
        Scenes.Camera();
        // A row of boxes 200 across, 20 ahead: the portrait view sees its middle tenth.
        Mesh Row()
        {
            // Builds an equal mesh on each call, so that a split one can be compared with a whole
            // one. Its 41 boxes stand 5 apart, centred from x = -100 to 100.
            var v = new List<Vector3>();
            var c = new List<Color32>();
            var t = new List<int>();
            for (int i = -20; i <= 20; i++)
            {
                // i & 3 stays within 0 to 3 for negative i too (-1 & 3 is 3), so heights run from
                // 3 to 6. Red and blue run between 60 and 180, inside a byte.
                var box = Primitives.Box(new Vector3(3f, 3f + (i & 3), 3f), new Color32((byte)(120 + 3 * i), 200, (byte)(120 - 3 * i)));
                // Must be read before the vertices are added: each box's indices count from 0 and
                // are shifted by what the list already holds. After one box of 24 vertices, index
                // 0 of the next becomes 24.
                int first = v.Count;
                v.AddRange(box.vertices.Select(x => x + new Vector3(5f * i, 0f, 0f)));
                c.AddRange(box.colors);
                t.AddRange(box.triangles.Select(k => first + k));
            }
            var m = new Mesh("row");
            m.Set(v.ToArray(), null, null, c.ToArray(), t.ToArray());
            return m;
        }
        var split = Row();
        split.SplitIntoCells(10f);
        // Placed by its transform: the cells' boxes must follow it.
        var r = Scenes.Add(split, Scenes.Flat(Color.White), new Vector3(0f, 0f, 20f));
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(1);
        var inCells = host.Capture();
        int sent = host.Stats.Triangles;
        r.mesh = Row();
        host.RunFrames(1);
        var whole = host.Capture();
        Assert.Equal(Row().TriangleCount, host.Stats.Triangles);
        // At 12 triangles a box the whole row has 492, so the cells may send at most 123, about
        // ten boxes. The lower bound asks for at least one box.
        Assert.InRange(sent, 12, Row().TriangleCount / 4);
        // No tolerance here: both frames place the same vertices with the same transform, so the
        // pictures must be equal.
        Assert.Equal((0, 0), Scenes.Difference(inCells, whole));
        Assert.True(Scenes.Count(inCells, p => p.g > 150).count > 5000, "the boxes in view drew");
        // Turned away, no cell is in view: nothing is sent.
        r.mesh = split;
        // At z = -40 the whole row lies behind the camera, and the cells must be tested at this
        // new place, not the one they were first drawn at.
        r.transform.Position = new Vector3(0f, 0f, -40f);
        host.RunFrames(1);
        Assert.Equal(0, host.Stats.Triangles);
    }

    [WindowFact]
    public void CopiesOfOneMeshDrawnInOneInstancedDrawLookAsDrawnOneByOne()
    {
        using var engine = new Engine();
        LitFoggyScene(engine);
        // The seven copies are given this one mesh and the one gold material, because sharing both
        // is what lets them go into a single draw.
        var coin = Primitives.Sphere(0.5f, new Color32(255, 220, 120), 12, 8);
        var gold = new Material("gold", new Color(1f, 0.8f, 0.2f)) { gloss = 1f, emission = new Color(0.2f, 0.1f, 0f) };
        var copies = new List<MeshRenderer>();
        for (int i = 0; i < 7; i++)
        {
            // Depths run from 5 to 23, inside the fog's 4 to 30, and the copies are turned
            // differently, so a wrong instance matrix shows in place, shade or fog.
            var r = Scenes.Add(coin, gold, new Vector3(-2.4f + i * 0.8f, (i % 3) * 0.7f - 0.7f, 5f + i * 3f), Rotation.Euler(i * 20f, i * 35f, 0f));
            // Squashed unevenly: the normals must follow the inverse transpose.
            r.transform.LocalScale = new Vector3(1f + 0.2f * i, 0.6f, 1f);
            copies.Add(r);
        }
        // The same mesh in another material, and one copy seen through: drawn on their own.
        Scenes.Add(coin, new Material("red", new Color(0.9f, 0.2f, 0.2f)), new Vector3(1.5f, 1.5f, 6f));
        Scenes.Add(coin, new Material("glass", new Color(0.2f, 0.9f, 0.3f, 0.5f)) { blend = Platform.BlendMode.Transparent }, new Vector3(-1.5f, 1.5f, 6f));

        (ScreenCapture shot, int draws, int triangles)[] Shoot(bool instancing)
        {
            // Takes two states, as the scene stands and with one copy moved and another hidden,
            // then puts both copies back so that the second run starts from the same scene.
            var o = Scenes.Options("Brimwell instancing", 320, 480);
            o.Instancing = instancing;
            using var host = new DesktopHost(engine, o);
            host.Open();
            var shots = new List<(ScreenCapture, int, int)>();
            host.RunFrames(1);
            shots.Add((host.Capture(), host.Stats.DrawCalls, host.Stats.Triangles));
            // One moves and one hides: the next frame's instances follow.
            copies[2].transform.Position += new Vector3(0.5f, 0.5f, 0f);
            copies[4].gameObject.SetActive(false);
            host.RunFrames(1);
            shots.Add((host.Capture(), host.Stats.DrawCalls, host.Stats.Triangles));
            copies[2].transform.Position -= new Vector3(0.5f, 0.5f, 0f);
            copies[4].gameObject.SetActive(true);
            host.Close();
            return shots.ToArray();
        }
        var apart = Shoot(instancing: false);
        var together = Shoot(instancing: true);
        for (int i = 0; i < apart.Length; i++)
        {
            var (differing, max) = Difference(apart[i].shot, together[i].shot);
            Assert.True(differing < 40, $"state {i}: {differing} pixels differ by more than 2, by up to {max}");
            Assert.Equal(i == 0 ? 9 : 8, apart[i].draws);
            // Drawn singly, seven gold copies, the red one and the glass one make 9 draws, or 8
            // with one hidden. Instanced, the gold ones are one draw whether seven or six, and the
            // other two bring it to 3.
            Assert.Equal(3, together[i].draws);
            // The statistic counts the triangles of each instance, not those of the shared mesh
            // once, so both ways must give the same total.
            Assert.Equal(apart[i].triangles, together[i].triangles);
        }
        Assert.True(Scenes.Count(together[0].shot, p => p.r > 180 && p.g > 120 && p.b < 110).count > 500, "the gold copies drew");
    }
}
