namespace WalledCity.Game.Editor;

/// <summary>The ditch brush: the one-cell test; the commit lays a lone ditch and re-tiles it with the ditches on its four edges.</summary>
public class RacelineTile : OneCellTile
{
    public const int LoneDitch = 20017;

    public override void BeginSetValue()
    {
        var data = TileData;
        foreach (var slot in EdgeSlots) SetFlag(data, slot, IsCanUseGrid(slot));
        var holder = NewTile;
        isMeet = !Map.TileOneIsUse(SelectedId, world) && SelectedRow != null;
        Map.ShowOneTileCell(world, holder, !isMeet);
    }

    public override bool BenigCraterTile()
    {
        AskAround(CreatePiece(LoneDitch), EdgeSlots);
        return true;
    }
}
