/*
 * Shows the selected piece's footprint while it is dragged and, on commit, creates a randomly
 * drawn row of the same type instead of the selected one. IsMeet asks the map afresh and does not
 * read the centre flag that BeginSetValue stores.
 */
namespace WalledCity.Game.Editor;

/// <summary>A piece of a random variant: the plain footprint test; the commit clears the grass and lays a random entry of <see cref="CentreList"/>.</summary>
public class RandomTile : Tiles
{
    public const int GrassType = 4;

    public List<int> CentreList = new();

    public override void BeginSetValue()
    {
        Map.ShowTileCell(SelectedId, world, NewTile);
        TileData.isCentre = IsCanUseGrid(TileNeighbour.Centre);
    }

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        if (slot != TileNeighbour.Centre) return false;
        var row = SelectedRow;
        if (row == null) return true;
        foreach (int type in row.is_meet_puton)
            if (Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(type), world, false) != null) return false;
        return true;
    }

    public override bool IsMeet() => !Map.TileIsUse(SelectedId, world);

    public override bool BenigCraterTile()
    {
        var row = SelectedRow;
        if (row == null || CentreList.Count == 0) return false;
        var grass = Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(GrassType), world, false);
        if (grass != null) Map.ClearGridData(grass, false);
        // CentreList holds 1-based positions in the selected type's row list, so a drawn 3 takes
        // index 2. RowAt answers 0 for a position outside that list.
        int id = RowAt(row, Pick(CentreList));
        return id != 0 && Create(id) != null;
    }
}
