/*
 * Timer states, checked before each machine play or routine step.
 */
namespace WalledCity.Game.Core;

public enum EventState
{
    ES_Normal = 0,
    ES_Stop = 1,
    ES_Pause = 2,
    /// <summary>
    /// Machine timers leave the run list until TEvent.ResetData restores ES_Normal.
    /// </summary>
    ES_Reset = 3,
}
