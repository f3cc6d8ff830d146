using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>
/// Scales a fixed-size panel to fit its parent with a margin, so one layout reads in a tall phone
/// window and a wide desktop one alike.
/// </summary>
public sealed class FitPanel : Behaviour
{
    public Vector2 designSize = new(500f, 700f);
    public float margin = 16f;
    public float maxScale = 1.15f;

    private RectTransform? parent;

    public float Scale { get; private set; } = 1f;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        parent ??= transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent == null) return;
        var room = parent.size;
        float k = MathF.Min((room.X - 2f * margin) / designSize.X, (room.Y - 2f * margin) / designSize.Y);
        k = Math.Clamp(k, 0.3f, maxScale);
        if (MathF.Abs(k - Scale) < 1e-4f && transform.LocalScale.X == k) return;
        Scale = k;
        transform.LocalScale = new Vector3(k, k, 1f);
    }
}
