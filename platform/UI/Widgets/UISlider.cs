using System.Numerics;

namespace Brimwell.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging
/// along its track (its own box unless <see cref="trackRect"/> is set). It shows the value by
/// stretching <see cref="fillRect"/> from the start edge and placing <see cref="handleRect"/>;
/// both are laid out by their anchors inside their parent.
/// </summary>
public sealed class UISlider : UISelectable, IDragHandler, IBeginDragHandler
{
    private float valueField;

    public float minValue = 0f;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? trackRect;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Action<float>? onValueChanged;

    public float value
    {
        get => Clamp(valueField);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != valueField;
        valueField = v;
        ShowValue();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    protected internal override void Start() => ShowValue();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        // The value follows the pointer from the first pixel, not after the drag threshold.
        e.useDragThreshold = false;
        SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.position);
    }

    /// <summary>Sets the value under a window pixel along the track.</summary>
    public void SetFromPointer(Vector2 screen)
    {
        var track = trackRect ?? rectTransform;
        var r = track.GetScreenRect();
        float t = Vertical
            ? (r.height > 0 ? (r.yMax - screen.Y) / r.height : 0f)
            : (r.width > 0 ? (screen.X - r.x) / r.width : 0f);
        t = Mathf.Clamp01(t);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    private void ShowValue()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null && fillRect.IsAlive)
        {
            // The fill spans from the start edge to the value.
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (Reversed) Set(ref lo, axis, 1f - n); else Set(ref hi, axis, n);
            fillRect.anchorMin = lo;
            fillRect.anchorMax = hi;
        }
        if (handleRect != null && handleRect.IsAlive)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref lo, axis, at);
            Set(ref hi, axis, at);
            handleRect.anchorMin = lo;
            handleRect.anchorMax = hi;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }
}
