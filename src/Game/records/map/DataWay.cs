using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The saved record of every road cell, keyed by game vector. Each cell knows its map item, the road row it shows,
/// whether it is joined to the roads that reach the merchant entry, and the beauty level of its cell. Main thread only.
/// </summary>
public partial class DataWay : Save_Object
{
    public Dictionary<Vector2, Way> WayDict = new();

    /// <summary>Adds a road cell unless one is held there; the cell's beauty level comes from the beauty record.</summary>
    public void AddData(Way way)
    {
        if (WayDict.ContainsKey(way.game)) return;
        if (RoleManager.instance.mDataRegionEnvironment.EnvironmentDict.TryGetValue(way.game, out var environment))
            way.beautifyLv = environment.beautifyLv;
        WayDict[way.game] = way;
        YCommonFunction.AddSaves(this);
    }

    /// <summary>
    /// The placement of a road: recorded at its item's game position, tiled (re-tiling the roads around), searched
    /// for its connection and counted for the tasks.
    /// </summary>
    public Way AddRoad(GridPoint point)
    {
        var way = new Way
        {
            id = point.id,
            buildId = point.buidlId,
            game = MapCommonMethod.WorldToGamePosition(point.world_x, point.world_y),
        };
        AddData(way);
        way.IsMeetChangeTile(true);
        way.BeginSetData();
        way.BuildWayTask();
        return way;
    }

    /// <summary>The road at a neighbour of a world position, or nothing.</summary>
    public Way? GetCanUseGrid(TileNeighbour state, float world_x, float world_y) =>
        WayDict.GetValueOrDefault(CellNeighbours.NeighbourGame(state, world_x, world_y));

    /// <summary>Re-tiles every road around a position, each with its own cascade.</summary>
    public void UpdateTile(float w_x, float w_y)
    {
        var found = new List<Way>(8);
        foreach (var state in CellNeighbours.Around)
        {
            var way = GetCanUseGrid(state, w_x, w_y);
            if (way != null) found.Add(way);
        }
        foreach (var way in found) way.IsMeetChangeTile(true);
    }

    /// <summary>
    /// Removes the road at a position. A road that was joined lets its neighbours search again and tells the
    /// buildings around; in every case the roads around are re-tiled.
    /// </summary>
    public void Remove(float world_x, float world_y)
    {
        var game = CellNeighbours.Game(world_x, world_y);
        if (!WayDict.TryGetValue(game, out var way)) return;
        bool wasJoined = !way.isOff;
        WayDict.Remove(game);
        if (wasJoined) RemovedJoinedRoad(game);
        UpdateTile(world_x, world_y);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>
    /// Re-tiles the roads around a changed road, and theirs in turn while rows keep changing. The walk stops at the
    /// first roads whose tile stays; a cascade that keeps changing beyond every road's share is logged and cut off.
    /// </summary>
    internal void RetileAround(GridPoint changed)
    {
        int bound = 16 * (WayDict.Count + 1);
        bool settled = DepthFirst.Run(RoadItemsAround(changed), point =>
        {
            var way = WayDict.GetValueOrDefault(CellNeighbours.Game(point.world_x, point.world_y));
            if (way == null) return null;
            var moved = way.ChangeTile();
            return moved == null ? null : RoadItemsAround(moved);
        }, bound);
        if (!settled)
            Log.Error("road tiles did not settle: re-tiling stopped after " + bound + " steps around road " + changed.id);
    }

    /// <summary>The road map items on the edge cells of a road, those with a configuration row only.</summary>
    private static IEnumerable<GridPoint> RoadItemsAround(GridPoint road)
    {
        var items = SceneEditorManager.instance.FindWantPeripheryObjcetData(road.buidlId, road.world_x, road.world_y, TileUseState.Way);
        foreach (var item in items)
            if (RecordTables.Building(item.buidlId) != null) yield return item;
    }
}
