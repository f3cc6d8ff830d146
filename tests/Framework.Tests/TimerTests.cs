/*
 * Exercises the framework timer in a test world that advances 0.02 s a step. The tests create the
 * world first, start a timer, step the world and then read the timer's progress, running flag and
 * event counts.
 */
using Brimwell.Framework.Times;
using Timer = Brimwell.Framework.Times.Timer;

namespace Framework.Tests;

public class TimerTests
{
    [Fact]
    public void OneShotTicksEveryStepAndStopsAtItsDuration()
    {
        using var w = new TestWorld();
        var t = new Timer(0.09f);
        int ticks = 0, stops = 0;
        t.Ticked += _ => ticks++;
        t.Stopped += _ => stops++;
        t.Start();
        w.Step(3);
        Assert.True(t.IsRunning);
        Assert.Equal(0.06f / 0.09f, t.PastNormalized, 3);
        w.Step(10);
        Assert.False(t.IsRunning);
        Assert.Equal(1, stops);
        // The fifth step reaches 0.10 s and passes the 0.09 s duration; the eight steps after it
        // must add no tick.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void TickRateAndLoopsCount()
    {
        using var w = new TestWorld();
        var t = new Timer(0.1f, tickRate: 0.04f, loop: true);
        int ticks = 0, loops = 0;
        t.Ticked += _ => ticks++;
        t.Looped += _ => loops++;
        t.Start();
        w.Step(26); // 0.52 s
        Assert.Equal(5, loops);
        // 0.52 s / 0.04 s gives 13 ticks at most; the range tolerates two fewer.
        Assert.InRange(ticks, 11, 13);
        Assert.True(t.IsRunning);
    }

    [Fact]
    public void StoppedAndRestartedBetweenStepsKeepsRunning()
    {
        using var w = new TestWorld();
        var t = new Timer(1f);
        t.Start();
        w.Step();
        t.Stop();
        t.Start();
        w.Step(5);
        Assert.True(t.IsRunning);
        // Five steps since the restart make 0.1 s; had the step before Stop been kept, this would
        // be 0.12.
        Assert.Equal(0.1f, t.Past, 3);
    }

    [Fact]
    public void ZeroDurationStopsAtOnce()
    {
        using var w = new TestWorld();
        var t = new Timer();
        bool stopped = false;
        t.Stopped += _ => stopped = true;
        t.Start();
        Assert.True(stopped);
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void GameTimeScaleSlowsTimers()
    {
        using var w = new TestWorld();
        w.Engine.Clock.TimeScale = 0f;
        var t = new Timer(0.1f);
        t.Start();
        w.Step(20);
        Assert.Equal(0f, t.Past);
    }
}
