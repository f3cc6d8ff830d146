/*
 * Builds small scenes for the window tests and measures the captures they produce. The builders
 * take no engine; callers create an Engine first, then add a camera, meshes or a canvas with
 * texts, and finally open a host on that engine. Difference and Count work on finished captures
 * pixel by pixel, so tests can state what was drawn as pixel counts instead of comparing stored
 * images.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop.Tests;

/// <summary>Small scenes the window tests draw.</summary>
internal static class Scenes
{
    public static DesktopHostOptions Options(string title = "Brimwell test", int w = 320, int h = 480) =>
        new() { Width = w, Height = h, Title = title, TargetFps = 0, FixedDeltaTime = 1f / 60f, Resizable = false };

    /// <summary>A camera at the origin looking down +z over a black background.</summary>
    public static Camera Camera()
    {
        // The tag needs the Platform prefix because in an expression the bare name Camera means
        // this method, not the component type.
        var go = new SceneObject("camera") { tag = Platform.Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Black;
        return cam;
    }

    public static MeshRenderer Add(Mesh mesh, Material mat, Vector3 pos, Quaternion? rot = null)
    {
        var go = new SceneObject(mesh.name);
        go.transform.Position = pos;
        if (rot is { } r) go.transform.Rotation = r;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = mat;
        return mr;
    }

    /// <summary>
    /// Neither lit nor fogged, so the scene's light and fog settings leave the colour alone.
    /// </summary>
    public static Material Flat(Color c) => new("flat", c) { lit = false, fog = false };

    public static SceneObject Canvas()
    {
        var go = new SceneObject("canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>();
        return go;
    }

    public static UIText Text(SceneObject canvas, string text, float size, Vector2 boxSize)
    {
        var go = new SceneObject("text");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = boxSize;
        var t = go.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        return t;
    }

    /// <summary>Pixels whose channels differ by more than <paramref name="over"/> steps, and the largest difference.</summary>
    public static (int differing, int max) Difference(ScreenCapture a, ScreenCapture b, int over = 0)
    {
        // The loops run over a's size, so b must be at least as large.
        int max = 0, differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // The distance is the largest channel gap, with alpha left out: (10, 20, 30)
                // against (12, 20, 25) gives 5, which counts when over is 4 but not when it is 5.
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                if (d > over) differing++;
                max = Math.Max(max, d);
            }
        return (differing, max);
    }

    /// <summary>Pixels of the capture for which <paramref name="match"/> holds, with their mean x.</summary>
    public static (int count, double meanX) Count(ScreenCapture c, Func<Color32, bool> match, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        // A negative end means the capture's full extent; ends are exclusive.
        if (x1 < 0) x1 = c.Width;
        if (y1 < 0) y1 = c.Height;
        int n = 0;
        double sx = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(c.GetPixel(x, y))) { n++; sx += x; }
        // With no match the mean is NaN, which fails any ordered comparison a test makes with it.
        return (n, n > 0 ? sx / n : double.NaN);
    }
}
