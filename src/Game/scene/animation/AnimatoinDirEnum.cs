namespace WalledCity.Game.Scene;

/// <summary>The eight facing directions, counter-clockwise from up.</summary>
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
