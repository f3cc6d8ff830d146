using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// A UI element's box, laid out against its parent's box in canvas units with y UP: anchor
/// (0, 0) is the parent's bottom-left corner, (1, 1) its top-right, and a positive
/// anchoredPosition.y moves the element up. The object's local scale (x, y) scales the box and
/// its children about the pivot, for pop-in effects. Screen rectangles are window pixels with
/// y down, as the pointer reports them.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the box, 0..1 of its size, that anchoredPosition places and scale keeps still.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (the pivot's spot between the anchors).</summary>
    public Vector2 anchoredPosition { get; set; }
    /// <summary>Size added to the span between the anchors; the whole size when both anchors meet.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors at the parent's corners with no margin: the box fills its parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The root canvas this element belongs to, or null outside any.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Width and height before scale, in canvas units.</summary>
    public Vector2 size => Resolve(out _).size;

    /// <summary>The box in its canvas, canvas units, y up from the canvas's bottom-left.</summary>
    public Rect GetCanvasRect()
    {
        var local = Resolve(out var toCanvas);
        return toCanvas.Apply(local);
    }

    /// <summary>The box in window pixels, y down from the window's top-left.</summary>
    public Rect GetScreenRect()
    {
        var c = canvas;
        Vector2 screen = c?.screenSize ?? gameObject.Engine?.Input.ScreenSize ?? new Vector2(540, 960);
        float k = c?.GetScaleFactor(screen) ?? 1f;
        return CanvasToScreen(GetCanvasRect(), k, screen.Y);
    }

    /// <summary>Whether a window pixel (y down, as the pointer reports it) falls inside the box.</summary>
    public bool RectContains(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    internal static Rect CanvasToScreen(Rect r, float scale, float screenHeight) =>
        new(r.x * scale, screenHeight - (r.y + r.height) * scale, r.width * scale, r.height * scale);

    /// <summary>Lays the box out inside <paramref name="parent"/> (both in the parent's unscaled space).</summary>
    internal Rect LayoutIn(Rect parent)
    {
        Vector2 aMin = anchorMin, aMax = anchorMax;
        Vector2 lo = parent.min + aMin * parent.size;
        Vector2 hi = parent.min + aMax * parent.size;
        Vector2 sz = hi - lo + sizeDelta;
        Vector2 pivotPos = Vector2.Lerp(lo, hi, pivot) + anchoredPosition;
        Vector2 min = pivotPos - sz * pivot;
        return new Rect(min.X, min.Y, sz.X, sz.Y);
    }

    /// <summary>The mapping from this box's own space to the parent's, scaling about the pivot.</summary>
    internal Affine2 LocalToParent(Rect laidOut)
    {
        var s = transform.LocalScale;
        if (s.X == 1f && s.Y == 1f) return Affine2.Identity;
        Vector2 pivotPos = laidOut.min + pivot * laidOut.size;
        return Affine2.ScaleAbout(pivotPos, new Vector2(s.X, s.Y));
    }

    private Rect Resolve(out Affine2 toCanvas)
    {
        var parentRt = ParentRect();
        if (parentRt == null)
        {
            toCanvas = Affine2.Identity;
            var c = gameObject.GetComponent<Canvas>() ?? canvas;
            Vector2 root = c?.size ?? gameObject.Engine?.Input.ScreenSize ?? new Vector2(540, 960);
            var rootRect = new Rect(0, 0, root.X, root.Y);
            // The canvas object itself is the whole window; anything else at the root lays out in it.
            if (gameObject.GetComponent<Canvas>() != null) return rootRect;
            var r = LayoutIn(rootRect);
            toCanvas = LocalToParent(r);
            return r;
        }
        var parentLocal = parentRt.Resolve(out var parentToCanvas);
        var laid = LayoutIn(parentLocal);
        toCanvas = LocalToParent(laid).Then(parentToCanvas);
        return laid;
    }

    /// <summary>The nearest RectTransform above this one, stopping at the canvas.</summary>
    internal RectTransform? ParentRect()
    {
        if (gameObject.GetComponent<Canvas>() != null && IsRootCanvasObject()) return null;
        for (Transform? p = transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<RectTransform>() is { } rt) return rt;
        return null;
    }

    private bool IsRootCanvasObject()
    {
        for (Transform? p = transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() != null) return false;
        return true;
    }
}

/// <summary>A 2D scale-and-offset map: p' = p * scale + offset.</summary>
internal readonly record struct Affine2(Vector2 scale, Vector2 offset)
{
    public static readonly Affine2 Identity = new(Vector2.One, Vector2.Zero);

    public static Affine2 ScaleAbout(Vector2 centre, Vector2 k) => new(k, centre * (Vector2.One - k));

    public Vector2 Apply(Vector2 p) => p * scale + offset;

    public Rect Apply(Rect r) => Rect.FromMinMax(Apply(r.min), Apply(r.max));

    /// <summary>This map followed by <paramref name="outer"/>.</summary>
    public Affine2 Then(Affine2 outer) => new(scale * outer.scale, offset * outer.scale + outer.offset);
}
