using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// Base of the brushes of buildings that take a block of cells and have a rule beyond a free footprint: each check
/// rebuilds one cell record per footprint cell and shows one icon per cell under "NewTile" instead of the nine slot
/// icons; the icons are made at the first check of a preview and then only moved and re-tinted.
/// </summary>
public abstract class FootprintTile : Tiles
{
    [TemplateIgnore] public bool isMeet;

    [TemplateIgnore] public List<OneTileState>? tileList;

    /// <summary>The footprint cells of a row at the brush's point, column by column.</summary>
    protected List<Vector2> Footprint(buildingProperty row) => Footprint(row.size_x, row.size_y);

    protected List<Vector2> Footprint(int sizeX, int sizeY) =>
        Map.GetGridNumble(sizeX, sizeY, MapCommonMethod.WroldToCell(world), 0);

    protected List<OneTileState> FreshList()
    {
        tileList ??= new List<OneTileState>();
        tileList.Clear();
        return tileList;
    }

    /// <summary>Every cell in one colour: red unless the verdict is true.</summary>
    protected void ShowAll(IEnumerable<Vector2> cells)
    {
        var list = FreshList();
        foreach (var cell in cells) list.Add(new OneTileState { world = cell, isUse = !isMeet });
        Map.ShowOneTileCell(list, NewTile);
    }

    protected bool FootprintFree => !Map.TileIsUse(SelectedId, world);

    public override bool IsMeet() => isMeet;

    /// <summary>The selected building at the brush's point.</summary>
    public override bool BenigCraterTile() => Create(SelectedId) != null;
}
