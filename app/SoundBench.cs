using System.Diagnostics;
using Brimwell.Desktop;
using Brimwell.Game.Audio;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>
/// What sound costs: the rendering of every sound against its 300 ms budget, and race frames with
/// and without sound, headless and in the window, each pair measured in the same run.
/// </summary>
public static class SoundBench
{
    public const double RenderBudgetMs = 300;
    private const int Frames = 1200;

    /// <summary>A device that takes every call and plays nothing: the game's own side of sound, at full work.</summary>
    private sealed class NullDevice : IAudioBackend
    {
        public int Calls;
        public void Load(int id, SampleBuffer sound) => Calls++;
        public void Play(int id, float volume, float pan, float pitch) => Calls++;
        public void SetLoop(int id, float volume, float pan, float pitch) => Calls++;
        public void Update() { }
        public void Dispose() { }
    }

    /// <summary>Times the calls the game makes into a device, on the game's thread.</summary>
    private sealed class Timed(IAudioBackend inner) : IAudioBackend
    {
        public long Ticks;
        public IAudioBackend Inner => inner;
        public void Load(int id, SampleBuffer sound) => inner.Load(id, sound);
        public void Play(int id, float volume, float pan, float pitch) { long t = Stopwatch.GetTimestamp(); inner.Play(id, volume, pan, pitch); Ticks += Stopwatch.GetTimestamp() - t; }
        public void SetLoop(int id, float volume, float pan, float pitch) { long t = Stopwatch.GetTimestamp(); inner.SetLoop(id, volume, pan, pitch); Ticks += Stopwatch.GetTimestamp() - t; }
        public void Update() { long t = Stopwatch.GetTimestamp(); inner.Update(); Ticks += Stopwatch.GetTimestamp() - t; }
        public void Dispose() => inner.Dispose();
    }

    public static void Measure(DataFolder data, Dictionary<string, object?> f)
    {
        var sounds = SoundKit.RenderAll(out double ms);
        f["soundRenderMs"] = Math.Round(ms, 1);
        f["soundRenderBudgetMs"] = RenderBudgetMs;
        Headless(data, sounds, f);
        Window(data, f);
    }

    /// <summary>Race 3 headless with no device and the sound director off, then on with every sound loaded into a device that plays nothing.</summary>
    private static void Headless(DataFolder data, SampleBuffer[] sounds, Dictionary<string, object?> f)
    {
        using var run = new RaceRun(data, 3, seed: 7);
        run.WaitForMenu();
        var engine = run.Engine;
        var device = new NullDevice();
        engine.Audio.Backend = device;
        for (int i = 0; i < sounds.Length; i++) engine.Audio.Load(i, sounds[i]);
        var gm = GameManager.Instance!;
        for (int i = 0; i < 60 * 30 && !(gm.ReleaseTime >= 0 && GameManager.GameStarted); i++) engine.Step(RaceRun.Frame);
        for (int i = 0; i < 300; i++) engine.Step(RaceRun.Frame);
        var director = SoundDirector.Instance!;
        var medians = new double[2];
        long[] bytes = new long[2];
        // Alternate halves so the course's stretches fall on both sides of the comparison.
        var times = new[] { new List<double>(), new List<double>() };
        for (int block = 0; block < 8; block++)
        {
            int on = block % 2;
            director.Enabled = on == 1;
            engine.Audio.Backend = on == 1 ? device : null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames / 8; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.Step(RaceRun.Frame);
                times[on].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0);
            }
            bytes[on] += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        director.Enabled = true;
        for (int k = 0; k < 2; k++) medians[k] = Median(times[k]);
        f["headlessRaceFrameMedianUsNoSound"] = Math.Round(medians[0], 2);
        f["headlessRaceFrameMedianUsWithSound"] = Math.Round(medians[1], 2);
        f["headlessRaceBytesPerFrameNoSound"] = Math.Round(bytes[0] / (Frames / 2.0), 1);
        f["headlessRaceBytesPerFrameWithSound"] = Math.Round(bytes[1] / (Frames / 2.0), 1);
        f["headlessRaceSoundCalls"] = device.Calls;
        engine.Audio.Backend = null;
    }

    /// <summary>The race in the window, silent, then with the audio device playing the tune, the water and the effects.</summary>
    private static void Window(DataFolder data, Dictionary<string, object?> f)
    {
        if (!DisplayProbe.IsAvailable(out string why))
        {
            f["soundWindow"] = "skipped: " + why;
            return;
        }
        using var session = new GameSession(data, seed: 7);
        var pilot = new Autopilot();
        session.Engine.InputSource = pilot;
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Path, FixedDeltaTime = 1f / 60f });
        host.Open();
        var gm = GameManager.Instance;
        for (int i = 0; i < 2400 && !((gm = GameManager.Instance) != null && gm.ReleaseTime >= 0 && GameManager.GameStarted); i++) host.RunFrame();
        host.RunFrames(120);
        var silent = DesktopBench.Measure(host, 300);
        f["raceViewFrameMedianMsSilent"] = Math.Round(silent.SceneMedianMs, 3);
        using var audio = GameAudio.Start(session.Engine);
        if (!audio.HasDevice)
        {
            f["raceViewFrameMedianMsWithSound"] = "skipped: no audio device";
            return;
        }
        for (int i = 0; i < 600 && !session.Engine.Audio.IsLoaded((int)Sfx.RaceMusic); i++) host.RunFrame();
        host.RunFrames(60);
        var timed = new Timed(session.Engine.Audio.Backend!);
        session.Engine.Audio.Backend = timed;
        var sound = DesktopBench.Measure(host, 300);
        session.Engine.Audio.Backend = timed.Inner;
        // Both passes of the measure step the engine; the calls belong to the scene frames only.
        f["raceViewSoundCallsMsPerFrame"] = Math.Round(Stopwatch.GetElapsedTime(0, timed.Ticks).TotalMilliseconds / 310, 3);
        f["raceViewFrameMedianMsWithSound"] = Math.Round(sound.SceneMedianMs, 3);
        f["raceViewEmptyFrameMedianMs"] = Math.Round(sound.EmptyMedianMs, 3);
        // Muted again, later in the same race: tells the cost of sound from the cost of where the race has got to.
        session.Engine.Audio.Muted = true;
        host.RunFrames(30);
        var muted = DesktopBench.Measure(host, 300);
        f["raceViewFrameMedianMsMutedAfter"] = Math.Round(muted.SceneMedianMs, 3);
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs.Count == 0 ? 0 : xs.Count % 2 == 1 ? xs[xs.Count / 2] : (xs[xs.Count / 2 - 1] + xs[xs.Count / 2]) / 2;
    }
}
