using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// After a fall: how far the player got and the kills, the revive offer with its ring running
/// down, and the way out. The words sit at the top and the buttons at the bottom, clear of the
/// rider the camera looks down on.
/// </summary>
public sealed class FailureView : View<FailureView>
{
    /// <summary>The "completed" line; its "x%" takes the percentage.</summary>
    public const string CompletedText = "You fell at x%";

    public SceneObject m_ReviveBtn = null!;
    public UIButton m_ReviveButton = null!;
    public UIImage m_ReviveLoading = null!;
    public UIText m_ReviveSeconds = null!;
    public UIText m_GameOverPercentText = null!;
    public UIText m_GameOverKillsAmount = null!;
    public UIButton m_SkipButton = null!;
    private GameManager? m_GameManager;

    public SceneObject ReviveBtn => m_ReviveBtn;
    public UIImage ReviveLoading => m_ReviveLoading;
    public UIText GameOverPercentText => m_GameOverPercentText;
    public UIText GameOverKillsAmount => m_GameOverKillsAmount;

    public static FailureView Build(SceneObject canvas)
    {
        var screen = ResultKit.Screen(canvas, "Failure Screen", dim: false);
        var v = screen.AddComponent<FailureView>();
        // Low enough that at its largest fit the card keeps a margin under the window's top.
        var top = UiKit.Node("Top", screen, new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(460f, 190f)).gameObject;
        top.AddComponent<FitPanel>().designSize = new Vector2(460f, 190f);
        var back = UiKit.Panel(top, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 190f), ResultKit.CardColor, 32f);
        back.rectTransform.Stretch();
        UiKit.Label(top, "Title", "OH NO!", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(420f, 64f), 56f, UIFontStyle.Heading, UiKit.Coral, 6f);
        v.m_GameOverPercentText = UiKit.Label(top, "Percent", "", new Vector2(0.5f, 1f), new Vector2(0f, -102f), new Vector2(440f, 50f), 38f, UIFontStyle.Heading, Color.White, 4f);
        var kills = UiKit.Node("Kills", top, new Vector2(0.5f, 1f), new Vector2(0f, -156f), new Vector2(200f, 44f)).gameObject;
        ResultKit.Skull(kills, new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), 34f);
        v.m_GameOverKillsAmount = UiKit.Label(kills, "Amount", "0", new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(90f, 44f), 36f, UIFontStyle.Heading, UiKit.Sun, 4f);

        // High enough that at its largest fit the button under the ring stays in the window.
        var bottom = UiKit.Node("Bottom", screen, new Vector2(0.5f, 0f), new Vector2(0f, 172f), new Vector2(300f, 270f)).gameObject;
        bottom.AddComponent<FitPanel>().designSize = new Vector2(300f, 270f);
        v.m_ReviveBtn = UiKit.Node("Revive", bottom, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(190f, 190f)).gameObject;
        // The countdown ring runs round the button.
        v.m_ReviveBtn.AddComponent<UIOverlapAllowed>();
        var ringBack = UiKit.Panel(v.m_ReviveBtn, "Ring Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 190f), Color.White.WithAlpha(0.3f), 95f);
        ringBack.outlineWidth = 0f;
        v.m_ReviveLoading = UiKit.Panel(v.m_ReviveBtn, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 190f), UiKit.Sun, 95f);
        v.m_ReviveLoading.outlineWidth = 0f;
        v.m_ReviveLoading.fillMethod = FillMethod.Radial360;
        var b = UiKit.Button(v.m_ReviveBtn, "Button", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(154f, 154f), UiKit.Mint, 34f);
        b.isDefault = true;
        b.onClick = () => v.OnReviveBtnClicked();
        v.m_ReviveButton = b;
        UiKit.Label(b.gameObject, "Revive", "REVIVE", new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(150f, 40f), 32f, UIFontStyle.Heading);
        v.m_ReviveSeconds = UiKit.Label(b.gameObject, "Seconds", "5", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(80f, 56f), 50f, UIFontStyle.Heading, UiKit.Sun, 5f);
        var tag = UiKit.Panel(v.m_ReviveBtn, "Ad", new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(50f, 28f), UiKit.Sun, 10f);
        tag.outlineColor = UiKit.Ink;
        UiKit.Label(tag.gameObject, "Text", "AD", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 28f), 18f, UIFontStyle.Heading, UiKit.Ink, 0f).shadowOffset = Vector2.Zero;

        var skip = UiKit.Button(bottom, "Skip", "NO THANKS", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(240f, 56f), Color.White.WithAlpha(0.3f), 30f);
        skip.isCancel = true;
        skip.onClick = () => GameManager.Instance?.OnExitFromFailureClick();
        v.m_SkipButton = skip;
        return v;
    }

    protected override void Start() => m_GameManager = GameManager.Instance;

    public void OnReviveBtnClicked() => (m_GameManager ?? GameManager.Instance)?.ReviveRequested();

    /// <summary>The ring and the seconds left, 1 (full) down to 0.</summary>
    public void SetReviveLeft(float fill, float seconds)
    {
        m_ReviveLoading.fillAmount = fill;
        m_ReviveSeconds.text = Math.Max(0, (int)MathF.Ceiling(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The "completed" text with the percentage in place of its "x%".</summary>
    public static string Completed(int percent) => CompletedText.Replace("x%", percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", StringComparison.Ordinal);
}
