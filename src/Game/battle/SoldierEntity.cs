namespace WalledCity.Game.Battle;

/// <summary>The view of one soldier entity; until battles come there is no entity behind it.</summary>
public class SoldierEntity : YUnitObject
{
    /// <summary>Destroys the entity behind the view and forgets it; called before the view goes back to the pools.</summary>
    public virtual void Remove()
    {
    }
}
