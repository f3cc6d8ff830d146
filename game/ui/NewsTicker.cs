/*
 * Shows one message in a masked strip and starts a race when the strip is clicked. Build creates
 * the strip and one empty line; Start fills in and measures the text, then either centres it or
 * runs Seamless, which adds a second copy and moves both to the left for as long as the routine
 * lives. The message has to be in content before Start runs, since the text is measured only
 * there.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// The menu's news line: a message that scrolls through its strip when it is wider than the strip,
/// seamlessly (a second copy follows the first). Touching the strip starts a race.
/// </summary>
public sealed class NewsTicker : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Gap is the space between the two copies; Step is how far they move each time the routine
    /// resumes, once per frame.
    /// </summary>
    public const float Gap = 50f, Step = 2f;

    public UIText newsText = null!;
    public RectTransform container = null!;
    public string content = "";
    public bool scroll;
    public Routine? routine;
    public UIText? newsText2;

    public static NewsTicker Build(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string message)
    {
        var strip = UiKit.Panel(parent, "News", anchor, position, size, UiKit.PanelBlue, size.Y * 0.5f);
        strip.raycastTarget = true;
        strip.gameObject.AddComponent<UIMask>();
        var t = strip.gameObject.AddComponent<NewsTicker>();
        t.container = strip.rectTransform;
        t.content = message;
        t.newsText = Line(strip.gameObject, size.Y);
        return t;
    }

    private static UIText Line(SceneObject strip, float height)
    {
        var text = UiKit.Label(strip, "Text", "", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, height), height * 0.55f, UIFontStyle.Bold, UiKit.Sun, 2f);
        text.wrap = false;
        text.alignment = TextAnchor.MiddleLeft;
        // With the pivot on the left edge, anchoredPosition.X is where the text begins. The
        // centring and wrapping sums rely on that.
        text.rectTransform.pivot = new Vector2(0f, 0.5f);
        return text;
    }

    protected override void Start()
    {
        newsText.text = content;
        float width = MeasuredWidth();
        var rt = newsText.rectTransform;
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
        // A text exactly as wide as the strip stands still. In a strip of 500, a width of 300 is
        // placed at x = 100.
        if (width > container.size.X)
        {
            scroll = true;
            StopCoroutine(routine);
            if (newsText2 != null) SceneObject.Destroy(newsText2.gameObject);
            routine = StartCoroutine(Seamless(width));
        }
        else
        {
            // Short enough to stand still, in the middle of its strip.
            rt.anchoredPosition = new Vector2((container.size.X - width) * 0.5f, 0f);
            scroll = false;
        }
    }

    private float MeasuredWidth()
    {
        var m = newsText.metrics;
        float w = 0f;
        // Adds up the advance of each character at the label's style and size, plus 8 units to
        // spare.
        foreach (char ch in content) w += m.Advance(ch, newsText.fontStyle, newsText.fontSize);
        return w + 8f;
    }

    private IEnumerator Seamless(float width)
    {
        var a = newsText.rectTransform;
        newsText2 = Line(container.gameObject, container.sizeDelta.Y);
        newsText2.text = content;
        var b = newsText2.rectTransform;
        b.sizeDelta = a.sizeDelta;
        a.anchoredPosition = new Vector2(0f, 0f);
        b.anchoredPosition = new Vector2(width + Gap, 0f);
        yield return null;
        while (true)
        {
            a.anchoredPosition -= new Vector2(Step, 0f);
            b.anchoredPosition -= new Vector2(Step, 0f);
            // A copy that has fully left the strip jumps behind the other one. With a width of
            // 900, the first copy reaches -902 while the second is at 48, so it moves to 48 + 900
            // + 50 = 998 and the spacing of 950 is kept.
            if (a.anchoredPosition.X + width < 0f) a.anchoredPosition = new Vector2(b.anchoredPosition.X + width + Gap, 0f);
            if (b.anchoredPosition.X + width < 0f) b.anchoredPosition = new Vector2(a.anchoredPosition.X + width + Gap, 0f);
            yield return null;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        var gm = GameManager.Instance;
        // A click counts only while the menu is shown and no race has started, so a late tap
        // cannot start a second one.
        if (gm != null && !GameManager.GameStarted && gm.MainMenu is { IsShown: true }) gm.GameStartBtn();
    }
}
