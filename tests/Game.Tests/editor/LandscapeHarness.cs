/*
 * Extends the base city by replacing its wall, paddy, ditch, fence and river rows with sets that
 * match the brushes' position tables. The constructor turns each table round, from case to
 * positions into position to case, builds one row per position with its case in child_type or
 * brothers_type, installs the rows and writes a template for each replaced kind. Tests lay pieces
 * with the base class's Lay and read the result through At and RowAt.
 */
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>
/// The editor city with the joined pieces: wall rows at the positions of the wall table (the starting post at 25)
/// and a tower, paddy rows at the rice table's positions, the seventeen ditch rows, and fences of style 1 at their
/// table's positions, each with its piece class and brush in its template.
/// </summary>
public class LandscapeHarness : EditorHarness
{
    /// <summary>
    /// Most of these ids are a base plus a position: 9245 is river position 45, 5125 wall position
    /// 25, 15118 paddy position 18 and 23132 fence position 32.
    /// </summary>
    public const int RiverPatch = 9245, WallPost = 5125, Tower = 5199, Paddy = 15118, Rice = 15109, Ditch = 20017, Fence = 23132, RiceFarm = 6018;

    public LandscapeHarness()
    {
        // The base class's Gate and Wall are of type 5 and go too, so tests built on this harness
        // use WallPost instead.
        var rows = buildingAsset.instance!.ProList.Where(r => r.type is not (5 or 15 or 20 or 23)).ToList();
        var wallCase = new Dictionary<int, int>();
        foreach (var (key, list) in TileManager.instance.WallTileIndexs) foreach (int p in list) wallCase[p] = (int)key;
        // A position that no case names gets child_type 0. Rows must be added in rising order,
        // because the brushes' tables count positions.
        for (int p = 1; p <= 42; p++) rows.Add(Piece(Row(5100 + p, 5, wallCase.GetValueOrDefault(p), 0, 0), 800));
        // Added after the 42 wall pieces, so it does not shift their positions.
        rows.Add(Piece(Row(Tower, 5, 0, 0, 0), 800));
        var riceCase = new Dictionary<int, int>();
        foreach (var (key, list) in TileManager.instance.RiceTileIndexs) foreach (int p in list) riceCase[p] = (int)key;
        // Paddies share child_type 9, the key their crops are recorded under, and carry the
        // joining case in brothers_type.
        for (int p = 1; p <= 65; p++) rows.Add(Piece(Row(15100 + p, 15, 9, riceCase.GetValueOrDefault(p), 0), 0));
        for (int k = 1; k <= 17; k++) rows.Add(Row(20000 + k, 20, 1, k, 0));
        var fenceCase = new Dictionary<int, int>();
        foreach (var (key, list) in TileManager.instance.BoundingWallIndexs1) foreach (int p in list) fenceCase[p] = (int)key;
        for (int p = 1; p <= 47; p++)
        {
            // Only positions named by the fence table get child_type 21; the others stay at 0.
            var row = Row(23100 + p, 23, fenceCase.ContainsKey(p) ? 21 : 0, fenceCase.GetValueOrDefault(p), 0, put: [1, 3, 5, 6, 9]);
            row.the_same = 1;
            rows.Add(row);
        }
        // The river cases come from the brush itself, not from TileManager, and are there only
        // after FillTable.
        var brush = new RiversTile();
        brush.FillTable();
        var riverCase = new Dictionary<int, int>();
        foreach (var (key, list) in brush.TileIndexs) foreach (int p in list) riverCase[p] = (int)key;
        rows.RemoveAll(r => r.type == 9);
        // Positions without a case count as full water, case 1. Of these rows, 45 and 46 have
        // brothers_type 1, which the river tests read as a bank; the others have 0.
        for (int p = 1; p <= 47; p++) rows.Add(Row(9200 + p, 9, riverCase.GetValueOrDefault(p, 1), p is 45 or 46 ? 1 : 0, 0, put: [5, 6]));
        if (rows.All(r => r.ID32 != RiceFarm)) rows.Add(Row(RiceFarm, 6, 2, 0, 0, size: 2));
        rows.Single(r => r.ID32 == RiceFarm).grid_count = 8;
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        foreach (var row in rows.Where(r => r.type is 5 or 9 or 15 or 20 or 23)) Template(row);
        string sod = Path.Combine(Host.Assets.ContentRoot, "Scene/Model/sod.json");
        File.WriteAllText(sod, "{\"name\":\"sod\",\"components\":[{\"type\":\"SpriteRenderer\"}]}");
    }

    private static buildingProperty Piece(buildingProperty row, int hp)
    {
        row.wall_hp = hp;
        row.yield_time = 60;
        return row;
    }

    private void Template(buildingProperty row)
    {
        // The tower is also of type 5, so its arm must come before the general wall arm.
        var (script, brush) = row switch
        {
            { ID32: Tower } => ("SceneWallTower", "TowerTile"),
            { type: 5 } => ("SceneCityWall", "CityWallTile"),
            { type: 15 } => ("SceneRice", "RiceTile"),
            { type: 20 } => ("SceneRaceline", "RacelineTile"),
            { type: 9 } => ("SceneRivers", "RiversTile"),
            _ => ("SceneBoundingWall", "BoundingWallTile"),
        };
        string children = "{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}";
        // The tower's side pieces are found by the child names 3 to 8, so its template needs them.
        if (script == "SceneWallTower")
            for (int i = 3; i <= 8; i++) children += ",{\"name\":\"" + i + "\"}";
        string file = Path.Combine(Host.Assets.ContentRoot, MapRows.TemplatePath(row) + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"name\":\"Model\",\"components\":[{\"type\":\"" + script + "\",\"fields\":{\"buildId\":" + row.ID32 + "}},{\"type\":\"" + brush + "\"}],\"children\":[" + children + "]}");
    }

    public GridPoint? At(TileUseState layer, int cx, int cy) => Map.GetUseGridPoint(layer, Cell(cx, cy), false);

    /// <summary>
    /// Reads the row the cell shows now, after any re-tiling; the cell must hold a piece.
    /// </summary>
    public buildingProperty RowAt(TileUseState layer, int cx, int cy) => RecordTables.Building(At(layer, cx, cy)!.buidlId)!;
}
