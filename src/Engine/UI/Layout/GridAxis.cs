namespace WalledCity.Engine.UI;

/// <summary>Whether a grid fills rows or columns first.</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}
