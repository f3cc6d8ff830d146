namespace Brimwell.Game.Characters.Visual;

/// <summary>The rider's joints, in the order poses list their rotations. Parents come before children.</summary>
public enum RiderJoint
{
    Hips, Spine, Head,
    UpperArmL, LowerArmL, HandL,
    UpperArmR, LowerArmR, HandR,
    UpperLegL, LowerLegL, FootL,
    UpperLegR, LowerLegR, FootR,
}

/// <summary>Which skin colour a rider part wears.</summary>
public enum RiderPaint { Skin, SuitPrimary, SuitSecondary, Hair, RingPrimary, RingSecondary, Headwear, Face, Hat, Accessory }
