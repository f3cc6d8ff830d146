namespace Brimwell.Game.Characters;

/// <summary>Where the character is: on the tube, or off it by one of the ways of leaving.</summary>
public enum CharacterStatus
{
    OnTube = 0,
    TrampolineJump = 1,
    BumpedJump = 2,
    ControlJumped = 3,
    CutTubeJumped = 4,
}

/// <summary>What is being done to the character.</summary>
public enum CharIteractionStatus
{
    Normal = 0,
    BumpedToLeft = 1,
    BumpedToRight = 2,
    BumpedForward = 3,
    BumpedBackward = 4,
    Boosting = 5,
}

public enum CharRidingStatus
{
    Normal = 0,
    Riding = 1,
    Rode = 2,
}

/// <summary>Haptic pulse kinds.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}
