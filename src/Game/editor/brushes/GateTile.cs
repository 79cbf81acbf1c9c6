using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// A gate straddles a road: the line of cells through its own cell (a column for configuration 5001, else a row)
/// must hold road, every other footprint cell must be held by no layer. Each cell shows its own verdict.
/// </summary>
public class GateTile : FootprintTile
{
    public const int ColumnGate = 5001;

    public override void BeginSetValue()
    {
        isMeet = true;
        FreshList();
        var row = SelectedRow;
        if (row == null) return;
        CheckLine(row, ByColumn(row));
    }

    protected virtual bool ByColumn(buildingProperty row) => SelectedId == ColumnGate;

    protected void CheckLine(buildingProperty row, bool byColumn)
    {
        var line = byColumn ? Footprint(1, row.size_y) : Footprint(row.size_x, 1);
        var list = FreshList();
        foreach (var cell in Footprint(row))
        {
            bool onLine = line.Contains(cell);
            bool passed = onLine ? Map.TileOneIsWant(TileUseState.Way, cell) : Map.TileOneIsWant(TileUseState.None, cell);
            if (!passed) isMeet = false;
            list.Add(new OneTileState { world = cell, isUse = !passed });
        }
        Map.ShowOneTileCell(list, NewTile);
    }
}
