namespace WalledCity.Game.Scene;

/// <summary>
/// A fence of one of four styles (<c>the_same</c>). It joins the fences that share an edge with it (cases 21 to
/// 31, marker <c>brothers_type</c>); standing on a road it takes a road-crossing variant, 32 or 33, by the way the
/// road runs on. Its candidates always come from the tile manager's table of its style; a message table is only
/// passed on, and a fence asked without one still re-tiles. Only rows of type 23 and child type 21 count as fences.
/// </summary>
public class SceneBoundingWall : SceneObject
{
    public const int FenceType = 23, FenceChild = 21;

    // LeftTop RigthTop LeftDown RigthDown as a 4-bit number, LeftTop highest.
    private static readonly int[] OffRoad = [21, 21, 22, 24, 22, 23, 22, 27, 21, 21, 25, 28, 26, 30, 29, 31];

    public static bool IsFence(GridPoint? item)
    {
        if (item == null) return false;
        var row = RecordTables.Building(item.buidlId);
        return row is { type: FenceType, child_type: FenceChild };
    }

    /// <summary>
    /// The case of a fence, or 0 for no change. <paramref name="ownOnRoad"/> is whether the fence's own item was found
    /// under the road flag; <paramref name="roadOn"/> whether a road continues at the LeftTop or RigthDown cell.
    /// </summary>
    public static int CaseOf(TilesData d, bool ownOnRoad, bool roadOn)
    {
        if (d.isCentre)
        {
            if (d.isLeftTop && d.isRigthDown && !d.isRigthTop && !d.isLeftDown) return 32;
            if (!ownOnRoad) return 0;
            return roadOn ? 33 : 32;
        }
        return OffRoad[CaseTable.Column(d)];
    }

    public override void ReceiveMsg(Dictionary<TileNeighbour, List<int>>? table)
    {
        var d = TileData;
        d.isCentre = IsCanUseGrid(TileNeighbour.Centre);
        d.isTop = IsCanUseGrid(TileNeighbour.Top);
        d.isDown = IsCanUseGrid(TileNeighbour.Down);
        d.isLeft = IsCanUseGrid(TileNeighbour.Left);
        d.isRigth = IsCanUseGrid(TileNeighbour.Rigth);
        d.isLeftTop = IsCanUseGrid(TileNeighbour.LeftTop);
        d.isRigthTop = IsCanUseGrid(TileNeighbour.RigthTop);
        d.isLeftDown = IsCanUseGrid(TileNeighbour.LeftDown);
        d.isRigthDown = IsCanUseGrid(TileNeighbour.RigthDown);
        IsMeetChangeTile(table);
    }

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = RecordTables.Building(buildId);
        var layer = SceneEditorManager.GetTileUseState(row?.type ?? FenceType);
        var cell = GetNeighbourPosiont(slot);
        var item = SceneEditorManager.instance.GetUseGridPoint(layer, cell, false);
        if (!IsFence(item)) item = null;
        if (slot == TileNeighbour.Centre)
        {
            if (!IsCanUseWayGrid(slot)) return false;
            TileData.CentrePoint = item;
            return true;
        }
        TileData.SetPoint(slot, item);
        return item != null;
    }

    public bool IsCanUseWayGrid(TileNeighbour slot) =>
        SceneEditorManager.instance.GetUseGridPoint(TileUseState.Way, GetNeighbourPosiont(slot), false) != null;

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        base.IsMeetChangeTile(table);
        var d = TileData;
        bool own = d.CentrePoint != null && RecordTables.Building(d.CentrePoint.buidlId) != null;
        bool roadOn = d.isCentre && (IsCanUseWayGrid(TileNeighbour.LeftTop) || IsCanUseWayGrid(TileNeighbour.RigthDown));
        int found = CaseOf(d, own, roadOn);
        if (found != 0) UpdateTile(found, table);
    }

    public static Dictionary<TileNeighbour, List<int>>? StyleTable(int style) => style switch
    {
        1 => TileManager.instance.BoundingWallIndexs1,
        2 => TileManager.instance.BoundingWallIndexs2,
        3 => TileManager.instance.BoundingWallIndexs3,
        4 => TileManager.instance.BoundingWallIndexs4,
        _ => null,
    };

    public void UpdateTile(int found, Dictionary<TileNeighbour, List<int>>? table)
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        CaseTable.ReplaceFromBuildingRows(this, row.brothers_type, found, CaseTable.Entry(StyleTable(row.the_same), found), table);
    }
}
