using Brimwell.Desktop;
using Brimwell.Game.Audio;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>The window's sound: the audio device, and the game's sounds rendered on a worker thread while the menu comes up.</summary>
public sealed class GameAudio : IDisposable
{
    private readonly Engine engine;
    private readonly RaylibAudio? device;

    private GameAudio(Engine engine, RaylibAudio? device)
    {
        this.engine = engine;
        this.device = device;
    }

    public bool HasDevice => device != null;

    /// <summary>Opens the device and starts rendering; without a device the game runs silent (the device logs why, once).</summary>
    public static GameAudio Start(Engine engine)
    {
        var device = RaylibAudio.TryOpen();
        if (device == null) return new GameAudio(engine, null);
        engine.Audio.Backend = device;
        engine.Audio.LoadWhenReady(Task.Run(Render));
        return new GameAudio(engine, device);
    }

    private static IReadOnlyList<(int id, SampleBuffer sound)> Render()
    {
        var sounds = SoundKit.RenderAll(out double ms);
        Log.Info($"Rendered {sounds.Length} sounds in {ms:0} ms.");
        var list = new (int, SampleBuffer)[sounds.Length];
        for (int i = 0; i < sounds.Length; i++) list[i] = (i, sounds[i]);
        return list;
    }

    public void Dispose()
    {
        if (device == null) return;
        engine.Audio.Backend = null;
        device.Dispose();
    }
}
