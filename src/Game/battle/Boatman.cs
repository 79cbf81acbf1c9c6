using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A boat standing in for a walker on water: the walker, and its position as last copied.</summary>
public struct Boatman : IComponentData
{
    public Entity workerEntity;
    public Vector3 position;
}
