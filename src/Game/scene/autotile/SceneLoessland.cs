namespace WalledCity.Game.Scene;

/// <summary>
/// A loess land cell: the thirteen cases of the river table, the full cell an ordinary case (marker
/// <c>child_type</c>), drawn from the message table its brush hands on.
/// </summary>
public class SceneLoessland : SceneObject
{
    public static CaseTable Table => SceneRivers.Table;

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        base.IsMeetChangeTile(table);
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        int found = Table.CaseOf(TileData);
        if (found == 0) return;
        CaseTable.ReplaceFromBuildingRows(this, row.child_type, found, CaseTable.Entry(table, found), table);
    }
}
