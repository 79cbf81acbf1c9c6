namespace WalledCity.Game.Editor;

/// <summary>
/// The wall brush: a free cell where the new wall would not complete a solid two by two block of wall cells;
/// the commit lays the starting variant and re-tiles it and the walls around it with the wall table.
/// </summary>
public class CityWallTile : OneCellTile
{
    private readonly List<int> Defaults = [25];

    protected override void OnStart() => TileIndexs = TileManager.instance.WallTileIndexs;

    public override void StartInit()
    {
        if (TileIndexs.Count == 0) TileIndexs = TileManager.instance.WallTileIndexs;
    }

    public override Dictionary<TileNeighbour, List<int>>? PieceTable => TileManager.instance.WallTileIndexs;

    public override void BeginSetValue()
    {
        var data = TileData;
        foreach (var slot in Slots) SetFlag(data, slot, IsCanUseGrid(slot));
        UpdatePosiont(TileNeighbour.Centre, IsMeet());
    }

    public override bool IsMeet() => TileData.isCentre && !CompletesBlock(TileData);

    /// <summary>Whether a corner cell and both edge cells beside it hold wall items: with the centre, a solid two by two block.</summary>
    public static bool CompletesBlock(TilesData d) =>
        (d.TopPoint != null && d.LeftTopPoint != null && d.RigthTopPoint != null)
        || (d.LeftPoint != null && d.LeftTopPoint != null && d.LeftDownPoint != null)
        || (d.DownPoint != null && d.LeftDownPoint != null && d.RigthDownPoint != null)
        || (d.RigthPoint != null && d.RigthTopPoint != null && d.RigthDownPoint != null);

    public override bool BenigCraterTile()
    {
        var row = SelectedRow;
        if (row == null) return false;
        int id = RowAt(row, Pick(Defaults));
        if (id == 0) return false;
        var pieces = new List<SceneObject>();
        var made = Map.CreateBuild(id, world)?.GetComponent<SceneObject>();
        if (made != null) pieces.Add(made);
        foreach (var item in TileData.Neighbours())
            if (item != null && SceneObject.ShownObject(item) is { } shown) pieces.Add(shown);
        foreach (var piece in pieces) AutoTileCycle.Ask(piece, TileIndexs);
        return made != null;
    }
}
