using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SceneDrawingTests
{
    private static bool Red(Color32 p) => p.r > 200 && p.g < 60 && p.b < 60;
    private static bool Green(Color32 p) => p.g > 200 && p.r < 60 && p.b < 60;

    [WindowFact]
    public void ObjectsAtPlusXDrawOnTheRightForACameraLookingDownZ()
    {
        using var engine = new Engine();
        Scenes.Camera();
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
        var mat = new Material("lit", Color.White) { fog = false, gloss = 0f };
        // Planes face +y; pitched -90 they face the camera (-z), pitched +90 away from it.
        Scenes.Add(Primitives.Plane(2f, Color32.White), mat, new Vector3(-1.2f, 0, 6), Rotation.Euler(-90, 0, 0));
        var awayMat = mat.Clone("away");
        Scenes.Add(Primitives.Plane(2f, Color32.White), awayMat, new Vector3(1.2f, 0, 6), Rotation.Euler(90, 0, 0));
        var sun = new SceneObject("sun").AddComponent<Light>();
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();

        int Brightness(ScreenCapture c, int x) => c.GetPixel(x, c.Height / 2).r;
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
        box.Set(box.vertices, box.normals, null, blue, box.triangles.Select(i => (int)i).ToArray());
        host.RunFrames(1);
        var p = host.Capture().GetPixel(160, 240);
        Assert.True(p.b > 200 && p.r < 60, $"after the change the box is {p}");
        Assert.Equal(1, host.Stats.UploadedMeshes);

        SceneObject.Destroy(mr.gameObject);
        host.RunFrames(130);
        Assert.Equal(0, host.Stats.UploadedMeshes);
        Assert.Null(box.GpuHandle);
    }

    [WindowFact]
    public void RenderersOutsideTheViewAreCulledAndTransparentOnesBlend()
    {
        using var engine = new Engine();
        Scenes.Camera();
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
        s.fogStartDistance = 10f;
        s.fogEndDistance = 100f;
        var mat = new Material("red", Color.Red) { lit = false };
        Scenes.Add(Primitives.Box(new Vector3(2, 2, 0.1f), Color32.White), mat, new Vector3(-2, 0, 8));
        Scenes.Add(Primitives.Box(new Vector3(40, 40, 1f), Color32.White), mat, new Vector3(40, 0, 200));
        using var host = new DesktopHost(engine, Scenes.Options());
        host.Open();
        host.RunFrames(1);
        var shot = host.Capture();
        // Near box spans screen x 4..108, far box 201..285.
        Assert.True(Red(shot.GetPixel(56, 240)), $"near box {shot.GetPixel(56, 240)}");
        Assert.True(Green(shot.GetPixel(243, 240)), $"far box {shot.GetPixel(243, 240)}");
    }
}
