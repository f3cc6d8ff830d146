using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

/// <summary>
/// A ring floating beside the course: a rider flying through it is pushed along the ring's facing
/// and up by <see cref="boostAmount"/> for as long as it is inside (the body does the pushing).
/// </summary>
public sealed class AirRingController : Behaviour, IAirRing
{
    public float boostAmount { get; set; } = 0.35f;
    /// <summary>Degrees per second the ring turns about its facing, so it catches the eye.</summary>
    public float spinSpeed = 40f;
    public Transform? spinner;

    public float BoostAmount => boostAmount;

    protected override void Update()
    {
        if (spinner == null) return;
        var e = spinner.LocalEulerAngles;
        spinner.LocalEulerAngles = e with { Z = e.Z + spinSpeed * Time.deltaTime };
    }
}
