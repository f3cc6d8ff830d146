/*
 * Passes each visual request on to the container, which takes the skin and shark calls, or to the
 * container's humanoid controller, which takes the poses; some poses drive both.
 */
namespace Brimwell.Game.Characters.Visual;

/// <summary>Connects the character's logic to the rider model, its shark and its poses.</summary>
public sealed class RiderVisualAdapter(CharacterVisualContainer container) : IRiderVisual
{
    /// <summary>
    /// Read afresh on each call, so a controller swapped in the container is picked up; while it is
    /// null, poses are skipped but shark calls still run.
    /// </summary>
    private HumanoidController? Humanoid => container.humanoidController;

    public void SetSkin(int index) => container.SetSkin(index);

    public void IdleAnimation()
    {
        Humanoid?.IdleAnimation();
        container.SharkLand();
    }

    public void Idle()
    {
        Humanoid?.Idle();
        container.SharkLand();
    }

    public void Fall()
    {
        Humanoid?.Fall();
        // Pairs with SharkLand in IdleAnimation, Idle, DiveJump and Glider; Swim and StandUp make
        // no shark call, so neither ends the fall there.
        container.SharkFall();
    }

    public void Swim() => Humanoid?.Swim();

    public void RollAnimation(float currentRotation) => Humanoid?.RollAnimation(currentRotation);

    public void ShowShark(bool shark) => container.ShowShark(shark);

    public void DiveJump()
    {
        Humanoid?.DiveJump();
        container.SharkLand();
    }

    public void Glider()
    {
        Humanoid?.Glider();
        container.SharkLand();
    }

    public void StandUp(bool stars) => Humanoid?.StandUp(stars);

    public void BoostAnimation() => Humanoid?.BoostAnimation();

    public void StopBoostAnimation() => Humanoid?.StopBoostAnimation();

    public void SetFallSpeed(float multiplier) => Humanoid?.SetFallSpeedMult(multiplier);
}
