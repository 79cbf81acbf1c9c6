namespace WalledCity.Game.Resources;

/// <summary>The engine's debug settings word.</summary>
[Flags]
public enum YESetting
{
    FE_NONE = 0,
    FE_Log = 2,
    FE_HideLog = 4,
    FE_NoPack = 8,
    FE_AutoUnload = 16,
    FE_Leaker = 32,
}
