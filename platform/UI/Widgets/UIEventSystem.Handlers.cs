namespace Brimwell.Platform;

public sealed partial class UIEventSystem
{
    // Objects from the hovered graphic up to its root, this frame and last; reused so hovering allocates nothing.
    private List<SceneObject> hoverChain = new(), lastHoverChain = new();

    /// <summary>The nearest live handler of type <typeparamref name="T"/> on the graphic's object or above it.</summary>
    public static T? Find<T>(UIGraphic? from) where T : class
    {
        if (from == null || !from.IsAlive) return null;
        for (Transform? t = from.transform; t != null; t = t.Parent)
            if (OnObject<T>(t.SceneObject) is { } h) return h;
        return null;
    }

    private static T? OnObject<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return h;
        return null;
    }

    /// <summary>A handler of another kind on the same object as <paramref name="handler"/>.</summary>
    private static T? Sibling<T>(object handler) where T : class =>
        handler is Component c && c.IsAlive ? OnObject<T>(c.gameObject) : null;

    private static bool SameObject(object a, object b) =>
        ReferenceEquals(a, b) || a is Component ca && b is Component cb && ca.IsAlive && cb.IsAlive && ReferenceEquals(ca.gameObject, cb.gameObject);

    private static bool Alive(object handler) => handler is not Component c || c.IsAlive && c.gameObject.ActiveInHierarchy;

    /// <summary>Exits for objects the pointer left, then enters for the ones it came onto, like a hierarchy of hover areas.</summary>
    private void UpdateHover(UIGraphic? over)
    {
        (lastHoverChain, hoverChain) = (hoverChain, lastHoverChain);
        hoverChain.Clear();
        if (over != null && over.IsAlive)
            for (Transform? t = over.transform; t != null; t = t.Parent) hoverChain.Add(t.SceneObject);
        if (Same(hoverChain, lastHoverChain)) return;
        foreach (var o in lastHoverChain)
            if (!hoverChain.Contains(o) && o.IsAlive) Send(o, exit: true);
        for (int i = hoverChain.Count - 1; i >= 0; i--)
            if (!lastHoverChain.Contains(hoverChain[i])) Send(hoverChain[i], exit: false);
    }

    private static bool Same(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private void Send(SceneObject o, bool exit)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (exit && comps[i] is IPointerExitHandler x) x.OnPointerExit(data);
            else if (!exit && comps[i] is IPointerEnterHandler n && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) n.OnPointerEnter(data);
        }
    }

    /// <summary>
    /// The focused field takes the keys; otherwise Enter or Space clicks the selected button while
    /// nothing covers it, else the topmost default one, and Esc the topmost back button.
    /// </summary>
    private void Keys(InputState input)
    {
        BackTaken = false;
        if (focused != null)
        {
            if (!focused.IsAlive || !focused.IsActiveAndEnabled) focused = null;
            else
            {
                focused.HandleKeys(input);
                return;
            }
        }
        if (input.GetKeyDown(Key.Escape))
        {
            if (CancelButton() is { } back)
            {
                BackTaken = true;
                // The screen changes under the last pressed button: the next Enter is the screen's own.
                selected = null;
                back.Click();
            }
            return;
        }
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        // A panel opened over the last pressed button takes the keys, not the button under it.
        if (selected is UIButton { IsInteractable: true } b && Uncovered(b))
        {
            b.Click();
            return;
        }
        if (DefaultButton() is { } d)
        {
            selected = null;
            d.Click();
        }
    }

    /// <summary>True in the frame Esc clicked a back button, so other Esc handlers leave that press alone.</summary>
    public bool BackTaken { get; private set; }

    private bool Uncovered(UIButton b) =>
        Engine.Render.UI.Raycast(b.rectTransform.GetScreenRect().center, out var item) && item.interactable && ReferenceEquals(Find<UIButton>(item.graphic), b);

    /// <summary>The back or skip button drawn on top that Esc clicks now, if any.</summary>
    public UIButton? CancelButton()
    {
        var items = Engine.Render.UI.DrawList;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].interactable || !items[i].graphic.IsAlive) continue;
            if (items[i].graphic.GetComponent<UIButton>() is { isCancel: true, IsInteractable: true } b) return b;
        }
        return null;
    }

    /// <summary>The default button drawn on top, among those that can be clicked now.</summary>
    public UIButton? DefaultButton()
    {
        var items = Engine.Render.UI.DrawList;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].interactable || !items[i].graphic.IsAlive) continue;
            if (items[i].graphic.GetComponent<UIButton>() is { isDefault: true, IsInteractable: true } b) return b;
        }
        return null;
    }
}
