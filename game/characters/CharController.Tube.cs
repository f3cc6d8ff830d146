using Brimwell.Game.Track;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

public sealed partial class CharController
{
    /// <summary>Hooks for the distance reports of the score rules and the bots; set by those parts.</summary>
    public Action<CharController>? PoseReported;

    private void AfterPoseReports()
    {
        if (!isEndless) PoseReported?.Invoke(this);
    }

    public void CharacterEnteredTube(TubeSceneController tube)
    {
        if (TubesThatCharacterIsOn.Count == 0 && TubeCollisionCheckingEnabled && characterStatus != CharacterStatus.OnTube)
            CharacterLanded();
        if (tube.IsBooster)
        {
            lockSpeed = true;
            BoostSectionEntered?.Invoke(this, tube);
        }
        else if (tube.IsBrake)
        {
            lockSpeed = true;
            BrakeSectionEntered?.Invoke(this, tube);
        }
        if (!TubesThatCharacterIsOn.Contains(tube)) TubesThatCharacterIsOn.Add(tube);
    }

    public void CharacterExitedTube(TubeSceneController tube)
    {
        TubesThatCharacterIsOn.Remove(tube);
        if (TubesThatCharacterIsOn.Count == 0 && !TubeAtBottomExists && TubeCollisionCheckingEnabled)
            CharacterExitedTube_();
        if (tube.IsBooster)
        {
            lockSpeed = false;
            BoostSectionLeft?.Invoke(this, tube);
        }
        else if (tube.IsBrake)
        {
            lockSpeed = false;
            BrakeSectionLeft?.Invoke(this, tube);
        }
    }

    /// <summary>Leaving the tube: knocked out when bumped sideways, else a jump of its own doing.</summary>
    public void CharacterExitedTube_()
    {
        if (SharkModeEnabled) return;
        if (characterStatus != CharacterStatus.OnTube) return;
        if (characterIteractionStatus is CharIteractionStatus.BumpedToLeft or CharIteractionStatus.BumpedToRight)
        {
            JumpFromBump();
            return;
        }
        characterStatus = CharacterStatus.ControlJumped;
        Jump(isSuicide: true, jetstreamJump: false);
    }

    // Booster and brake sections speed the rider up or slow it until it leaves them.
    public Action<CharController, TubeSceneController>? BoostSectionEntered, BoostSectionLeft, BrakeSectionEntered, BrakeSectionLeft;
}
