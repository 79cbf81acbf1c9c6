using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The beauty level of every map cell, the sum of the scenery and courtyards whose area covers it. An entry once made
/// stays, also at level 0 or below. Main thread only.
/// </summary>
public partial class DataRegionEnvironment : Save_Object
{
    public Dictionary<Vector2, Environment> EnvironmentDict = new();

    public class Environment
    {
        public int beautifyLv;
        public Vector2 gamePos;
    }

    /// <summary>Adds <paramref name="lv"/> to the cell's level; a road on the cell takes the new level and is re-tiled alone.</summary>
    public void Add(float game_x, float game_y, int lv)
    {
        var key = new Vector2(game_x, game_y);
        if (!EnvironmentDict.TryGetValue(key, out var cell)) EnvironmentDict[key] = cell = new Environment { gamePos = key };
        cell.beautifyLv += lv;
        UpdateRoad(key, cell.beautifyLv);
    }

    /// <summary>Subtracts <paramref name="lv"/> from a cell that has an entry; a cell never given beauty stays without one.</summary>
    public void Remove(float game_x, float game_y, int lv)
    {
        var key = new Vector2(game_x, game_y);
        if (!EnvironmentDict.TryGetValue(key, out var cell)) return;
        cell.beautifyLv -= lv;
        UpdateRoad(key, cell.beautifyLv);
    }

    /// <summary>Placement of a beauty source: its square gains its beauty, then the buildings there that care are told.</summary>
    public void SetData(GridPoint gridPoint)
    {
        var row = RecordTables.Building(gridPoint.buidlId);
        if (row == null || row.beautify_lv <= 0) return;
        var cells = Square(gridPoint, row.grid_count);
        foreach (var game in cells) Add(game.X, game.Y, row.beautify_lv);
        TellBuildings(cells);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Removal of a beauty source; a row without beauty removes nothing but still tells the buildings.</summary>
    public void RemoveData(GridPoint gridPoint)
    {
        var row = RecordTables.Building(gridPoint.buidlId);
        if (row == null) return;
        var cells = Square(gridPoint, row.grid_count);
        foreach (var game in cells) Remove(game.X, game.Y, row.beautify_lv);
        TellBuildings(cells);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>The cell's level, 0 without an entry; with <paramref name="isWorld"/> the position is a world point.</summary>
    public int GetEnvironmentValue(float x, float y, bool isWorld)
    {
        var key = isWorld ? MapCommonMethod.WroldToGameVector(x, y) : new Vector2(x, y);
        return EnvironmentDict.TryGetValue(key, out var cell) ? cell.beautifyLv : 0;
    }

    private static List<Vector2> Square(GridPoint point, int gridCount) =>
        SceneEditorManager.instance.NeedCellList(gridCount, gridCount, point.world_x, point.world_y)
            .Select(c => MapCommonMethod.WroldToGameVector(c)).ToList();

    private static void TellBuildings(List<Vector2> cells)
    {
        var all = RoleManager.instance.mAllBuilding;
        var map = SceneEditorManager.instance;
        var told = new HashSet<long>();
        foreach (var game in cells)
        {
            foreach (var item in map.FindOneCellData(game.X, game.Y, true))
            {
                if (!all.TryGetValue(item.id, out var building)) continue;
                if ((building.Row?.need_beautify ?? 0) <= 0 || !told.Add(item.id)) continue;
                building.ChengeEnvironmentToBuild();
            }
        }
    }

    private static void UpdateRoad(Vector2 key, int level)
    {
        var roads = RoleManager.instance.mDataWay;
        if (!roads.WayDict.TryGetValue(key, out var way)) return;
        way.beautifyLv = level;
        way.IsMeetChangeTile(false);
        YCommonFunction.AddSaves(roads);
    }
}
