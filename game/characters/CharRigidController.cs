using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// The character's body: kinematic while it rides, a free body under gravity once it leaves the
/// tube, and the place where every trigger contact is sorted by tag.
/// </summary>
public sealed class CharRigidController : Behaviour
{
    public CharController charController = null!;
    public Rigidbody rb = null!;
    public bool doGlider;
    public bool propellInAir;
    /// <summary>Gravity of a free body, stronger than the world's so flights feel snappy.</summary>
    public Vector3 FlightGravity = new(0f, -24f, 0f);
    public float AirControlSpeed = 0.35f;

    public bool IsFree => !rb.isKinematic;

    public void Init()
    {
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        doGlider = false;
        propellInAir = false;
    }

    public void StickToTube()
    {
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
    }

    public void Stop()
    {
        rb.velocity = Vector3.Zero;
        rb.isKinematic = true;
        rb.useGravity = false;
    }

    /// <summary>Frees the body with a launch velocity.</summary>
    public void Release(Vector3 launch)
    {
        rb.isKinematic = false;
        rb.useGravity = false;
        rb.velocity = launch;
    }

    /// <summary>Steering in the air nudges the flight sideways.</summary>
    public void AirControl(float totalDeltaTouch)
    {
        if (!IsFree) return;
        var right = transform.Right with { Y = 0f };
        if (right.LengthSquared() < 1e-6f) return;
        rb.velocity += Vector3.Normalize(right) * totalDeltaTouch * AirControlSpeed;
    }

    protected override void FixedUpdate()
    {
        if (!IsFree) return;
        rb.AddForce(FlightGravity, ForceMode.Acceleration);
        var v = rb.velocity;
        if (v.LengthSquared() > 1f) transform.Rotation = Rotation.LookRotation(v with { Y = v.Y * 0.3f });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!charController.ActiveCharacter) return;
        switch (other.tag)
        {
            case "tube":
                if (other is PathVolumeCollider && Tube(other) is { } t) charController.CharacterEnteredTube(t);
                break;
            case "gameOver":
                if (charController.IsPlayer && GameManager.Instance?.GameMode != GameMode.Endless) PlayerController.Instance?.GameOver();
                else if (!charController.IsPlayer) charController.StopCharacter();
                break;
            case "poolWater":
                charController.EnteredPool();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!charController.ActiveCharacter) return;
        switch (other.tag)
        {
            case "tube":
                if (other is PathVolumeCollider && Tube(other) is { } t) charController.CharacterExitedTube(t);
                break;
            case "tubeExit":
                charController.CharacterExitedTube_();
                break;
        }
    }

    private static TubeSceneController? Tube(Collider c) => c.GetComponentInParent<TubeSceneController>();
}
