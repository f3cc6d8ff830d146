/*
 * Runs the consent screen in a real engine, from the first scene until the game scene is active.
 * Start loads the consent scene with or without an autopilot, and Steps then advances frames until
 * the game appears. The answer is read back through PlayerPrefs, and the first test starts twice
 * on the same TestData. TestData is opened before the engine, so it is disposed after it.
 */
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Bridge;

public class ConsentTests
{
    private static Engine Start(bool autopilot)
    {
        var engine = new Engine(1) { ThrowOnBehaviourError = true };
        if (autopilot) engine.InputSource = new Autopilot { PressStart = false };
        GameScenes.Register(engine);
        engine.SceneManager.LoadSceneNow(GameScenes.Consent);
        return engine;
    }

    /// <summary>
    /// The count is an upper limit: stepping ends as soon as the game scene is active, so 60 means
    /// at most one second of frames.
    /// </summary>
    private static void Steps(Engine e, int n)
    {
        for (int i = 0; i < n && e.SceneManager.ActiveScene.name != "game"; i++) e.Step(1 / 60f);
    }

    [Fact]
    public void TheConsentScreenShowsAtTheFirstStartAndAgreeingIsRememberedForTheNext()
    {
        using var data = new TestData();
        using (var engine = Start(autopilot: false))
        {
            // No autopilot is installed here, so nothing presses a button and all 60 frames must
            // leave the consent scene active.
            Steps(engine, 60);
            Assert.Equal("consent", engine.SceneManager.ActiveScene.name);
            var privacy = SceneObject.FindObjectOfType<Privacy>()!;
            Assert.False(privacy.mask.ActiveSelf);
            privacy.Pro();
            Assert.True(privacy.pro.ActiveSelf);
            privacy.Exit(privacy.pro);
            privacy.m_YesButton.Click();
            Steps(engine, 30);
            Assert.Equal("game", engine.SceneManager.ActiveScene.name);
            Assert.Equal(1, PlayerPrefs.GetInt(Privacy.ShownKey));
            Assert.Equal(["loading_step1", "loading_step2"], SendMessages.Sent.Select(m => m.evt));
        }
        // The first engine is already disposed, and no button is clicked below, so only the stored
        // answer can bring the second start to the game within 10 frames.
        data.Restart();
        using (var engine = Start(autopilot: false))
        {
            Steps(engine, 10);
            Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        }
    }

    [Fact]
    public void RefusingQuitsAndStoresNothing()
    {
        using var data = new TestData();
        using var engine = Start(autopilot: false);
        Steps(engine, 5);
        SceneObject.FindObjectOfType<Privacy>()!.m_NoButton.Click();
        Assert.True(engine.QuitRequested);
        Assert.False(PlayerPrefs.HasKey(Privacy.ShownKey));
    }

    [Fact]
    public void TheAutopilotAgreesThroughTheScreensOwnButton()
    {
        using var data = new TestData();
        using var engine = Start(autopilot: true);
        Steps(engine, 60);
        Assert.Equal("game", engine.SceneManager.ActiveScene.name);
        Assert.Equal(1, ((Autopilot)engine.InputSource!).ConsentTaps);
    }
}
