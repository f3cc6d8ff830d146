namespace Brimwell.Platform;

/// <summary>
/// A short line the window shows over the game for a few seconds: something the player should
/// know that is not part of play (progress cannot be saved, a screenshot failed).
/// </summary>
public sealed class Notices
{
    public const float DefaultSeconds = 6f;

    private float remaining;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>Real seconds the current notice stays up.</summary>
    public float Remaining => remaining;

    /// <summary>Counts every notice posted, so a listener can tell a new one from the same text again.</summary>
    public int Posted { get; private set; }

    public void Post(string text, float seconds = DefaultSeconds)
    {
        Text = text;
        remaining = seconds;
        Posted++;
        Log.Info("Notice: " + text);
    }

    /// <summary>Counts down in real time, so a paused or slowed game still clears its notices.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (Text == null) return;
        remaining -= unscaledDeltaTime;
        if (remaining <= 0f) Text = null;
    }
}
