namespace WalledCity.Game.Core;

/// <summary>A step object a <see cref="Timer_CYield"/> could run; nothing runs these.</summary>
public class CYieldObject
{
    public virtual void Begin()
    {
    }

    public virtual float DoIt() => -1;

    public virtual void Stop()
    {
    }
}
