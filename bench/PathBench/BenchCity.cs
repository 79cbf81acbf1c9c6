/*
 * Lays out a synthetic city in the shared scene map and turns it into the node grid that the
 * walker searches run on. Build installs the asset rows first, then sets the map bound, fills the
 * cells, rings one goal with walls, and only then lets PathFinder read the result. The layout
 * comes from arithmetic on cell coordinates with no random numbers, so the rules place the same
 * items on each run. Paths is null and WalledIn is zero until Build has finished.
 */
using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;

namespace WalledCity.PathBench;

/// <summary>
/// A city on the 260 by 260 map: a road grid every 8 cells with houses filling the blocks, a river across the
/// middle with a bridge every fourth road, woods, and a goal walled in by a ring of walls.
/// </summary>
public sealed class BenchCity
{
    /// <summary>
    /// Each id needs a row with the same Only_id in Install; the river and the trees are landscape
    /// rows, the others building rows.
    /// </summary>
    private const int Road = 2001, House = 6001, Wall = 5001, Bridge = 14001, River = 9001, Tree = 1001;
    private const int Half = 128;
    private long _id;

    public PathFinder Paths { get; private set; } = null!;

    public Vector2 WalledIn { get; private set; }

    /// <summary>
    /// Slots of the node grid can be null, so only the filled ones count.
    /// </summary>
    public int NodeCount => Paths.nodes.Sum(c => c.Count(n => n != null));

    public static Vector2 Cell(int cx, int cy) => MapCommonMethod.CellToWrold(cx, cy);

    /// <summary>A road cell near an engine cell: roads run along every eighth line.</summary>
    public Vector2 RoadPoint(int cx, int cy) => Cell(cx / 8 * 8, cy);

    /// <summary>
    /// The two coordinates add up to 0, the middle line of the river band that Build lays where |cx
    /// + cy| &lt;= 1.
    /// </summary>
    public Vector2 RiverPoint(int cx) => Cell(cx, -cx);

    public void Build()
    {
        Install();
        MapCommonMethod.InitMapBound(260, 260);
        var map = SceneEditorManager.instance;
        for (int cx = -Half; cx <= Half; cx++)
        {
            for (int cy = -Half; cy <= Half; cy++)
            {
                var world = Cell(cx, cy);
                if (!MapCommonMethod.IsInside(world)) continue;
                bool river = Math.Abs(cx + cy) <= 1;
                // The remainder test holds for negative cells too: -16 % 8 is 0.
                bool road = cx % 8 == 0 || cy % 8 == 0;
                if (river)
                {
                    map.AddGridData(new GridPoint(0, River, world.X, world.Y) { rotate = 1 });
                    // A road meets the river on every eighth line but is bridged only on multiples
                    // of 32: (32, -31) gets a bridge, (8, -8) stays open water.
                    if (road && (cx % 32 == 0 || cy % 32 == 0)) map.AddGridData(new GridPoint(++_id, Bridge, world.X, world.Y));
                }
                else if (road)
                {
                    map.AddGridData(new GridPoint(++_id, Road, world.X, world.Y));
                }
                else if ((cx * 7 + cy * 13) % 11 == 0)
                {
                    // Tested before the houses, so a tree can take a house plot: (3, 6) gives 21 +
                    // 78 = 99, a multiple of 11.
                    map.AddGridData(new GridPoint(0, Tree, world.X, world.Y) { rotate = 1 });
                }
                else if ((cx & 7) is 2 or 3 or 5 or 6 && (cy & 7) is 2 or 3 or 5 or 6)
                {
                    // The mask wraps negative cells into 0 to 7 (-3 & 7 is 5), which % would not
                    // do. Columns and rows 1, 4 and 7 stay free of houses.
                    map.AddGridData(new GridPoint(++_id, House, world.X, world.Y));
                }
            }
        }
        // A goal in a field ringed by walls: no walker reaches it, so a search must exhaust what it can reach.
        for (int d = -2; d <= 2; d++)
        {
            // The four sides overlap at the corners, so 20 visits cover 16 cells; (58, 58) comes
            // up twice at d = -2.
            foreach (var (x, y) in new[] { (60 + d, 58), (60 + d, 62), (58, 60 + d), (62, 60 + d) })
            {
                var w = Cell(x, y);
                // What stands on the cell is taken out of the table for its use state before the
                // wall goes in.
                foreach (var item in map.FindOneCellData(w, false)) map.UseGridDitc[SceneEditorManager.GetTileUseState(MapRows.TypeOf(item))].Remove(MapCommonMethod.WroldToGameVector(w));
                map.AddGridData(new GridPoint(++_id, Wall, w.X, w.Y));
            }
        }
        WalledIn = Cell(60, 60);
        Paths = new GameObject("Paths").AddComponent<PathFinder>();
        Paths.InitMap();
    }

    private static void Install()
    {
        Table<buildingAsset, buildingProperty>(
        [
            new buildingProperty { Only_id = "2001", type = 2, child_type = 1, size_x = 1, size_y = 1 },
            new buildingProperty { Only_id = "6001", type = 6, child_type = 1, size_x = 1, size_y = 1 },
            new buildingProperty { Only_id = "5001", type = 5, child_type = 1, size_x = 1, size_y = 1 },
            new buildingProperty { Only_id = "14001", type = 14, child_type = 1, size_x = 1, size_y = 1 },
        ]);
        Table<landscapeAsset, landscapeProperty>(
        [
            new landscapeProperty { Only_id = "9001", type = 9, child_type = 1, size_x = 1, size_y = 1 },
            new landscapeProperty { Only_id = "1001", type = 1, child_type = 1, size_x = 1, size_y = 1 },
        ]);
    }

    /// <summary>
    /// Rows go in before init runs, and the finished table is stored under its TableName.
    /// </summary>
    private static void Table<T, R>(IEnumerable<R> rows) where T : YTemplateAsset<T, R>, new() where R : BaseAssetProperty
    {
        var table = new T();
        table.ProList.AddRange(rows);
        table.init();
        YEngineManager.mAssetDataDic[YTemplateAsset<T, R>.TableName] = table;
    }
}
