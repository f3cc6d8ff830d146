using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// Shrinks a panel laid out for the portrait screen so it stays whole on a short (landscape) or
/// narrow window: a uniform scale, never above 1, that fits its box and a margin into the canvas.
/// </summary>
public sealed class FitBox : Behaviour
{
    public float margin = 16f;

    private RectTransform? rt;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        rt ??= GetComponent<RectTransform>();
        if (rt?.canvas is not { } c) return;
        var room = c.size - new Vector2(2f * margin);
        var box = rt.sizeDelta;
        if (box.X <= 0f || box.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min(room.X / box.X, room.Y / box.Y));
        if (k <= 0f) return;
        var s = new Vector3(k, k, 1f);
        if (transform.LocalScale != s) transform.LocalScale = s;
    }
}
