namespace Brimwell.Platform;

/// <summary>The engine's clocks. Game time follows the time scale; unscaled and real time do not.</summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    /// <summary>Seconds since start by the host's clock (the wall clock in the window, frame time headless).</summary>
    public double RealtimeSinceStartup { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>
    /// Game time stands still: no game seconds pass and no physics step runs, whatever the time
    /// scale says (so the game can keep setting its time scale; resuming finds it as it was).
    /// Unscaled and real time go on, so screens still fade.
    /// </summary>
    public bool Paused { get; set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public double FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Longest frame the game simulates; a longer hitch is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public int TargetFrameRate { get; set; } = 60;
    public int QualityLevel { get; set; } = 2;
}

/// <summary>Class-wide view of the running engine's clock, as game code reads it.</summary>
public static class Time
{
    private static Clock C => Engine.Current?.Clock ?? throw new InvalidOperationException("No engine is running.");

    public static float time => (float)C.Time;
    public static double timeAsDouble => C.Time;
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float fixedTime => (float)C.FixedTime;
    public static int frameCount => C.FrameCount;

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = MathF.Max(0f, value);
    }
}
