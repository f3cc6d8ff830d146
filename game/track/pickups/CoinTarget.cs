/*
 * Collect marks the coin as taken, hides its model and starts the burst; from then on Update stops
 * the spin and destroys the object once the burst has ended.
 */
using Brimwell.Platform;

namespace Brimwell.Game.Track.Pickups;

/// <summary>A coin worth <see cref="Amount"/> that bursts where it hangs when taken, then shrinks away.</summary>
public sealed class CoinTarget : Behaviour
{
    public float rotationSpeed = 120f;
    public Transform inner = null!;
    public PickupBurst? collectParticles;
    public int amount = 1;
    public bool collected;
    public Collider? collider;

    public int Amount => amount;

    protected override void Update()
    {
        if (!collected)
        {
            inner.Rotate(new System.Numerics.Vector3(0f, 0f, rotationSpeed * Time.deltaTime));
            return;
        }
        inner.LocalScale *= 0.3f;
        // With no burst assigned, the coin goes on the first Update after Collect.
        if (collectParticles == null || !collectParticles.IsPlaying) SceneObject.Destroy(gameObject);
    }

    public void Collect()
    {
        // A second call must not restart the burst, which would delay the removal.
        if (collected) return;
        collected = true;
        if (collider != null) collider.Enabled = false;
        inner.SceneObject.SetActive(false);
        collectParticles?.Play();
    }
}
