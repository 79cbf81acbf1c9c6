using System.Collections;
using System.Numerics;

namespace WalledCity.Game.Map;

// Scene objects made for the map items that come into a window of game vectors around the screen centre.
public sealed partial class SceneEditorManager
{
    /// <summary>The shown scene objects by the game vector of their item's anchor cell, in creation order.</summary>
    public readonly Dictionary<Vector2, List<GameObject>> SceneObjectDist = new();

    public Vector2 lastPos = new(99999, 99999);

    /// <summary>The window last streamed, clamped to the map, in game vectors.</summary>
    public Vector2 min, max;

    /// <summary>The same window before clamping.</summary>
    public Vector2 game_min, game_max;

    public Vector2 cachev;

    public int off = 1;

    public readonly Dictionary<Vector2, GameObject> AnimalObjDict = new();
    public readonly Dictionary<Vector2, GameObject> AnimalResObjDict = new();
    public readonly Dictionary<Vector2, GameObject> TempAnimalDict = new();
    public bool isHouse;

    public readonly List<int> GrassList = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    private readonly List<GridPoint> _cellItems = new();

    /// <summary>
    /// Most milliseconds a frame's streaming pass spends before it leaves the rest of the window's new objects to
    /// the next frames: a fresh edge of the map makes hundreds of objects, which in one frame was a hitch.
    /// </summary>
    public const double StreamBudgetMilliseconds = 3;

    // The last pass stopped at its budget with cells of the window still to make.
    private bool _streamUnfinished;

    // The window (clamped) whose every cell the last finished pass saw, and passes since one walked all its cells.
    private Vector2 _doneMin, _doneMax;
    private bool _doneValid;
    private bool _houseInView;
    private int _passesSinceFullWalk;

    /// <summary>
    /// A pass that is not forced looks only at the cells the window gained since the last finished pass, and walks
    /// the whole window (which also finds whether a house is in view, for the houses' sound) once in this many.
    /// </summary>
    public const int FullWalkEvery = 30;

    /// <summary>Makes the next pass walk the whole window (a new map, a reload).</summary>
    public void ForgetStreamedWindow() => _doneValid = false;

    /// <summary>True while a pass left cells of the window to make in later frames.</summary>
    public bool StreamUnfinished => _streamUnfinished;

    /// <summary>Runs a streaming pass when the camera moved or zoomed since the last one, or the last one is unfinished.</summary>
    public void UpdateScenery()
    {
        if (mCameraRoot == null || mCameraRoot.IsDestroyed) return;
        if (!IsPauseSceneUpdate() && !_streamUnfinished) return;
        mSize = CameraMoveController.StreamingSize;
        var p = mCameraRoot.Position;
        lastPos = new Vector2(p.X, p.Y);
        StreamAround(IsometricUtil.GameCentrePoint, CameraMoveController.StreamingSize, _streamUnfinished, StreamBudgetMilliseconds);
    }

    public bool IsPauseSceneUpdate()
    {
        if (mCameraRoot == null) return false;
        var p = mCameraRoot.Position;
        return new Vector2(p.X, p.Y) != lastPos || CameraMoveController.StreamingSize != mSize;
    }

    /// <summary>The reach c of the window for a zoom size s: the whole part of s · ((s − 3) · 0.8).</summary>
    public static int WindowReach(float size) => (int)(size * ((size - 3f) * 0.8f));

    /// <summary>The window around a centre game vector for a zoom size: ± (c + 20) across and ± (c + 22) up.</summary>
    public static (Vector2 min, Vector2 max) Window(Vector2 centre, float size)
    {
        int c = WindowReach(size);
        return (new Vector2(centre.X - (c + 20), centre.Y - (c + 22)), new Vector2(centre.X + (c + 20), centre.Y + (c + 22)));
    }

    /// <summary>One streaming pass; without <paramref name="force"/> it ends early while the window moved less than a step.</summary>
    public void UpdateSceneTile(bool force) => StreamAround(IsometricUtil.GameCentrePoint, CameraMoveController.StreamingSize, force);

    /// <summary>
    /// The streaming pass for a given centre game vector and zoom size. Allocates nothing for cells already visited.
    /// Past <paramref name="budgetMilliseconds"/> it makes no more objects and marks itself unfinished, so that the
    /// next frame's pass goes on where the window still lacks them.
    /// </summary>
    public void StreamAround(Vector2 centre, float size, bool force, double budgetMilliseconds = double.PositiveInfinity)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _streamUnfinished = false;
        bool madeCell = false;
        isHouse = false;
        var (newMin, newMax) = Window(centre, size);
        game_min = newMin;
        game_max = newMax;
        if (!force && newMin.X + off >= min.X && newMin.Y + off >= min.Y && newMax.X - off <= max.X && newMax.Y - off <= max.Y) return;
        min = newMin;
        max = newMax;
        if (min.X < 0) min.X = 0;
        if (min.Y < 0) min.Y = 0;
        if (max.X > 2 * MapCommonMethod.row) max.X = 2 * MapCommonMethod.row;
        if (max.Y > 2 * MapCommonMethod.column) max.Y = 2 * MapCommonMethod.column;
        // A pan moves the window by a step or two: the cells it kept were all seen by the last finished pass.
        bool delta = !force && _doneValid && ++_passesSinceFullWalk < FullWalkEvery;
        if (delta) isHouse = _houseInView;
        else _passesSinceFullWalk = 0;
        var (doneMin, doneMax) = (_doneMin, _doneMax);

        for (int gx = (int)min.X; gx <= max.X; gx++)
        {
            // Only the points of the column's parity are cell centres: start on the first and step by two.
            int gy = (int)min.Y;
            if (!MapCommonMethod.GamePosiontIsCanUse(gx, gy)) gy++;
            bool keptColumn = delta && gx >= doneMin.X && gx <= doneMax.X;
            for (; gy < max.Y; gy += 2)
            {
                if (keptColumn && gy >= doneMin.Y && gy < doneMax.Y) continue;
                var game = new Vector2(gx, gy);
                cachev = game;
                if (!MapCommonMethod.IsInside(MapCommonMethod.GameVectorToWrold(game))) continue;
                if (!SceneObjectDist.TryGetValue(game, out var shown))
                {
                    if (!HasAnchoredItem(game)) continue;
                    if (_streamUnfinished) continue;
                    // Each pass makes at least one cell, so the window fills however slow the frame.
                    if (madeCell && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds)
                    {
                        _streamUnfinished = true;
                        continue;
                    }
                    madeCell = true;
                    shown = MakeCell(game);
                    if (shown == null) continue;
                }
                if (!isHouse && HasHouse(shown)) isHouse = true;
            }
        }
        _doneValid = !_streamUnfinished;
        (_doneMin, _doneMax) = (min, max);
        if (!delta) _houseInView = isHouse;
        else _houseInView |= isHouse;
        StreamAnimals(AnimalResObjDict);
        StreamAnimals(AnimalObjDict);
        YTAudio.instance?.PlayHouseSound(isHouse);
    }

    // Makes the scene objects of the items anchored on one cell, in the order of the map's layers; the cell's shown
    // list, or null when none of them has an object.
    private List<GameObject>? MakeCell(Vector2 game)
    {
        _cellItems.Clear();
        CollectCell(game, _cellItems);
        for (int i = 0; i < _cellItems.Count; i++)
        {
            var item = _cellItems[i];
            if (MapCommonMethod.WroldToGameVector(item.world) == game) CreateSceneObject(item, false, null);
        }
        return SceneObjectDist.TryGetValue(game, out var shown) ? shown : null;
    }

    /// <summary>
    /// Makes the scene objects of every cell of the map that has none yet, as streaming would when the view reaches
    /// it, a column of cells a step, then collects the garbage once: played behind the city's loading screen after
    /// the template preload, so that a pan makes nothing. Objects made while the player panned were all kept, and
    /// the collections that moved them up held frames for 20 to 50 ms. Hands <paramref name="done"/> how many
    /// objects were made.
    /// </summary>
    public IEnumerator MakeAllSceneObjects(Action<int>? done = null)
    {
        int made = 0;
        for (int gx = 0; gx <= 2 * MapCommonMethod.row; gx++)
        {
            int gy = MapCommonMethod.GamePosiontIsCanUse(gx, 0) ? 0 : 1;
            for (; gy < 2 * MapCommonMethod.column; gy += 2)
            {
                var game = new Vector2(gx, gy);
                if (SceneObjectDist.ContainsKey(game) || !HasAnchoredItem(game)) continue;
                if (!MapCommonMethod.IsInside(MapCommonMethod.GameVectorToWrold(game))) continue;
                made += MakeCell(game)?.Count ?? 0;
            }
            yield return null;
        }
        // What the objects allocated and kept is still in the young generations, and more comes when they start (the
        // next frame) and when the world pass first files their pictures: after those, one full, compacting
        // collection moves it all to the oldest, so the collections a pan's garbage asks for later find little to keep.
        yield return new WaitForNextFrame();
        yield return new WaitForNextFrame();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        done?.Invoke(made);
    }

    private static bool HasHouse(List<GameObject> shown)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            var script = shown[i].GetComponent<Scene2DObject>();
            if (script != null && MapRows.Building(script.buildId) is { type: 6, child_type: 1 or 36 }) return true;
        }
        return false;
    }

    private void StreamAnimals(Dictionary<Vector2, GameObject> animals)
    {
        if (animals.Count == 0) return;
        foreach (var (position, obj) in animals)
        {
            var animal = obj.GetComponent<IMapAnimal>();
            if (position.X < min.X || position.X > max.X || position.Y < min.Y || position.Y > max.Y)
            {
                if (TempAnimalDict.Remove(position)) animal?.RemoveEntity();
            }
            else if (TempAnimalDict.TryAdd(position, obj))
            {
                animal?.LoadEntiy();
            }
        }
    }

    /// <summary>
    /// The templates streaming makes the map's objects from, each once, in the order of the map's layers: those of
    /// the items whose rows have a scene object (no ground picture, not loaded elsewhere).
    /// </summary>
    public List<string> StreamedTemplatePaths()
    {
        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rows = new HashSet<(bool, int)>();
        foreach (var layer in UseGridDitc.Values)
        {
            foreach (var item in layer.Values)
            {
                if (!rows.Add((item.id <= 0, item.buidlId))) continue;
                string? path = null;
                if (item.id <= 0)
                {
                    if (MapRows.Landscape(item.buidlId) is { entity_sort: <= 0, is_load: 0 } row) path = MapRows.TemplatePath(row);
                }
                else if (MapRows.Building(item.buidlId) is { entity_sort: <= 0 } row)
                {
                    path = MapRows.TemplatePath(row);
                }
                if (path != null && seen.Add(path)) paths.Add(path);
            }
        }
        return paths;
    }

    /// <summary>
    /// Loads the templates the map's objects are made from, with the pictures and atlases they name, one a step:
    /// played behind the city's loading screen, so that streaming never reads a template or uploads an atlas
    /// while the player pans (the first use of one held a frame for half a second). Yields after each template
    /// (a routine run by time goes on in the same frame while its slice lasts); returns how many were loaded.
    /// </summary>
    public IEnumerator PreloadStreamedTemplates(Action<int>? done = null)
    {
        int loaded = 0;
        foreach (string path in StreamedTemplatePaths())
        {
            if (PreloadTemplate(path)) loaded++;
            yield return null;
        }
        done?.Invoke(loaded);
    }

    /// <summary>Loads one template and what it names; false when it is missing (streaming then logs it at first use).</summary>
    public static bool PreloadTemplate(string path)
    {
        try
        {
            var template = YEngineManager.LoadPrefab<GameObjectTemplate>(path);
            if (template == null) return false;
            Template.Preload(template);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "preloading template " + path);
            return false;
        }
    }

    /// <summary>Makes and registers the scene object of one map item; false when it has none.</summary>
    public bool CreateSceneObject(GridPoint item, bool two, GameObject? parent)
    {
        GameObject? obj;
        int configId;
        if (item.id <= 0)
        {
            var row = MapRows.Landscape(item.buidlId);
            if (row == null || row.entity_sort > 0 || row.is_load != 0) return false;
            obj = Pool(MapRows.TemplatePath(row));
            if (obj == null) return false;
            if (row.type == 30 && row.child_type != 12) AnimalObjDict[MapCommonMethod.WroldToGameVector(item.world)] = obj;
            configId = item.buidlId;
        }
        else
        {
            var row = MapRows.Building(item.buidlId);
            if (row == null || row.entity_sort > 0) return false;
            obj = Pool(MapRows.TemplatePath(row));
            if (obj == null) return false;
            if (row.type == 35 && row.child_type == 7) AnimalResObjDict[MapCommonMethod.WroldToGameVector(item.world)] = obj;
            configId = item.buidlId;
        }
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = new Vector3(item.world, 0);
        SetBuildZValue(obj, configId, item.id);
        AddMapShowList(item.world, obj, false);
        return true;
    }

    private static GameObject? Pool(string path) =>
        PoolManager.instance is { IsDestroyed: false } pools ? pools.GetPool(path, null, false) : null;

    /// <summary>Prepares the scene object script of a new object: depth, ids, and its start for buildings and animals.</summary>
    public void SetBuildZValue(GameObject obj, int buildId, long id)
    {
        var script = obj.GetComponent<Scene2DObject>() ?? obj.AddComponent<Scene2DObject>();
        if (buildId >= 9046 && buildId <= 9064) script.set_height = 100;
        script.id = id;
        script.buildId = buildId;
        script.SetZSize();
        if (id > 0 || (buildId >= 30001 && buildId <= 31999)) script.Init();
    }

    public void AddMapShowList(Vector2 point, GameObject obj, bool isGame)
    {
        var key = isGame ? point : MapCommonMethod.WroldToGameVector(point);
        if (!SceneObjectDist.TryGetValue(key, out var list)) SceneObjectDist[key] = list = new List<GameObject>(1);
        list.Add(obj);
    }

    /// <summary>The first shown object on a cell whose script has the configuration id.</summary>
    public GameObject? FindSceneObject(Vector2 point, int buildId, bool isWorld)
    {
        var key = isWorld ? MapCommonMethod.WroldToGameVector(point) : point;
        if (!SceneObjectDist.TryGetValue(key, out var list)) return null;
        foreach (var obj in list)
            if (!obj.IsDestroyed && obj.GetComponent<Scene2DObject>()?.buildId == buildId) return obj;
        return null;
    }

    public GameObject? FindObj(GridPoint? item) => item == null ? null : FindSceneObject(item.world, item.buidlId, true);

    public GameObject? GetObject(GridPoint? item) => FindObj(item);

    /// <summary>Takes the figure of the animal resource at a cell away (a world point is converted without snapping).</summary>
    public void HideAnimal(float x, float y, bool isWorld)
    {
        var key = isWorld ? MapCommonMethod.WorldToGamePosition(x, y) : new Vector2(x, y);
        HiddenAnimals.Add(key);
        if (TempAnimalDict.Remove(key, out var obj)) obj.GetComponent<IMapAnimal>()?.RemoveEntity();
    }

    /// <summary>
    /// Shows the whole map at once as plain pictures, grass on empty cells; nothing is registered. Not used in play:
    /// it is a check of the shipped map and its art.
    /// </summary>
    public void LoadSceneAllTile()
    {
        var grass = landscapeAsset.instance?.ProList.Where(r => r.type == 4).ToList() ?? new();
        for (int gx = 0; gx < 2 * MapCommonMethod.row; gx++)
        {
            for (int gy = 0; gy < 2 * MapCommonMethod.column; gy++)
            {
                var game = new Vector2(gx, gy);
                if (!MapCommonMethod.GamePosiontIsCanUse(gx, gy) || !MapCommonMethod.IsInside(MapCommonMethod.GameVectorToWrold(game))) continue;
                cachev = game;
                _cellItems.Clear();
                CollectCell(game, _cellItems);
                if (_cellItems.Count == 0)
                {
                    int g = GrassList[Random.Shared.Next(GrassList.Count)];
                    if (g - 1 >= grass.Count) continue;
                    var row = grass[g - 1];
                    var picture = Pool(MapRows.TemplatePath(row));
                    if (picture == null) continue;
                    picture.Transform.Position = new Vector3(MapCommonMethod.GameVectorToWrold(game), 0);
                    SetBuildZValue(picture, row.ID32, 0);
                    Strip(picture);
                    continue;
                }
                foreach (var item in _cellItems)
                {
                    if (MapCommonMethod.WroldToGameVector(item.world) != game) continue;
                    string? path = item.id >= 1
                        ? MapRows.Building(item.buidlId) is { } b ? MapRows.TemplatePath(b) : null
                        : MapRows.Landscape(item.buidlId) is { } l ? MapRows.TemplatePath(l) : null;
                    var obj = path == null ? null : Pool(path);
                    if (obj == null) continue;
                    obj.Transform.Position = new Vector3(item.world, 0);
                    var scale = obj.Transform.LocalScale;
                    obj.Transform.LocalScale = new Vector3(item.rotate <= 0 ? -MathF.Abs(scale.X) : MathF.Abs(scale.X), scale.Y, scale.Z);
                    SetBuildZValue(obj, item.buidlId, item.id);
                    Strip(obj);
                }
            }
        }
    }

    private static void Strip(GameObject obj)
    {
        var script = obj.GetComponent<Scene2DObject>();
        if (script != null) GameObject.Destroy(script);
    }
}
