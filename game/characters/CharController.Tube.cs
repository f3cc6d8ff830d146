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
        // A flying body lands when it reaches the wall inside the volume (CheckLandingInsideVolume),
        // not where it crosses the volume's edge above the channel.
        if (tube.IsBooster) BoosterSectionEntered();
        else if (tube.IsBrake) BrakeSectionEntered();
        if (!TubesThatCharacterIsOn.Contains(tube)) TubesThatCharacterIsOn.Add(tube);
    }

    public void CharacterExitedTube(TubeSceneController tube)
    {
        TubesThatCharacterIsOn.Remove(tube);
        if (TubesThatCharacterIsOn.Count == 0 && !TubeAtBottomExists && TubeCollisionCheckingEnabled)
            CharacterExitedTube_();
        if (tube.IsBooster) BoosterSectionLeft();
        else if (tube.IsBrake) BrakeSectionLeft();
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
        NoteLeave(OwnRimCause());
        characterStatus = CharacterStatus.ControlJumped;
        Jump(isSuicide: true, jetstreamJump: false);
    }
}
