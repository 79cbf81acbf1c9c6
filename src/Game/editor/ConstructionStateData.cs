namespace WalledCity.Game.Editor;

/// <summary>What the construction state panel works on: the map item being moved or placed.</summary>
public sealed class ConstructionStateData
{
    public GridPoint? gridPoint;
}
