using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// The graded road piece (grade 2 or 3 in <c>brothers_type</c>). It redraws on "SceneWayEvent" like a plain road,
/// and takes part in the re-tile cycle: its eight neighbour flags name a case 21 to 31 by its own table, and a piece
/// whose marker (<c>child_type</c>) differs is replaced by a variant of its grade's table in the tile manager.
/// Roads of any other grade never change.
/// </summary>
public class SceneGravelRoad : SceneObject
{
    // Rows: Top, Down, Left, Rigth as a 4-bit number (Top highest); columns: LeftTop, RigthTop, LeftDown, RigthDown.
    // A number is the case (21 to 31, TileNeighbour.Numble1 to Numble11); '.' is no change.
    private static readonly string[] CaseRows =
    [
        "21 27 26 23 26 22 26 28 27 27 24 29 25 31 30 21",
        ".  27 .  23 26 22 26 28 .  27 .  .  25 31 .  21",
        ".  .  26 23 .  .  26 .  27 27 24 29 25 .  30 21",
        ".  .  .  23 .  .  .  27 .  .  .  .  25 31 30 21",
        ".  27 26 23 .  22 26 28 .  .  24 29 .  31 .  21",
        ".  27 23 .  .  .  .  28 .  .  .  29 .  .  .  21",
        ".  .  26 23 .  .  .  .  .  .  .  29 .  .  .  21",
        ".  23 .  .  .  .  .  28 .  .  .  29 .  31 .  21",
        ".  .  .  .  26 22 26 28 27 27 24 .  25 31 30 21",
        ".  .  .  23 26 22 .  28 .  .  .  29 25 31 .  .",
        ".  .  .  .  .  .  .  28 27 .  24 .  25 .  30 21",
        ".  .  .  .  .  .  .  28 .  .  .  29 25 31 .  21",
        ".  .  .  .  .  22 .  28 30 .  24 29 .  31 30 .",
        ".  .  .  .  .  22 .  28 .  .  24 .  .  31 30 21",
        ".  .  .  .  .  .  .  28 .  27 24 29 .  31 30 21",
        ".  .  .  .  .  .  .  .  .  .  .  29 .  .  30 21",
    ];

    private static readonly int[,] Cases = Parse();

    public override void Init()
    {
        if (isStart) return;
        base.Init();
        RegOwnEvent(SceneWay.WayEvent, _ => InitData());
    }

    /// <summary>The case for eight neighbour flags, or 0 for no change.</summary>
    public static int CaseOf(bool top, bool down, bool left, bool rigth, bool leftTop, bool rigthTop, bool leftDown, bool rigthDown)
    {
        int row = (top ? 8 : 0) | (down ? 4 : 0) | (left ? 2 : 0) | (rigth ? 1 : 0);
        int column = (leftTop ? 8 : 0) | (rigthTop ? 4 : 0) | (leftDown ? 2 : 0) | (rigthDown ? 1 : 0);
        return Cases[row, column];
    }

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        var d = TileData;
        int found = CaseOf(d.isTop, d.isDown, d.isLeft, d.isRigth, d.isLeftTop, d.isRigthTop, d.isLeftDown, d.isRigthDown);
        if (found != 0) UpdateTile(found, table);
    }

    /// <summary>Replaces the piece by a variant of its grade for the case; the message table is only passed on.</summary>
    public void UpdateTile(int found, Dictionary<TileNeighbour, List<int>>? table)
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        var candidates = row.brothers_type switch
        {
            2 => TileManager.instance.MiddleRankWayTileIndexs,
            3 => TileManager.instance.HighGradeWayTileIndexs,
            _ => null,
        };
        if (candidates == null || AutoTileClass.Of(this)?.MarkerOf(row) == found) return;
        if (!candidates.TryGetValue((TileNeighbour)found, out var list) || list.Count == 0) return;
        int position = list[Random.Shared.Next(0, list.Count)];
        var variants = buildingAsset.instance?.GetList(row.type);
        if (variants == null || position < 1 || position > variants.Count) return;
        AutoTileCycle.Replace(this, variants[position - 1].ID32, table);
    }

    /// <summary>Redraws from the map item's current row: sprite "UI2/Scene/type/model". The object keeps its name, by which the pool takes it back.</summary>
    public void InitData()
    {
        var item = BuildGridManager.Get(id);
        if (item == null) return;
        buildId = item.buidlId;
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        string path = "UI2/Scene/" + row.type.ToString(CultureInfo.InvariantCulture) + "/" + row.model.ToString(CultureInfo.InvariantCulture);
        RoadSprite.Switch(this, path);
    }

    private static int[,] Parse()
    {
        var cases = new int[16, 16];
        for (int r = 0; r < 16; r++)
        {
            var cells = CaseRows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < 16; c++) cases[r, c] = cells[c] == "." ? 0 : int.Parse(cells[c], CultureInfo.InvariantCulture);
        }
        return cases;
    }
}
