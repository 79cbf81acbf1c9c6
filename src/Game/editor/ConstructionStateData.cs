namespace WalledCity.Game.Editor;

/// <summary>What the construction bar is opened with: the building's row (quick road, build list) or the map item being moved.</summary>
public sealed class ConstructionStateData
{
    public buildingProperty? buildPro;

    public GridPoint? gridPoint;
}
