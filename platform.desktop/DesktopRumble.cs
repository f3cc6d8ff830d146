using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Shakes the first gamepad, when there is one. Raylib-cs 7.0.2 has SetGamepadVibration, but the
/// GLFW build of raylib it ships has no rumble on any desktop system: the call only logs a
/// warning. So this asks for it with raylib's log held back, and is silent where it does nothing.
/// </summary>
public static class DesktopRumble
{
    private const int Pad = 0;

    /// <summary>Pulses both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    public static void Pulse(float strength, float seconds)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(seconds) || seconds <= 0f || strength <= 0f) return;
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(Pad)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.SetGamepadVibration(Pad, s, s, seconds);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
