using System.Numerics;

namespace WalledCity.Game.Map;

// Placing, re-showing and removing map items, keeping the layers, the building store, the shown objects and the
// saved records in step.
public sealed partial class SceneEditorManager
{
    private readonly List<Vector2> _footprint = new();
    private readonly List<Vector2> _clearedTiles = new();

    /// <summary>
    /// Issues a new map item with the next instance id and stores it in the building store. The id counter is written
    /// at once, so an id never comes back after a crash, whatever else was saved.
    /// </summary>
    public GridPoint SetPointData(int id, Vector2 point)
    {
        var counter = RoleManager.instance.mBuildIdId;
        counter.id++;
        counter.SaveFile();
        var item = new GridPoint(counter.id, id, point.X, point.Y);
        PathFinder.instance?.SetNodeValue(item);
        BuildGridManager.instance.Insert(item);
        return item;
    }

    public GridPoint SetPointData(int id, float world_x, float world_y) => SetPointData(id, new Vector2(world_x, world_y));

    /// <summary>Places a new building and returns its scene object, or nothing without its row or template.</summary>
    public GameObject? CreateBuild(int id, Vector2 point)
    {
        var row = MapRows.Building(id);
        if (row == null) return null;
        var obj = Pool(MapRows.TemplatePath(row));
        if (obj == null) return null;
        NewClearGrassTile(id, point);
        obj.Transform.Position = new Vector3(point, 0);
        AddMapShowList(point, obj, false);
        var placed = obj.Transform.Position;
        obj.Transform.Position = new Vector3(point.X, point.Y, placed.Z);
        var item = SetPointData(id, new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
        AddGridData(item);
        SetBuildZValue(obj, id, item.id);
        BataManager.AddSceneObjectAndData(item);
        return obj;
    }

    /// <summary>
    /// Places a new building as a player placement does and answers its map item: booked on the map and in the
    /// records, its scene object shown at once when the scene has its template. Nothing without its row.
    /// </summary>
    public GridPoint? CreateBuild(int buildId, float world_x, float world_y)
    {
        var point = new Vector2(world_x, world_y);
        if (MapRows.Building(buildId) == null) return null;
        var obj = CreateBuild(buildId, point);
        if (obj != null) return BuildGridManager.Get(obj.GetComponent<Scene2DObject>()!.id);
        return CreatBuildData(buildId, point);
    }

    /// <summary>
    /// Shows a moved item again at its position and evaluates its building there, so its service coverage follows
    /// it; nothing without its row or template.
    /// </summary>
    public GameObject? CreateBuild(GridPoint item)
    {
        var row = MapRows.Building(item.buidlId);
        if (row == null) return null;
        var obj = Pool(MapRows.TemplatePath(row));
        if (obj == null) return null;
        NewClearGrassTile(item.buidlId, item.world);
        obj.SetActive(true);
        obj.Transform.Position = new Vector3(item.world, 0);
        PathFinder.instance?.SetNodeValue(item);
        SetBuildZValue(obj, item.buidlId, item.id);
        AddGridData(item);
        AddMapShowList(item.world, obj, false);
        BataManager.ChangeSceneObjectAndData(item);
        return obj;
    }

    /// <summary>Shows the scene object of an existing item; the layers, files and records are not touched.</summary>
    public GameObject? CreateBuildGameObject(GridPoint item)
    {
        var row = MapRows.Building(item.buidlId);
        if (row == null) return null;
        var obj = Pool(MapRows.TemplatePath(row));
        if (obj == null) return null;
        obj.SetActive(true);
        obj.Transform.Position = new Vector3(item.world, 0);
        SetBuildZValue(obj, item.buidlId, item.id);
        AddMapShowList(item.world, obj, false);
        return obj;
    }

    /// <summary>Books a new building without a scene object; streaming shows it when its cell comes into view.</summary>
    public GridPoint? CreatBuildData(int id, Vector2 point)
    {
        if (MapRows.Building(id) == null) return null;
        var item = SetPointData(id, point);
        AddGridData(item);
        BataManager.AddSceneObjectAndData(item);
        YCommonFunction.AddSaves(RoleManager.instance.mHaveHouserInfo);
        BataManager.isBuildSave = true;
        return item;
    }

    /// <summary>Takes the ground tiles laid under the footprint of building <paramref name="id"/> at a point off the map.</summary>
    public void NewClearGrassTile(int id, Vector2 point)
    {
        var row = MapRows.Building(id);
        if (row == null) return;
        _footprint.Clear();
        MapCommonMethod.AppendCells(row.size_x, row.size_y, MapCommonMethod.WroldToCell(point), _footprint);
        _clearedTiles.Clear();
        foreach (var cell in _footprint)
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            if (!WalledCity.Game.Scene.SceneSystem.CurrentHasTiles.TryGetValue(game, out var tiles)) continue;
            foreach (var tile in tiles)
                if (!tile.IsDestroyed) tile.GetComponent<SceneTile>()?.Remove();
            _clearedTiles.Add(game);
        }
        foreach (var game in _clearedTiles) WalledCity.Game.Scene.SceneSystem.CurrentHasTiles.Remove(game);
        if (_footprint.Count > 0) IsUpdateScene = true;
    }

    /// <summary>Swaps one shown object of a cell for one of another configuration.</summary>
    public void ChengeSceneObject(Vector2 point, int oldId, int newId)
    {
        var key = MapCommonMethod.WroldToGameVector(point);
        if (!SceneObjectDist.TryGetValue(key, out var list)) return;
        int index = list.FindIndex(o => !o.IsDestroyed && o.GetComponent<Scene2DObject>()?.buildId == oldId);
        if (index >= 0)
        {
            Release(list[index]);
            list.RemoveAt(index);
        }
        string? path = MapRows.Building(newId) is { } b ? MapRows.TemplatePath(b) : MapRows.Landscape(newId) is { } l ? MapRows.TemplatePath(l) : null;
        var obj = path == null ? null : Pool(path);
        if (obj == null) return;
        obj.Transform.Position = new Vector3(point, 0);
        SetBuildZValue(obj, newId, 0);
        list.Add(obj);
    }

    /// <summary>
    /// Takes an item off the map. With <paramref name="keep"/> the item is being moved: its shown object is only
    /// forgotten (the editor drags it) and its records stay. Without, its records, shown object and builds entry go.
    /// </summary>
    public void ClearGridData(GridPoint? item, bool keep = false)
    {
        if (item == null) return;
        DelectGridData(item);
        PathFinder.instance?.ClearNodeValue(item);
        if (keep)
        {
            ClearSceneObjectDistOneValue(item.buidlId, item.world, true);
            return;
        }
        // The record goes first: its clean-up withdraws coverage around the item, which needs the item's position.
        BataManager.ClearSceneObjectAndData(item);
        ClearSceneTile(item.world, item.buidlId, false);
        BuildGridManager.instance.Remeove(item);
    }

    /// <summary>Returns the shown objects of one configuration on a cell to their pools.</summary>
    public void ClearSceneTile(Vector2 point, int id, bool isGame)
    {
        var key = isGame ? point : MapCommonMethod.WroldToGameVector(point);
        if (!SceneObjectDist.TryGetValue(key, out var list)) return;
        for (int i = 0; i < list.Count;)
        {
            var obj = list[i];
            if (obj.IsDestroyed)
            {
                i++;
                continue;
            }
            if (obj.GetComponent<Scene2DObject>()?.buildId == id)
            {
                Release(obj);
                list.RemoveAt(i);
                continue;
            }
            i++;
        }
        if (list.Count == 0) SceneObjectDist.Remove(key);
    }

    /// <summary>Returns every shown object of a cell to its pool.</summary>
    public void ClearSceneTile(Vector2 point, bool isGame)
    {
        var key = isGame ? point : MapCommonMethod.WroldToGameVector(point);
        if (!SceneObjectDist.Remove(key, out var list)) return;
        foreach (var obj in list) Release(obj);
    }

    /// <summary>Forgets the shown objects of one configuration on a cell without returning them to a pool.</summary>
    public void ClearSceneObjectDistOneValue(int id, Vector2 point, bool isWorld)
    {
        var key = isWorld ? MapCommonMethod.WroldToGameVector(point) : point;
        if (!SceneObjectDist.TryGetValue(key, out var list) || list.Count == 0) return;
        if (list.Count == 1)
        {
            SceneObjectDist.Remove(key);
            return;
        }
        list.RemoveAll(o => !o.IsDestroyed && o.GetComponent<Scene2DObject>()?.buildId == id);
        if (list.Count == 0) SceneObjectDist.Remove(key);
    }

    public void ClearGameObject(GridPoint item) => ClearSceneTile(item.world, item.buidlId, false);

    public void UpdateFile(GridPoint item)
    {
        ClearSceneTile(item.world, item.buidlId, false);
        DelectGridData(item);
    }

    /// <summary>Returns the shown grass pieces on a building's footprint to their pools; the rotation has no effect.</summary>
    public void ClearGrassTile(int id, int rotation, Vector2 point)
    {
        var row = MapRows.Building(id);
        if (row == null) return;
        foreach (var cell in NeedCellList(row.size_x, row.size_y, point))
        {
            var key = MapCommonMethod.WroldToGameVector(cell);
            if (!SceneObjectDist.TryGetValue(key, out var list)) continue;
            for (int i = 0; i < list.Count;)
            {
                var script = list[i].GetComponent<Scene2DObject>();
                if (script != null && script.id <= 0 && MapRows.Landscape(script.buildId)?.type == 4)
                {
                    Release(list[i]);
                    list.RemoveAt(i);
                    continue;
                }
                i++;
            }
            if (list.Count == 0) SceneObjectDist.Remove(key);
        }
    }

    private static void Release(GameObject obj)
    {
        // Ended before it is pooled: a started script taken from the pool again would subscribe its events a second
        // time (a fine well swapped for its plain row by the beauty around it, then another fine well placed, threw).
        obj.GetComponent<Scene2DObject>()?.Remove();
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(obj);
        else GameObject.Destroy(obj);
    }
}
