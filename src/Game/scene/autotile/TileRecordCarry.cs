namespace WalledCity.Game.Scene;

/// <summary>
/// The saved state a re-tiled piece keeps across its replacement: a wall piece's hit points, a crop plot's growth
/// stage and state. The replacement drops the old records and makes new ones by kind; this carries the state over.
/// </summary>
public static class TileRecordCarry
{
    public readonly record struct Carried(int Kind, int Hp, int CropKind, int Index, int State);

    private const int None = 0, Wall = 5, Crop = 15;

    /// <summary>What the item's records hold now, before the item goes.</summary>
    public static Carried Take(GridPoint? item)
    {
        if (item == null || item.id <= 0) return default;
        var row = RecordTables.Building(item.buidlId);
        var hub = RoleManager.instance;
        switch (row?.type)
        {
            case Wall:
                var wall = hub.mDataCityWall.mCityWalls.Find(w => w.id == item.id);
                return wall == null ? default : new Carried(Wall, wall.hp, 0, 0, 0);
            case Crop:
                var plot = hub.mDataCrop.GetCropItem(row.child_type, item.id);
                return plot == null ? default : new Carried(Crop, 0, row.child_type, plot.index, plot.state);
            default:
                return default;
        }
    }

    /// <summary>Writes the carried state into the records just made for the replacement.</summary>
    public static void Give(Carried carried, GridPoint? item)
    {
        if (carried.Kind == None || item == null) return;
        var hub = RoleManager.instance;
        if (carried.Kind == Wall)
        {
            var wall = hub.mDataCityWall.mCityWalls.Find(w => w.id == item.id);
            if (wall == null) return;
            wall.hp = carried.Hp;
            YCommonFunction.AddSaves(hub.mDataCityWall);
            return;
        }
        var row = RecordTables.Building(item.buidlId);
        var plot = row == null ? null : hub.mDataCrop.GetCropItem(row.child_type, item.id);
        if (plot == null) return;
        plot.index = carried.Index;
        plot.state = carried.State;
        YCommonFunction.AddSaves(hub.mDataCrop);
    }
}
