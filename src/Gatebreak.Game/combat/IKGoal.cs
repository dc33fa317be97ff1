namespace Gatebreak.Combat;

/// <summary>The limbs a hand or foot target can pull.</summary>
public enum IKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
