namespace Brimwell.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass-units × units/s², applied over the next step.</summary>
    Force,
    /// <summary>An acceleration in units/s², applied over the next step whatever the mass.</summary>
    Acceleration,
    /// <summary>A momentum change, applied at once.</summary>
    Impulse,
    /// <summary>A velocity change, applied at once whatever the mass.</summary>
    VelocityChange,
}
