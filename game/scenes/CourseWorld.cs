/*
 * Sets up the surroundings of the course in two stages. Build runs while the game scene is being
 * made and creates the camera, sun, fog, sky and ground, plus a caption when a preview is asked
 * for. FitToCourse needs the tubes to exist already, so it is a separate call that finds the
 * ground again by its "gameOver" tag and moves it below the lowest point. The caption refreshes
 * itself through its own behaviour, which polls the race number.
 */
using System.Numerics;
using Brimwell.Game.Race;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>What surrounds the course in the game scene: the camera, the sun, sky and fog, the ground and a caption.</summary>
public static class CourseWorld
{
    /// <summary>
    /// Measured down to the ground object's own position, not to its top face: a lowest point of
    /// -40 puts the ground at -70.
    /// </summary>
    public const float GroundDepthBelowCourse = 30f;
    /// <summary>Height of the ground's box; its top face is the surface a fallen rider lies on.</summary>
    public const float GroundThickness = 2f;

    public static void Build(GameSceneOptions opts)
    {
        _ = opts;
        // GameScenes looks the camera up by this tag straight after Build, so the tag has to be
        // set here.
        var camObj = new SceneObject("Main Camera") { tag = Brimwell.Platform.Camera.MainCameraTag };
        var cam = camObj.AddComponent<Brimwell.Platform.Camera>();
        cam.fieldOfView = 62f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 3000f;
        camObj.transform.Position = new Vector3(0f, 3f, -20f);

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 1.05f;
        sun.transform.Rotation = Rotation.Euler(52f, -35f, 0f);

        var rs = camObj.Engine!.Render.Settings;
        rs.ambientColor = new Color(0.56f, 0.62f, 0.72f);
        rs.fog = true;
        rs.fogColor = new Color(0.80f, 0.91f, 0.99f);
        rs.fogStartDistance = 180f;
        // Fog is complete at half the far clip distance, so geometry is already fog-coloured
        // before the far plane cuts it off.
        rs.fogEndDistance = 1500f;
        rs.skyZenithColor = new Color(0.15f, 0.48f, 0.95f);
        // Repeats the fog colour so that distant ground fades into the horizon; change the two
        // together.
        rs.skyHorizonColor = new Color(0.80f, 0.91f, 0.99f);
        rs.skyGroundColor = rs.fogColor;

        // The tag is also the key FitToCourse searches by. No position is set here, as the course
        // is not built yet.
        var ground = new SceneObject("Ground") { tag = "gameOver" };
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Shapes.Box(new Vector3(8000f, GroundThickness, 8000f), name: "ground");
        gr.material = new Material("Grass", Color.FromHex("#7BCB6A")) { gloss = 0f };
        var gc = ground.AddComponent<BoxCollider>();
        gc.isTrigger = true;
        // Must match the mesh size above, or the trigger and the visible ground drift apart.
        gc.size = new Vector3(8000f, GroundThickness, 8000f);

        if (opts.Preview) BuildCaption();
    }

    private static void BuildCaption()
    {
        var canvasObj = new SceneObject("GameCanvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Stretch();
        var race = Text(canvasObj, "Race Label", new Vector2(0f, -70f), 44f, UIFontStyle.Heading);
        race.gameObject.AddComponent<RaceCaption>().label = race;
        var name = Text(canvasObj, "Player Name", new Vector2(0f, -124f), 30f, UIFontStyle.Bold);
        // Read once, so a later change of nickname does not reach this label.
        name.text = Flow.DataManager.NickName;
    }

    private static UIText Text(SceneObject canvas, string name, Vector2 pos, float size, UIFontStyle style)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(canvas.transform, false);
        var rt = o.AddComponent<RectTransform>();
        // Both anchors lie on the top edge and span its width, so the zero width in sizeDelta
        // means full canvas width and pos.Y counts down from the top. The captions at -70 and -124
        // are 61.6 and 42 high, which leaves them just clear of each other.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = new Vector2(0f, size * 1.4f);
        var t = o.AddComponent<UIText>();
        t.fontSize = size;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.White;
        t.outlineColor = Color.FromHex("#1D3B8F");
        t.outlineWidth = 3f;
        t.shadowOffset = new Vector2(0f, 3f);
        return t;
    }

    /// <summary>Puts the ground under the lowest point of the course just built.</summary>
    public static void FitToCourse()
    {
        var scenes = TubeScenes.Instance;
        var ground = SceneObject.FindWithTag("gameOver");
        if (scenes == null || ground == null) return;
        float lowest = float.MaxValue;
        foreach (var t in scenes.tubeSceneControllers)
        {
            var s = t.splineComputer;
            int n = s.SampleCount;
            // Every eighth sample is enough to find the low point: with 17 samples it checks 0,
            // 0.5 and 1 along the tube.
            for (int i = 0; i < n; i += 8) lowest = MathF.Min(lowest, s.EvaluatePosition(i / (double)(n - 1)).Y);
            foreach (var pool in t.gameObject.transform.Children)
                if (pool.name == "Finish Pool") lowest = MathF.Min(lowest, pool.Position.Y - FinishPool.Size.Y);
        }
        // Still the start value when there are no tubes; the ground then stays where it is.
        if (lowest == float.MaxValue) return;
        // Takes the last controller in the list, and only its X and Z; the height comes from the
        // search above.
        var first = scenes.tubeSceneControllers.Count > 0 ? scenes.tubeSceneControllers[^1].transform.Position : Vector3.Zero;
        ground.transform.Position = new Vector3(first.X, lowest - GroundDepthBelowCourse, first.Z);
    }

    /// <summary>Shows the race number the course belongs to.</summary>
    private sealed class RaceCaption : Behaviour
    {
        public UIText? label;
        /// <summary>
        /// No race has the number -1, so race 0 also gets written on the first update.
        /// </summary>
        private int shown = -1;
        private CoursePreview? preview;

        /// <summary>
        /// BuildGame adds the preview object after this caption, so the search waits until Start.
        /// </summary>
        protected override void Start() => preview = SceneObject.FindObjectOfType<CoursePreview>();

        protected override void Update()
        {
            // The preview's race wins over the race manager's. Numbers count from 0, so race 0
            // reads "Race: #1".
            int race = preview?.PreviewRace ?? RaceManager.Instance?.m_RaceNum ?? 0;
            if (race == shown || label == null) return;
            shown = race;
            label.text = "Race: #" + (race + 1);
        }
    }
}
