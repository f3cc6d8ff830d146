namespace Brimwell.Platform;

/// <summary>Something a canvas draws in its object's RectTransform box.</summary>
public abstract class UIGraphic : Behaviour
{
    private RectTransform? rt;

    public Color color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="color"/> when drawn: widgets tint through it and leave the colour to game code.</summary>
    public Color tint { get; set; } = Color.White;

    /// <summary>The colour as drawn: <see cref="color"/> times <see cref="tint"/>.</summary>
    public Color drawColor => tint == Color.White ? color : new Color(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a);

    /// <summary>Whether pointer hits stop at this graphic (buttons need it; labels usually not).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform
    {
        get
        {
            if (rt != null && rt.IsAlive && ReferenceEquals(rt.gameObject, gameObject)) return rt;
            rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rt;
        }
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnCloned(Component original) => rt = null;
}
