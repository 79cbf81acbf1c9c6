using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The three by three patch brushes of rivers, hills and loess land. A cell of the patch fits when it already
/// holds the terrain or no blocking kind; the commit keeps the terrain already there, fills every other cell
/// with a variant drawn from its slot's list, then asks the nine pieces in turn to re-tile with the brush's table.
/// </summary>
public abstract class PatchTile : Tiles
{
    /// <summary>The selected row's type and blocking types, from the table this brush reads.</summary>
    protected abstract (int Type, int[] Blocking)? SelectedTerrain { get; }

    /// <summary>The ids of the selected type's rows in table order, from the table this brush reads.</summary>
    protected abstract IReadOnlyList<int> VariantIds(int type);

    // The nine slot lists: 1-based positions in the selected type's rows. Each brush sets its own defaults and a
    // template may carry others.
    public List<int> CentreList = [];
    public List<int> TopList = [];
    public List<int> DownList = [];
    public List<int> LeftList = [];
    public List<int> RigthList = [];
    public List<int> LeftTopList = [];
    public List<int> RigthTopList = [];
    public List<int> LeftDownList = [];
    public List<int> RigthDownList = [];

    /// <summary>The list a slot of the patch paints from; none for the slots it does not paint.</summary>
    protected List<int>? SlotList(TileNeighbour slot) => slot switch
    {
        TileNeighbour.Centre => CentreList,
        TileNeighbour.Top => TopList,
        TileNeighbour.Down => DownList,
        TileNeighbour.Left => LeftList,
        TileNeighbour.Rigth => RigthList,
        TileNeighbour.LeftTop => LeftTopList,
        TileNeighbour.RigthTop => RigthTopList,
        TileNeighbour.LeftDown => LeftDownList,
        TileNeighbour.RigthDown => RigthDownList,
        _ => null,
    };

    /// <summary>The inner-corner lists the pieces read from the table, after the nine slot lists.</summary>
    protected abstract IEnumerable<(TileNeighbour Key, List<int> List)> AngleLists();

    /// <summary>The table keys and their lists, in the order they enter the table.</summary>
    protected IEnumerable<(TileNeighbour Key, List<int> List)> TableLists()
    {
        for (var slot = TileNeighbour.Centre; slot <= TileNeighbour.RigthDown; slot++) yield return (slot, SlotList(slot)!);
        foreach (var angle in AngleLists()) yield return angle;
    }

    // The table is filled at its first use (a piece re-tiled, a patch laid), not at the start: every loess, river and
    // hill piece of the map carries a brush, and a filled table on each was about half a kilobyte kept for nothing.
    public override void StartInit()
    {
        if (TileIndexs.Count == 0) FillTable();
    }

    public override Dictionary<TileNeighbour, List<int>>? PieceTable
    {
        get
        {
            StartInit();
            return TileIndexs;
        }
    }

    public void FillTable()
    {
        foreach (var (key, list) in TableLists()) TileIndexs[key] = list;
    }

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        if (slot < TileNeighbour.Centre || slot > TileNeighbour.RigthDown) return false;
        var terrain = SelectedTerrain;
        if (terrain is not { } t) return false;
        var cell = GetNeighbourPosiont(slot);
        var item = Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(t.Type), cell, false);
        Store(slot, item);
        if (item != null) return true;
        return !BlockedBy(t.Blocking, cell);
    }

    private void Store(TileNeighbour slot, GridPoint? item)
    {
        if (slot == TileNeighbour.Centre) TileData.CentrePoint = item;
        else TileData.SetPoint(slot, item);
    }

    private static GridPoint? Stored(TilesData d, TileNeighbour slot) => OneCellTile.Stored(d, slot);

    /// <summary>Whether a layer of one of the blocking types holds the cell (0 names no layer).</summary>
    public static bool BlockedBy(int[] blocking, Vector2 cell)
    {
        foreach (int type in blocking)
        {
            if (type == 0) continue;
            if (Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(type), cell, false) != null) return true;
        }
        return false;
    }

    public override bool BenigCraterTile()
    {
        var terrain = SelectedTerrain;
        if (terrain is not { } t) return false;
        var ids = VariantIds(t.Type);
        var pieces = new List<SceneObject>();
        bool madeAny = false;
        foreach (var slot in Slots)
        {
            var stored = Stored(TileData, slot);
            if (stored != null)
            {
                if (SceneObject.ShownObject(stored) is { } shown) pieces.Add(shown);
                continue;
            }
            var list = SlotList(slot);
            if (list == null || list.Count == 0) continue;
            int position = Pick(list);
            if (position < 1 || position > ids.Count) continue;
            var made = Map.CreateBuild(ids[position - 1], GetNeighbourPosiont(slot))?.GetComponent<SceneObject>();
            if (made == null) continue;
            pieces.Add(made);
            madeAny = true;
        }
        // A patch laid over water it only overlaps makes nothing: refused, so it costs nothing.
        StartInit();
        foreach (var piece in pieces) AutoTileCycle.Ask(piece, TileIndexs);
        return madeAny;
    }
}
