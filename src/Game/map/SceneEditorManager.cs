using WalledCity.Game.Core;
using System.Numerics;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Map;

/// <summary>
/// The city map model as far as the city records reach it: the occupancy layers by game vector, the footprint and
/// ring geometry, and placing or taking away a map item. Main thread only; the cell queries may also be called by
/// the background loops while the main thread does not change the layers.
/// </summary>
public sealed partial class SceneEditorManager
{
    private static SceneEditorManager? _instance;

    private static readonly TileUseState[] TypeLayers =
    [
        TileUseState.Tree, TileUseState.Way, TileUseState.Stone, TileUseState.Grass, TileUseState.Wall,
        TileUseState.Build, TileUseState.Land, TileUseState.Loessland, TileUseState.Rivers, TileUseState.Hill,
        TileUseState.Iron, TileUseState.GoldOre, TileUseState.Salt, TileUseState.Bridge, TileUseState.Crop,
        TileUseState.Store, TileUseState.None, TileUseState.Ferry, TileUseState.Waterway, TileUseState.Raceline,
        TileUseState.Build, TileUseState.Barracks, TileUseState.Build, TileUseState.Ruins, TileUseState.Build,
        TileUseState.None, TileUseState.None, TileUseState.None, TileUseState.None, TileUseState.Animal,
        TileUseState.GreatWall, TileUseState.Way, TileUseState.WallWay, TileUseState.WallHouse,
    ];

    // The edge neighbours of a cell in world units: left-top, right-top, left-down, right-down.
    private static readonly Vector2[] EdgeOffsets = [new(-0.4f, 0.2f), new(0.4f, 0.2f), new(-0.4f, -0.2f), new(0.4f, -0.2f)];

    /// <summary>Layers in the order they were first made; a cell holds at most one item per layer.</summary>
    public readonly Dictionary<TileUseState, Dictionary<Vector2, GridPoint>> UseGridDitc = new();

    /// <summary>Set to true, the map refreshes its shown scene objects on its next update.</summary>
    public bool IsUpdateScene;

    public static SceneEditorManager instance => _instance ??= new SceneEditorManager();

    /// <summary>Forgets the current scene's map (a new scene makes a new one).</summary>
    public static void ResetScene() => _instance = null;

    public static TileUseState GetTileUseState(int type) =>
        type >= 1 && type <= TypeLayers.Length ? TypeLayers[type - 1] : TileUseState.None;

    public List<Vector2> NeedCellList(int size_x, int size_y, float world_x, float world_y) =>
        MapCommonMethod.NeedCellList(size_x, size_y, world_x, world_y);

    /// <summary>The world position of cell <paramref name="index"/> of a block; an index out of range gives the last cell.</summary>
    public Vector2 GetWantPosition(int size_x, int size_y, int index, float world_x, float world_y)
    {
        var cells = NeedCellList(size_x, size_y, world_x, world_y);
        if (cells.Count == 0) return new Vector2(world_x, world_y);
        return index >= 0 && index < cells.Count ? cells[index] : cells[^1];
    }

    /// <summary>
    /// The ring of cells touching a footprint: for each footprint cell and each edge offset, the neighbour when it is
    /// not itself a footprint cell. A position may occur twice for larger footprints.
    /// </summary>
    public List<Vector2> FindBuildPeripheryPoint(int size_x, int size_y, float world_x, float world_y)
    {
        var cells = NeedCellList(size_x, size_y, world_x, world_y);
        var own = new HashSet<Vector2>(cells.Select(c => MapCommonMethod.WroldToGameVector(c)));
        var ring = new List<Vector2>();
        foreach (var cell in cells)
        {
            foreach (var offset in EdgeOffsets)
            {
                var p = cell + offset;
                if (!own.Contains(MapCommonMethod.WroldToGameVector(p))) ring.Add(p);
            }
        }
        return ring;
    }

    /// <summary>Every item on the cell, one per layer, in layer order; a new list.</summary>
    public List<GridPoint> FindOneCellData(float x, float y, bool isGame)
    {
        var game = isGame ? new Vector2(x, y) : MapCommonMethod.WroldToGameVector(x, y);
        var list = new List<GridPoint>();
        foreach (var layer in UseGridDitc.Values)
            if (layer.TryGetValue(game, out var point)) list.Add(point);
        return list;
    }

    public List<GridPoint> FindOneCellData(Vector2 world, int isGame) => FindOneCellData(world.X, world.Y, isGame != 0);

    /// <summary>The footprint of an item on the map, as world cell centres; empty without a row.</summary>
    public List<Vector2> NeedCellList(GridPoint point)
    {
        if (point.id > 0)
        {
            var row = RecordTables.Building(point.buidlId);
            return row == null ? new() : NeedCellList(row.size_x, row.size_y, point.world_x, point.world_y);
        }
        var land = RecordTables.Landscape(point.buidlId);
        if (land == null) return new();
        return point.rotate > 0
            ? NeedCellList(land.size_x, land.size_y, point.world_x, point.world_y)
            : NeedCellList(land.size_y, land.size_x, point.world_x, point.world_y);
    }

    public TileUseState GetLayer(GridPoint point)
    {
        if (point.id > 0) return GetTileUseState(RecordTables.Building(point.buidlId)?.type ?? 0);
        return GetTileUseState(RecordTables.Landscape(point.buidlId)?.type ?? 0);
    }

    /// <summary>Enters a map item into its layer on every footprint cell; a cell already held keeps its item.</summary>
    public void AddGridData(GridPoint point)
    {
        var kind = GetLayer(point);
        if (!UseGridDitc.TryGetValue(kind, out var layer)) UseGridDitc[kind] = layer = new();
        foreach (var cell in NeedCellList(point))
            layer.TryAdd(MapCommonMethod.WroldToGameVector(cell), point);
    }

    /// <summary>
    /// Takes a map item off the layers; without <paramref name="keep"/> also deletes its builds-file entry, its scene
    /// object and its saved record.
    /// </summary>
    public void ClearGridData(GridPoint point, bool keep = false)
    {
        foreach (var layer in UseGridDitc.Values)
        {
            var held = layer.Where(e => ReferenceEquals(e.Value, point) || (point.id > 0 && e.Value.id == point.id))
                .Select(e => e.Key).ToList();
            foreach (var key in held) layer.Remove(key);
        }
        PathFinder.instance?.ClearNodeValue(point);
        if (keep) return;
        ClearGameObject(point);
        // The record goes first: its clean-up withdraws coverage around the item, which needs the item's position.
        BataManager.ClearSceneObjectAndData(point);
        if (point.id > 0) BuildGridManager.instance.RemovePoint(point.id);
    }

    /// <summary>Removes the shown scene object of a map item; its data stay. Nothing is shown without the scene objects.</summary>
    public void ClearGameObject(GridPoint point)
    {
    }

    /// <summary>Shows the scene object of an existing map item again. Nothing is shown without the scene objects.</summary>
    public void CreateBuildGameObject(GridPoint point)
    {
    }

    /// <summary>
    /// Creates the map item of a new piece with a new instance id and registers it in the building index. The id
    /// counter is written at once, so an id never comes back after a crash, whatever else was saved.
    /// </summary>
    public GridPoint SetPointData(int id, float world_x, float world_y)
    {
        var counter = RoleManager.instance.mBuildIdId;
        counter.id++;
        counter.SaveFile();
        var point = new GridPoint(counter.id, id, world_x, world_y);
        PathFinder.instance?.SetNodeValue(point);
        BuildGridManager.instance.AddPoint(point);
        return point;
    }

    /// <summary>Places a new building exactly as a player placement does: new id, layers and saved record.</summary>
    public GridPoint CreateBuild(int buildId, float world_x, float world_y)
    {
        var point = SetPointData(buildId, world_x, world_y);
        AddGridData(point);
        BataManager.AddSceneObjectAndData(point);
        return point;
    }

    /// <summary>
    /// The fertility state of a position: the irrigation ditches standing within the 12 by 12 cells around it.
    /// Until the canal record reports which ditches carry water, every ditch counts.
    /// </summary>
    public int GetCropFertileState(float world_x, float world_y)
    {
        if (!UseGridDitc.TryGetValue(TileUseState.Raceline, out var layer)) return 0;
        var ditches = new HashSet<GridPoint>();
        foreach (var cell in NeedCellList(12, 12, world_x, world_y))
            if (layer.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var point)) ditches.Add(point);
        return ditches.Count;
    }

    /// <summary>The farm map item of configuration <paramref name="build_id"/> whose service square covers the position.</summary>
    public GridPoint? GetCropParent(float world_x, float world_y, int build_id)
    {
        var row = RecordTables.Building(build_id);
        if (row == null) return null;
        var game = MapCommonMethod.WroldToGameVector(world_x, world_y);
        foreach (var point in BuildGridManager.instance.Points)
        {
            if (point.buidlId != build_id) continue;
            foreach (var cell in NeedCellList(row.grid_count, row.grid_count, point.world_x, point.world_y))
                if (MapCommonMethod.WroldToGameVector(cell) == game) return point;
        }
        return null;
    }
}
