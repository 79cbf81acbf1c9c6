namespace WalledCity.Game.Battle;

/// <summary>One entity a landed projectile hit.</summary>
public struct HarmCalculate : IBufferElementData
{
    public Entity targetEntity;
}
