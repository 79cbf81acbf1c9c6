namespace WalledCity.Game.Editor;

/// <summary>The paddy brush: a free cell inside the working area of a rice farm; the commit lays the single paddy and re-tiles.</summary>
public class RiceTile : OneCellTile
{
    public const int RiceFarm = 6018, SinglePaddy = 18;

    public override void BeginSetValue()
    {
        var data = TileData;
        foreach (var slot in Slots) SetFlag(data, slot, IsCanUseGrid(slot));
        var holder = NewTile;
        isMeet = !Map.TileOneIsUse(SelectedId, world) && SelectedRow != null && Map.GetCropParent(world.X, world.Y, RiceFarm) != null;
        Map.ShowOneTileCell(world, holder, !isMeet);
    }

    public override bool BenigCraterTile()
    {
        var row = SelectedRow;
        var list = row == null ? null : buildingAsset.instance?.GetList(row.type);
        if (row == null || list == null || list.Count < SinglePaddy) return false;
        return AskAround(CreatePiece(list[SinglePaddy - 1].ID32), AroundSlots);
    }
}
