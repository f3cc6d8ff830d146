namespace Brimwell.Platform;

/// <summary>What the game asks of its window. The desktop host applies changes at the start of a frame; headless nothing reads it.</summary>
public sealed class WindowSettings
{
    public bool Fullscreen { get; set; }
    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; } = 60;
}
