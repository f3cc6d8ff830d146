using System.Collections;
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Pickups;

/// <summary>A spinning coin on the course; picked up, it flies into the player in 0.2 s and is gone.</summary>
public sealed class CoinController : Behaviour
{
    public const string TriggerTag = "coin";
    public const string ContainerTag = "coinContainer";
    public const float FlightSeconds = 0.2f;

    public float rotationSpeed = 180f;
    public Transform visualContainer = null!;
    public Collider? boxCollider;
    public Animator? anim;

    public bool Collected { get; private set; }

    private Routine? spin;
    // Made with the coin, so the pickup in the race makes nothing; a coin flies once.
    private IEnumerator? flight;

    protected override void Awake() => flight = FlyToPlayer();

    protected override void OnEnable()
    {
        if (Collected) return;
        // One spin routine at a time, whatever switched the coin on again.
        StopCoroutine(spin);
        spin = StartCoroutine(Spin());
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // The spin is for the eye only: the trigger does not turn with it.
            if (Engine.IsDrawn) visualContainer.Rotate(new Vector3(0f, rotationSpeed * Time.deltaTime, 0f));
        }
    }

    public void collect()
    {
        if (Collected) return;
        Collected = true;
        if (boxCollider != null) boxCollider.Enabled = false;
        StopCoroutine(spin);
        spin = null;
        StartCoroutine(flight ?? FlyToPlayer());
        flight = null;
    }

    private IEnumerator FlyToPlayer()
    {
        var body = PlayerController.Instance?.characterController.charRigidContainer;
        float t0 = Time.time;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            float t = (Time.time - t0) / FlightSeconds;
            if (body != null) transform.Position = Vector3.Lerp(transform.Position, body.Position, Math.Clamp(t, 0f, 1f));
            if (t >= 1f) break;
        }
        SceneObject.Destroy(gameObject);
    }
}
