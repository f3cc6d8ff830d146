using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Space kept clear inside a layout group's box, canvas units.</summary>
public struct RectPadding
{
    public float left, right, top, bottom;

    public RectPadding(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public static RectPadding All(float p) => new(p, p, p, p);
}

/// <summary>
/// Places its active children's boxes, keeping each child's size (its sizeDelta) unless told to
/// stretch it. Runs after the frame's updates, before drawing; <see cref="LayoutNow"/> runs it at once.
/// Children with a <see cref="LayoutIgnore"/> are left where they are.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectPadding padding;
    public float spacing;
    /// <summary>Where the block of children sits when they do not fill the box.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> children = new();

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void LateUpdate() => LayoutNow();

    /// <summary>Places the children now, for the current size of the box.</summary>
    public void LayoutNow()
    {
        children.Clear();
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveSelf || o.GetComponent<LayoutIgnore>() != null) continue;
            if (o.GetComponent<RectTransform>() is { } rt) children.Add(rt);
        }
        Layout(rectTransform, children);
    }

    protected abstract void Layout(RectTransform self, List<RectTransform> items);

    /// <summary>Fractions 0, 0.5 or 1 of the free space the alignment puts before the block, x from the left, y from the top.</summary>
    protected Vector2 AlignmentShare() => childAlignment switch
    {
        TextAnchor.UpperLeft => new(0f, 0f), TextAnchor.UpperCenter => new(0.5f, 0f), TextAnchor.UpperRight => new(1f, 0f),
        TextAnchor.MiddleLeft => new(0f, 0.5f), TextAnchor.MiddleCenter => new(0.5f, 0.5f), TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 1f), TextAnchor.LowerCenter => new(0.5f, 1f), _ => new(1f, 1f),
    };

    /// <summary>A child's size as the group sees it: its own size once the group has placed it.</summary>
    protected static Vector2 SizeOf(RectTransform c) => c.anchorMin == c.anchorMax ? c.sizeDelta : c.size;

    /// <summary>Puts a child's box with its top-left corner <paramref name="fromTopLeft"/> from the group's top-left (x right, y down).</summary>
    protected static void Place(RectTransform child, Vector2 fromTopLeft, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = size;
        // The anchor is the group's top-left; the pivot sits inside the box at its own fraction.
        child.anchoredPosition = new Vector2(fromTopLeft.X + size.X * child.pivot.X, -fromTopLeft.Y - size.Y * (1f - child.pivot.Y));
    }
}

/// <summary>Marks a child that its layout group leaves alone (a badge, a background).</summary>
public sealed class LayoutIgnore : Component { }

/// <summary>Children in a row (or a column), in sibling order, <see cref="LayoutGroup.spacing"/> apart.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Stretch children across the other axis to the box (less padding).</summary>
    public bool stretchAcross;
    /// <summary>Grow or shrink the group's own size along its axis to fit the children (a scroll view's content).</summary>
    public bool fitToChildren;

    protected abstract bool Vertical { get; }

    protected override void Layout(RectTransform self, List<RectTransform> items)
    {
        int axis = Vertical ? 1 : 0, across = 1 - axis;
        float total = 0f;
        for (int i = 0; i < items.Count; i++) total += Get(SizeOf(items[i]), axis) + (i > 0 ? spacing : 0f);
        Vector2 padLo = new(padding.left, padding.top), padHi = new(padding.right, padding.bottom);
        if (fitToChildren)
        {
            // Only a box whose anchors meet along the axis has a size of its own to set.
            var sd = self.sizeDelta;
            float want = total + Get(padLo, axis) + Get(padHi, axis);
            if (Get(self.anchorMin, axis) == Get(self.anchorMax, axis)) self.sizeDelta = With(sd, axis, want);
        }
        Vector2 box = self.size;
        Vector2 inner = box - padLo - padHi;
        Vector2 share = AlignmentShare();
        float pos = Get(padLo, axis) + (Get(inner, axis) - total) * Get(share, axis);
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            Vector2 size = SizeOf(c);
            if (stretchAcross) size = With(size, across, Get(inner, across));
            float cross = Get(padLo, across) + (Get(inner, across) - Get(size, across)) * Get(share, across);
            Vector2 at = With(With(default, axis, pos), across, cross);
            Place(c, at, size);
            pos += Get(size, axis) + spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}

/// <summary>A column, first child at the top.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}
