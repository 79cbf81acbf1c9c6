namespace WalledCity.Game.UI;

/// <summary>How a recycling list binds its objects: recycled lines, lazily grown objects, or an endless ring.</summary>
public enum ScrollType
{
    None = 0,
    Repeat = 1,
    Asy = 2,
    Circle = 3,
}
