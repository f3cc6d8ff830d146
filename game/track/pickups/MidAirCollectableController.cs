using System.Collections;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Pickups;

/// <summary>
/// The pickup floating in the air beside a U-turn: a rider who flies through it gets a glider.
/// Its glow always faces the camera; taken, it bursts where the rider is and is gone 3 s later.
/// </summary>
public sealed class MidAirCollectableController : Behaviour
{
    public const string Tag = "midAirCollectable";
    public const float LingerSeconds = 3f;

    public SceneObject visualContainer = null!;
    public Transform? BackgroundSun;
    public SceneObject? CollectEffects;
    /// <summary>Degrees a second the star turns while it waits.</summary>
    public float SpinSpeed = 90f;

    public bool Collected { get; private set; }

    private Collider? trigger;

    protected override void Start() => trigger = GetComponentInChildren<Collider>();

    protected override void Update()
    {
        if (!Collected) visualContainer.transform.Rotate(new System.Numerics.Vector3(0f, SpinSpeed * Time.deltaTime, 0f));
    }

    protected override void LateUpdate()
    {
        // Stands in for the end of the frame: the rig has moved by now.
        var cam = Brimwell.Platform.Camera.main;
        if (BackgroundSun != null && cam != null) BackgroundSun.LookAt(cam.transform.Position);
    }

    public void Collect(Transform charRigid)
    {
        if (Collected) return;
        Collected = true;
        if (trigger != null) trigger.Enabled = false;
        transform.SetPositionAndRotation(charRigid.Position, charRigid.Rotation);
        visualContainer.SetActive(false);
        if (BackgroundSun != null) BackgroundSun.SceneObject.SetActive(false);
        if (CollectEffects != null)
        {
            CollectEffects.SetActive(true);
            CollectEffects.GetComponent<PickupBurst>()?.Play();
        }
        StartCoroutine(DestroyLater());
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(LingerSeconds);
        SceneObject.Destroy(gameObject);
    }
}
