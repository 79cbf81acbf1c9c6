namespace WalledCity.Game.Battle;

/// <summary>Tag of a walking city worker (summoned workers carry it too).</summary>
public struct Worker : IComponentData
{
}
