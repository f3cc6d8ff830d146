using Brimwell.Game.Flow;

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
    public static Action<HapticTypes>? Pulse { get => pulse; set => pulse = value; }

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
