namespace WalledCity.Game.Battle;

/// <summary>A cell of a battle path: the goal at index 0, the start last.</summary>
[InternalBufferCapacity(20)]
public struct PathPosition : IBufferElementData
{
    public GridCell position;
}
