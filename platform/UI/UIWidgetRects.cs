using System.Numerics;

namespace Brimwell.Platform;

/// <summary>A graphic a canvas draws now and the window rectangle it covers (pixels, y down).</summary>
public readonly record struct WidgetRect(UIGraphic graphic, Rect rect);

/// <summary>Marks a subtree whose graphics lie over each other on purpose (a track with its marks, a drawn portrait).</summary>
public sealed class UIOverlapAllowed : Component
{
}

/// <summary>Marks a pop-over (a drawer, a tooltip): it lies over the rest of its screen on purpose, its own widgets still apart.</summary>
public sealed class UIOverlay : Component
{
}

/// <summary>
/// The rectangles a canvas draws: every graphic that shows (active, enabled, not faded out), its
/// box clipped by the masks above it, a text only as wide and tall as its laid-out lines. Layout
/// checks compare them; the labels over the riders keep clear of them.
/// </summary>
public static class UIWidgetRects
{
    /// <summary>A graphic covering this share of the window both ways is a backdrop, not a widget.</summary>
    public const float BackdropShare = 0.9f;
    private const float MinAlpha = 0.02f;

    /// <summary>Adds the canvas's visible graphics to <paramref name="into"/>; backdrops only when asked.</summary>
    public static void Collect(Canvas canvas, List<WidgetRect> into, bool backdrops = false)
    {
        if (!canvas.IsAlive || !canvas.gameObject.ActiveInHierarchy || !canvas.Enabled) return;
        var screen = canvas.screenSize;
        Walk(canvas.transform, 1f, default, false, screen, backdrops, into);
    }

    private static void Walk(Transform t, float alpha, Rect clip, bool clipped, Vector2 screen, bool backdrops, List<WidgetRect> into)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        if (o.GetComponent<CanvasGroup>() is { } g) alpha *= Mathf.Clamp01(g.alpha);
        if (alpha < MinAlpha) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null && o.GetComponent<UIMask>() is { Enabled: true })
        {
            var box = rt.GetScreenRect();
            clip = clipped ? Rect.Intersection(clip, box) : box;
            clipped = true;
        }
        if (rt != null && o.GetComponent<UIGraphic>() is { Enabled: true } graphic && graphic.drawColor.a * alpha >= MinAlpha)
        {
            var r = Shown(graphic, rt);
            if (clipped) r = Rect.Intersection(r, clip);
            bool backdrop = r.width >= screen.X * BackdropShare && r.height >= screen.Y * BackdropShare;
            if (r.width > 0.5f && r.height > 0.5f && (backdrops || !backdrop)) into.Add(new WidgetRect(graphic, r));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, clip, clipped, screen, backdrops, into);
    }

    /// <summary>The part of the box that shows: all of an image; of a text, its lines where the alignment puts them.</summary>
    private static Rect Shown(UIGraphic g, RectTransform rt)
    {
        var box = rt.GetScreenRect();
        if (g is not UIText text) return box;
        if (text.text.Length == 0) return default;
        var size = rt.size;
        if (size.X <= 0f || size.Y <= 0f) return default;
        // A text the window has laid out keeps that layout: asking again in a box a rounding apart would redo it.
        if (!text.LayoutCurrent && text.GetGlyphs(size, text.metrics).Count == 0) return default;
        if (text.preferredSize.X <= 0f) return default;
        var k = new Vector2(box.width / size.X, box.height / size.Y);
        var lines = Vector2.Min(text.preferredSize * k, box.size);
        int a = (int)text.alignment;
        float fx = (a % 3) * 0.5f, fy = (a / 3) * 0.5f;
        return new Rect(box.x + (box.width - lines.X) * fx, box.y + (box.height - lines.Y) * fy, lines.X, lines.Y);
    }

    /// <summary>
    /// Whether two collected graphics may lie over each other, <paramref name="under"/> drawn first:
    /// one is inside the other (a caption on its button); the one drawn first holds the other
    /// whole (a card behind its contents); both are inside one subtree marked
    /// <see cref="UIOverlapAllowed"/>; or they belong to different pop-overs (<see cref="UIOverlay"/>).
    /// </summary>
    public static bool MayOverlap(in WidgetRect under, in WidgetRect over)
    {
        Transform ta = under.graphic.transform, tb = over.graphic.transform;
        if (IsInside(ta, tb) || IsInside(tb, ta)) return true;
        if (Holds(under.rect, over.rect)) return true;
        if (!ReferenceEquals(OverlayOf(ta), OverlayOf(tb))) return true;
        for (Transform? p = ta.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<UIOverlapAllowed>() != null && IsInside(tb, p)) return true;
        return false;
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private static Transform? OverlayOf(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<UIOverlay>() != null) return p;
        return null;
    }

    private static bool IsInside(Transform t, Transform ancestor)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }
}
