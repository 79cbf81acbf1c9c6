namespace WalledCity.Game.Scene;

/// <summary>
/// The saved state a re-tiled piece keeps across its replacement: a wall piece's hit points, a crop plot's growth
/// stage and state, and the growth cycle its crop kind shares (re-tiling the only plot of a kind would otherwise
/// start the whole crop again). The replacement drops the old records and makes new ones by kind; this carries the
/// state over.
/// </summary>
public static class TileRecordCarry
{
    public readonly record struct Growth(int Index, int Total, long Start, long End, bool Finished, long Time1, long Time2, long Time3, long Time4, int Weather);

    public readonly record struct Carried(int Kind, int Hp, int CropKind, int Index, int State, Growth? Cycle = null);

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
                return plot == null ? default : new Carried(Crop, 0, row.child_type, plot.index, plot.state, Snapshot(hub.GetCropGrowUp(row.child_type)));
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
        if (carried.Cycle is { } cycle && hub.GetCropGrowUp(row!.child_type) is { } growth) Restore(cycle, growth);
    }

    private static Growth? Snapshot(DataCropGrowUp? g) =>
        g == null ? null : new Growth(g.index, g.tatol, g.start_time, g.end_time, g.isFinish, g.time1, g.time2, g.time3, g.time4, g.weather);

    private static void Restore(Growth c, DataCropGrowUp g)
    {
        (g.index, g.tatol, g.start_time, g.end_time, g.isFinish) = (c.Index, c.Total, c.Start, c.End, c.Finished);
        (g.time1, g.time2, g.time3, g.time4, g.weather) = (c.Time1, c.Time2, c.Time3, c.Time4, c.Weather);
        YCommonFunction.AddSaves(g);
    }
}
