using System.Numerics;

namespace Brimwell.Platform;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective view from its transform (looking along +z, y up). Screen points are window
/// pixels with y down, as the pointer reports them; z of a screen point is the distance in
/// front of the camera.
/// </summary>
public sealed class Camera : Behaviour, IRegistryMember
{
    public const string MainCameraTag = "MainCamera";

    internal int registryIndex = -1;
    private float depthValue;

    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 5000f;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.74f, 0.88f, 1f);
    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>
    /// Lets the window keep what stands still in this view (opaque surfaces that have stopped
    /// moving and changing) as a picture drawn once, and draw only what moves over it each frame.
    /// Worth it for a view that stays put; the picture is redrawn whenever anything in it changes.
    /// </summary>
    public bool keepStillLayer { get; set; }

    /// <summary>Draw order: lower depth draws first, so a higher one overlays it.</summary>
    public float depth
    {
        get => depthValue;
        set
        {
            if (depthValue == value) return;
            depthValue = value;
            if (registryIndex >= 0) gameObject.Engine?.Render.CameraDepthChanged();
        }
    }

    /// <summary>The running engine's main camera: tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main => Engine.Current?.Render.MainCamera;

    /// <summary>Window size in pixels, from the engine's input.</summary>
    public Vector2 pixelSize
    {
        get
        {
            var s = gameObject.Engine?.Input.ScreenSize ?? new Vector2(540, 960);
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
        }
    }

    public float aspect => pixelSize.X / pixelSize.Y;

    /// <summary>World to camera space (x right, y up, z forward), row vectors.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space with depth -w..w at the near and far planes, row vectors.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio)
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float n = nearClipPlane, fa = farClipPlane;
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    public Matrix4x4 projectionMatrix => GetProjectionMatrix(aspect);

    public Frustum GetFrustum(float aspectRatio) => Frustum.FromMatrix(worldToCameraMatrix * GetProjectionMatrix(aspectRatio));

    /// <summary>A world point in window pixels (y down); z is its distance in front of the camera, negative behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        var size = pixelSize;
        return new Vector3(v.X * size.X, (1f - v.Y) * size.Y, v.Z);
    }

    /// <summary>A world point in 0..1 of the view, (0, 0) at the bottom left; z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, worldToCameraMatrix);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
        float nx = local.X / (z * tanHalf * aspect);
        float ny = local.Y / (z * tanHalf);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, local.Z);
    }

    /// <summary>The ray through a window pixel (y down), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = pixelSize;
        float nx = screen.X / size.X * 2f - 1f;
        float ny = 1f - screen.Y / size.Y * 2f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var t = transform;
        Vector3 dir = Vector3.Transform(local, t.Rotation);
        return new Ray(t.Position + dir * nearClipPlane, Vector3.Normalize(dir));
    }

    /// <summary>The world point at a window pixel (y down) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = pixelSize;
        float nx = screen.X / size.X * 2f - 1f;
        float ny = 1f - screen.Y / size.Y * 2f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tanHalf * aspect * screen.Z, ny * tanHalf * screen.Z, screen.Z);
        var t = transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    protected internal override void OnEnable() => Engine.Render.Add(this);

    protected internal override void OnDisable() => gameObject.Engine?.Render.Remove(this);

    protected internal override void OnCloned(Component original) => registryIndex = -1;
}
