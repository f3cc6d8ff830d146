using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// Haptic pulses. The desktop has no vibrator: a pulse shakes the race camera a little, and
/// rumbles a gamepad where the window offers one.
/// </summary>
public static class Vibrations
{
    [ThreadStatic] private static Action<HapticTypes>? pulse;
    [ThreadStatic] private static Action<HapticTypes>? rumble;

    /// <summary>What plays a pulse (the camera shake, a gamepad rumble); none by default.</summary>
    public static Action<HapticTypes>? Pulse
    {
        get => pulse;
        set
        {
            pulse = value;
            // The camera shake holds its engine's rig: let go of it with the engine.
            if (value != null && Engine.Current is { } e && e != pulseEngine)
            {
                pulseEngine = e;
                e.WhenDisposed(forget);
            }
        }
    }

    [ThreadStatic] private static Engine? pulseEngine;

    private static readonly Action<Engine> forget = Forget;

    private static void Forget(Engine e)
    {
        if (pulseEngine != e) return;
        pulseEngine = null;
        pulse = null;
    }

    /// <summary>The host's gamepad rumble, set by the window; none headless.</summary>
    public static Action<HapticTypes>? Rumble { get => rumble; set => rumble = value; }

    public static int PulsesPlayed { get; private set; }

    public static void Haptic(HapticTypes type, bool defaultToRegularVibrate = false)
    {
        _ = defaultToRegularVibrate;
        if (!GameManager.TapticEnabled || type == HapticTypes.None) return;
        PulsesPlayed++;
        pulse?.Invoke(type);
        rumble?.Invoke(type);
    }
}
