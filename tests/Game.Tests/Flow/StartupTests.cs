/*
 * Checks what the game relies on while it starts: finding singletons, switching named UI elements,
 * the stored user id and its hash helper, and the way from the consent scene to the game scene.
 * Tests that create scene objects open an Engine first, since the objects live in it. The last
 * test registers the real scenes, loads only the first and lets the game go on by itself as frames
 * are stepped.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class StartupTests
{
    /// <summary>
    /// A singleton type of the test's own, so the lookups cannot meet an instance that belongs to
    /// the game.
    /// </summary>
    private sealed class Probe : SingletonMB<Probe> { }

    [Fact]
    public void SingletonWarnsOnceAboutDuplicatesAndKeepsTheFirst()
    {
        using var engine = new Engine();
        var warnings = new List<string>();
        void Listen(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        // The log event is static, so the listener is taken off in the finally block even when an
        // assertion fails.
        Log.Message += Listen;
        try
        {
            var a = new SceneObject("a").AddComponent<Probe>();
            new SceneObject("b").AddComponent<Probe>();
            Assert.Same(a, Probe.Instance);
            // The second read matters: the warning count below then proves that a repeated lookup
            // does not warn again.
            Assert.Same(a, Probe.Instance);
            Assert.Single(warnings);
            Assert.Contains(nameof(Probe), warnings[0]);
        }
        finally
        {
            Log.Message -= Listen;
        }
    }

    [Fact]
    public void SingletonFindsTheNewObjectAfterTheOldOneIsDestroyedAndNeverCreatesOne()
    {
        using var engine = new Engine();
        Assert.Null(Probe.Instance);
        var a = new SceneObject("a").AddComponent<Probe>();
        Assert.Same(a, Probe.Instance);
        SceneObject.Destroy(a.gameObject);
        // No frame is stepped after Destroy, so the lookup must notice at once that the instance
        // it found before is gone.
        Assert.Null(Probe.Instance);
        var b = new SceneObject("b").AddComponent<Probe>();
        Assert.Same(b, Probe.Instance);
    }

    [Fact]
    public void UIManagerKeepsTheFirstNameAndIgnoresUnknownNames()
    {
        using var engine = new Engine();
        var ui = new SceneObject("ui").AddComponent<UIManager>();
        UIElement Make(string n)
        {
            var o = new SceneObject(n);
            // Switched off before it is registered, so that an active object later can only be the
            // work of ActiveElement.
            o.SetActive(false);
            var e = o.AddComponent<UIElement>();
            e.m_ElementName = "Canvas";
            ui.AddUIElement("Canvas", e);
            return e;
        }
        var first = Make("first");
        // Registered under the same name as the first; the checks below show that it is never
        // switched on in its place.
        var second = Make("second");
        int calls = 0;
        ui.ActiveElement("Canvas", () => calls++);
        Assert.True(first.gameObject.ActiveSelf);
        Assert.False(second.gameObject.ActiveSelf);
        Assert.Equal(1, calls);
        ui.ActiveElement("Nope", () => calls++);
        ui.DisableElement("Nope");
        // Still 1: for an unknown name the callback is not run either, so a caller cannot count on
        // it to continue.
        Assert.Equal(1, calls);
        ui.DisableElement("Canvas");
        Assert.False(first.gameObject.ActiveSelf);
    }

    [Fact]
    public void UserIdIsSixteenHexDigitsStoredOnceAndKeptAcrossRestarts()
    {
        using var data = new TestData();
        using var engine = new Engine();
        var app = AppManager.GetInstance();
        string id = app.GetUserId();
        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(id, app.GetUserId());
        // After the restart the manager is asked for again instead of using app, so the id is
        // fetched the way a new launch would fetch it.
        data.Restart();
        Assert.Equal(id, AppManager.GetInstance().GetUserId());
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("玩家")]
    public void Md5IdTakesDigestBytesFourToEleven(string text)
    {
        var digest = System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text));
        // Eight of the digest's sixteen bytes, skipping the first four, give 16 lowercase hex
        // digits. The Chinese text pins the encoding to UTF-8, which plain letters alone would
        // not.
        Assert.Equal(Convert.ToHexStringLower(digest.AsSpan(4, 8)), AppManager.GetMd5Str(text));
    }

    [Fact]
    public void TheGameGoesFromConsentThroughTheStartSceneToTheGameSceneAfterTheSdkReports()
    {
        using var data = new TestData();
        PlayerPrefs.SetInt(Brimwell.Game.Bridge.Privacy.ShownKey, 1); // agreed at an earlier start
        // With errors thrown, an exception inside a component fails the test instead of leaving a
        // half-started game.
        using var engine = new Engine(3) { ThrowOnBehaviourError = true };
        GameScenes.Register(engine, new GameSceneOptions { Preview = false });
        engine.SceneManager.LoadSceneNow(GameScenes.Consent);
        // Stops as soon as the game scene is active; if ten frames are not enough, the next
        // assertion reports the scene it got stuck in.
        for (int i = 0; i < 10 && engine.SceneManager.ActiveScene.name != "game"; i++) engine.Step(1 / 60f);
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        Assert.NotNull(Brimwell.Game.Config.ABTestLoader.Instance); // survived the load
        Assert.NotNull(Preload.Instance);
        Assert.Equal(GamePhase.MAIN_MENU, FSMManager.Instance!.CurrentPhase);
        // A second launch with two scenes loaded does nothing.
        engine.SceneManager.AddToBuild(new SceneDefinition("extra", _ => new SceneObject("x")));
        engine.SceneManager.LoadScene("extra", LoadSceneMode.Additive);
        // The park's sceneries are additive scenes too: let both arrive, then count.
        var em = Brimwell.Game.Environments.EnvironmentManager.Instance!;
        for (int i = 0; i < 20 && em.loadedEnvironmentsAmount < 2; i++) engine.Step(1 / 60f);
        // One more frame lets loads still under way finish, so that the count taken next is
        // steady.
        engine.Step(1 / 60f);
        int before = engine.SceneManager.SceneCount;
        // Guards the case under test: with a single scene loaded, the launch below would not be
        // the one that has to do nothing.
        Assert.True(before >= 2);
        Preload.Instance!.LaunchGame();
        engine.Step(1 / 60f);
        Assert.Equal(before, engine.SceneManager.SceneCount);
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
    }
}
