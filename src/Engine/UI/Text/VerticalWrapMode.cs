namespace WalledCity.Engine.UI;

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops the lines that do not fit.</summary>
    Truncate = 0,

    /// <summary>Lets lines run past the bottom.</summary>
    Overflow = 1,
}
