using System.Diagnostics;
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Config;

/// <summary>The configuration host on 127.0.0.1: in time, late, failing, hanging and malformed.</summary>
[Collection(RealTimeCollection.Name)]
public class RemoteConfigTests
{
    private const string RoundsOn = """{"Tessel_Config": {"cohortName": "B", "abTestId": 12}, "Rounds": [{"RoundsActive": true, "MaxRounds": 4}]}""";
    private const string FiveRounds = """{"Rounds": [{"RoundsActive": true, "MaxRounds": 5}]}""";

    private static BridgeOptions Options(Uri host, int timeoutMs = 3000) =>
        new() { ConfigUrl = host, ConfigTimeout = TimeSpan.FromMilliseconds(timeoutMs), ConfigLateLimit = TimeSpan.FromSeconds(5) };

    /// <summary>Starts the SDK on a bare engine and polls it with real time until it lets the start go on.</summary>
    private static (RemoteConfig remote, double ms) StartAndWait(Engine engine, BridgeOptions options, double limitMs = 8000)
    {
        TesselCore.Configure(engine, options);
        bool finished = false;
        var sw = Stopwatch.StartNew();
        TesselCore.SubscribeOnInitFinishedEvent(() => finished = true);
        while (!finished && sw.Elapsed.TotalMilliseconds < limitMs)
        {
            engine.Step(1 / 60f);
            Thread.Sleep(5);
        }
        Assert.True(finished, "the SDK never let the start go on");
        return (TesselCore.Remote!, sw.Elapsed.TotalMilliseconds);
    }

    private static void PollUntil(Engine engine, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < 8)
        {
            engine.Step(1 / 60f);
            Thread.Sleep(5);
        }
        Assert.True(done());
    }

    [Fact]
    public void AnAnswerInTimeIsAppliedCachedAndAskedForWithTheQuery()
    {
        using var data = new TestData();
        using var server = new TestHttpServer(_ => new ServerAnswer(Body: RoundsOn));
        using var engine = new Engine();
        var (remote, _) = StartAndWait(engine, Options(server.BaseUri));
        Assert.Null(remote.InitError);
        Assert.True(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
        Assert.Equal(RoundsOn, PlayerPrefs.GetString(RemoteConfig.TextKey));
        Assert.Equal("B", PlayerPrefs.GetString("ConfigPlayerPrefscohortName"));
        Assert.Equal(12, PlayerPrefs.GetInt("ConfigPlayerPrefsabTestId"));
        Assert.True(server.Paths.TryPeek(out var path));
        Assert.Matches(@"^/api/settings\?uuid=[0-9a-f]{16}&app_version=[^&]+&bundle_id=[^&]+&platform=android&tc_version=[^&]+&app_open_count=1$", path);
    }

    [Theory]
    [InlineData(500, "", false)]
    [InlineData(200, "", false)]
    [InlineData(200, "{\"Rounds\": [{\"MaxRounds\"", false)]
    [InlineData(200, "<html>busy</html>", false)]
    [InlineData(200, "{\"Rounds\": [{\"MaxRounds\": \"lots\"}], \"GeneralConfig\": 3}", true)]
    public void AFailedOrBrokenAnswerKeepsTheCachedConfiguration(int status, string body, bool readable)
    {
        using var data = new TestData();
        PlayerPrefs.SetString(RemoteConfig.TextKey, FiveRounds);
        using var server = new TestHttpServer(_ => new ServerAnswer(status, body));
        using var engine = new Engine();
        var (remote, _) = StartAndWait(engine, Options(server.BaseUri));
        var rounds = TesselCore.GetItemOrDefault<Rounds>();
        // A readable answer replaces the cache (with its broken record at the defaults); an unreadable one changes nothing.
        Assert.Equal(readable ? 3 : 5, rounds.MaxRounds);
        Assert.Equal(readable ? body : FiveRounds, PlayerPrefs.GetString(RemoteConfig.TextKey));
        Assert.Equal(readable, remote.InitError == null);
    }

    [Fact]
    public void TenMegabytesAreRefusedWithoutReadingThemAll()
    {
        using var data = new TestData();
        var big = new byte[10 * 1024 * 1024];
        Array.Fill(big, (byte)' ');
        using var server = new TestHttpServer(_ => new ServerAnswer(RawBody: big));
        using var engine = new Engine();
        var lines = new List<string>();
        void Listen(LogLevel l, string m) => lines.Add(m);
        Log.Message += Listen;
        try
        {
            var (remote, _) = StartAndWait(engine, Options(server.BaseUri));
            Assert.Contains("over the limit", remote.InitError ?? string.Join("\n", lines));
            Assert.False(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
            Assert.False(RemoteConfig.HasCache);
        }
        finally { Log.Message -= Listen; }
    }

    [Fact]
    public void ALateAnswerIsNotUsedNowButIsTheConfigurationOfTheNextStart()
    {
        using var data = new TestData();
        using var server = new TestHttpServer(_ => new ServerAnswer(Body: RoundsOn, DelayMs: 700));
        using (var engine = new Engine())
        {
            var (remote, ms) = StartAndWait(engine, Options(server.BaseUri, timeoutMs: 200));
            Assert.Equal("Remote Config TimeOut", remote.InitError);
            Assert.InRange(ms, 150, 650);
            Assert.False(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
            PollUntil(engine, () => remote.RequestDone);
            Assert.False(TesselCore.GetItemOrDefault<Rounds>().RoundsActive); // still not applied
            Assert.Equal(RoundsOn, PlayerPrefs.GetString(RemoteConfig.TextKey));
        }
        data.Restart();
        using (var engine = new Engine())
        {
            // No host this time: the cache is taken at once.
            var (_, ms) = StartAndWait(engine, BridgeOptions.None);
            Assert.True(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
            Assert.Equal(4, TesselCore.GetItemOrDefault<Rounds>().MaxRounds);
            Assert.InRange(ms, 0, 500);
        }
    }

    /// <summary>The whole start in real time against a host that accepts and never answers.</summary>
    [Fact]
    public void AHangingHostHoldsTheStartNoLongerThanTheDefaultDelay()
    {
        using var data = new TestData();
        using var server = new TestHttpServer(_ => new ServerAnswer(Hang: true));
        using var engine = new Engine(3) { ThrowOnBehaviourError = true };
        TesselCore.Configure(engine, new BridgeOptions { ConfigUrl = server.BaseUri });
        GameScenes.Register(engine);
        engine.SceneManager.LoadSceneNow(GameScenes.Start);
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (engine.SceneManager.ActiveScene.name != "game" && sw.Elapsed.TotalSeconds < 6)
        {
            double now = sw.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            last = now;
            Thread.Sleep(4);
        }
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        Assert.InRange(sw.Elapsed.TotalSeconds, 2.9, 3.1 + 0.4);
        Assert.Equal("Remote Config TimeOut", TesselCore.Remote!.InitError);
        Assert.Equal(1, PlayerPrefs.GetInt(ABTestLoader.ConfigsLoadedKey)); // the SDK's 3 s time-out came first
        Assert.Contains(SendMessages.Sent, m => m.evt == "loading_step2" && m.par == "");
    }

    [Fact]
    public void WithoutAHostTheStartTakesTheDefaultsAtOnce()
    {
        using var data = new TestData();
        using var engine = new Engine(3) { ThrowOnBehaviourError = true };
        GameScenes.Register(engine);
        engine.SceneManager.LoadSceneNow(GameScenes.Start);
        for (int i = 0; i < 10 && engine.SceneManager.ActiveScene.name != "game"; i++) engine.Step(1 / 60f);
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        Assert.Equal(1, PlayerPrefs.GetInt(ABTestLoader.ConfigsLoadedKey));
        Assert.Equal(3, ABTestLoader.Instance!.roundsConfig.MaxRounds);
        Assert.False(ABTestLoader.Instance.roundsConfig.RoundsActive);
    }

    [Fact]
    public void EachEngineHasItsOwnRecords()
    {
        using var data = new TestData();
        using var a = new Engine();
        TesselCore.SetConfigRecords(new() { [typeof(Rounds)] = new Rounds { RoundsActive = true } });
        Assert.True(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
        using var b = new Engine();
        Assert.False(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
        a.MakeCurrent();
        Assert.True(TesselCore.GetItemOrDefault<Rounds>().RoundsActive);
    }

    [Fact]
    public void SettingsGiveTheHostsAndOnlyWebUrlsAreTaken()
    {
        using var data = new TestData();
        var env = new Dictionary<string, string?>();
        File.WriteAllText(data.Folder.FilePath(BridgeOptions.SettingsFileName),
            """{"configUrl": "file:///etc/passwd", "eventUrl": "https://user:secret@events.example/base", "volume": 3}""");
        var o = BridgeOptions.Resolve(data.Folder, null, k => env.GetValueOrDefault(k));
        Assert.Null(o.ConfigUrl);
        Assert.Equal("https://events.example/base", o.EventUrl!.GetLeftPart(UriPartial.Path).Replace("user:secret@", "", StringComparison.Ordinal));
        Assert.Equal("https://events.example", SafeUrl.ForLog(o.EventUrl));
        env[BridgeOptions.ConfigUrlVariable] = "http://127.0.0.1:9/";
        Assert.Equal(9, BridgeOptions.Resolve(data.Folder, null, k => env.GetValueOrDefault(k)).ConfigUrl!.Port);

        string cfg = Path.Combine(data.Folder.Path, "cohort.json");
        File.WriteAllText(cfg, FiveRounds);
        Assert.Equal(FiveRounds, BridgeOptions.Resolve(data.Folder, cfg, _ => null).ConfigText);
        Assert.Null(BridgeOptions.Resolve(data.Folder, cfg + ".missing", _ => null).ConfigText);
        File.WriteAllText(data.Folder.FilePath(BridgeOptions.SettingsFileName), "{not json");
        Assert.Null(BridgeOptions.Resolve(data.Folder, null, _ => null).EventUrl);
    }

    [Fact]
    public void AConfigFileIsUsedAtOnceAndNotCached()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var (remote, _) = StartAndWait(engine, new BridgeOptions { ConfigText = FiveRounds, ConfigTextSource = "cfg.json" });
        Assert.Null(remote.InitError);
        Assert.Equal(5, TesselCore.GetItemOrDefault<Rounds>().MaxRounds);
        Assert.False(RemoteConfig.HasCache);
    }
}
