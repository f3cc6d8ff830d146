/*
 * Records hover and press from pointer events and fades the target graphic's tint to match. The
 * handlers only set flags; Update derives the state afresh on each call, so a change to
 * interactable or to a canvas group shows without any notification. A subclass that overrides
 * Awake, OnEnable, OnDisable, Update or a pointer handler must call the base version to keep this
 * going.
 */
namespace Brimwell.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A widget the pointer presses: it tints its target graphic by state (hovered, held, disabled)
/// through <see cref="UIGraphic.tint"/>, so the graphic's own colour stays the game's.
/// </summary>
public abstract class UISelectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public UIGraphic? targetGraphic;
    public Color normalTint = Color.White;
    public Color highlightedTint = new(0.95f, 0.95f, 0.95f);
    public Color pressedTint = new(0.85f, 0.85f, 0.85f);
    public Color disabledTint = new(0.72f, 0.72f, 0.72f, 0.6f);
    /// <summary>Seconds a tint change takes; 0 switches at once.</summary>
    public float tintFadeSeconds = 0.08f;

    /// <summary>
    /// tintShown is false from enabling until Update first sets the tint, which makes that first
    /// tint appear at once instead of fading in.
    /// </summary>
    private bool held, hovered, tintShown;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(transform);
    public bool IsHeld => held;
    public bool IsHovered => hovered;

    /// <summary>
    /// Disabled outranks held, so a widget switched off mid-press looks disabled while held stays
    /// true until release.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable ? SelectionState.Disabled : held ? SelectionState.Pressed : hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected Color StateTint => CurrentState switch
    {
        SelectionState.Disabled => disabledTint,
        SelectionState.Pressed => pressedTint,
        SelectionState.Highlighted => highlightedTint,
        _ => normalTint,
    };

    protected internal override void Awake() => targetGraphic ??= GetComponent<UIGraphic>();

    protected internal override void OnEnable() => tintShown = false;

    protected internal override void OnDisable()
    {
        hovered = false;
        // Going through SetHeld lets OnHeldChanged(false) run when a press is cut short.
        SetHeld(false);
        if (targetGraphic != null && targetGraphic.IsAlive) targetGraphic.tint = normalTint;
    }

    protected internal override void Update()
    {
        var g = targetGraphic;
        if (g == null || !g.IsAlive) return;
        var to = StateTint;
        if (!tintShown || tintFadeSeconds <= 0f) { g.tint = to; tintShown = true; return; }
        if (g.tint == to) return;
        // The most each channel may move this frame: at 0.08 seconds, a full 0 to 1 change takes
        // 0.08 s, but 1 to 0.85 only 0.012 s.
        float step = Time.unscaledDeltaTime / tintFadeSeconds;
        var t = g.tint;
        g.tint = new Color(Mathf.MoveTowards(t.r, to.r, step), Mathf.MoveTowards(t.g, to.g, step),
            Mathf.MoveTowards(t.b, to.b, step), Mathf.MoveTowards(t.a, to.a, step));
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable) SetHeld(true);
    }

    /// <summary>
    /// Not gated on IsInteractable, so a press still ends if the widget was switched off meanwhile.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => SetHeld(false);

    public virtual void OnPointerEnter(PointerEventData e) => hovered = true;

    public virtual void OnPointerExit(PointerEventData e) => hovered = false;

    private void SetHeld(bool value)
    {
        if (held == value) return;
        held = value;
        OnHeldChanged(value);
    }

    /// <summary>Called when a press starts or ends, for looks beyond the tint.</summary>
    protected virtual void OnHeldChanged(bool nowHeld) { }
}
