using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>The character's visual side as its logic drives it: skin, poses, crown, shark.</summary>
public sealed class CharVisualController : Behaviour
{
    public CharController? charController;
    public int skinIndex;
    /// <summary>The leader's crown floats over the head of the rider in first place.</summary>
    public SceneObject? crown;

    /// <summary>The model; set by whoever builds it.</summary>
    public IRiderVisual? rider;

    public void SetVisual(bool isPlayer)
    {
        // The player wears the skin chosen in the shop.
        if (isPlayer && Visual.SkinManager.Instance is { IsReady: true } skins) skinIndex = skins.PlayersSkinIndex;
        rider?.SetSkin(skinIndex);
    }

    public void IdleAnimation() => rider?.IdleAnimation();

    public void CharacterAnimationIdle() => rider?.Idle();

    public void CharacterAnimationFall() => rider?.Fall();

    public void Swim() => rider?.Swim();

    public void RollAnimation(float currRot) => rider?.RollAnimation(currRot);

    public void UpdateFirst3Effects(int racePos) => crown?.SetActive(racePos == 0);

    public void ShowShark(bool shark) => rider?.ShowShark(shark);

    public void CharacterAnimationDiveJump() => rider?.DiveJump();

    public void CharacterAnimationGlider() => rider?.Glider();

    public void StandUp(bool stars) => rider?.StandUp(stars);

    public void BoostAnimation() => rider?.BoostAnimation();

    public void StopBoostAnimation() => rider?.StopBoostAnimation();

    public void SetFallSpeed(float multiplier) => rider?.SetFallSpeed(multiplier);
}
