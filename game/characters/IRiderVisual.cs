namespace Brimwell.Game.Characters;

/// <summary>What the character's logic asks of its model: skin, poses, the shark.</summary>
public interface IRiderVisual
{
    void SetSkin(int index);
    void IdleAnimation();
    void Idle();
    void Fall();
    void Swim();
    void RollAnimation(float currentRotation);
    void ShowShark(bool shark);
    void DiveJump();
    void Glider();
    void StandUp(bool stars);
    void BoostAnimation();
    void StopBoostAnimation();
    void SetFallSpeed(float multiplier);
}
