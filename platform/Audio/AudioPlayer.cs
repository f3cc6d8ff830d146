namespace Brimwell.Platform;

/// <summary>
/// The engine's sound: two buses (music and effects) with their volumes and a mute, one-shot
/// effects, held effect loops that the game refreshes every frame it wants them, and music that
/// crossfades between tunes and ducks under jingles. With no backend (no audio device, tests)
/// it keeps all its state and plays nothing. The frame's work is a walk over fixed arrays.
/// </summary>
public sealed class AudioPlayer
{
    public const int MaxSounds = 64;
    public const float CrossfadeSeconds = 1.5f;
    public const float DuckLevel = 0.2f;
    /// <summary>How fast a held loop follows its target, so level changes and stops never click.</summary>
    public const float LoopSlewPerSecond = 6f;
    /// <summary>One effect asked for again this soon is heard once (twenty rivals bumping in one frame are one bump).</summary>
    public const float RepeatGapSeconds = 0.04f;

    private readonly bool[] isMusic = new bool[MaxSounds];
    private readonly float[] musicGain = new float[MaxSounds];
    private readonly float[] loopTarget = new float[MaxSounds], loopLevel = new float[MaxSounds];
    private readonly float[] loopPan = new float[MaxSounds], loopPitch = new float[MaxSounds];
    private readonly bool[] loopWanted = new bool[MaxSounds], loaded = new bool[MaxSounds], isLoop = new bool[MaxSounds];
    private readonly float[] sentVolume = new float[MaxSounds];
    private readonly int[] plays = new int[MaxSounds];
    private readonly double[] lastPlayed = new double[MaxSounds];
    private double now;
    private int music = -1;
    private float duckSeconds, duck = 1f;
    private Task<IReadOnlyList<(int id, SampleBuffer sound)>>? pending;
    private IReadOnlyList<(int id, SampleBuffer sound)>? toLoad;
    private int loadedSoFar;

    public AudioPlayer()
    {
        Array.Fill(loopPitch, 1f);
        Array.Fill(sentVolume, -1f);
        Array.Fill(lastPlayed, double.NegativeInfinity);
    }

    /// <summary>The device; null means silence.</summary>
    public IAudioBackend? Backend { get; set; }

    public float MusicVolume { get; set; } = 0.7f;
    public float EffectsVolume { get; set; } = 0.8f;
    public bool Muted { get; set; }
    /// <summary>The music now chosen, or -1.</summary>
    public int Music => music;
    public float Duck => duck;

    /// <summary>How many times a one-shot was asked for (played or not), for checks.</summary>
    public int Plays(int id) => (uint)id < MaxSounds ? plays[id] : 0;

    /// <summary>The held loop's level now (0..1), before the bus volume.</summary>
    public float LoopLevel(int id) => (uint)id < MaxSounds ? loopLevel[id] : 0f;

    /// <summary>The level and pitch a held loop was last asked for.</summary>
    public float LoopTarget(int id) => (uint)id < MaxSounds ? loopTarget[id] : 0f;
    public float LoopPitch(int id) => (uint)id < MaxSounds ? loopPitch[id] : 1f;

    /// <summary>How loud a music is in the mix now (crossfade and duck, before the bus volume).</summary>
    public float MusicLevel(int id) => (uint)id < MaxSounds ? musicGain[id] * duck : 0f;

    public void MarkMusic(int id)
    {
        Check(id);
        isMusic[id] = true;
    }

    /// <summary>Sounds rendered elsewhere (a worker thread) are loaded on the first frame after they are ready.</summary>
    public void LoadWhenReady(Task<IReadOnlyList<(int id, SampleBuffer sound)>> rendering) => pending = rendering;

    public void Load(int id, SampleBuffer sound)
    {
        Check(id);
        Backend?.Load(id, sound);
        loaded[id] = true;
        isLoop[id] = sound.Loops;
        sentVolume[id] = -1f;
    }

    public bool IsLoaded(int id) => (uint)id < MaxSounds && loaded[id];

    public void Play(int id, float volume = 1f, float pan = 0f, float pitch = 1f)
    {
        Check(id);
        plays[id]++;
        if (Muted || Backend == null || !loaded[id]) return;
        float v = Math.Clamp(volume, 0f, 1f) * EffectsVolume;
        if (v <= 0.001f || now - lastPlayed[id] < RepeatGapSeconds) return;
        lastPlayed[id] = now;
        Backend.Play(id, v, Math.Clamp(pan, -1f, 1f), Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>Keeps a held effect sounding this frame at a level; a loop not asked for in a frame fades out.</summary>
    public void Hold(int id, float level, float pan = 0f, float pitch = 1f)
    {
        Check(id);
        loopWanted[id] = true;
        loopTarget[id] = Math.Clamp(level, 0f, 1f);
        loopPan[id] = Math.Clamp(pan, -1f, 1f);
        loopPitch[id] = Math.Clamp(pitch, 0.25f, 4f);
    }

    /// <summary>Crossfades to a music (-1: none).</summary>
    public void PlayMusic(int id)
    {
        if (id >= 0) MarkMusic(id);
        music = id;
    }

    /// <summary>Holds the music down for <paramref name="seconds"/> (a jingle plays over it).</summary>
    public void DuckMusic(float seconds) => duckSeconds = MathF.Max(duckSeconds, seconds);

    /// <summary>Once a frame, on real time (a paused game still crossfades its music).</summary>
    public void Update(float dt)
    {
        if (pending is { IsCompleted: true })
        {
            var done = pending;
            pending = null;
            if (done.IsCompletedSuccessfully) { toLoad = done.Result; loadedSoFar = 0; }
            else Log.Error($"Rendering the sounds failed; the game goes on silent: {done.Exception?.GetBaseException().Message}");
        }
        // One sound a frame: handing a long tune to the device takes a few milliseconds.
        if (toLoad != null)
        {
            var (id, sound) = toLoad[loadedSoFar++];
            Load(id, sound);
            if (loadedSoFar >= toLoad.Count) toLoad = null;
        }
        now += dt;
        duckSeconds = MathF.Max(0f, duckSeconds - dt);
        // Down fast under a jingle, back up gently after it.
        duck = duckSeconds > 0f ? MathF.Max(DuckLevel, duck - dt / 0.15f) : MathF.Min(1f, duck + dt / 0.8f);
        float fade = dt / CrossfadeSeconds;
        float master = Muted ? 0f : 1f;
        for (int id = 0; id < MaxSounds; id++)
        {
            float volume;
            if (isMusic[id])
            {
                musicGain[id] = id == music ? MathF.Min(1f, musicGain[id] + fade) : MathF.Max(0f, musicGain[id] - fade);
                volume = musicGain[id] * duck * MusicVolume * master;
            }
            else
            {
                float target = loopWanted[id] ? loopTarget[id] : 0f;
                loopWanted[id] = false;
                float step = LoopSlewPerSecond * dt;
                float l = loopLevel[id];
                loopLevel[id] = l < target ? MathF.Min(target, l + step) : MathF.Max(target, l - step);
                volume = loopLevel[id] * EffectsVolume * master;
            }
            Send(id, volume);
        }
        Backend?.Update();
    }

    private void Send(int id, float volume)
    {
        if (Backend == null || !loaded[id] || !isLoop[id]) return;
        // Silent loops are told once; sounding ones every frame (their pan and pitch move).
        if (volume <= 0f && sentVolume[id] == 0f) return;
        sentVolume[id] = MathF.Max(0f, volume);
        Backend.SetLoop(id, sentVolume[id], isMusic[id] ? 0f : loopPan[id], isMusic[id] ? 1f : loopPitch[id]);
    }

    private static void Check(int id)
    {
        if ((uint)id >= MaxSounds) throw new ArgumentOutOfRangeException(nameof(id), $"Sound ids run from 0 to {MaxSounds - 1}.");
    }
}
