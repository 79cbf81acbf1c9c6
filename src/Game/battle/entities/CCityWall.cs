namespace WalledCity.Game.Battle;

/// <summary>A city-wall segment; the index of the wall marker it was made at (no rule reads it).</summary>
public struct CCityWall : IComponentData
{
    public int pointIndex;
}
