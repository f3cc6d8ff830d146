using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>
/// Lowers the view distance and quality on very old systems. The desktop has no Android version
/// to ask, so the query answers "unknown" and the defaults stay.
/// </summary>
public sealed class DeviceScreenHandler : Behaviour
{
    public const int OldSystemVersion = 23;

    /// <summary>The system version, or null when it cannot be asked (always, on the desktop).</summary>
    public static int? QuerySystemVersion() => null;

    protected override void Awake() => Apply(Engine, QuerySystemVersion());

    public static void Apply(Engine engine, int? sdkInt)
    {
        if (sdkInt is not { } v || v > OldSystemVersion) return;
        var cam = engine.Render.MainCamera;
        if (cam != null) cam.farClipPlane = 500f;
        engine.Clock.QualityLevel = 0;
    }
}
