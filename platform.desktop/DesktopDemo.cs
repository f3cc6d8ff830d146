/*
 * Run fills an engine's scene once and hands it to a DesktopHost, which steps and draws it until
 * the engine quits. Build can also be called alone on an engine, and makes that engine current
 * before it creates objects. World objects go through Material and Add, UI objects through BuildUI
 * and Node. The slide and its water are two Trough meshes swept along the same SlidePath, so a
 * change to the path moves both. Nothing here runs per frame; the pool and water only get a
 * uvScroll value.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Desktop;

/// <summary>
/// A small sunny scene to look at the renderer with: a winding slide trough with flowing water,
/// a pool, towers fading into the fog, beach balls, and UI text in English and Chinese.
/// Run with the host's flags, e.g. <c>--frames 30 --fixed-step --screenshot out/demo.png</c>.
/// </summary>
public static class DesktopDemo
{
    public static void Run(string[] args)
    {
        // Flags that Parse does not know are dropped; a missing or malformed value throws
        // ArgumentException before an engine or window exists.
        var options = DesktopHostOptions.Parse(args, out _);
        using var engine = new Engine();
        Build(engine);
        // Declared after the engine so that it is disposed first: closing the host unsubscribes
        // from the engine and may still call its Quit.
        using var host = new DesktopHost(engine, options);
        host.Run();
    }

    /// <summary>Fills the engine's active scene with the demo.</summary>
    public static void Build(Engine engine)
    {
        // The SceneObject constructors below name no engine, so the right one has to be current
        // before the first of them runs.
        engine.MakeCurrent();
        var camGo = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().fieldOfView = 60f;
        camGo.transform.Position = new Vector3(0f, 20f, -12f);
        camGo.transform.LookAt(new Vector3(0f, 6f, 18f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 1f;
        sun.transform.Rotation = Rotation.Euler(50f, -35f, 0f);

        var ground = Material("grass", new Color(0.46f, 0.78f, 0.36f), gloss: 0f);
        Add("Ground", Primitives.Plane(3000f, Color32.White), ground, new Vector3(0f, -0.5f, 400f));

        var pool = Material("pool", new Color(0.2f, 0.72f, 0.95f), gloss: 0.8f);
        pool.uvScroll = new Vector2(0.02f, 0.05f);
        // Lies 0.1 above the ground plane (-0.4 against -0.5), so the two surfaces do not share a
        // depth.
        Add("Pool", Primitives.Plane(1f, Color32.White), pool, new Vector3(0f, -0.4f, 22f), new Vector3(50f, 1f, 34f));
        // A height of 20 centred at y 9.5 puts the foot at -0.5, on the ground; the towers below
        // do the same with 30 and 14.5. Its x 0 and z 20 are the axis SlidePath winds around.
        Add("Slide tower", Primitives.Box(new Vector3(4f, 20f, 4f), new Color32(90, 200, 255)), Material("column", Color.White, 0.3f), new Vector3(0f, 9.5f, 20f));

        var slide = Material("slide", Color.White, gloss: 0.6f);
        // The trough is a single sheet whose triangles face inward, so its outside would vanish
        // without this.
        slide.doubleSided = true;
        var path = SlidePath();
        Add("Slide", Trough(path, 2.2f, 0.15f), slide, Vector3.Zero);
        var water = Material("water", new Color(0.55f, 0.85f, 1f, 0.7f), gloss: 0.9f);
        water.blend = Platform.BlendMode.Transparent;
        water.uvScroll = new Vector2(0f, -0.6f);
        // At its lowest the water is 1.6 - 0.5 = 1.1 below the path and the trough 2.2 - 0.15 =
        // 2.05, which keeps the strip inside the slide.
        Add("Water", Trough(path, 1.6f, 0.5f, water: true), water, new Vector3(0f, 0.05f, 0f));

        // One white material serves all the towers; their colours come from the box meshes.
        var tower = Material("tower", Color.White, gloss: 0.2f);
        var colors = new[] { new Color32(255, 120, 60), new Color32(255, 210, 60), new Color32(90, 200, 255), new Color32(240, 90, 170) };
        for (int i = 0; i < 24; i++)
        {
            // Alternates sides and scatters the distance without random numbers, so each run looks
            // alike: i = 0, 1, 2 give x = -24, 31, -38.
            float z = 40f + i * 70f, x = (i % 2 == 0 ? -1 : 1) * (24f + (i * 37 % 30));
            Add($"Tower {i}", Primitives.Box(new Vector3(8f, 30f, 8f), colors[i % 4]), tower, new Vector3(x, 14.5f, z));
        }
        var ball = Material("ball", Color.White, gloss: 1f);
        for (int i = 0; i < 5; i++)
            Add($"Ball {i}", Primitives.Sphere(1.2f, colors[(i + 1) % 4]), ball, new Vector3(-16f + i * 8f, 0.3f, 30f + (i % 2) * 4f));

        BuildUI();
    }

    private static void BuildUI()
    {
        var canvasGo = new SceneObject("Canvas");
        canvasGo.AddComponent<Canvas>().matchWidthOrHeight = 0.5f;
        canvasGo.AddComponent<RectTransform>();

        var title = Node("Title", canvasGo, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(520f, 110f));
        var t = title.AddComponent<UIText>();
        t.text = "BRIMWELL";
        t.fontStyle = UIFontStyle.Heading;
        t.fontSize = 84f;
        t.color = new Color(1f, 0.86f, 0.2f);
        t.outlineColor = new Color(0.1f, 0.2f, 0.5f);
        t.outlineWidth = 5f;
        t.shadowOffset = new Vector2(0f, 6f);

        var panel = Node("Panel", canvasGo, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(480f, 190f));
        var img = panel.AddComponent<UIImage>();
        img.color = new Color(0.05f, 0.2f, 0.45f, 0.72f);
        img.cornerRadius = 28f;
        img.outlineColor = new Color(1f, 1f, 1f, 0.9f);
        img.outlineWidth = 4f;
        var line1 = Node("Player", panel, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(440f, 56f)).AddComponent<UIText>();
        line1.text = "玩家 <color=#FFD23F>Zoë</color> · 创建单例";
        line1.fontStyle = UIFontStyle.Bold;
        line1.fontSize = 38f;
        line1.outlineWidth = 3f;
        line1.outlineColor = new Color(0.02f, 0.1f, 0.3f);
        var line2 = Node("Message", panel, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(440f, 44f)).AddComponent<UIText>();
        line2.text = "发送消息：<b>Ready, set, splash!</b>";
        line2.fontSize = 30f;
        line2.shadowOffset = new Vector2(2f, 3f);
        var bar = Node("Bar", panel, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(420f, 26f));
        var back = bar.AddComponent<UIImage>();
        back.color = new Color(1f, 1f, 1f, 0.25f);
        // Half the bar's height of 26, which makes the ends round; the fill uses the same radius.
        back.cornerRadius = 13f;
        // The zero size would leave nothing to see; Stretch then sets the real extent.
        var fill = Node("Fill", bar, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectTransform>()!.Stretch();
        var f = fill.AddComponent<UIImage>();
        f.color = new Color(1f, 0.55f, 0.15f);
        f.cornerRadius = 13f;
        f.fillAmount = 0.65f;
    }

    private static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var rt = o.AddComponent<RectTransform>();
        // Equal anchors pin the node to one point of its parent, so sizeDelta is its actual size
        // and not a margin.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return o;
    }

    /// <summary>
    /// Each call makes a new material, so settings changed on the result reach only the objects
    /// given it.
    /// </summary>
    private static Platform.Material Material(string name, Color c, float gloss) => new(name, c) { gloss = gloss };

    private static void Add(string name, Platform.Mesh mesh, Platform.Material mat, Vector3 pos, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.transform.Position = pos;
        if (scale is { } s) o.transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
    }

    /// <summary>
    /// Runs 1.3 turns at radius 9, from (0, 18, 11) at the top to about (8.6, 1, 22.8).
    /// </summary>
    private static Vector3[] SlidePath()
    {
        var p = new Vector3[120];
        for (int i = 0; i < p.Length; i++)
        {
            // Dividing by Length - 1 lets the last point reach exactly 1; the cast avoids integer
            // division.
            float s = i / (float)(p.Length - 1);
            // A helix down around a tower, ending over the pool.
            float a = s * 2.6f * MathF.PI;
            p[i] = new Vector3(MathF.Sin(a) * 9f, 17f * (1f - s) + 1f, 20f - MathF.Cos(a) * 9f);
        }
        return p;
    }

    /// <summary>An open half-pipe along a path: the game's slides are tubes like this, cut open on top.</summary>
    private static Platform.Mesh Trough(Vector3[] path, float radius, float depthBias, bool water = false)
    {
        int seg = water ? 10 : 24;
        // Degrees from right towards up, so 270 is straight down: the trough spans 160 degrees
        // around it, the water the middle 80.
        float a0 = water ? 230f : 190f, a1 = water ? 310f : 350f;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color32>();
        var tri = new List<int>();
        float along = 0f;
        for (int i = 0; i < path.Length; i++)
        {
            // Uses the neighbours on both sides, clamped at the ends. Needs two or more points,
            // with neighbours distinct and the direction never vertical, or normalising gives NaN.
            Vector3 fwd = Vector3.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
            Vector3 up = Vector3.Cross(fwd, right);
            if (i > 0) along += Vector3.Distance(path[i], path[i - 1]);
            for (int j = 0; j <= seg; j++)
            {
                float a = (a0 + (a1 - a0) * j / seg) * Mathf.Deg2Rad;
                v.Add(path[i] + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius + up * depthBias);
                // Texture repeats follow distance travelled, one per 8 units, however the points
                // are spaced.
                uv.Add(new Vector2(j / (float)seg, along / 8f));
                // Integer division makes bands of four vertices: j 0-3 orange, 4-7 yellow, 8-11
                // orange.
                bool stripe = !water && (j / 4) % 2 == 0;
                col.Add(water ? Color32.White : stripe ? new Color32(255, 140, 40) : new Color32(255, 226, 80));
            }
        }
        int row = seg + 1;
        for (int i = 0; i + 1 < path.Length; i++)
            for (int j = 0; j < seg; j++)
            {
                // Corners of one quad between ring i and the next. With 25 vertices a ring, i = 1
                // and j = 2 give 27, 28, 52, 53.
                int a = i * row + j, b = a + 1, c = a + row, d = c + 1;
                // Fronts face the inside of the trough, where the riders are.
                tri.AddRange([a, c, b, b, c, d]);
            }
        var m = new Platform.Mesh(water ? "water" : "trough");
        m.Set(v.ToArray(), null, uv.ToArray(), col.ToArray(), tri.ToArray());
        return m;
    }
}
