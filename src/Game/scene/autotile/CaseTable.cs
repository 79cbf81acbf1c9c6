using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// A 16 by 16 case table of an auto-tiled piece. The row is the 4-bit number of the corner-touching neighbours
/// Top, Down, Left, Rigth (Top highest); the column that of the edge-sharing ones LeftTop, RigthTop, LeftDown,
/// RigthDown (LeftTop highest). A cell holds the case, or 0 where the piece makes no change ('.').
/// </summary>
public sealed class CaseTable
{
    private readonly int[,] _cases = new int[16, 16];

    public CaseTable(string[] rows)
    {
        if (rows.Length != 16) throw new ArgumentException("a case table has 16 rows", nameof(rows));
        for (int r = 0; r < 16; r++)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != 16) throw new ArgumentException("row " + r + " of a case table has " + cells.Length + " cells", nameof(rows));
            for (int c = 0; c < 16; c++) _cases[r, c] = cells[c] == "." ? 0 : int.Parse(cells[c], CultureInfo.InvariantCulture);
        }
    }

    public int this[int row, int column] => _cases[row, column];

    public static int Row(TilesData d) => (d.isTop ? 8 : 0) | (d.isDown ? 4 : 0) | (d.isLeft ? 2 : 0) | (d.isRigth ? 1 : 0);

    public static int Column(TilesData d) => (d.isLeftTop ? 8 : 0) | (d.isRigthTop ? 4 : 0) | (d.isLeftDown ? 2 : 0) | (d.isRigthDown ? 1 : 0);

    /// <summary>The case for the eight flags of a check, or 0 for no change.</summary>
    public int CaseOf(TilesData d) => _cases[Row(d), Column(d)];

    /// <summary>Flags from a row and a column number, as a check would have set them.</summary>
    public static TilesData Flags(int row, int column) => new()
    {
        isTop = (row & 8) != 0, isDown = (row & 4) != 0, isLeft = (row & 2) != 0, isRigth = (row & 1) != 0,
        isLeftTop = (column & 8) != 0, isRigthTop = (column & 4) != 0, isLeftDown = (column & 2) != 0, isRigthDown = (column & 1) != 0,
    };

    /// <summary>
    /// The shared replacement of a piece whose candidates are 1-based positions in its type's building rows:
    /// stops when the marker already shows the case, when there is no list or an empty one, or when the drawn
    /// position is outside the rows; otherwise the cycle replaces the piece and asks its neighbours.
    /// </summary>
    public static bool ReplaceFromBuildingRows(SceneObject piece, int marker, int found, List<int>? candidates,
        Dictionary<TileNeighbour, List<int>>? table)
    {
        if (marker == found || candidates == null || candidates.Count == 0) return false;
        var row = RecordTables.Building(piece.buildId);
        if (row == null) return false;
        int position = candidates[Random.Shared.Next(0, candidates.Count)];
        var variants = buildingAsset.instance?.GetList(row.type);
        if (variants == null || position < 1 || position > variants.Count) return false;
        return AutoTileCycle.Replace(piece, variants[position - 1].ID32, table);
    }

    public static List<int>? Entry(Dictionary<TileNeighbour, List<int>>? table, int found) =>
        table != null && table.TryGetValue((TileNeighbour)found, out var list) ? list : null;
}
