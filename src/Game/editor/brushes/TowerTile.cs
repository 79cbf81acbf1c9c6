/*
 * Checks a tower's centre and three lower cells while it is dragged, asks the map for the verdict,
 * and lets the created tower update itself on commit.
 */
namespace WalledCity.Game.Editor;

/// <summary>The tower brush: the footprint test; the commit lets the new tower set its side pieces and re-tile the walls that join it.</summary>
public class TowerTile : Tiles
{
    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = SelectedRow;
        if (row == null) return false;
        if (slot is not (TileNeighbour.Centre or TileNeighbour.Down or TileNeighbour.LeftDown or TileNeighbour.RigthDown)) return false;
        var cell = GetNeighbourPosiont(slot);
        // A non-empty blocking list replaces the test below, so the tower's own layer then counts
        // only if the list covers it.
        if (row.is_meet_puton.Length > 0) return !PatchTile.BlockedBy(row.is_meet_puton, cell);
        return Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(row.type), cell, false) == null;
    }

    public override void BeginSetValue()
    {
        var data = TileData;
        data.isTop = false;
        data.isDown = IsCanUseGrid(TileNeighbour.Down);
        data.isLeftDown = IsCanUseGrid(TileNeighbour.LeftDown);
        data.isRigthDown = IsCanUseGrid(TileNeighbour.RigthDown);
        Map.ShowTileCell(SelectedId, world, NewTile);
        data.isCentre = IsCanUseGrid(TileNeighbour.Centre);
    }

    /// <summary>
    /// The nine-flag verdict of Tiles could not pass here, because BeginSetValue sets isTop to
    /// false.
    /// </summary>
    public override bool IsMeet() => !Map.TileIsUse(SelectedId, world);

    public override bool BenigCraterTile()
    {
        var made = Map.CreateBuild(SelectedId, world);
        made?.GetComponent<SceneWallTower>()?.UpdateData(true);
        // Success depends on the object alone: one without a SceneWallTower skips the update and
        // still counts as created.
        return made != null;
    }
}
