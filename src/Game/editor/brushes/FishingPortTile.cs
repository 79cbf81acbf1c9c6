namespace WalledCity.Game.Editor;

/// <summary>
/// Buildings on a river bank: a fishing port needs a free fish spot near and a bank of two river and two land
/// cells; a water trading post a river side across or along its 6 by 4 block; the variant is chosen on commit from
/// the way the water lies.
/// </summary>
public class FishingPortTile : FootprintTile
{
    [TemplateIgnore] public int putType;

    public override void StartInit() => BridgeTile.HideChild(this);

    public override void BeginSetValue()
    {
        isMeet = false;
        FreshList();
        var row = SelectedRow;
        if (row == null) return;
        var cells = Map.NeedCellList(row.size_x, row.size_y, world);
        bool free = FootprintFree;
        if (row.type == 21)
        {
            putType = Map.GetTradingPortWantPutInPos(world, true);
            if (putType > 0)
            {
                cells = Map.NeedCellList(6, 4, world);
                isMeet = free;
            }
            else
            {
                putType = Map.GetTradingPortWantPutInPos(world, false);
                if (putType > 0)
                {
                    cells = Map.NeedCellList(4, 6, world);
                    isMeet = free;
                }
            }
        }
        else if (row is { type: 6, child_type: 19 })
            isMeet = free && Map.GetFishInCircleObjectNumble(world.X, world.Y, TileUseState.Animal, 50, 50) != null && Map.GetFishignPortWantPutInPos(world);
        else
            isMeet = free && Map.GetFishignPortWantPutInPos(world);
        ShowAll(cells);
    }

    /// <summary>The variant for the bank: by the side code for a trading post, else by the own and left-down cells.</summary>
    public int VariantId(buildingProperty row)
    {
        if (row.type == 21)
            return putType switch { 1 => 21002, 2 => 21003, 3 => 21005, 4 => 21004, _ => 0 };
        var bank = Map.GetFishignPortWantPutInPosList(world);
        var own = MapCommonMethod.WroldToGameVector(world);
        var left = MapCommonMethod.WroldToGameVector(GetNeighbourPosiont(TileNeighbour.LeftDown));
        if (!bank.TryGetValue(own, out int o) || !bank.TryGetValue(left, out int l)) return 0;
        int column = (o, l) switch { (1, 1) => 0, (1, 2) => 1, (2, 1) => 2, _ => 3 };
        return row switch
        {
            { type: 6, child_type: 19 } => new[] { 6036, 6035, 6038, 6037 }[column],
            { type: 6, child_type: 47 } => new[] { 6080, 6079, 6082, 6081 }[column],
            { type: 6 } => 0,
            _ => new[] { 18002, 18001, 18004, 18003 }[column],
        };
    }

    /// <summary>Builds the variant; false without a row or when no orientation was found.</summary>
    public override bool BenigCraterTile()
    {
        var row = SelectedRow;
        if (row == null) return false;
        int id = VariantId(row);
        if (id == 0)
        {
            Log.Warning("bank building " + row.ID32 + ": no orientation fits at " + world + ", nothing was built");
            return false;
        }
        return Create(id) != null;
    }
}
