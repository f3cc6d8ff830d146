using System.Diagnostics;
using Brimwell.Platform;

namespace Brimwell.Game.Audio;

/// <summary>
/// The game's sounds, each rendered by our synthesiser from a recipe: effects in
/// <c>SoundKit.Effects.cs</c>, the two music loops in <c>SoundKit.Music.cs</c>. Rendering is
/// deterministic and touches no engine state, so it may run on worker threads.
/// </summary>
public static partial class SoundKit
{
    /// <summary>What a sound is: its file name, its length in seconds, and whether it loops.</summary>
    public readonly record struct Info(Sfx Id, string Name, float Seconds, bool Loops);

    public static readonly Info[] All =
    [
        new(Sfx.CountdownBeep, "countdown-beep", 0.3f, false),
        new(Sfx.Go, "go", 0.9f, false),
        new(Sfx.WaterRush, "water-rush", 3f, true),
        new(Sfx.Bump, "bump", 0.3f, false),
        new(Sfx.Shove, "shove", 0.5f, false),
        new(Sfx.Knocked, "knocked-over-rim", 0.9f, false),
        new(Sfx.Jump, "jump", 0.4f, false),
        new(Sfx.FlightWind, "flight-wind", 3f, true),
        new(Sfx.Landing, "landing", 0.45f, false),
        new(Sfx.PerfectLanding, "perfect-landing", 1.1f, false),
        new(Sfx.Booster, "booster", 0.7f, false),
        new(Sfx.Brake, "brake", 0.55f, false),
        new(Sfx.ObstacleBreak, "obstacle-break", 0.6f, false),
        new(Sfx.Trampoline, "trampoline", 0.7f, false),
        new(Sfx.PendulumSwing, "pendulum-swing", 0.8f, false),
        new(Sfx.PoolSplash, "pool-splash", 1.3f, false),
        new(Sfx.Coin, "coin", 0.4f, false),
        new(Sfx.CoinCount, "coin-count", 0.09f, false),
        new(Sfx.Click, "click", 0.08f, false),
        new(Sfx.Fall, "fall", 1.4f, false),
        new(Sfx.GameOver, "game-over", 2.2f, false),
        new(Sfx.Win, "win-jingle", 2.4f, false),
        new(Sfx.MenuMusic, "menu-music", MenuSeconds, true),
        new(Sfx.RaceMusic, "race-music", RaceSeconds, true),
    ];

    public static Info InfoOf(Sfx id) => All[(int)id];

    public static bool IsMusic(Sfx id) => id is Sfx.MenuMusic or Sfx.RaceMusic;

    /// <summary>Renders one sound.</summary>
    public static SampleBuffer Render(Sfx id)
    {
        var info = InfoOf(id);
        var s = new Synth(info.Seconds, info.Loops, SampleBuffer.DefaultRate, seed: 0x5EED0000u + (uint)id);
        return id switch
        {
            Sfx.MenuMusic => MenuTune(s, info.Name),
            Sfx.RaceMusic => RaceTune(s, info.Name),
            _ => Effect(id, s, info.Name),
        };
    }

    /// <summary>
    /// Renders every sound, spread over worker threads (the two tunes are the long ones), and
    /// returns them in <see cref="Sfx"/> order with the wall time it took.
    /// </summary>
    public static SampleBuffer[] RenderAll(out double milliseconds)
    {
        long t0 = Stopwatch.GetTimestamp();
        var result = new SampleBuffer[All.Length];
        // The tunes first, so the threads that take them start at once.
        var order = All.Select(i => i.Id).OrderByDescending(i => InfoOf(i).Seconds).ToArray();
        Parallel.ForEach(order, id => result[(int)id] = Render(id));
        milliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return result;
    }
}
