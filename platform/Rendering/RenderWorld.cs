namespace Brimwell.Platform;

/// <summary>
/// What the window draws: the live cameras, renderers and lights of one engine, its fog and sky,
/// and its UI canvases. Components register here from OnEnable and leave in OnDisable, so the
/// window iterates only live ones and never walks the scene.
/// </summary>
/// <remarks>Particles are not here yet; an emitter would register the same way and be drawn after opaque meshes.</remarks>
public sealed partial class RenderWorld
{
    private readonly Engine engine;
    private readonly Registry<MeshRenderer> renderers = new();
    private readonly Registry<Camera> cameras = new();
    private readonly Registry<Light> lights = new();
    private bool camerasSorted = true;

    internal RenderWorld(Engine engine)
    {
        this.engine = engine;
        UI = new UIRoot();
    }

    public RenderSettings Settings { get; } = new();
    public UIRoot UI { get; }

    /// <summary>
    /// Whether anything ever draws this world. A headless run sets it false, and work that only
    /// changes how things look (joint poses) may then be left undone.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => renderers.Items;

    /// <summary>Enabled cameras, lowest depth first (the order they draw in) once the frame reached drawing.</summary>
    public ReadOnlySpan<Camera> Cameras
    {
        get
        {
            if (!camerasSorted) SortCameras();
            return cameras.Items;
        }
    }

    public ReadOnlySpan<Light> Lights => lights.Items;

    /// <summary>The enabled camera tagged "MainCamera", else the enabled one with the lowest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            var all = Cameras;
            for (int i = 0; i < all.Length; i++)
                if (all[i].CompareTag(Camera.MainCameraTag)) return all[i];
            return all.Length > 0 ? all[0] : null;
        }
    }

    /// <summary>The brightest enabled directional light; the shader lights with one.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in lights.Items)
                if (best == null || l.intensity > best.intensity) best = l;
            return best;
        }
    }

    /// <summary>Direction the sunlight travels: the sun light's forward, else the settings' direction.</summary>
    public System.Numerics.Vector3 SunDirection =>
        Sun is { } s ? s.transform.Forward : System.Numerics.Vector3.Normalize(Settings.sunDirection);

    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Camera c)
    {
        cameras.Add(c);
        camerasSorted = false;
    }

    internal void Remove(Camera c)
    {
        cameras.Remove(c);
        camerasSorted = false;
    }

    internal void CameraDepthChanged() => camerasSorted = false;

    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);

    internal void BeforeDraw()
    {
        if (!camerasSorted) SortCameras();
        // Unseen, the list serves only the pointer's presses, which build it for themselves.
        if (Drawn) UI.BeforeDraw(engine.Input.ScreenSize);
    }

    private void SortCameras()
    {
        // Insertion sort: few cameras, stable for equal depth, no allocation.
        var a = cameras.Items;
        for (int i = 1; i < a.Length; i++)
        {
            var c = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].depth > c.depth)
            {
                cameras.Set(j + 1, a[j]);
                j--;
            }
            cameras.Set(j + 1, c);
        }
        camerasSorted = true;
    }
}
