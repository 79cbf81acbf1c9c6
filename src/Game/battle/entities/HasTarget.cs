namespace WalledCity.Game.Battle;

/// <summary>The soldier's current target.</summary>
public struct HasTarget : IComponentData
{
    public Entity targetEntity;
}
