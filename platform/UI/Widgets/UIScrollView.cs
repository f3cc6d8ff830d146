using System.Numerics;

namespace Brimwell.Platform;

public enum ScrollMovement { Elastic, Clamped, Unrestricted }

/// <summary>
/// A window onto a larger <see cref="content"/> box that the pointer drags, vertically and/or
/// horizontally. Let go, it glides on (inertia) and slows; dragged past an edge it stretches
/// and springs back (elastic), or stops at the edge (clamped). The mouse wheel scrolls too.
/// Put a <see cref="UIMask"/> on the viewport so the content outside it is not drawn or hit.
/// </summary>
public sealed partial class UIScrollView : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; the scroll view's own box when unset.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes, roughly, to spring back inside after an overscroll.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units one wheel step scrolls.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>Called with <see cref="normalizedPosition"/> when the content moved.</summary>
    public Action<Vector2>? onValueChanged;

    private Vector2 pointerStart, contentStart, lastPosition;
    private bool dragging;

    /// <summary>Content speed in its parent's units per second.</summary>
    public Vector2 velocity { get; set; }
    public bool IsDragging => dragging;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    private RectTransform View => viewport ?? rectTransform;

    public void OnPointerDown(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !Engaged) return;
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = PointerEventData.ScreenToCanvas(View, e.position);
        contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var moved = (PointerEventData.ScreenToCanvas(View, e.position) - pointerStart) / LocalScale();
        var pos = contentStart + OnAxes(moved);
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset / LocalScale();
        if (movementType == ScrollMovement.Elastic)
        {
            // Past an edge the content follows less and less, as if on a rubber band.
            var view = View.GetCanvasRect();
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, view.width) / LocalScale().X;
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, view.height) / LocalScale().Y;
        }
        else if (movementType == ScrollMovement.Unrestricted) pos -= offset / LocalScale();
        SetContent(pos);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !Engaged) return;
        // Wheel away from you shows what is above: the content moves down (y up), or right to left when only horizontal.
        var step = vertical ? new Vector2(0f, -e.scrollDelta) : new Vector2(e.scrollDelta, 0f);
        var pos = content.anchoredPosition + step * scrollSensitivity / LocalScale();
        if (movementType != ScrollMovement.Unrestricted) pos += CalculateOffset(pos - content.anchoredPosition) / LocalScale();
        velocity = Vector2.Zero;
        SetContent(pos);
    }

    private bool Engaged => IsActiveAndEnabled && CanvasGroup.IsInteractable(transform) && (horizontal || vertical);

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null || !content.IsAlive) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var pos = content.anchoredPosition;
        if (dragging)
        {
            // Speed follows the finger, smoothed so the release keeps the last moments' pace.
            if (inertia) velocity = Vector2.Lerp(velocity, (pos - lastPosition) / dt, MathF.Min(1f, dt * 10f));
            lastPosition = pos;
            return;
        }
        var offset = CalculateOffset(Vector2.Zero) / LocalScale();
        if (offset == Vector2.Zero && velocity == Vector2.Zero) { lastPosition = pos; return; }
        var v = velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = axis == 0 ? offset.X : offset.Y;
            float speed = axis == 0 ? v.X : v.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            if (movementType == ScrollMovement.Elastic && off != 0f)
            {
                p = SmoothDamp(p, p + off, ref speed, elasticity, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
            }
            else if (inertia && speed != 0f)
            {
                speed *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                p += speed * dt;
            }
            else speed = 0f;
            if (axis == 0) { pos.X = p; v.X = speed; } else { pos.Y = p; v.Y = speed; }
        }
        velocity = OnAxes(v);
        if (movementType == ScrollMovement.Clamped)
        {
            var over = CalculateOffset(pos - content.anchoredPosition) / LocalScale();
            if (over.X != 0f) velocity = velocity with { X = 0f };
            if (over.Y != 0f) velocity = velocity with { Y = 0f };
            pos += over;
        }
        SetContent(pos);
        lastPosition = pos;
    }
}
