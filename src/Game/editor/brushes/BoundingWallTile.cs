namespace WalledCity.Game.Editor;

/// <summary>The fence brush: one fence a cell, judged by the one-cell test; the commit re-tiles it and the fences on its four edges.</summary>
public class BoundingWallTile : OneCellTile
{
    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = SelectedRow;
        if (row == null || slot < TileNeighbour.Centre || slot > TileNeighbour.RigthDown) return false;
        var cell = GetNeighbourPosiont(slot);
        var item = Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(row.type), cell, false);
        if (!SceneBoundingWall.IsFence(item)) item = null;
        if (slot == TileNeighbour.Centre)
        {
            if (item == null || Map.GetUseGridPoint(TileUseState.Way, cell, false) == null) return false;
            TileData.CentrePoint = item;
            return true;
        }
        TileData.SetPoint(slot, item);
        return item != null || !PatchTile.BlockedBy(row.is_meet_puton, cell);
    }

    public override void BeginSetValue() => CheckEdgesAndCell();

    public override bool BenigCraterTile()
    {
        return AskAround(CreatePiece(SelectedId), EdgeSlots);
    }
}
