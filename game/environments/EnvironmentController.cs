using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>
/// The root of a start or finish scenery: reports itself to the environment manager when it first
/// becomes active, and sets its own fog while it is loaded, giving the old fog back when unloaded.
/// </summary>
public sealed class EnvironmentController : Behaviour
{
    public bool isStartEnvironment;
    public bool useFogRuntime;
    public bool fogEnabled = true;
    public Color fogColor = Color.White;
    public float fogStart = 200f, fogEnd = 1800f;

    private bool prevFogEnabled;
    private Color prevFogColor;
    private float prevFogStart, prevFogEnd;
    private bool fogSaved;

    /// <summary>Called with the course just placed, for scenery that follows the course.</summary>
    public Action<EnvironmentController>? Placed;

    protected override void Start()
    {
        if (useFogRuntime)
        {
            var rs = Engine.Render.Settings;
            (prevFogEnabled, prevFogColor, prevFogStart, prevFogEnd) = (rs.fog, rs.fogColor, rs.fogStartDistance, rs.fogEndDistance);
            fogSaved = true;
            rs.fog = fogEnabled;
            rs.fogColor = fogColor;
            rs.fogStartDistance = fogStart;
            rs.fogEndDistance = fogEnd;
        }
        EnvironmentManager.Instance?.EnvironmentLoaded(this);
    }

    protected override void OnDestroy()
    {
        if (!fogSaved || gameObject.Engine is not { } engine) return;
        var rs = engine.Render.Settings;
        rs.fog = prevFogEnabled;
        rs.fogColor = prevFogColor;
        rs.fogStartDistance = prevFogStart;
        rs.fogEndDistance = prevFogEnd;
    }

    /// <summary>Puts the scenery at a tube's position and rotation.</summary>
    public void PlaceAt(Transform tube, System.Numerics.Vector3 extraOffset = default)
    {
        transform.Position = tube.Position + extraOffset;
        transform.Rotation = tube.Rotation;
        Placed?.Invoke(this);
    }
}
