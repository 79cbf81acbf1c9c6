namespace WalledCity.Game.Scene;

/// <summary>
/// The ten auto-tiled piece classes and what the re-tile cycle needs of each: which row field is its marker (the
/// case its variant shows) and where its candidates come from. Classes of later work are listed by name.
/// </summary>
public sealed record AutoTileClass(string Name, AutoTileClass.MarkerField Marker, AutoTileClass.Candidates From)
{
    public enum MarkerField { None, ChildType, BrothersType }

    public enum Candidates { None, TileManager, MessageTable, CaseIsPosition }

    public static readonly IReadOnlyList<AutoTileClass> All =
    [
        new("SceneGravelRoad", MarkerField.ChildType, Candidates.TileManager),
        new("SceneWay", MarkerField.None, Candidates.None),
        new("SceneRice", MarkerField.BrothersType, Candidates.TileManager),
        new("SceneRaceline", MarkerField.BrothersType, Candidates.CaseIsPosition),
        new("SceneCityWall", MarkerField.ChildType, Candidates.MessageTable),
        new("SceneWallTower", MarkerField.None, Candidates.None),
        new("SceneBoundingWall", MarkerField.BrothersType, Candidates.TileManager),
        new("SceneRivers", MarkerField.ChildType, Candidates.MessageTable),
        new("SceneHill", MarkerField.ChildType, Candidates.MessageTable),
        new("SceneLoessland", MarkerField.ChildType, Candidates.MessageTable),
    ];

    /// <summary>The entry of a piece's class, or none for a class that does not re-tile.</summary>
    public static AutoTileClass? Of(SceneObject piece) => All.FirstOrDefault(c => c.Name == piece.GetType().Name);

    /// <summary>The case a row's variant shows for this class; 0 for a class without a marker.</summary>
    public int MarkerOf(buildingProperty row) => Marker switch
    {
        MarkerField.ChildType => row.child_type,
        MarkerField.BrothersType => row.brothers_type,
        _ => 0,
    };
}
