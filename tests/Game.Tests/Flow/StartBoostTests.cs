using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Game.Tests.Flow;

public class StartBoostTests
{
    /// <summary>
    /// The configuration is changed after WaitForMenu, when the loader that holds it exists. Left
    /// null, it keeps what the game loaded. The caller disposes the run.
    /// </summary>
    private static RaceRun Menu(TestData data, bool watch, Action<StartBoostRVConfig>? config = null, int race = 4)
    {
        var run = new RaceRun(data.Folder, race, seed: 1);
        run.WaitForMenu();
        config?.Invoke(ABTestLoader.Instance!.startBoostRVConfig);
        // The answer comes inside the call itself, so a test can check the outcome right after
        // pressing the boost button, without stepping a frame.
        SDKProxy.getInstance().ShowRewardedVideoSide = p => { if (watch) p._rewardVideoComplete(); else p._rewardVideoError(); };
        return run;
    }

    /// <summary>
    /// Gives up quietly after the frame limit, so a caller has to assert for itself that the
    /// condition came true.
    /// </summary>
    private static void StepUntil(RaceRun run, Func<bool> done, int frames = 60 * 12)
    {
        for (int i = 0; i < frames && !done(); i++) run.Engine.Step(RaceRun.Frame);
    }

    [Fact]
    public void AClosedBreakSendsTheCancelMessageAndDoesNotStart()
    {
        using var data = new TestData();
        using var run = Menu(data, watch: false);
        GameManager.Instance!.GameStartWithBoostBtn();
        var sent = SendMessages.Sent.Select(m => m.evt).ToList();
        // Other messages are sent too, so the list is filtered first; what remains must match in
        // order, the request before the cancel.
        Assert.Equal(["startsharkAD", "startsharkAD_Cancle"], sent.Where(e => e.StartsWith("startshark", StringComparison.Ordinal)));
        Assert.False(GameManager.GameStarted);
        Assert.Equal("none", GameManager.Instance.StartBoostGranted);
    }

    [Fact]
    public void AWatchedBreakGivesTheFirstEnabledBoostOnly()
    {
        using var data = new TestData();
        // Two boosts are on at once, with the shark out of the way: the glider comes before the
        // top ranking and has to be the only one granted.
        using var run = Menu(data, watch: true, c => { c.Shark_Enabled = false; c.PermaGlider_Enabled = true; c.TopRanking_Enabled = true; });
        var gm = GameManager.Instance!;
        gm.GameStartWithBoostBtn();
        Assert.True(GameManager.GameStarted);
        Assert.True(gm.hasPermaGliderStartBoost);
        Assert.False(gm.hasTopRankingStartBoost);
        // Using the boost marks its tip as seen, the same kind of key that hides a tip in the menu
        // test below.
        Assert.Equal(1, PlayerPrefs.GetInt("StartBoostPermaGliderToolTipValidated"));
    }

    [Fact]
    public void TheTopRankingStartPlacesThePlayerFirstAndCountsTheRankDownToFirst()
    {
        using var data = new TestData();
        using var run = Menu(data, watch: true, c => { c.Shark_Enabled = false; c.TopRanking_Enabled = true; });
        var gm = GameManager.Instance!;
        gm.GameStartWithBoostBtn();
        var hud = gm.Hud!;
        var ranks = new List<string>();
        // The condition doubles as a recorder: it runs before every step and notes the rank text
        // whenever it changes while its container shows. It ends at the release, by which time the
        // countdown must be over.
        StepUntil(run, () =>
        {
            string t = hud.PlayerPosBoostedStartRankText.text;
            if (hud.PlayerPosBoostedStartRankContainer.ActiveSelf && (ranks.Count == 0 || ranks[^1] != t)) ranks.Add(t);
            return gm.ReleaseTime >= 0;
        });
        int bots = Brimwell.Game.Characters.Bots.BotManager.Instance!.botControllers.Count;
        // The countdown begins at the number of bots. The fixed "th" suits a count such as 9; with
        // 3 bots the text would be 3rd and this line would need changing.
        Assert.Equal(bots + "th", ranks[0]);
        Assert.Equal("1st", ranks[^1]);
        Assert.True(gm.ReleaseTime >= 0);
        Assert.False(hud.PlayerPosBoostedStartRankContainer.ActiveSelf);
        var player = Brimwell.Game.Characters.PlayerController.Instance!.characterController;
        // Level with the player is allowed, and the small margin absorbs float rounding in the
        // distances.
        Assert.All(Brimwell.Game.Characters.Bots.BotManager.Instance.botControllers,
            b => Assert.True(b.characterController.FollowerDistancePassed <= player.FollowerDistancePassed + 0.01f));
    }

    [Fact]
    public void TheMenuShowsTheBoostControlAndOnlyTheIconsAndTipsThatApply()
    {
        using var data = new TestData();
        // Marks the top ranking tip as seen before the menu is built; its icon must still show
        // while the tip does not.
        PlayerPrefs.SetInt("StartBoostTopRankingToolTipValidated", 1);
        using var run = Menu(data, watch: true, c => { c.Shark_Enabled = false; c.PermaGlider_Enabled = true; c.TopRanking_Enabled = true; });
        var menu = GameManager.Instance!.MainMenu!;
        // Menu changes the configuration after the menu first came up, so it is shown again to
        // pick the new values up.
        menu.Show();
        Assert.True(menu.PlayWithStartBoostBtn!.ActiveSelf);
        Assert.False(menu.PlayWithStartBoostSharkIcon!.ActiveSelf);
        Assert.True(menu.PlayWithStartBoostPermaGliderToolTip!.ActiveSelf);
        Assert.True(menu.PlayWithStartBoostTopRankingIcon!.ActiveSelf);
        Assert.False(menu.PlayWithStartBoostTopRankingToolTip!.ActiveSelf);
    }

    [Fact]
    public void TwoQuickPressesOfTheSettingsControlLeaveTheDrawerClosed()
    {
        using var data = new TestData();
        using var run = Menu(data, watch: true);
        var drawer = GameManager.Instance!.MainMenu!.m_SettingsBtn;
        drawer.ToggleSettings();
        // Just one frame passes between the presses, so the second arrives while the drawer is
        // still opening.
        run.Engine.Step(RaceRun.Frame);
        drawer.ToggleSettings();
        for (int i = 0; i < 60; i++) run.Engine.Step(RaceRun.Frame);
        Assert.False(drawer.isSettingsOpened);
        // The width is checked as well as the flag, since an opening movement left running could
        // widen a drawer that already counts as closed.
        Assert.Equal(0f, drawer.Container.sizeDelta.X, 2);
    }

    /// <summary>
    /// 11 takes "th" although it ends in 1, and French has a suffix for 1 but none for 2.
    /// </summary>
    [Theory]
    [InlineData(1, SystemLanguage.English, "st")]
    [InlineData(2, SystemLanguage.English, "nd")]
    [InlineData(3, SystemLanguage.English, "rd")]
    [InlineData(11, SystemLanguage.English, "th")]
    [InlineData(1, SystemLanguage.French, "st")]
    [InlineData(2, SystemLanguage.French, "")]
    public void OrdinalSuffixes(int n, SystemLanguage language, string suffix) =>
        Assert.Equal(suffix, GameManager.OrdinalPostfix(n, language));
}
