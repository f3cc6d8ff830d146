using System.Numerics;

namespace Brimwell.Platform;

public sealed partial class UIScrollView
{
    /// <summary>0..1 on each axis: x 0 shows the content's left edge, y 0 its bottom and 1 its top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private float Normalized(int axis)
    {
        if (content == null) return 0f;
        var v = View.GetCanvasRect();
        var c = content.GetCanvasRect();
        float range = axis == 0 ? c.width - v.width : c.height - v.height;
        if (range <= 0f) return 0f;
        return axis == 0 ? (v.xMin - c.xMin) / range : (v.yMin - c.yMin) / range;
    }

    private void SetNormalized(int axis, float n)
    {
        if (content == null) return;
        var v = View.GetCanvasRect();
        var c = content.GetCanvasRect();
        float range = axis == 0 ? c.width - v.width : c.height - v.height;
        if (range <= 0f) return;
        float wantMin = (axis == 0 ? v.xMin : v.yMin) - Mathf.Clamp01(n) * range;
        float move = wantMin - (axis == 0 ? c.xMin : c.yMin);
        var k = LocalScale();
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += move / k.X; else pos.Y += move / k.Y;
        velocity = Vector2.Zero;
        SetContent(pos);
    }

    /// <summary>
    /// What to add (canvas units) to the content, moved by <paramref name="delta"/> of its parent's
    /// units, to bring it back inside the view. Content smaller than the view sits at its top-left.
    /// </summary>
    internal Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null) return Vector2.Zero;
        var v = View.GetCanvasRect();
        var c = content.GetCanvasRect();
        var d = delta * LocalScale();
        float cMinX = c.xMin + d.X, cMaxX = c.xMax + d.X, cMinY = c.yMin + d.Y, cMaxY = c.yMax + d.Y;
        Vector2 off = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= v.width || cMinX > v.xMin) off.X = v.xMin - cMinX;
            else if (cMaxX < v.xMax) off.X = v.xMax - cMaxX;
        }
        if (vertical)
        {
            if (c.height <= v.height || cMaxY < v.yMax) off.Y = v.yMax - cMaxY;
            else if (cMinY > v.yMin) off.Y = v.yMin - cMinY;
        }
        // Sub-pixel leftovers of a spring are not worth another frame.
        if (MathF.Abs(off.X) < 1e-3f) off.X = 0f;
        if (MathF.Abs(off.Y) < 1e-3f) off.Y = 0f;
        return off;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring toward <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never past the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            speed = 0f;
        }
        return result;
    }

    /// <summary>Canvas units per unit of the content's parent (1 unless something above is scaled).</summary>
    private Vector2 LocalScale()
    {
        var parent = content?.ParentRect();
        if (parent == null) return Vector2.One;
        var size = parent.size;
        var r = parent.GetCanvasRect();
        return new Vector2(size.X > 0f ? r.width / size.X : 1f, size.Y > 0f ? r.height / size.Y : 1f);
    }

    private Vector2 OnAxes(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    private void SetContent(Vector2 pos)
    {
        if (content == null) return;
        pos = new Vector2(horizontal ? pos.X : content.anchoredPosition.X, vertical ? pos.Y : content.anchoredPosition.Y);
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        onValueChanged?.Invoke(normalizedPosition);
    }
}
