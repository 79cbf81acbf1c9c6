namespace WalledCity.Game.Battle;

/// <summary>Walking speed along a path, in world units per second.</summary>
public struct MoveSpeed : IComponentData
{
    public float speed;
}
