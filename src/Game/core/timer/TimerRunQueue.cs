namespace WalledCity.Game.Core;

/// <summary>Which list of its machine a timer is in.</summary>
public enum TimerRunQueue
{
    Q_Free,
    Q_Dynamic,
    Q_Pause,
}
