using System.Numerics;

namespace Brimwell.Platform;

/// <summary>A widget with the older press-and-release calls; new widgets use the pointer handler interfaces.</summary>
public interface IPointerTarget
{
    RectTransform rectTransform { get; }
    bool IsInteractable { get; }
    void OnPointerDown(Vector2 screen);
    void OnPointerUp(Vector2 screen, bool inside);
}

/// <summary>
/// Routes the pointer to the topmost graphic under it that takes hits (canvases by sorting order,
/// CanvasGroups that let hits through skipped, masks clipping), then to the nearest handler on
/// that graphic's object or above it. A press goes to that handler and its release to the same
/// one; a click is a release over the handler that took the press. A drag past a few pixels goes
/// to the nearest drag handler, and when that is not the pressed widget it takes the press over
/// (a list scrolls instead of its button clicking). Also owns the keyboard: the focused input
/// field, and Enter for the selected or default button.
/// </summary>
public sealed partial class UIEventSystem : Behaviour
{
    private readonly PointerEventData data = new();
    private UIGraphic? hit;
    private bool hitInteractable;
    private IPointerTarget? legacyPress;
    private bool pressedOnUI;

    public UIInputField? focused;

    /// <summary>Pixels the pointer moves before a press becomes a drag.</summary>
    public float dragThreshold = 8f;

    /// <summary>True from a press that landed on a widget until its release: the game ignores that press.</summary>
    public bool PointerOverUI => pressedOnUI;

    /// <summary>The widget last pressed; Enter clicks it when it is a button.</summary>
    public UISelectable? selected { get; private set; }

    /// <summary>The graphic under the pointer at the last update.</summary>
    public UIGraphic? hovered => hit != null && hit.IsAlive ? hit : null;

    /// <summary>The pointer's state as handlers see it.</summary>
    public PointerEventData pointer => data;

    [ThreadStatic] private static UIEventSystem? current;

    /// <summary>The event system of the running engine.</summary>
    public static UIEventSystem? Current => current != null && current.IsAlive && current.gameObject.Engine == Engine.Current ? current : null;

    /// <summary>Whether a window pixel lands on something that takes pointer hits (any widget or blocking graphic).</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Engine.Render.UI.Raycast(screenPoint) != null;

    public void SetSelected(UISelectable? s) => selected = s;

    /// <summary>Raised by every button click (the game's click sound hangs here).</summary>
    public event Action<UIButton>? ButtonClicked;

    internal void OnButtonClicked(UIButton b) => ButtonClicked?.Invoke(b);

    protected internal override void OnEnable() => current = this;

    internal static void Forget(Engine e)
    {
        if (current != null && current.gameObject.Engine == e) current = null;
    }

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
        CancelPress();
        UpdateHover(null);
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        var p = input.PointerPosition;
        // The list drawn last frame can be a frame old: rebuilt where the hit decides what happens (a
        // press, a release, a scroll, a key for a button), not for hovering, which a frame-old list serves as well.
        bool decisive = input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.ScrollDelta != 0f
            || focused == null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape));
        if (decisive) Engine.Render.UI.BeforeDraw(input.ScreenSize);
        // Hovering only tints what is drawn: in a world nobody sees, only the decisive hits are looked up.
        if (decisive || Engine.Render.Drawn)
        {
            if (Engine.Render.UI.Raycast(p, out var item)) { hit = item.graphic; hitInteractable = item.interactable; }
            else { hit = null; hitInteractable = false; }
        }

        data.position = p;
        data.delta = input.PointerDelta;
        data.scrollDelta = input.ScrollDelta;
        data.hit = hit;
        UpdateHover(hitInteractable ? hit : null);
        if (input.PointerPressedThisFrame) Press(p);
        if (data.pointerDrag != null || data.pointerPress != null) Move(p);
        if (input.PointerReleasedThisFrame) Release(p);
        if (input.ScrollDelta != 0f && hitInteractable && Find<IScrollHandler>(hit) is { } sh) sh.OnScroll(data);
        Keys(input);
    }

    private void Press(Vector2 p)
    {
        CancelPress();
        pressedOnUI = hit != null;
        data.pressPosition = p;
        data.useDragThreshold = true;
        data.eligibleForClick = true;
        data.dragging = false;
        var target = hitInteractable ? hit : null;
        data.pointerPress = Find<IPointerDownHandler>(target);
        legacyPress = data.pointerPress == null ? Find<IPointerTarget>(target) : null;
        if (legacyPress is { IsInteractable: false }) legacyPress = null;
        data.pointerDrag = Find<IDragHandler>(target);
        var sel = Find<UISelectable>(target);
        selected = sel;
        if (focused != null && !ReferenceEquals(sel, focused)) focused.Blur();
        data.pointerPress?.OnPointerDown(data);
        legacyPress?.OnPointerDown(p);
    }

    private void Move(Vector2 p)
    {
        var drag = data.pointerDrag;
        if (drag == null || !Alive(drag)) { data.pointerDrag = null; return; }
        if (!data.dragging)
        {
            if (data.useDragThreshold && Vector2.Distance(p, data.pressPosition) < dragThreshold) return;
            data.dragging = true;
            if (data.pointerPress != null && !SameObject(data.pointerPress, drag))
            {
                // The drag belongs elsewhere (a list under its button): the press ends without a click.
                var press = data.pointerPress;
                data.pointerPress = null;
                data.eligibleForClick = false;
                if (press is IPointerUpHandler up && Alive(press)) up.OnPointerUp(data);
            }
            if (drag is IBeginDragHandler begin) begin.OnBeginDrag(data);
            else if (Sibling<IBeginDragHandler>(drag) is { } b) b.OnBeginDrag(data);
        }
        if (data.delta != Vector2.Zero) drag.OnDrag(data);
    }

    private void Release(Vector2 p)
    {
        var press = data.pointerPress;
        var drag = data.pointerDrag;
        bool dragging = data.dragging;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        pressedOnUI = false;
        if (press != null && Alive(press))
        {
            if (press is IPointerUpHandler up) up.OnPointerUp(data);
            var click = hitInteractable ? Find<IPointerClickHandler>(hit) : null;
            if (data.eligibleForClick && click != null && SameObject(click, press)) click.OnPointerClick(data);
        }
        if (legacyPress != null)
        {
            var t = legacyPress;
            legacyPress = null;
            t.OnPointerUp(p, t.IsInteractable && t.rectTransform.IsAlive && t.rectTransform.RectContains(p) && ReferenceEquals(Find<IPointerTarget>(hitInteractable ? hit : null), t));
        }
        if (dragging && drag != null && Alive(drag))
        {
            if (drag is IEndDragHandler end) end.OnEndDrag(data);
            else if (Sibling<IEndDragHandler>(drag) is { } e) e.OnEndDrag(data);
        }
    }

    private void CancelPress()
    {
        if (data.pointerPress is IPointerUpHandler up && Alive(data.pointerPress)) up.OnPointerUp(data);
        if (data.dragging && data.pointerDrag is IEndDragHandler end && Alive(data.pointerDrag)) end.OnEndDrag(data);
        legacyPress?.OnPointerUp(data.position, false);
        legacyPress = null;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        pressedOnUI = false;
    }

    /// <summary>The widget drawn last (topmost) under a screen point that takes the older press calls.</summary>
    public IPointerTarget? TopmostAt(Vector2 screen)
    {
        if (!Engine.Render.UI.Raycast(screen, out var item) || !item.interactable) return null;
        var t = Find<IPointerTarget>(item.graphic);
        return t is { IsInteractable: true } ? t : null;
    }
}
