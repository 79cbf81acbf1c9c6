namespace WalledCity.Game.Editor;

/// <summary>
/// One crop field: the cell must fit, the row must be a crop of kind 1 to 8, and the cell must lie in the range of
/// a farm of that crop. The commit lays a random variant of <see cref="CentreList"/>.
/// </summary>
public class CropTile : Tiles
{
    public List<int> CentreList = [1, 2];

    [TemplateIgnore] public bool isMeet;

    /// <summary>The farm that grows a crop kind.</summary>
    public static int FarmOf(int kind) => kind switch
    {
        2 => 6024,
        4 => 6028,
        5 => 6030,
        6 => 6031,
        _ => 6018,
    };

    public override void BeginSetValue()
    {
        var row = SelectedRow;
        if (!Map.TileOneIsUse(SelectedId, world) && row is { type: 15, child_type: >= 1 and <= 8 }
            && Map.GetCropParent(world.X, world.Y, FarmOf(row.child_type)) != null)
        {
            Map.ShowOneTileCell(world, NewTile, false);
            isMeet = true;
            return;
        }
        isMeet = false;
        Map.ShowOneTileCell(world, NewTile, true);
    }

    public override bool IsMeet() => isMeet;

    public override bool BenigCraterTile()
    {
        var row = SelectedRow;
        if (row == null || CentreList.Count == 0) return false;
        int id = RowAt(row, Pick(CentreList));
        return id != 0 && Create(id) != null;
    }
}
