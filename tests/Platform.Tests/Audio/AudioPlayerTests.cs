/*
 * Drives AudioPlayer against a recording backend and checks what reaches the device: one-shot
 * effects, music fades, held loops, muting and late loading, with a WAV round trip at the end.
 * Make connects a player to the recorder and loads one effect, one plain loop and two loops marked
 * as music. The expected levels follow from its settings, 0.5 for music and 0.8 for effects. Run
 * advances the player in small frames, so that a test can look at a level partway through a fade.
 */
using Brimwell.Platform;

namespace Platform.Tests.Audio;

public class AudioPlayerTests
{
    private const int Effect = 1, Rush = 2, MenuTune = 3, RaceTune = 4;

    /// <summary>
    /// Keeps the one-shots in the order they were played, but for each loop just the latest volume,
    /// so a test reads a loop's level as of the last update.
    /// </summary>
    private sealed class Device : IAudioBackend
    {
        public readonly List<(int id, float volume, float pan, float pitch)> Played = new();
        public readonly Dictionary<int, float> LoopVolume = new();
        public readonly HashSet<int> Loaded = new();

        public void Load(int id, SampleBuffer sound) => Loaded.Add(id);
        public void Play(int id, float volume, float pan, float pitch) => Played.Add((id, volume, pan, pitch));
        public void SetLoop(int id, float volume, float pan, float pitch) => LoopVolume[id] = volume;
        public void Update() { }
        public void Dispose() { }
    }

    private static (AudioPlayer player, Device device) Make()
    {
        var device = new Device();
        var p = new AudioPlayer { Backend = device, MusicVolume = 0.5f, EffectsVolume = 0.8f };
        p.Load(Effect, new SampleBuffer("e", new float[10]));
        foreach (int id in new[] { Rush, MenuTune, RaceTune }) p.Load(id, new SampleBuffer("l", new float[10], loops: true));
        p.MarkMusic(MenuTune);
        p.MarkMusic(RaceTune);
        return (p, device);
    }

    private static void Run(AudioPlayer p, float seconds, Action? everyFrame = null)
    {
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            // The callback comes before Update because a hold has to be renewed each frame: a
            // frame whose Update finds no new Hold starts the loop's fade-out.
            everyFrame?.Invoke();
            p.Update(1f / 60f);
        }
    }

    [Fact]
    public void Effects_play_at_the_effects_volume_and_not_at_all_when_muted()
    {
        var (p, d) = Make();
        p.Play(Effect, 0.5f, pan: 2f, pitch: 1.1f);
        // Volume is 0.5 times the effects volume of 0.8, which gives 0.4. The pan of 2 is clamped
        // to 1, and the pitch passes through unchanged.
        Assert.Equal((Effect, 0.4f, 1f, 1.1f), d.Played.Single());
        p.Muted = true;
        p.Play(Effect);
        Assert.Single(d.Played);
        // Plays counts what was asked for, not what was heard: one audible call and one muted call
        // make 2.
        Assert.Equal(2, p.Plays(Effect));
    }

    [Fact]
    public void The_same_effect_asked_for_many_times_at_once_is_heard_once()
    {
        var (p, d) = Make();
        for (int i = 0; i < 20; i++) p.Play(Effect);
        Assert.Single(d.Played);
        // No Update ran during the burst, so no time passed between its calls. This single step
        // goes just past the repeat gap and makes the effect playable again.
        p.Update(AudioPlayer.RepeatGapSeconds + 0.01f);
        p.Play(Effect);
        Assert.Equal(2, d.Played.Count);
    }

    [Fact]
    public void Music_crossfades_from_one_tune_to_the_other()
    {
        var (p, d) = Make();
        p.PlayMusic(MenuTune);
        Run(p, AudioPlayer.CrossfadeSeconds + 0.1f);
        Assert.Equal(0.5f, d.LoopVolume[MenuTune], 3);
        p.PlayMusic(RaceTune);
        // Half of an even fade would put each tune near 0.25, half the music volume. The bounds
        // from 0.15 to 0.35 leave the shape of the curve open.
        Run(p, AudioPlayer.CrossfadeSeconds / 2f);
        // Halfway: both sound, neither at full.
        Assert.InRange(d.LoopVolume[MenuTune], 0.15f, 0.35f);
        Assert.InRange(d.LoopVolume[RaceTune], 0.15f, 0.35f);
        Run(p, AudioPlayer.CrossfadeSeconds);
        Assert.Equal(0f, d.LoopVolume[MenuTune]);
        Assert.Equal(0.5f, d.LoopVolume[RaceTune], 3);
    }

    [Fact]
    public void A_jingle_ducks_the_music_and_it_comes_back_after()
    {
        var (p, d) = Make();
        p.PlayMusic(MenuTune);
        // Long enough for the tune to fade in fully; otherwise the ducked level below would be
        // mixed with the fade-in.
        Run(p, 2f);
        p.DuckMusic(1f);
        // Halfway through the one-second duck, by when the drop must have settled at DuckLevel.
        Run(p, 0.5f);
        Assert.Equal(0.5f * AudioPlayer.DuckLevel, d.LoopVolume[MenuTune], 3);
        // The duck has half a second left, so the music gets about 1.5 seconds to climb back.
        Run(p, 2f);
        Assert.Equal(0.5f, d.LoopVolume[MenuTune], 3);
    }

    [Fact]
    public void A_held_loop_follows_its_level_and_fades_out_when_no_longer_held()
    {
        var (p, d) = Make();
        Run(p, 1f, () => p.Hold(Rush, 0.5f, 0f, 1.2f));
        // Rush is not marked as music, so its held level of 0.5 is scaled by the effects volume of
        // 0.8, giving 0.4.
        Assert.Equal(0.5f * 0.8f, d.LoopVolume[Rush], 3);
        // Let go: down to silence within a fraction of a second, not at once (no click).
        p.Update(1f / 60f);
        Assert.True(d.LoopVolume[Rush] > 0f);
        Run(p, 0.2f);
        Assert.Equal(0f, d.LoopVolume[Rush]);
    }

    [Fact]
    public void Mute_silences_music_and_loops_and_unmute_brings_them_back()
    {
        var (p, d) = Make();
        p.PlayMusic(RaceTune);
        Run(p, 2f, () => p.Hold(Rush, 1f));
        p.Muted = true;
        // The loop is still held while muted. Without that it would fade out for lack of a hold,
        // and its silence would prove nothing about muting.
        Run(p, 0.1f, () => p.Hold(Rush, 1f));
        Assert.Equal(0f, d.LoopVolume[RaceTune]);
        Assert.Equal(0f, d.LoopVolume[Rush]);
        p.Muted = false;
        Run(p, 0.1f, () => p.Hold(Rush, 1f));
        Assert.Equal(0.5f, d.LoopVolume[RaceTune], 3);
        Assert.Equal(0.8f, d.LoopVolume[Rush], 3);
    }

    [Fact]
    public void Without_a_device_nothing_fails_and_sounds_rendered_later_are_loaded_when_ready()
    {
        var silent = new AudioPlayer();
        silent.Play(Effect);
        silent.Hold(Rush, 1f);
        silent.Update(0.016f);
        // Plays are counted even when there is no backend to send them to.
        Assert.Equal(1, silent.Plays(Effect));

        var device = new Device();
        var p = new AudioPlayer { Backend = device };
        var gate = new TaskCompletionSource<IReadOnlyList<(int, SampleBuffer)>>();
        p.LoadWhenReady(gate.Task);
        // The task is not finished yet, so Update must return without waiting and without loading
        // anything.
        p.Update(0.016f);
        Assert.Empty(device.Loaded);
        gate.SetResult([(Effect, new SampleBuffer("e", new float[4])), (Rush, new SampleBuffer("r", new float[4], loops: true))]);
        p.Update(0.016f);
        // One sound is loaded per update, which spreads the work over frames: the first update
        // after the task completes loads Effect, the next one adds Rush.
        Assert.Equal([Effect], device.Loaded);
        p.Update(0.016f);
        // Sorted because a hash set promises no order.
        Assert.Equal([Effect, Rush], device.Loaded.Order());
    }

    [Fact]
    public void Wav_files_read_back_as_written()
    {
        var s = new SampleBuffer("t", [0f, 0.5f, -0.5f, 0.25f, -1f], 22050);
        var back = Wav.Decode("t", Wav.Encode(s));
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(s.Samples.Length, back.Samples.Length);
        // Compared to three decimals, since writing the samples to the file may round them.
        for (int i = 0; i < s.Samples.Length; i++) Assert.Equal(s.Samples[i], back.Samples[i], 3);
    }
}
