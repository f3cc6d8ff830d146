/*
 * Shows how far the banked kills have come towards the next shark upgrade and lets the player
 * claim it. Build creates the panel and wires its buttons; FillInData must then be called with the
 * current upgrade to fill the texts, animate the bar and pick one control. The kill balance and
 * the kills gained since the last display live in DataManager, and this view writes to both: it
 * clears the gain once it is read and subtracts the cost when an upgrade is paid for. Granting the
 * upgrade itself is left to PiggyBankManager. A subscription made in Start and dropped in
 * OnDestroy enables the upgrade button when a video has loaded.
 */
using System.Globalization;
using System.Numerics;
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The shark piggy bank panel: the next upgrade, a bar filling with the kills banked since it last
/// showed, and the free, upgrade or keep-going control.
/// </summary>
public sealed class PiggyBankView : View<PiggyBankView>
{
    public UIText _currentLevel = null!, _nextLevel = null!, _currentUpgradeTitle = null!, _currentUpgradeDescription = null!;
    public UIImage _fillImage = null!;
    /// <summary>
    /// A list, so the same "kills/cost" text can appear in several places; SetCostTexts updates
    /// them together.
    /// </summary>
    public List<UIText> _upgradeCost = [];
    public SceneObject _freeButton = null!;
    public UIButton _upgradeButton = null!;
    public SceneObject _progressButton = null!, _upgradeParticle = null!, _message = null!, _maxLevelReached = null!, _NoRvPanel = null!;
    /// <summary>
    /// The cost from the last FillInData that offered an upgrade. PayUpgrade subtracts this amount,
    /// so the price paid is the price that was on display.
    /// </summary>
    public int _cost;

    private Tween? fillTween;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed; a new
    /// lambda would not match.
    /// </summary>
    private Action? loadedHandler;

    /// <summary>
    /// Looked up on each use, so a loader that appears later is picked up; without one, the default
    /// values of SharkConfig apply.
    /// </summary>
    private static SharkConfig Config => ABTestLoader.Instance?.sharkConfig ?? new SharkConfig();

    protected override void Start()
    {
        _upgradeParticle.SetActive(false);
        loadedHandler = () => RVLoaded(true);
        TesselCore.SubscribeOnRewardedVideoLoaded(loadedHandler);
    }

    /// <summary>
    /// Build adds the component before it creates the burst, so the field may still be null here.
    /// </summary>
    protected override void OnEnable() => _upgradeParticle?.SetActive(false);

    protected override void OnDestroy()
    {
        // The handler is null if Start never ran, and then there is nothing to unsubscribe.
        if (loadedHandler != null) TesselCore.UnSubscribeOnRewardedVideoLoaded(loadedHandler);
        fillTween?.Kill();
    }

    public void FillInData(PiggyDisplayData d)
    {
        var c = Config;
        // k is the current kill balance, r the part of it gained since the last display and l the
        // upgrade level. k - r is therefore the balance the player last saw.
        int k = DataManager.KillCurrency, r = DataManager.UpgradeAmount, l = DataManager.CurrentUpgradeLevel, cost = d.Cost;
        // && binds before ||: the message shows at level 0 if ShowOnFirstGame is set, and at any
        // level if AlwaysShow is set.
        _message.SetActive(c.ShowOnFirstGame && l == 0 || c.AlwaysShow);
        _currentLevel.text = "Lvl " + d.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        _nextLevel.text = "Lvl " + (d.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        // An earlier animation has to stop before either branch below, or it would go on
        // overwriting the new bar and cost text.
        fillTween?.Kill();
        // Full power begins above Levels, not at it: with Levels at 10, level 10 still offers an
        // upgrade and level 11 lands here.
        if (c.Levels < l)
        {
            _upgradeButton.gameObject.SetActive(false);
            _progressButton.SetActive(false);
            _freeButton.SetActive(false);
            _maxLevelReached.SetActive(true);
            _currentUpgradeTitle.text = "MAX POWER!";
            _currentUpgradeDescription.text = "100%";
            _fillImage.fillAmount = 1f;
            return;
        }
        bool available = TesselCore.IsRewardedVideoAvailable();
        _NoRvPanel.SetActive(!available);
        _upgradeButton.interactable = available;
        _currentUpgradeTitle.text = d.UpgradeTitle;
        _currentUpgradeDescription.text = d.UpgardeText;
        _cost = cost;
        SetCostTexts(k - r, cost);
        // A zero cost would divide by zero: such an upgrade is already paid for.
        float Fraction(int kills) => cost <= 0 ? 1f : Mathf.Clamp01(kills / (float)cost);
        // The bar starts at the old balance and grows to the new one. With 7 kills, 3 of them new,
        // and a cost of 10, it goes from 0.4 to 0.7 while the text runs from 4/10 to 7/10.
        _fillImage.fillAmount = Fraction(k - r);
        // Cleared once r holds the value, so opening the panel again does not replay the same
        // gain.
        DataManager.UpgradeAmount = 0;
        // While it runs, the text is worked out from the bar, so the two stay in step. The last
        // step writes k itself, because the bar stops at 1: with 12 kills and a cost of 10 the
        // count runs to 10/10 and then ends on 12/10.
        fillTween = Tweens.To(() => _fillImage.fillAmount, f => _fillImage.fillAmount = f, Fraction(k), 1f)
            .SetDelay(0.5f)
            .OnUpdate(() => SetCostTexts((int)(_fillImage.fillAmount * cost), cost))
            .OnComplete(() => SetCostTexts(k, cost))
            .SetLink(gameObject);
        // The three controls share one place on the panel, so exactly one may be active. A free
        // upgrade wins whatever the balance; otherwise a balance equal to the cost is already
        // enough for the upgrade button.
        if (d.IsFree)
        {
            _freeButton.SetActive(true);
            _upgradeButton.gameObject.SetActive(false);
            _progressButton.SetActive(false);
        }
        else
        {
            _freeButton.SetActive(false);
            _upgradeButton.gameObject.SetActive(k >= cost);
            _progressButton.SetActive(k < cost);
        }
        if (k >= cost) MetaAnalytics.RVButtonDisplayed(MetaAnalytics.SharkPiggyRV);
        _maxLevelReached.SetActive(false);
    }

    private void SetCostTexts(int kills, int cost)
    {
        string s = kills.ToString(CultureInfo.InvariantCulture) + "/" + cost.ToString(CultureInfo.InvariantCulture);
        foreach (var t in _upgradeCost) t.text = s;
    }

    public void CALLBACK_WatchRVForUpgrade()
    {
        // A rewarded video reports whether it was completed, and only a true result pays for the
        // upgrade. An interstitial has no such result here, so PayUpgrade is its callback
        // directly.
        if (Config.UseRV)
            TesselCore.ShowRewardedVideo(ok => { if (ok) PayUpgrade(); }, MetaAnalytics.SharkPiggyRV);
        else
            TesselCore.ShowInterstitial(PayUpgrade, true, MetaAnalytics.SharkPiggyFS);
    }

    private void PayUpgrade()
    {
        // Kills above the cost are kept: 12 kills at a cost of 10 leave 2 towards the next level.
        // The balance is reduced before the manager is told, so the manager already works with the
        // new one.
        DataManager.KillCurrency -= _cost;
        Burst();
        PiggyBankManager.Instance?.Upgrade_RV_Watched();
    }

    /// <summary>
    /// Unlike PayUpgrade, this leaves the kill balance alone.
    /// </summary>
    public void CALLBACK_GetFreeUgrade()
    {
        Burst();
        PiggyBankManager.Instance?.GetFreeUpgrade();
    }

    /// <summary>
    /// The subscription from Start passes only true; passing false shows the notice and blocks the
    /// upgrade button.
    /// </summary>
    public void RVLoaded(bool loaded)
    {
        _NoRvPanel.SetActive(!loaded);
        _upgradeButton.interactable = loaded;
    }

    private void Burst()
    {
        // Switched off first so that switching it on is a real activation even if the burst is
        // still showing from the last upgrade.
        _upgradeParticle.SetActive(false);
        _upgradeParticle.SetActive(true);
    }

    public static PiggyBankView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Piggy Bank", canvas).gameObject;
        var v = root.AddComponent<PiggyBankView>();
        var dim = root.AddComponent<UIImage>();
        dim.color = UiKit.Ink.WithAlpha(0.55f);
        dim.raycastTarget = true;
        var panel = UiKit.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 700f), Color.FromHex("#F06292").WithAlpha(0.97f), 40f).gameObject;
        UiKit.Label(panel, "Title", "SHARK BANK", new Vector2(0.5f, 1f), new Vector2(-20f, -58f), new Vector2(380f, 76f), 48f, UIFontStyle.Heading, UiKit.Sun, 5f);
        Pig(panel, new Vector2(0f, -185f));
        v._currentLevel = UiKit.Label(panel, "Level", "Lvl 0", new Vector2(0f, 1f), new Vector2(80f, -300f), new Vector2(130f, 44f), 30f, UIFontStyle.Heading);
        v._nextLevel = UiKit.Label(panel, "Next Level", "Lvl 1", new Vector2(1f, 1f), new Vector2(-80f, -300f), new Vector2(130f, 44f), 30f, UIFontStyle.Heading, UiKit.Sun);
        v._currentUpgradeTitle = UiKit.Label(panel, "Upgrade", "Bite Strength", new Vector2(0.5f, 1f), new Vector2(0f, -352f), new Vector2(420f, 56f), 42f, UIFontStyle.Heading);
        v._currentUpgradeDescription = UiKit.Label(panel, "Value", "5%", new Vector2(0.5f, 1f), new Vector2(0f, -398f), new Vector2(420f, 44f), 34f, UIFontStyle.Heading, UiKit.Sun);

        var bar = UiKit.Panel(panel, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(400f, 46f), UiKit.Ink.WithAlpha(0.85f), 23f).gameObject;
        // 8 smaller than the bar in both directions, which leaves a dark rim of 4 around the fill.
        v._fillImage = UiKit.Panel(bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(392f, 38f), UiKit.Mint, 19f);
        v._fillImage.outlineWidth = 0f;
        v._upgradeCost.Add(UiKit.Label(bar, "Cost", "0/5", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 40f), 30f, UIFontStyle.Heading));

        v._freeButton = UiKit.Button(panel, "Free", "FREE UPGRADE", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 96f), UiKit.Mint, 38f).gameObject;
        v._freeButton.GetComponent<UIButton>()!.onClick = v.CALLBACK_GetFreeUgrade;
        v._upgradeButton = UiKit.Button(panel, "Upgrade", "UPGRADE", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 96f), UiKit.Sun, 42f);
        v._upgradeButton.onClick = v.CALLBACK_WatchRVForUpgrade;
        v._progressButton = UiKit.Panel(panel, "Keep Going", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 96f), UiKit.Ink.WithAlpha(0.6f), 48f).gameObject;
        UiKit.Label(v._progressButton, "Text", "Knock out rivals to fill it!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390f, 60f), 28f);
        v._message = UiKit.Label(panel, "Message", "Every rival you knock out is banked here", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(440f, 40f), 22f).gameObject;
        v._maxLevelReached = UiKit.Label(panel, "Max", "Your shark is at full power!", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(420f, 60f), 32f, UIFontStyle.Heading, UiKit.Sun).gameObject;
        v._NoRvPanel = UiKit.Label(panel, "No Break", "No sponsor break right now", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(420f, 34f), 22f).gameObject;
        v._upgradeParticle = UiKit.Node("Burst", panel, new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(10f, 10f)).gameObject;
        for (int i = 0; i < 8; i++)
        {
            // Eight sparks, 45 degrees apart on a circle of radius 110 around the pig's centre:
            // index 0 is at (110, 0), index 2 at (0, 110).
            float a = i * MathF.PI / 4f;
            UiKit.Panel(v._upgradeParticle, "Spark", new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * 110f, MathF.Sin(a) * 110f), new Vector2(22f, 22f), UiKit.Sun, 11f);
        }
        var close = UiKit.Button(panel, "Close", "OK", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(58f, 58f), UiKit.Coral, 26f);
        // Closing only hides the panel, so the view and its subscription live on and FillInData
        // can fill it again.
        close.onClick = () => v.Hide();
        close.isCancel = true;
        return v;
    }

    /// <summary>A round pink pig with a coin slot, from rounded panels.</summary>
    private static void Pig(SceneObject parent, Vector2 at)
    {
        // The radius of 65 is half the height, which rounds the ends fully. The other parts are
        // children anchored to the body's edges, so the pig moves as one when its position
        // changes.
        var body = UiKit.Panel(parent, "Pig", new Vector2(0.5f, 1f), at, new Vector2(170f, 130f), Color.FromHex("#FFB3C7"), 65f).gameObject;
        UiKit.Panel(body, "Slot", new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(56f, 10f), UiKit.Ink, 5f);
        UiKit.Panel(body, "Snout", new Vector2(1f, 0.5f), new Vector2(-4f, -6f), new Vector2(46f, 38f), Color.FromHex("#FF8FAB"), 19f);
        UiKit.Panel(body, "Eye", new Vector2(1f, 0.5f), new Vector2(-44f, 24f), new Vector2(14f, 14f), UiKit.Ink, 7f);
        UiKit.Panel(body, "Ear", new Vector2(0.5f, 1f), new Vector2(30f, 6f), new Vector2(34f, 30f), Color.FromHex("#FF8FAB"), 12f);
        UiKit.Panel(body, "Leg", new Vector2(0.3f, 0f), new Vector2(0f, -8f), new Vector2(26f, 24f), Color.FromHex("#FF8FAB"), 8f);
        UiKit.Panel(body, "Leg", new Vector2(0.7f, 0f), new Vector2(0f, -8f), new Vector2(26f, 24f), Color.FromHex("#FF8FAB"), 8f);
    }
}
