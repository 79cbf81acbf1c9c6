namespace WalledCity.Game.Editor;

/// <summary>A logging camp needs a free footprint and at least 50 tree cells among the 30 by 30 cells around it.</summary>
public class LoggingcampTile : FootprintTile
{
    protected virtual TileUseState Layer => TileUseState.Tree;

    protected virtual int Count => 50;

    protected virtual int Size => 30;

    public override void BeginSetValue()
    {
        FreshList();
        isMeet = false;
        var row = SelectedRow;
        if (row == null) return;
        if (FootprintFree && Map.GetInCircleObjectNumble(world.X, world.Y, Layer, Count, Size, Size)) isMeet = true;
        ShowAll(Footprint(row));
    }
}
