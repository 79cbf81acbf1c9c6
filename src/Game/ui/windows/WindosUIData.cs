namespace WalledCity.Game.UI;

/// <summary>
/// A back-stack record: the windows one opening closed, so that they come back when the opened window closes.
/// The first closed window is the record itself, the further ones (top to bottom) are in <see cref="nextUIData"/>.
/// </summary>
public sealed class WindosUIData
{
    /// <summary>Handle of the window whose opening closed the windows of this record.</summary>
    public string keyWindosName = "";

    /// <summary>Path of the closed window.</summary>
    public string windosName = "";

    public WinShowType showType;

    public object?[] arg = [];

    public readonly List<WindosUIData> nextUIData = new();
}
