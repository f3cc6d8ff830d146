/*
 * Plays one whole race to warm the process, then steps a second run up to its release and measures
 * each frame until the race ends or the frame cap is reached. Time and allocations are read
 * tightly around engine.Step, and RaceEventWatch then says whether that frame was steady. The
 * figures go into the caller's dictionary beside their budgets; nothing here compares the two.
 */
using System.Diagnostics;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>
/// Race 3 (21 riders) through the real flow, headless, from "GO!": simulated seconds per wall
/// second, and the managed bytes each frame allocates, on plain riding and over the whole stretch.
/// One race is played first so the figures are those of a warm process, as a player's second race is.
/// </summary>
public static class HeadlessRaceBench
{
    public const double RealTimeFactorBudget = 200;
    public const double BytesPerFrameWithEventsBudget = 64;
    public const int Race = 3;
    public const int Seed = 7;
    /// <summary>
    /// Caps the measured loop at 3600 frames, so a race that does not end still gives figures.
    /// </summary>
    private const int MaxFrames = 60 * 60;

    public static void Measure(DataFolder data, Dictionary<string, object?> f)
    {
        // The warm-up run is disposed before the measured one is created, as both reach the game
        // through statics such as GameManager.Instance.
        using (var warm = new RaceRun(data, Race, Seed)) warm.PlayOne();
        using var run = new RaceRun(data, Race, Seed);
        run.WaitForMenu();
        var engine = run.Engine;
        var gm = GameManager.Instance!;
        for (int i = 0; i < 60 * 30 && !(gm.ReleaseTime >= 0 && GameManager.GameStarted); i++) engine.Step(RaceRun.Frame);

        var watch = new RaceEventWatch();
        int riders = watch.Watch();

        long allBytes = 0, steadyBytes = 0, ticks = 0;
        int frames = 0, steadyFrames = 0;
        int gen0 = GC.CollectionCount(0);
        for (; frames < MaxFrames && GameManager.GameStarted; frames++)
        {
            // This counter covers the current thread only, so allocations on other threads are not
            // in the figures.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(RaceRun.Frame);
            ticks += Stopwatch.GetTimestamp() - t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            allBytes += bytes;

            // Asked after both counters are read, so the watch's own cost stays out of them.
            bool steady = watch.FrameWasSteady();
            if (steady)
            {
                steadyBytes += bytes;
                steadyFrames++;
            }
        }
        double seconds = (double)ticks / Stopwatch.Frequency;
        // Simulated over wall seconds: 1800 frames of 1/60 s stepped in 0.1 s would give 30 / 0.1
        // = 300.
        double factor = frames * (double)RaceRun.Frame / seconds;
        f["headlessRaceRealTimeFactor"] = Math.Round(factor, 1);
        f["headlessRaceRealTimeFactorBudget"] = RealTimeFactorBudget;
        f["headlessRaceFrameUs"] = Math.Round(seconds * 1e6 / frames, 2);
        f["headlessRaceFrameUsBudget"] = Math.Round(RaceRun.Frame * 1e6 / RealTimeFactorBudget, 1);
        f["headlessRaceRiders"] = riders;
        f["headlessRaceFrames"] = frames;
        // Null without steady frames, since 0 would read as meeting the budget of 0.
        f["steadyBytesPerFrame"] = steadyFrames > 0 ? Math.Round((double)steadyBytes / steadyFrames, 2) : null;
        f["steadyBytesPerFrameBudget"] = 0;
        f["steadyFrames"] = steadyFrames;
        f["bytesPerFrameWithEvents"] = Math.Round((double)allBytes / frames, 2);
        f["bytesPerFrameWithEventsBudget"] = BytesPerFrameWithEventsBudget;
        f["eventFrames"] = watch.EventFrames;
        f["gen0CollectionsIn60sRace"] = GC.CollectionCount(0) - gen0;
        f["gen0CollectionsIn60sRaceSeconds"] = Math.Round(frames * (double)RaceRun.Frame, 1);
    }
}
