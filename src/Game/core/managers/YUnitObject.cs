using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>Base of the game's scripts on engine objects, with the hooks the object pools call.</summary>
public class YUnitObject : Behaviour
{
    /// <summary>The template path a pooled object was made from.</summary>
    public string PoolName = "";

    /// <summary>Whether the object goes back to a pool instead of being destroyed.</summary>
    public bool IsPool;

    /// <summary>Called when the object is taken out of a pool.</summary>
    public virtual void ResetData()
    {
    }

    /// <summary>Called when the object goes back into a pool.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>How many idle objects of this template a pool keeps.</summary>
    public virtual int GetPoolCount() => 20;
}
