using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>One entry of the cell hash map: a living battle entity as it was this frame.</summary>
public struct QuadrantData
{
    public Entity entity;
    public Vector3 position;
    public QuadrantEntity quadrantEntity;
}
