namespace WalledCity.Game.Battle;

/// <summary>The view of a boat: it is the water walker itself, so it never reacts to the ground (and never makes a boat).</summary>
public class BoatmanEntity : SoldierEntity
{
    public override void SetEntity(Entity entity, System.Numerics.Vector3 position)
    {
    }
}
