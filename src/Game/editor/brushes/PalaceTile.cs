namespace WalledCity.Game.Editor;

/// <summary>A palace needs a free footprint with at least one cell whose environment value is 4 or more.</summary>
public class PalaceTile : FootprintTile
{
    public const int FineEnvironment = 4;

    public override void BeginSetValue()
    {
        FreshList();
        isMeet = false;
        var row = SelectedRow;
        if (row == null) return;
        if (FootprintFree)
        {
            var environment = RoleManager.instance.mDataRegionEnvironment;
            foreach (var cell in Map.NeedCellList(row.size_x, row.size_y, world))
            {
                if (environment.GetEnvironmentValue(cell.X, cell.Y, true) < FineEnvironment) continue;
                isMeet = true;
                break;
            }
        }
        ShowAll(Footprint(row));
    }
}
