namespace WalledCity.Game.UI;

/// <summary>
/// Show flags of an opening. An opening hands its flags to the closing of the windows it closes, so the pool,
/// back and reset bits act on those windows.
/// </summary>
[Flags]
public enum WinShowType
{
    WT_Normal = 0,
    WT_NoClose = 2,
    WT_Pool = 4,
    WT_Back = 8,
    WT_Reset = 16,
}
