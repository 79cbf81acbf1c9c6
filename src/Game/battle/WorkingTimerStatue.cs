namespace WalledCity.Game.Battle;

/// <summary>A running work timer, in seconds.</summary>
public struct WorkingTimerStatue : IComponentData
{
    public float totalTime;
    public float currTime;
}
