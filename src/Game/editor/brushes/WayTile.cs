namespace WalledCity.Game.Editor;

/// <summary>
/// The road brush: the cell under the preview must be free of roads and of every blocking layer; on confirm it
/// lays one road variant from <see cref="Numble1"/> and asks the new piece and the road pieces it found around it
/// to re-tile.
/// </summary>
public class WayTile : Tiles
{
    public List<int> Numble1 = new();
    public List<int> Numble2 = new();
    public List<int> Numble3 = new();
    public List<int> Numble4 = new();
    public List<int> Numble5 = new();
    public List<int> Numble6 = new();
    public List<int> Numble7 = new();
    public List<int> Numble8 = new();
    public List<int> Numble9 = new();
    public List<int> Numble10 = new();
    public List<int> Numble11 = new();
    public List<int> Numble12 = new();
    public List<int> Numble13 = new();

    protected override void OnStart() => FillTable();

    /// <summary>Cases 21 to 33 name the thirteen lists themselves.</summary>
    public void FillTable()
    {
        List<int>[] lists = [Numble1, Numble2, Numble3, Numble4, Numble5, Numble6, Numble7, Numble8, Numble9, Numble10, Numble11, Numble12, Numble13];
        for (int i = 0; i < lists.Length; i++) TileIndexs[(TileNeighbour)(21 + i)] = lists[i];
    }

    public override void StartInit()
    {
        if (TileIndexs.Count == 0) FillTable();
    }

    public override void BeginSetValue()
    {
        var data = TileData;
        foreach (var slot in Slots) SetFlag(data, slot, IsCanUseGrid(slot));
        Map.ShowTileCell(SelectedId, world, NewTile);
    }

    public override bool IsMeet() => TileData.isCentre;

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = SelectedRow;
        if (row == null || slot < TileNeighbour.Centre || slot > TileNeighbour.RigthDown) return false;
        var layer = SceneEditorManager.GetTileUseState(row.type);
        var cell = GetNeighbourPosiont(slot);
        var item = Map.GetUseGridPoint(layer, cell, false);
        if (slot == TileNeighbour.Centre) return item == null && !Blocked(row, cell);
        TileData.SetPoint(slot, item);
        return item != null || !Blocked(row, cell);
    }

    /// <summary>Whether a layer of a type the row may not stand on holds the cell.</summary>
    private static bool Blocked(buildingProperty row, System.Numerics.Vector2 cell)
    {
        foreach (int type in row.is_meet_puton)
        {
            if (type == 0) continue;
            if (Map.GetUseGridPoint(SceneEditorManager.GetTileUseState(type), cell, false) != null) return true;
        }
        return false;
    }

    /// <summary>Lays the road and re-tiles; false when no road was made (the neighbours are still asked).</summary>
    public override bool BenigCraterTile()
    {
        var row = SelectedRow;
        var pieces = new List<SceneObject>();
        GridPoint? made = null;
        if (row != null && Numble1.Count > 0)
        {
            int id = RowAt(row, Pick(Numble1));
            if (id != 0)
            {
                var obj = Map.CreateBuild(id, world);
                var script = obj?.GetComponent<SceneObject>();
                if (obj != null) made = BuildGridManager.Get(obj.GetComponent<Scene2DObject>()!.id);
                if (script != null) pieces.Add(script);
            }
        }
        foreach (var item in TileData.Neighbours())
            if (item != null && SceneObject.ShownObject(item) is { } shown) pieces.Add(shown);
        AutoTileCycle.Ask(pieces, TileIndexs);
        return made != null;
    }
}
