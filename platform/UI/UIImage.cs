namespace Brimwell.Platform;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A flat box: optionally rounded, outlined, and partly filled (bars, timers).</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Corner radius in canvas units; half the shorter side makes a pill or a circle.</summary>
    public float cornerRadius { get; set; }
    public Color outlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units, drawn inside the box; 0 for none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>How much of the box is drawn, 0..1, along <see cref="fillMethod"/>.</summary>
    public float fillAmount { get; set; } = 1f;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal fills from the right, vertical from the top, radial anticlockwise.</summary>
    public bool fillReversed { get; set; }

    public float ClampedFill => Mathf.Clamp01(fillAmount);
}
