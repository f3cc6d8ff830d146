/*
 * Shows how near the player is to the next park on the success screen, and announces a park when
 * it opens. Build creates the widgets and stores them in the component's fields, while Awake
 * registers the component as the EnvironmentManager's ProgressWidgets. The manager then works
 * through the interface members, which only change what is on screen and keep no progress of their
 * own. The GREAT! button carries a click back the other way, to the manager and then to the
 * success view.
 */
using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The success screen's progress toward the next park: this park's icon, the bar with its five
/// checkpoints, the next park's icon, and the popup when a new park opens. The environment manager
/// drives it.
/// </summary>
public sealed class EnvironmentStrip : Behaviour, IEnvironmentProgressWidgets
{
    public UIImage m_Bar = null!;
    public UIImage[] m_CurrentIcon = [], m_NextIcon = [];
    public SceneObject m_NextMarker = null!;
    public SceneObject[] m_Checkpoints = [];
    public SceneObject m_Popup = null!;
    public UIButton m_GreatButton = null!;
    public UIText m_PopupName = null!;
    public UIImage[] m_PopupIcon = [];
    public SuccessView? success;

    /// <summary>
    /// Reads the popup's own switch instead of a separate flag, so it follows OpenUnlockedPopup and
    /// CloseUnlockedPopup directly.
    /// </summary>
    public bool PopupOpen => m_Popup.ActiveSelf;

    /// <summary>
    /// If there is no manager at this moment nothing is registered, and nothing else in this class
    /// tries again.
    /// </summary>
    protected override void Awake()
    {
        if (EnvironmentManager.Instance is { } em) em.ProgressWidgets = this;
    }

    /// <summary>
    /// The bar's fill is the stored value, so the getter returns the clamped number: after setting
    /// 1.2 it reads 1.
    /// </summary>
    public float SliderValue
    {
        get => m_Bar.fillAmount;
        set => m_Bar.fillAmount = Mathf.Clamp01(value);
    }

    public void ShowNextMarker(bool shown) => m_NextMarker.SetActive(shown);

    public void SetIcons(EnvironmentSettings current, EnvironmentSettings next)
    {
        Paint(m_CurrentIcon, current.environmentIcon);
        Paint(m_NextIcon, next.environmentIcon);
    }

    /// <summary>
    /// An index outside the array is ignored: with the five dots Build makes, 0 to 4 work and 5
    /// does nothing.
    /// </summary>
    public void ShowCheckpoint(int index, bool shown)
    {
        if (index >= 0 && index < m_Checkpoints.Length) m_Checkpoints[index].SetActive(shown);
    }

    /// <summary>
    /// The name and icon are set before the popup turns on, so it never opens with the last park's.
    /// </summary>
    public void OpenUnlockedPopup(string name, EnvironmentIcon icon)
    {
        m_PopupName.text = name;
        Paint(m_PopupIcon, icon);
        m_Popup.SetActive(true);
    }

    public void CloseUnlockedPopup(bool tubeSet) => m_Popup.SetActive(false);

    /// <summary>
    /// Relies on the order Icon returns, sky, ground, sun; the sun takes the accent colour. The
    /// arrays are empty until Build fills them, and a short one is left alone instead of failing on
    /// an index.
    /// </summary>
    private static void Paint(UIImage[] parts, EnvironmentIcon icon)
    {
        if (parts.Length < 3) return;
        parts[0].color = icon.Sky;
        parts[1].color = icon.Ground;
        parts[2].color = icon.Accent;
    }

    /// <summary>Builds the strip in the success screen's environment area, and its popup over the whole screen.</summary>
    public static EnvironmentStrip Build(SuccessView view, RectTransform area, SceneObject screen)
    {
        var o = area.gameObject;
        var strip = o.AddComponent<EnvironmentStrip>();
        strip.success = view;
        strip.m_CurrentIcon = Icon(o, new Vector2(-196f, 0f), new Vector2(52f, 36f));
        strip.m_NextIcon = Icon(o, new Vector2(196f, 0f), new Vector2(52f, 36f));
        var track = UiKit.Panel(o, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 20f), UiKit.Ink.WithAlpha(0.5f), 10f);
        track.outlineWidth = 2f;
        var fill = UiKit.Panel(track.gameObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 20f), UiKit.Mint, 10f);
        fill.outlineWidth = 0f;
        fill.fillAmount = 0f;
        strip.m_Bar = fill;
        var checks = new SceneObject[5];
        for (int k = 0; k < 5; k++)
        {
            // The track runs from -150 to 150, so the dots stand at -90, -30, 30, 90 and 150. Dot
            // k marks a fill of (k + 1) / 5, and the last sits on the bar's right end.
            var dot = UiKit.Panel(track.gameObject, $"Checkpoint {k + 1}", new Vector2(0.5f, 0.5f), new Vector2(-150f + 60f * (k + 1), 0f), new Vector2(22f, 22f), UiKit.Sun, 11f);
            dot.outlineColor = Color.White;
            checks[k] = dot.gameObject;
            dot.gameObject.SetActive(false);
        }
        strip.m_Checkpoints = checks;
        var marker = UiKit.Label(o, "New", "NEW!", new Vector2(0.5f, 0.5f), new Vector2(196f, 30f), new Vector2(80f, 28f), 22f, UIFontStyle.Heading, UiKit.Sun, 3f);
        strip.m_NextMarker = marker.gameObject;
        marker.gameObject.SetActive(false);

        // The popup: a new park is open.
        var pop = UiKit.Stretch("Park Unlocked", screen).gameObject;
        // The popup hangs under the whole screen, not the strip's area, so the backdrop covers the
        // card too and takes the pointer while it is open.
        var dim = pop.AddComponent<UIImage>();
        dim.color = ResultKit.Dim;
        dim.raycastTarget = true;
        var card = ResultKit.Card(pop, new Vector2(420f, 420f));
        UiKit.Label(card.gameObject, "Title", "NEW PARK!", new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(400f, 70f), 52f, UIFontStyle.Heading, UiKit.Sun, 5f);
        strip.m_PopupIcon = Icon(card.gameObject, new Vector2(0f, 36f), new Vector2(220f, 130f));
        strip.m_PopupName = UiKit.Label(card.gameObject, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -64f), new Vector2(400f, 50f), 38f, UIFontStyle.Heading);
        var great = UiKit.Button(card.gameObject, "Great", "GREAT!", new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(240f, 84f), UiKit.Mint, 44f);
        // The manager and the view are looked up at the click, not at build time; either may be
        // missing, and the manager hears first.
        great.onClick = () =>
        {
            EnvironmentManager.Instance?.GreatBtnClicked();
            strip.success?.OnGreatButtonClicked();
        };
        strip.m_GreatButton = great;
        strip.m_Popup = pop;
        pop.SetActive(false);
        return strip;
    }

    /// <summary>A park's icon: its sky over its ground, with a sun in its landmark colour.</summary>
    private static UIImage[] Icon(SceneObject parent, Vector2 pos, Vector2 size)
    {
        var sky = UiKit.Panel(parent, "Icon", new Vector2(0.5f, 0.5f), pos, size, Color.White, size.Y * 0.25f);
        sky.outlineColor = Color.White;
        sky.outlineWidth = 2f;
        // The offset is half the ground's height, so its lower edge rests on the sky's. A 52 by 36
        // icon gets a ground 48 wide and 12.24 high, centred 6.12 above the bottom; the 4 units
        // taken off the width leave the 2-unit outline clear on both sides.
        var ground = UiKit.Panel(sky.gameObject, "Ground", new Vector2(0.5f, 0f), new Vector2(0f, size.Y * 0.17f), new Vector2(size.X - 4f, size.Y * 0.34f), Color.White, size.Y * 0.15f);
        ground.outlineWidth = 0f;
        // Equal sides and a corner radius of half a side make this square a circle.
        var sun = UiKit.Panel(sky.gameObject, "Sun", new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.22f, size.Y * 0.12f), new Vector2(size.Y * 0.36f, size.Y * 0.36f), Color.White, size.Y * 0.18f);
        sun.outlineWidth = 0f;
        return [sky, ground, sun];
    }
}
