namespace WalledCity.Game.Battle;

/// <summary>The eight facings of a unit animation.</summary>
public enum AnimatoinDirEnum
{
    Up = 1,
    UpLeft = 2,
    Left = 3,
    DownLeft = 4,
    Down = 5,
    DownRight = 6,
    Right = 7,
    UpRight = 8,
}
