using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// One pop-up: pops in, holds, rises and fades, then hides itself. "Big" draws it larger, "Long"
/// keeps it up twice as long.
/// </summary>
public sealed class Notification : Behaviour
{
    public const float Seconds = 1.3f, LongSeconds = 2.6f, BigScale = 1.45f;

    public Action<Notification>? OnNotifDestroy;
    /// <summary>The icon colours by id: 0 the coin, 1 the shark, 3 the glider.</summary>
    public Color[] m_Icons = [UiKit.Sun, UiKit.Coral, UiKit.Mint, Color.FromHex("#7FD8FF")];
    public NotifInfo? m_Info;

    private RectTransform m_RectTransform = null!;
    private UIImage m_Icon = null!;
    private UIText m_Text = null!;
    private CanvasGroup m_Group = null!;
    private float age, life, scale;

    public bool Big { get; private set; }
    public bool Long { get; private set; }
    public string ShownText => m_Text.text;
    public bool IconShown => m_Icon.gameObject.ActiveSelf;

    /// <summary>The pop-up's widgets under <paramref name="parent"/>, laid out at the right edge.</summary>
    public static Notification Create(SceneObject parent)
    {
        var rt = UiKit.Node("Notification", parent, new Vector2(1f, 0.75f), new Vector2(-18f, 0f), new Vector2(300f, 58f));
        rt.pivot = new Vector2(1f, 0.5f);
        var n = rt.gameObject.AddComponent<Notification>();
        n.m_RectTransform = rt;
        n.m_Group = rt.gameObject.AddComponent<CanvasGroup>();
        var bg = UiKit.Panel(rt.gameObject, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 58f), UiKit.PanelBlue, 29f);
        bg.rectTransform.Stretch();
        n.m_Icon = UiKit.Panel(rt.gameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(38f, 38f), UiKit.Sun, 19f);
        n.m_Icon.outlineColor = UiKit.Ink;
        n.m_Text = UiKit.Label(rt.gameObject, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(244f, 54f), 30f, UIFontStyle.Heading, Color.White, 3f);
        return n;
    }

    public void Init(NotifInfo info)
    {
        m_Info = info;
        // A reused pop-up starts from the template's right-side layout.
        m_RectTransform.anchorMin = m_RectTransform.anchorMax = new Vector2(1f, 0.75f);
        m_RectTransform.pivot = new Vector2(1f, 0.5f);
        m_RectTransform.anchoredPosition = new Vector2(-18f, 0f);
        m_Text.text = info.Text;
        int icon = info.IconID;
        bool hasIcon = icon >= 0 && icon < m_Icons.Length;
        m_Icon.gameObject.SetActive(hasIcon);
        if (hasIcon) m_Icon.color = m_Icons[icon];
        float h = Math.Min(Math.Clamp(info.Height, 0f, 1f), HighestAnchor());
        m_RectTransform.anchorMin = new Vector2(m_RectTransform.anchorMin.X, h);
        m_RectTransform.anchorMax = new Vector2(m_RectTransform.anchorMax.X, h);
        if (info.Side == NotifSide.LEFT)
        {
            m_RectTransform.anchorMin = new Vector2(0f, h);
            m_RectTransform.anchorMax = new Vector2(0f, h);
            m_RectTransform.pivot = new Vector2(0f, 0.5f);
            m_RectTransform.anchoredPosition = new Vector2(-m_RectTransform.anchoredPosition.X, m_RectTransform.anchoredPosition.Y);
        }
        Big = info.IsBig;
        Long = info.IsLong;
        life = Long ? LongSeconds : Seconds;
        scale = Big ? BigScale : 1f;
        age = 0f;
        Animate();
    }

    /// <summary>The top of the screen holds the race badge, the place and the progress track: pop-ups stay below it.</summary>
    public const float TopBand = 200f;

    private float HighestAnchor()
    {
        var parent = transform.Parent?.SceneObject.GetComponent<RectTransform>();
        float height = parent?.size.Y ?? 960f;
        return height > 2f * TopBand ? 1f - TopBand / height : 0.5f;
    }

    public void Show() { }

    /// <summary>The end of the pop-up's animation: it leaves the list and is put away (destroyed when nothing keeps it).</summary>
    public void Hide()
    {
        var keep = OnNotifDestroy;
        OnNotifDestroy = null;
        if (keep == null)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        gameObject.SetActive(false);
        keep(this);
    }

    protected override void Update()
    {
        if (m_Info == null) return;
        age += Time.unscaledDeltaTime;
        if (age >= life)
        {
            m_Info = null;
            Hide();
            return;
        }
        Animate();
    }

    // A quick overshoot in, a slow drift up, a fade over the last quarter.
    private void Animate()
    {
        float popIn = Mathf.Clamp01(age / 0.18f);
        float k = scale * (popIn < 1f ? Easing.Evaluate(Ease.OutBack, popIn) : 1f);
        transform.LocalScale = new Vector3(k, k, 1f);
        float fadeFrom = life * 0.75f;
        m_Group.alpha = age < fadeFrom ? 1f : 1f - (age - fadeFrom) / (life - fadeFrom);
        var p = m_RectTransform.anchoredPosition;
        m_RectTransform.anchoredPosition = new Vector2(p.X, age * 26f);
    }
}
