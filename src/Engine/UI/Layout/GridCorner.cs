namespace WalledCity.Engine.UI;

/// <summary>Which corner the first cell of a grid takes.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}
