using System.Numerics;
using System.Runtime.InteropServices;

namespace Brimwell.Platform;

/// <summary>One graphic to draw: its box in window pixels (y down) and what it inherits from above.</summary>
public readonly record struct UIDrawItem(UIGraphic graphic, Rect screenRect, Vector2 pixelScale, float alpha, bool interactable, bool blocksRaycasts)
{
    /// <summary>The window pixels the masks above it leave visible (nested masks intersect); null when none.</summary>
    public Rect? clipRect { get; init; }

    /// <summary>Whether a window pixel is inside the box and not clipped away.</summary>
    public bool Hits(Vector2 screenPoint) => screenRect.Contains(screenPoint) && (clipRect is not { } c || c.Contains(screenPoint));
}

/// <summary>
/// The engine's canvases and, once a frame before drawing, the flat list of graphics to draw:
/// canvases by sorting order, then each canvas's tree parent before children, siblings in order.
/// A canvas inside another canvas draws as part of its parent. A <see cref="UIMask"/> clips its
/// object and everything below it to its box; what falls wholly outside is left out.
/// </summary>
public sealed class UIRoot
{
    private readonly Registry<Canvas> canvases = new();
    private readonly List<UIDrawItem> items = new();
    private bool sorted = true;

    internal UIRoot() { }

    /// <summary>Enabled canvases, lowest sorting order first.</summary>
    public ReadOnlySpan<Canvas> Canvases
    {
        get
        {
            if (!sorted) Sort();
            return canvases.Items;
        }
    }

    /// <summary>What the window draws this frame, back to front; built just before drawing.</summary>
    public ReadOnlySpan<UIDrawItem> DrawList => CollectionsMarshal.AsSpan(items);

    internal void Add(Canvas c) { canvases.Add(c); sorted = false; }
    internal void Remove(Canvas c) { canvases.Remove(c); sorted = false; }
    internal void OrderChanged() => sorted = false;

    /// <summary>Rebuilds <see cref="DrawList"/> for a window of <paramref name="screen"/> pixels.</summary>
    public void BeforeDraw(Vector2 screen)
    {
        items.Clear();
        foreach (var c in Canvases)
        {
            if (HasCanvasAbove(c.transform)) continue;
            float k = c.GetScaleFactor(screen);
            var full = new Rect(0, 0, screen.X / k, screen.Y / k);
            Walk(c.transform, full, Affine2.Identity, new State(1f, true, true, null), k, screen.Y, isCanvasRoot: true);
        }
    }

    /// <summary>The topmost graphic under a window pixel that takes pointer hits, from the last built list.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out var hit) ? hit.graphic : null;

    /// <summary>The topmost draw item under a window pixel that takes pointer hits, with what it inherited.</summary>
    public bool Raycast(Vector2 screenPoint, out UIDrawItem hit)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.blocksRaycasts && it.graphic.raycastTarget && it.graphic.IsAlive && it.Hits(screenPoint))
            {
                hit = it;
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>What a subtree inherits from above.</summary>
    private readonly record struct State(float alpha, bool interact, bool blocks, Rect? clip);

    private void Walk(Transform t, Rect parentLocal, Affine2 parentToCanvas, State st, float k, float screenH, bool isCanvasRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        Rect local = parentLocal;
        Affine2 toCanvas = parentToCanvas;
        var rt = isCanvasRoot ? null : o.GetComponent<RectTransform>();
        if (rt != null)
        {
            local = rt.LayoutIn(parentLocal);
            toCanvas = rt.LocalToParent(local).Then(parentToCanvas);
        }
        var comps = o.Components;
        var screenRect = RectTransform.CanvasToScreen(toCanvas.Apply(local), k, screenH);
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g:
                    st = st with { alpha = st.alpha * Mathf.Clamp01(g.alpha), interact = st.interact && g.interactable, blocks = st.blocks && g.blocksRaycasts };
                    break;
                case UIMask m when m.IsActiveAndEnabled:
                    st = st with { clip = st.clip is { } c ? Rect.Intersection(c, screenRect) : screenRect };
                    break;
            }
        }
        // Nothing below a mask that shows nothing can draw or be hit.
        if (st.clip is { width: <= 0f } or { height: <= 0f }) return;
        bool visible = st.clip is not { } clip || clip.Overlaps(screenRect);
        for (int i = 0; i < comps.Count && visible; i++)
        {
            if (comps[i] is not UIGraphic gr || !gr.IsActiveAndEnabled) continue;
            items.Add(new UIDrawItem(gr, screenRect, toCanvas.scale * k, st.alpha, st.interact, st.blocks) { clipRect = st.clip });
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], local, toCanvas, st, k, screenH, false);
    }

    private static bool HasCanvasAbove(Transform t)
    {
        for (Transform? p = t.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return true;
        return false;
    }

    private void Sort()
    {
        var a = canvases.Items;
        for (int i = 1; i < a.Length; i++)
        {
            var c = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].sortingOrder > c.sortingOrder)
            {
                canvases.Set(j + 1, a[j]);
                j--;
            }
            canvases.Set(j + 1, c);
        }
        sorted = true;
    }
}
