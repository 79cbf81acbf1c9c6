/*
 * Puts the city map into a known state for the tests built on it. The constructor sets the map
 * bounds and installs the building and landscape tables, since pieces placed later are looked up
 * by id in those rows. Tests then either file loose pieces straight into the map model, or write a
 * chunk with ShipChunk and load it through EnterScene, in that order.
 */
using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

/// <summary>
/// The city records' fresh hub and save folder, on the city's 260 by 260 map, with landscape rows of every kind the
/// map handles and a few buildings whose placement rules the tests need.
/// </summary>
public class MapModelHarness : CityRecordsHarness
{
    public const int House = 6001;
    public const int Tower = 6073;
    public const int RoadId = 2001;

    public MapModelHarness()
    {
        MapCommonMethod.InitMapBound(GridManager.CityRows, GridManager.CityColumns);
        // The rows get their model and placement list here, before the extra rows are added, so
        // 6090 and 6091 keep their own narrower lists although they are type 6 too.
        var buildings = TestTables.Buildings();
        foreach (var row in buildings)
        {
            row.model = row.ID32;
            if (row.type == 6) row.is_meet_puton = [1, 2, 3, 6, 9];
        }
        buildings.Add(new buildingProperty { Only_id = "2001", type = 2, child_type = 1, size_x = 1, size_y = 1, model = 2001, is_meet_puton = [1, 2, 6] });
        buildings.Add(new buildingProperty { Only_id = "6090", type = 6, child_type = 20, size_x = 3, size_y = 3, model = 6090, is_meet_puton = [1, 6] });
        buildings.Add(new buildingProperty { Only_id = "6091", type = 6, child_type = 21, size_x = 2, size_y = 2, model = 6091, is_meet_puton = [0] });
        TestTables.Install<buildingAsset, buildingProperty>(buildings);
        TestTables.Install<landscapeAsset, landscapeProperty>([
            L(1001, 1, 1), L(2001, 2, 1), L(3001, 3, 1), L(3105, 3, 1, 3, 1), L(4001, 4, 1, entity: 4002), L(7001, 7, 1),
            L(8001, 8, 1), L(9001, 9, 1), L(9002, 9, 2), L(10001, 10, 1), L(32001, 32, 1), L(32002, 32, 2), L(30012, 30, 12),
            L(17001, 17, 1), L(40001, 40, 1), L(1009, 1, 1, load: 1),
        ]);
    }

    public static landscapeProperty L(int id, int type, int child, int sx = 1, int sy = 1, int entity = 0, int load = 0) => new()
    {
        Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        type = type, child_type = child, size_x = sx, size_y = sy, model = id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        entity_sort = entity, is_load = load, map_icon = type == 1 ? "tree" : "",
    };

    public SceneEditorManager MapModel => SceneEditorManager.instance;

    /// <summary>
    /// Only builds the piece at the cell's world position; it is on no layer until the caller files
    /// it.
    /// </summary>
    public static GridPoint Piece(int id, int cx, int cy, int rotate = 1)
    {
        var w = Cell(cx, cy);
        return new GridPoint(0, id, w.X, w.Y) { rotate = rotate };
    }

    /// <summary>
    /// Ends in a slash because the chunk name is appended by plain concatenation.
    /// </summary>
    public string SceneFolder => Path.Combine(SaveRoot, "YEngine", "MapData", "City") + "/";

    /// <summary>Writes a chunk "0-0" holding the pieces, as the shipped map would be.</summary>
    public void ShipChunk(params GridPoint[] pieces)
    {
        var handler = new GridDataHandler("City");
        foreach (var p in pieces) handler.Insert(p);
        Directory.CreateDirectory(SceneFolder);
        // Only the first chunk is written, so the pieces must fall into one chunk; with no pieces
        // an empty tree is written instead.
        var chunk = handler.datas.Count == 0 ? new QuadTreeData() : handler.datas.Values.First();
        File.WriteAllBytes(SceneFolder + "0-0", MapFile.Pack(chunk));
    }

    /// <summary>A scene entry's map set-up: a new store with its chunk, then the layers.</summary>
    public void EnterScene()
    {
        BuildGridManager.instance.InitData();
        SceneEditorManager.ResetScene();
        // MapModel reads the static instance on each use, so this call acts on whatever instance
        // the reset left.
        MapModel.InitData();
        WaitForWrites();
    }

    public static Vector2 G(float x, float y) => new(x, y);
}
