namespace WalledCity.Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at word ends (or between CJK characters) to fit the width.</summary>
    Wrap = 0,

    /// <summary>Lets lines run past the edges.</summary>
    Overflow = 1,
}
