/*
 * Creates the widgets the screens are made of, so that they share one look. Canvas makes a root,
 * while Node and Stretch make the rects beneath it. Label and Panel each put a graphic on a Node,
 * and Button combines the two. Labels and panels ignore the pointer; Button turns it back on for
 * its own image.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The game's widget look: big rounded buttons, bold outlined text, soft panels.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#1B2C6B");
    public static readonly Color Sun = Color.FromHex("#FFD23F");
    public static readonly Color Coral = Color.FromHex("#FF6B5B");
    public static readonly Color Mint = Color.FromHex("#3DDC97");
    public static readonly Color PanelBlue = Color.FromHex("#123A8C").WithAlpha(0.78f);

    public static SceneObject Canvas(string name, int order)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Brimwell.Platform.Canvas>();
        c.sortingOrder = order;
        c.matchWidthOrHeight = 0.5f;
        c.expand = true;
        o.AddComponent<RectTransform>().Stretch();
        // FxCanvas fetches this group without a null check to turn off input, so it has to be
        // added here.
        o.AddComponent<CanvasGroup>();
        return o;
    }

    /// <summary>A rect anchored at one point of its parent.</summary>
    public static RectTransform Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var rt = o.AddComponent<RectTransform>();
        // Both anchors share one point, so sizeDelta is the rect's own size and not a margin
        // against the parent.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static UIText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        UIFontStyle style = UIFontStyle.Bold, Color? color = null, float outline = 3f)
    {
        var t = Node(name, parent, anchor, position, size).gameObject.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        // A colour cannot be a constant default value, so null stands for white.
        t.color = color ?? Color.White;
        t.outlineColor = Ink;
        t.outlineWidth = outline;
        t.shadowColor = Ink.WithAlpha(0.45f);
        t.shadowOffset = new Vector2(0f, 4f);
        // A caption lies over its button; if it took pointer hits, it would stand between the
        // pointer and the button's image.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Also the base of Button, which overrides the outline and the raycast setting made here. A
    /// change to the other defaults therefore reaches the buttons too.
    /// </summary>
    public static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 26f)
    {
        var img = Node(name, parent, anchor, position, size).gameObject.AddComponent<UIImage>();
        img.color = color;
        img.cornerRadius = radius;
        img.outlineColor = Color.White.WithAlpha(0.85f);
        img.outlineWidth = 3f;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A big pill button with a bold caption.</summary>
    public static UIButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = 44f)
    {
        // Half the height as corner radius makes the ends full half circles: a button 80 high gets
        // a radius of 40.
        var img = Panel(parent, name, anchor, position, size, color, size.Y * 0.5f);
        img.outlineColor = Ink;
        img.outlineWidth = 5f;
        // Panel has just switched this off, but the button needs its image to receive the pointer.
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<UIButton>();
        b.targetGraphic = img;
        var label = Label(img.gameObject, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, UIFontStyle.Heading);
        // Replaces the fixed placement given to Label, so the caption fills the button and follows
        // its size.
        label.gameObject.GetComponent<RectTransform>()!.Stretch();
        return b;
    }
}
