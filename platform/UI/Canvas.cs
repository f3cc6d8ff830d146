using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// The root of a screen's UI. Laid out in canvas units against a reference resolution (a portrait
/// phone by default) and scaled to the window, matching its width, its height or a blend.
/// </summary>
public sealed class Canvas : Behaviour, IRegistryMember
{
    internal int registryIndex = -1;
    private int sortingOrderValue;

    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public Vector2 referenceResolution { get; set; } = new(540, 960);

    /// <summary>0 scales with the window's width, 1 with its height; between blends them logarithmically.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>
    /// Scale so the whole reference resolution fits the window (the smaller of the two ratios):
    /// a portrait layout stays whole in a landscape window, with room to spare at the sides.
    /// </summary>
    public bool expand { get; set; }

    /// <summary>Higher orders draw on top of lower ones.</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            if (sortingOrderValue == value) return;
            sortingOrderValue = value;
            if (registryIndex >= 0) gameObject.Engine?.Render.UI.OrderChanged();
        }
    }

    /// <summary>Window pixels per canvas unit for a window of <paramref name="screen"/> pixels.</summary>
    public float GetScaleFactor(Vector2 screen)
    {
        var r = referenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (expand) return MathF.Min(screen.X / r.X, screen.Y / r.Y);
        float lw = MathF.Log(screen.X / r.X), lh = MathF.Log(screen.Y / r.Y);
        return MathF.Exp(Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
    }

    /// <summary>The window's size in pixels as this canvas sees it.</summary>
    public Vector2 screenSize => gameObject.Engine?.Input.ScreenSize ?? new Vector2(540, 960);

    public float scaleFactor => GetScaleFactor(screenSize);

    /// <summary>The whole window in canvas units.</summary>
    public Vector2 size => screenSize / scaleFactor;

    protected internal override void OnEnable() => Engine.Render.UI.Add(this);

    protected internal override void OnDisable() => gameObject.Engine?.Render.UI.Remove(this);

    protected internal override void OnCloned(Component original) => registryIndex = -1;
}
