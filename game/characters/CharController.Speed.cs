using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Placeholder until the speed effects land: replace this whole file.
public sealed partial class CharController
{
    public bool IsBoosting => characterIteractionStatus == CharIteractionStatus.Boosting;
    public void Boost(Component? booster, float duration) { _ = booster; _ = duration; }
    public void ForceStopBoosting() { }
    public void Accelerate(CharController bumper) => _ = bumper;
    public void Brake(bool realBrake, float brakeMultiply, float durMultiply) { }
    public void Slow(float brakeMultiply, float durMultiply) { }
    public void ForceStopSlow() { }
    public void BoosterTriggered(SceneObject boosterGO) => _ = boosterGO;
    public void ObstacleTriggered(Component obstacle) => _ = obstacle;
    public void JetstreamTriggered() { }
    public void RoofTriggered() { }
    public void PendulumTriggered(Collider other) => _ = other;
}
