using System.Numerics;
using System.Runtime.InteropServices;

namespace Brimwell.Platform;

/// <summary>One graphic to draw: its box in window pixels (y down) and what it inherits from above.</summary>
public readonly record struct UIDrawItem(UIGraphic graphic, Rect screenRect, Vector2 pixelScale, float alpha, bool interactable, bool blocksRaycasts);

/// <summary>
/// The engine's canvases and, once a frame before drawing, the flat list of graphics to draw:
/// canvases by sorting order, then each canvas's tree parent before children, siblings in order.
/// A canvas inside another canvas draws as part of its parent.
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
            Walk(c.transform, full, Affine2.Identity, 1f, true, true, k, screen.Y, isCanvasRoot: true);
        }
    }

    /// <summary>The topmost graphic under a window pixel that takes pointer hits, from the last built list.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (it.blocksRaycasts && it.graphic.raycastTarget && it.graphic.IsAlive && it.screenRect.Contains(screenPoint))
                return it.graphic;
        }
        return null;
    }

    private void Walk(Transform t, Rect parentLocal, Affine2 parentToCanvas, float alpha, bool interact, bool blocks, float k, float screenH, bool isCanvasRoot)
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
        if (o.GetComponent<CanvasGroup>() is { } g)
        {
            alpha *= Mathf.Clamp01(g.alpha);
            interact &= g.interactable;
            blocks &= g.blocksRaycasts;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic gr || !gr.IsActiveAndEnabled) continue;
            var canvasRect = toCanvas.Apply(local);
            var screenRect = RectTransform.CanvasToScreen(canvasRect, k, screenH);
            items.Add(new UIDrawItem(gr, screenRect, toCanvas.scale * k, alpha, interact, blocks));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], local, toCanvas, alpha, interact, blocks, k, screenH, false);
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
