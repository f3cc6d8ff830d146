/*
 * Checks the flat draw list made from the canvas trees: its order, the alpha and interactable
 * state each item inherits, and which item a raycast hits. Tests build small trees, run the
 * pre-draw step and read the resulting items. After a change they run that step again before they
 * look at the items or cast a ray.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class UIRootTests
{
    /// <summary>
    /// Without a size the rectangle keeps its default, which is enough for tests that look only at
    /// order or alpha.
    /// </summary>
    private static SceneObject Node(string name, SceneObject? parent, Vector2? size = null)
    {
        var go = new SceneObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s) rt.sizeDelta = s;
        return go;
    }

    private static SceneObject NewCanvas(string name, int order)
    {
        var go = Node(name, null);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>
    /// Copies the list, so the items of one build can be kept while a later build refills it.
    /// </summary>
    private static UIDrawItem[] Build(Engine e)
    {
        e.Render.UI.BeforeDraw(e.Input.ScreenSize);
        return e.Render.UI.DrawList.ToArray();
    }

    [Fact]
    public void AlphaMultipliesDownTheGroupsAndTheSwitchesPropagate()
    {
        using var e = new Engine();
        var canvas = NewCanvas("c", 0);
        var outer = Node("outer", canvas);
        var og = outer.AddComponent<CanvasGroup>();
        og.alpha = 0.5f;
        var middle = Node("middle", outer);
        var inner = Node("inner", middle);
        var ig = inner.AddComponent<CanvasGroup>();
        ig.alpha = 0.4f;
        ig.interactable = false;
        var img = inner.AddComponent<UIImage>();
        var mid = middle.AddComponent<UIImage>();

        var items = Build(e);
        // The middle node has no group, so it takes 0.5 from the outer one. The inner group
        // multiplies that by its own 0.4, giving 0.2.
        Assert.Equal(0.5f, items.Single(i => i.graphic == mid).alpha, 5);
        var it = items.Single(i => i.graphic == img);
        Assert.Equal(0.2f, it.alpha, 5);
        Assert.False(it.interactable);
        // Switching off interaction in the inner group works downwards only; its parent stays
        // interactable.
        Assert.True(items.Single(i => i.graphic == mid).interactable);
        // These queries take only a transform and must agree with the values in the draw list.
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(inner.transform), 5);
        Assert.False(CanvasGroup.IsInteractable(inner.transform));

        og.alpha = 0f;
        // A fully transparent graphic stays in the list with alpha 0; Single would throw if it
        // were dropped.
        Assert.Equal(0f, Build(e).Single(i => i.graphic == img).alpha);
    }

    [Fact]
    public void CanvasesDrawBySortingOrderAndTreesParentFirst()
    {
        using var e = new Engine();
        var top = NewCanvas("top", 10);
        var bottom = NewCanvas("bottom", -5);
        var a = Node("a", top); var ga = a.AddComponent<UIImage>();
        var a1 = Node("a1", a); var ga1 = a1.AddComponent<UIText>();
        var a2 = Node("a2", a); var ga2 = a2.AddComponent<UIImage>();
        var b = Node("b", bottom); var gb = b.AddComponent<UIImage>();
        var hidden = Node("hidden", top); hidden.AddComponent<UIImage>(); hidden.SetActive(false);
        var off = Node("off", top); off.AddComponent<UIImage>().Enabled = false;

        // The canvas with order -5 comes first, then the other tree with the parent before its
        // children and siblings in the order they were added. The inactive object and the disabled
        // image are both left out.
        Assert.Equal(new UIGraphic[] { gb, ga, ga1, ga2 }, Build(e).Select(i => i.graphic));
        bottom.GetComponent<Canvas>()!.sortingOrder = 20;
        Assert.Equal(new UIGraphic[] { ga, ga1, ga2, gb }, Build(e).Select(i => i.graphic));
    }

    [Fact]
    public void RaycastFindsTheTopmostTargetAndSkipsPassThroughGroups()
    {
        using var e = new Engine();
        e.Input.ScreenSize = new Vector2(540, 960);
        var canvas = NewCanvas("c", 0);
        var back = Node("back", canvas, new Vector2(400, 400)).AddComponent<UIImage>();
        var front = Node("front", canvas, new Vector2(100, 100)).AddComponent<UIImage>();
        var label = Node("label", canvas, new Vector2(100, 100)).AddComponent<UIText>();
        // The label covers the same square as front and is drawn after it, so without this switch
        // it would take the hit.
        label.raycastTarget = false;
        Build(e);

        var centre = new Vector2(270, 480);
        Assert.Same(front, e.Render.UI.Raycast(centre));
        // 150 to the right is outside front, which reaches 50 from the centre, but inside back,
        // which reaches 200. The point (5, 5) misses both.
        Assert.Same(back, e.Render.UI.Raycast(centre + new Vector2(150, 0)));
        Assert.Null(e.Render.UI.Raycast(new Vector2(5, 5)));

        // The group sits on front itself and lets the ray through to back, although front is still
        // drawn.
        front.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Build(e);
        Assert.Same(back, e.Render.UI.Raycast(centre));
    }

    [Fact]
    public void ACanvasInsideACanvasDrawsOnceWithItsParent()
    {
        using var e = new Engine();
        var outer = NewCanvas("outer", 0);
        var inner = Node("inner", outer);
        // If the inner canvas were also walked as a root because of its own order, g would be
        // listed twice.
        inner.AddComponent<Canvas>().sortingOrder = 99;
        var g = Node("g", inner).AddComponent<UIImage>();
        Assert.Single(Build(e), i => i.graphic == g);
    }
}
