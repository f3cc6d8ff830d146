/*
 * Sorts the body's trigger contacts by the other collider's tag and hands each to the character,
 * to the player controller or, through CharactersCollided, to whoever handles riders touching.
 * Entering does most of the work; leaving matters for tubes, the tube exit and air rings. An air
 * ring ties the two together: entering stores airBoostDirection and starts AirBoost, which pushes
 * until leaving clears isAirBoosting. Tags without a case are ignored.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

public sealed partial class CharRigidController
{
    /// <summary>The other body met in the tube, for the interaction manager.</summary>
    public Action<CharRigidController, CharRigidController>? CharactersCollided;

    protected override void OnTriggerEnter(Collider other)
    {
        // An inactive character ignores new contacts. OnTriggerExit has no such test, so leaving a
        // tube or a ring still counts after the character went inactive.
        if (!charController.ActiveCharacter) return;
        var gm = GameManager.Instance;
        switch (other.tag)
        {
            case "tube":
                // The tag alone is not enough: the collider must be a PathVolumeCollider with a
                // TubeSceneController on it or above it, otherwise nothing is reported.
                if (other is PathVolumeCollider && Tube(other) is { } t) charController.CharacterEnteredTube(t);
                break;
            case "character":
                if (gm?.GameMode == GameMode.BowlingMode) break;
                var otherBody = other.GetComponentInParent<CharRigidController>();
                // Both riders must be on the tube and the other one active. Each body sorts its
                // own contacts, so one touch can be reported twice, as (a, b) and (b, a), and the
                // receiver has to cope with that.
                if (otherBody != null && otherBody != this && charController.characterStatus == CharacterStatus.OnTube
                    && otherBody.charController.characterStatus == CharacterStatus.OnTube && otherBody.charController.ActiveCharacter)
                    CharactersCollided?.Invoke(this, otherBody);
                break;
            case "booster":
                charController.BoosterTriggered(other.gameObject);
                break;
            case "obstacle":
                charController.ObstacleTriggered(other);
                break;
            case "pendulum":
                charController.PendulumTriggered(other);
                break;
            case "roof":
                charController.RoofTriggered();
                break;
            case "gameOver":
                // With no GameManager instance the mode test passes, since null differs from
                // Endless; GameStarted must still hold.
                if (charController.IsPlayer && gm?.GameMode != GameMode.Endless && GameManager.GameStarted) PlayerController.Instance?.GameOver();
                break;
            case "poolWater":
                charController.PoolWaterEntered();
                break;
            case "coin":
                if (charController.IsPlayer) PlayerController.Instance?.CoinTriggered(other.gameObject);
                break;
            case "midAirCollectable":
                if (charController.IsPlayer) PlayerController.Instance?.MidAirCollectableTriggered(other.gameObject);
                break;
            case "poolCollectable":
                if (charController.IsPlayer) PlayerController.Instance?.PoolCollectableHit(other.gameObject);
                break;
            case "jetstream":
                charController.JetstreamTriggered();
                break;
            case "airRing":
                // Stored before the routine starts, because AirBoost reads the field for each
                // push. A ring facing (0, 0, 1) with a boost of 0.5 gives (0, 0.5, 1), which is
                // not normalised.
                airBoostDirection = other.transform.Forward + new System.Numerics.Vector3(0f, AirRingBoost(other), 0f);
                StartCoroutine(AirBoost());
                break;
            case "keyCollectable":
                if (charController.IsPlayer) PlayerController.Instance?.KeyCollectableTriggered(other.gameObject);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.tag)
        {
            case "tube":
                if (other is PathVolumeCollider && Tube(other) is { } t) charController.CharacterExitedTube(t);
                break;
            case "tubeExit":
                charController.CharacterExitedTube_();
                break;
            case "airRing":
                isAirBoosting = false;
                break;
        }
    }

    /// <summary>An air ring's upward push; rings carry it on an <see cref="IAirRing"/>.</summary>
    private static float AirRingBoost(Collider ring) => ring.GetComponentInParent<IAirRing>()?.boostAmount ?? 0f;

    private static TubeSceneController? Tube(Collider c) => c.GetComponentInParent<TubeSceneController>();
}

/// <summary>What a rider reads from an air ring it flies through.</summary>
public interface IAirRing
{
    float boostAmount { get; }
}
