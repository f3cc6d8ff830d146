namespace Brimwell.Platform;

/// <summary>Something a canvas draws in its object's RectTransform box.</summary>
public abstract class UIGraphic : Behaviour
{
    private RectTransform? rt;

    public Color color { get; set; } = Color.White;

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
