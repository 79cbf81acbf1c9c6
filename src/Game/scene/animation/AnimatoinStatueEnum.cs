namespace WalledCity.Game.Scene;

/// <summary>The animation states of a unit kind.</summary>
public enum AnimatoinStatueEnum
{
    NONE = 0,
    DIE = 1,
    IDLE = 2,
    WALK = 3,
    SKILL1 = 4,
    SKILL2 = 5,
    SKILL3 = 6,
    WORK1 = 7,
    WORK2 = 8,
    WORK3 = 9,
}
