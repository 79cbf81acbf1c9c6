namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>Object tags; the tag set on an object is the member's name.</summary>
    public enum Tags
    {
        MainCamera = 0,
        UI = 1,
        Player = 2,
        Effect = 3,
        Trail = 4,
    }
}
