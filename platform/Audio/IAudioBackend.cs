namespace Brimwell.Platform;

/// <summary>
/// What plays sound: the window's audio device. Sounds are loaded once by id; one-shots play and
/// are forgotten, loops (music and held effects) keep playing at the volume last set, silent at 0.
/// Volumes are 0..1, pan -1 (left) .. 1 (right), pitch a rate (1 as rendered).
/// </summary>
public interface IAudioBackend : IDisposable
{
    void Load(int id, SampleBuffer sound);
    void Play(int id, float volume, float pan, float pitch);
    void SetLoop(int id, float volume, float pan, float pitch);
    /// <summary>Once a frame: keeps the loops' buffers filled.</summary>
    void Update();
}
