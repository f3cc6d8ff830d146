/*
 * Sends game events over real HTTP and watches both ends: the paths a local server receives, and
 * the sender's own counts of waiting, dropped, failed and delivered messages. TesselCore.Configure
 * has to come before SendMsg, because without an event address there is no sender. Delivery runs
 * in the background, so the tests poll through WaitFor where they need a result that arrives
 * later.
 */
using System.Diagnostics;
using Brimwell.Game.Bridge;
using Brimwell.Platform;
using Game.Tests.Config;

namespace Game.Tests.Bridge;

[Collection(RealTimeCollection.Name)]
public class EventMessageTests
{
    /// <summary>
    /// Polls every 10 ms and evaluates the condition once more after the loop, so running out of
    /// time fails the test instead of passing silently.
    /// </summary>
    private static void WaitFor(Func<bool> done, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < seconds) Thread.Sleep(10);
        Assert.True(done());
    }

    [Fact]
    public void EachMessageIsAGetOfErrorWithTheIdentityAndEncodedValues()
    {
        using var data = new TestData();
        using var server = new TestHttpServer(_ => new ServerAnswer(Body: "ok"));
        using var engine = new Engine();
        TesselCore.Configure(engine, new BridgeOptions { EventUrl = new Uri(server.BaseUri, "/events/") });
        SendMessages.SendMsg("StartGame", "3");
        SendMessages.SendMsg("buyskin", "a b&c=d/é");
        WaitFor(() => SendMessages.Sender!.Idle && server.Paths.Count == 2);
        var paths = server.Paths.ToArray();
        Assert.Matches(@"^/events/error\?app=BW_ANDROID_MI&ver=[^&]+&channel=android&uid=[0-9a-f]{16}&evt=StartGame&par1=3&par2=0$", paths[0]);
        // Shows the escaping in one value: the space becomes %20, & becomes %26, = becomes %3D, /
        // becomes %2F, and é becomes its two UTF-8 bytes, %C3%A9. An unescaped & would start a new
        // parameter.
        Assert.EndsWith("&evt=buyskin&par1=a%20b%26c%3Dd%2F%C3%A9&par2=0", paths[1]);
        Assert.Equal(2, SendMessages.Sender!.Delivered);
    }

    [Fact]
    public void WithoutAnEventHostNothingIsSent()
    {
        using var data = new TestData();
        using var engine = new Engine();
        SendMessages.SendMsg("GameOver", "1");
        Assert.Null(SendMessages.Sender);
        Assert.Equal([("GameOver", "1")], SendMessages.Sent);
    }

    /// <summary>A host that takes every request and never answers: the frame only pays for the enqueue.</summary>
    [Fact]
    public void AHangingHostNeverSlowsTheCallerAndTheOldestWaitingAreDropped()
    {
        using var data = new TestData();
        using var server = new TestHttpServer(_ => new ServerAnswer(Hang: true));
        using var engine = new Engine();
        TesselCore.Configure(engine, new BridgeOptions { EventUrl = server.BaseUri, EventTimeout = TimeSpan.FromMilliseconds(300) });
        var warnings = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        Log.Message += Listen;
        try
        {
            SendMessages.SendMsg("warmup", "");
            var times = new List<double>();
            for (int i = 0; i < 200; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                SendMessages.SendMsg("victory", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // The median is compared, so a few sends delayed by the scheduler or garbage collector
            // don't fail the test.
            times.Sort();
            Assert.True(times[times.Count / 2] < 1.0, $"median send {times[times.Count / 2]} ms");
            var sender = SendMessages.Sender!;
            Assert.InRange(sender.Waiting, 1, 64);
            // With the warm-up, 201 messages were sent. One in flight and 64 waiting leave 136
            // dropped, which is the lower bound of 200 - 64.
            Assert.InRange(sender.Dropped, 200 - 64, 200);
            Assert.Contains(warnings, w => w.Contains("dropped", StringComparison.Ordinal) && !w.Contains("/error", StringComparison.Ordinal));
            // Each send gives up after its time-out, once: no retries.
            WaitFor(() => sender.Failed >= 2);
            // The paths must be copied before the failure count is read. In the other order, a
            // send could time out and the next one arrive in between, giving failed + 2 paths.
            var seen = server.Paths.ToArray();
            int failed = sender.Failed;
            // Each message has its own event or number, so a path seen twice would mean a retry.
            Assert.Equal(seen.Length, seen.Distinct().Count());
            Assert.InRange(seen.Length, failed, failed + 1); // one at a time, at most one in flight
        }
        finally { Log.Message -= Listen; }
    }

    [Fact]
    public void AHostThatIsDownOnlyCountsFailures()
    {
        using var data = new TestData();
        int port;
        // Port 0 lets the system pick a free port. Disposing the probe closes it again, so
        // connections to that port are refused.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var engine = new Engine();
        TesselCore.Configure(engine, new BridgeOptions { EventUrl = new Uri($"http://127.0.0.1:{port}") });
        for (int i = 0; i < 3; i++) SendMessages.SendMsg("GameOver", "2");
        WaitFor(() => SendMessages.Sender!.Idle);
        Assert.Equal(3, SendMessages.Sender!.Failed);
    }
}
