/*
 * Names four debug settings with fixed values 0 to 3.
 */
namespace WalledCity.Game.Core;

public enum FDebugType
{
    D_NONE = 0,
    D_Log = 1,
    D_HideLog = 2,
    D_Leaker = 3,
}
