using System.Runtime.InteropServices;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Plays the engine's sounds through raylib's audio device: one-shots as sounds with a few
/// aliases each (so one effect can overlap itself), loops as music streams read from a WAV held
/// in native memory (raylib reads the stream from that memory while it plays).
/// raylib's pan is the left channel's share (1 is left), so ours (-1 left .. 1 right) is turned round.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int VoicesPerSound = 4;
    private readonly Sound[]?[] voices = new Sound[AudioPlayer.MaxSounds][];
    private readonly int[] nextVoice = new int[AudioPlayer.MaxSounds];
    private readonly Music?[] loops = new Music?[AudioPlayer.MaxSounds];
    private readonly bool[] loopPlaying = new bool[AudioPlayer.MaxSounds], started = new bool[AudioPlayer.MaxSounds];
    private readonly nint[] loopData = new nint[AudioPlayer.MaxSounds];
    private readonly float[] loopVolume = new float[AudioPlayer.MaxSounds], loopPan = new float[AudioPlayer.MaxSounds], loopPitch = new float[AudioPlayer.MaxSounds];
    private bool disposed;

    private RaylibAudio() { }

    /// <summary>Opens the default audio device; null (and one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        // A machine without sound says so in our one line, not in a page of ALSA and raylib errors.
        bool quieted = QuietAlsa(true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs silent.");
            return null;
        }
        if (quieted) QuietAlsa(false);
        return new RaylibAudio();
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    private static bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            snd_lib_error_set_handler(quiet ? &IgnoreAlsaError : null);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public void Load(int id, SampleBuffer sound)
    {
        if (disposed) return;
        Unload(id);
        if (sound.Loops) LoadLoop(id, sound);
        else LoadOneShot(id, sound);
    }

    private void LoadOneShot(int id, SampleBuffer sound)
    {
        var pcm = sound.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sound.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            var first = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(first)) { Log.Warning($"Could not load the sound {sound.Name}."); return; }
            var set = new Sound[VoicesPerSound];
            set[0] = first;
            for (int i = 1; i < set.Length; i++) set[i] = Raylib.LoadSoundAlias(first);
            voices[id] = set;
        }
    }

    private void LoadLoop(int id, SampleBuffer sound)
    {
        byte[] wav = Wav.Encode(sound);
        nint mem = (nint)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)mem, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)mem, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free((void*)mem);
            Log.Warning($"Could not load the loop {sound.Name}.");
            return;
        }
        music.Looping = true;
        loops[id] = music;
        loopVolume[id] = -1f;
        loopPan[id] = 0f;
        loopPitch[id] = 1f;
        loopData[id] = mem;
        loopPlaying[id] = false;
    }

    public void Play(int id, float volume, float pan, float pitch)
    {
        if (voices[id] is not { } set) return;
        // The next voice that is free, else the oldest.
        int pick = nextVoice[id];
        for (int i = 0; i < set.Length; i++)
        {
            int k = (nextVoice[id] + i) % set.Length;
            if (!Raylib.IsSoundPlaying(set[k])) { pick = k; break; }
        }
        nextVoice[id] = (pick + 1) % set.Length;
        var s = set[pick];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPan(s, RaylibPan(pan));
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void SetLoop(int id, float volume, float pan, float pitch)
    {
        if (loops[id] is not { } music) return;
        if (volume <= 0f)
        {
            if (loopPlaying[id]) Raylib.PauseMusicStream(music);
            loopPlaying[id] = false;
            return;
        }
        // Every raylib audio call takes the mixer's lock: change only what moved enough to hear.
        if (MathF.Abs(volume - loopVolume[id]) > 0.004f || !loopPlaying[id]) Raylib.SetMusicVolume(music, loopVolume[id] = volume);
        if (MathF.Abs(pan - loopPan[id]) > 0.01f) Raylib.SetMusicPan(music, RaylibPan(loopPan[id] = pan));
        if (MathF.Abs(pitch - loopPitch[id]) > 0.005f) Raylib.SetMusicPitch(music, loopPitch[id] = pitch);
        if (!loopPlaying[id])
        {
            // A loop is started once, then only paused and resumed, so it picks up where it was.
            if (!started[id]) Raylib.PlayMusicStream(music);
            else Raylib.ResumeMusicStream(music);
            started[id] = true;
            loopPlaying[id] = true;
        }
    }

    public void Update()
    {
        for (int id = 0; id < loops.Length; id++)
            if (loopPlaying[id] && loops[id] is { } music) Raylib.UpdateMusicStream(music);
    }

    public static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private void Unload(int id)
    {
        if (voices[id] is { } set)
        {
            for (int i = 1; i < set.Length; i++) Raylib.UnloadSoundAlias(set[i]);
            Raylib.UnloadSound(set[0]);
            voices[id] = null;
        }
        if (loops[id] is { } music)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)loopData[id]);
            loops[id] = null;
            loopData[id] = 0;
            loopPlaying[id] = started[id] = false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int id = 0; id < AudioPlayer.MaxSounds; id++) Unload(id);
        Raylib.CloseAudioDevice();
    }
}
