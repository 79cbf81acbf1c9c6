namespace WalledCity.Game.Core;

/// <summary>A request waiting for the next machine pass, or how a timer was last placed.</summary>
public enum TimerTurnType
{
    TT_None = 0,
    TT_DynamicTurn = 1,
    TT_Pause = 2,
    TT_UnPause = 3,
    TT_Reset = 4,
    TT_Delete = 5,
}
