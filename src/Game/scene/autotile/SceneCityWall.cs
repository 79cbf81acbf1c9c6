namespace WalledCity.Game.Scene;

/// <summary>
/// A city-wall piece: fifteen variants by the wall-layer items around it (marker <c>child_type</c>), the
/// candidates coming from the message table the wall brush or a tower hands on. Without a table it keeps its
/// variant. A re-tiled wall keeps its hit points (the cycle carries them over).
/// </summary>
public class SceneCityWall : SceneObject
{
    public static readonly CaseTable Table = new(
    [
        ".  12 10 2  11 4  15 6  13 14 5  7  3  8  9  1",
        ".  12 .  2  11 .  15 .  .  14 .  7  3  .  9  .",
        ".  .  10 2  .  .  15 6  13 14 .  .  3  8  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  12 10 .  .  4  15 .  .  14 5  .  .  8  9  .",
        ".  12 .  .  .  .  15 .  .  14 .  .  .  .  .  .",
        ".  12 10 .  .  .  15 .  13 14 .  .  .  8  .  .",
        ".  14 .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  11 4  15 6  13 14 5  7  .  .  .  .",
        ".  12 .  .  11 .  15 .  13 14 .  7  .  .  .  .",
        ".  .  .  .  .  .  15 6  13 14 .  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  4  .  .  .  14 5  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  14 .  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
    ]);

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        base.IsMeetChangeTile(table);
        int found = Table.CaseOf(TileData);
        if (found != 0) UpdateTile(found, table);
    }

    public void UpdateTile(int found, Dictionary<TileNeighbour, List<int>>? table)
    {
        if (table == null) return;
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        CaseTable.ReplaceFromBuildingRows(this, row.child_type, found, CaseTable.Entry(table, found), table);
    }
}
