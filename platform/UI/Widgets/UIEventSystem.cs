using System.Numerics;

namespace Brimwell.Platform;

/// <summary>Something on a canvas that takes pointer presses (buttons, input fields).</summary>
public interface IPointerTarget
{
    RectTransform rectTransform { get; }
    bool IsInteractable { get; }
    void OnPointerDown(Vector2 screen);
    void OnPointerUp(Vector2 screen, bool inside);
}

/// <summary>
/// Routes the pointer to the topmost interactable widget under it: a press goes to that widget,
/// the release to the same one (a click when it is still inside). Also tracks which input field
/// has the keyboard.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    private readonly List<IPointerTarget> targets = new();
    private IPointerTarget? pressed;

    public UIInputField? focused;

    /// <summary>True while the pointer went down on a widget: the game ignores that press.</summary>
    public bool PointerOverUI { get; private set; }

    [ThreadStatic] private static UIEventSystem? current;

    /// <summary>The event system of the running engine.</summary>
    public static UIEventSystem? Current => current != null && current.IsAlive && current.gameObject.Engine == Engine.Current ? current : null;

    internal void Register(IPointerTarget t)
    {
        if (!targets.Contains(t)) targets.Add(t);
    }

    internal void Unregister(IPointerTarget t)
    {
        targets.Remove(t);
        if (pressed == t) pressed = null;
    }

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        var p = input.PointerPosition;
        if (input.PointerPressedThisFrame)
        {
            pressed = TopmostAt(p);
            PointerOverUI = pressed != null;
            if (pressed is not UIInputField && focused != null) focused.Blur();
            pressed?.OnPointerDown(p);
        }
        if (input.PointerReleasedThisFrame)
        {
            var t = pressed;
            pressed = null;
            PointerOverUI = false;
            t?.OnPointerUp(p, t.IsInteractable && t.rectTransform.RectContains(p));
        }
        focused?.HandleKeys(input);
    }

    /// <summary>The widget drawn last (topmost) under a screen point: the later one in canvas order and hierarchy order.</summary>
    public IPointerTarget? TopmostAt(Vector2 screen)
    {
        IPointerTarget? best = null;
        foreach (var t in targets)
        {
            if (!t.IsInteractable) continue;
            var rt = t.rectTransform;
            if (!rt.IsAlive || !rt.gameObject.ActiveInHierarchy || !rt.RectContains(screen)) continue;
            if (best == null || DrawnAfter(rt, best.rectTransform)) best = t;
        }
        return best;
    }

    private static bool DrawnAfter(RectTransform a, RectTransform b)
    {
        int ca = a.canvas?.sortingOrder ?? 0, cb = b.canvas?.sortingOrder ?? 0;
        if (ca != cb) return ca > cb;
        var pa = Path(a.transform);
        var pb = Path(b.transform);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i] > pb[i];
        return pa.Count > pb.Count; // a child draws over its parent
    }

    /// <summary>Sibling indices from the root down; only computed for the few widgets under a press.</summary>
    private static List<int> Path(Transform t)
    {
        var path = new List<int>();
        for (; t.Parent != null; t = t.Parent)
        {
            var p = t.Parent;
            int i = 0;
            while (i < p.ChildCount && p.GetChild(i) != t) i++;
            path.Add(i);
        }
        path.Reverse();
        return path;
    }
}
