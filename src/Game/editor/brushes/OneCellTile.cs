using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The slot test the one-cell line brushes share with the road brush: the centre fits when neither the selected
/// layer nor a blocking layer holds it; a neighbour slot stores the selected layer's item there and fits when it
/// holds one or no blocking layer holds the cell.
/// </summary>
public abstract class OneCellTile : Tiles
{
    [TemplateIgnore] public bool isMeet;

    public override bool IsMeet() => isMeet;

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = SelectedRow;
        if (row == null || slot < TileNeighbour.Centre || slot > TileNeighbour.RigthDown) return false;
        var cell = GetNeighbourPosiont(slot);
        var item = Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(row.type), cell, false);
        if (slot == TileNeighbour.Centre) return item == null && !PatchTile.BlockedBy(row.is_meet_puton, cell);
        TileData.SetPoint(slot, item);
        return item != null || !PatchTile.BlockedBy(row.is_meet_puton, cell);
    }

    /// <summary>The check of the brushes that join along cell edges: the four edge slots, then one cell icon by the one-cell test.</summary>
    protected void CheckEdgesAndCell()
    {
        var data = TileData;
        foreach (var slot in EdgeSlots) SetFlag(data, slot, IsCanUseGrid(slot));
        var holder = NewTile;
        isMeet = !Map.TileOneIsUse(SelectedId, world) && SelectedRow != null;
        Map.ShowOneTileCell(world, holder, !isMeet);
    }

    /// <summary>
    /// Asks the new piece, then the shown pieces of the stored items of the given slots, each in its own cycle;
    /// whether a piece was made (a commit that made nothing is refused and costs nothing).
    /// </summary>
    protected bool AskAround(SceneObject? made, IEnumerable<TileNeighbour> slots)
    {
        var pieces = new List<SceneObject>();
        if (made != null) pieces.Add(made);
        foreach (var slot in slots)
            if (Stored(TileData, slot) is { } item && SceneObject.ShownObject(item) is { } shown) pieces.Add(shown);
        foreach (var piece in pieces) AutoTileCycle.Ask(piece, TileIndexs);
        return made != null;
    }

    protected SceneObject? CreatePiece(int id) => Map.CreateBuild(id, world)?.GetComponent<SceneObject>();

    public static GridPoint? Stored(TilesData d, TileNeighbour slot) => slot switch
    {
        TileNeighbour.Centre => d.CentrePoint,
        TileNeighbour.Top => d.TopPoint,
        TileNeighbour.Down => d.DownPoint,
        TileNeighbour.Left => d.LeftPoint,
        TileNeighbour.Rigth => d.RigthPoint,
        TileNeighbour.LeftTop => d.LeftTopPoint,
        TileNeighbour.RigthTop => d.RigthTopPoint,
        TileNeighbour.LeftDown => d.LeftDownPoint,
        TileNeighbour.RigthDown => d.RigthDownPoint,
        _ => null,
    };

    protected static readonly TileNeighbour[] EdgeSlots = [TileNeighbour.LeftTop, TileNeighbour.RigthTop, TileNeighbour.LeftDown, TileNeighbour.RigthDown];
}
