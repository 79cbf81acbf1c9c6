using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The map model of a city or great-wall scene: for every kind of layer, which map item holds each cell (keyed by
/// game vector); the scene objects shown for them around the camera; creation and removal of buildings; the
/// placement guides and the selection highlight. One controller per map scene; code that runs without a scene (the
/// records' tests, the background loops) gets a detached model. Main thread only; the cell queries may also be
/// called by the background loops while the main thread does not change the layers.
/// </summary>
public sealed partial class SceneEditorManager : YBaseController<SceneEditorManager>
{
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

    private static readonly TileUseState[] ObstacleLayers =
        [TileUseState.Stone, TileUseState.Wall, TileUseState.Build, TileUseState.Rivers, TileUseState.Hill, TileUseState.Iron, TileUseState.GoldOre];

    /// <summary>Layers in the order they were first made; a cell holds at most one item per layer.</summary>
    public readonly Dictionary<TileUseState, Dictionary<Vector2, GridPoint>> UseGridDitc = new();

    // The layers as a list in creation order, for the per-cell walks that must not allocate an enumerator.
    private readonly List<Dictionary<Vector2, GridPoint>> _layerList = new();

    // How many layer entries are the anchor cell of their item, by game vector: the streaming pass skips every cell
    // without one at the cost of one look-up, instead of asking each layer.
    private readonly Dictionary<Vector2, int> _anchored = new();

    /// <summary>Set to true, the ground tiles are refreshed on their next pass.</summary>
    public bool IsUpdateScene;

    public Transform? mCameraRoot;

    public float mSize;

    public readonly MsgMesh mMsgMesh = new();

    public bool isSelect;
    public Vector3 startSelectPos, endSelectPos;

    public readonly List<Vector2> allDirections = [new(-0.4f, 0.2f), new(0.4f, 0.2f), new(-0.4f, -0.2f), new(0.4f, -0.2f)];
    public readonly List<Vector2> FourAngles = [new(-0.4f, 0.2f), new(0.4f, 0.2f), new(-0.4f, -0.2f), new(0.4f, -0.2f)];
    public Vector2 ve = new(0, 0.2f);
    public Vector2 lastFPos, firotPos;
    public readonly List<Vector2> MinPoss = new();
    public readonly List<Vector2> PutSoldierPoints = new();
    public bool isPut;
    public readonly Vector2[] TradingPoint1 = [new(-1.6f, -0.4f), new(-1.2f, -0.6f), new(-0.8f, -0.8f), new(-0.4f, -1f)];
    public readonly Vector2[] TradingPoint2 = [new(0.4f, 0.6f), new(0.8f, 0.4f), new(1.2f, 0.2f), new(1.6f, 0f)];
    public readonly Vector2[] TradingPoint3 = [new(-0.4f, 0.6f), new(-0.8f, 0.4f), new(-1.2f, 0.2f), new(-1.6f, 0f)];
    public readonly Vector2[] TradingPoint4 = [new(1.6f, -0.4f), new(1.2f, -0.6f), new(0.8f, -0.8f), new(0.4f, -1f)];

    /// <summary>The scene's map model, or a detached one when no map scene is loaded.</summary>
    public static new SceneEditorManager instance => YBaseController<SceneEditorManager>.instance ??= new SceneEditorManager();

    /// <summary>Forgets the current map model (a new scene makes a new one).</summary>
    public static void ResetScene() => YBaseController<SceneEditorManager>.instance = null;

    public override void Init()
    {
        var camera = Camera.Main;
        mCameraRoot = camera?.Transform;
        mSize = camera?.OrthographicSize ?? 0f;
    }

    /// <summary>
    /// Leaving the map destroys the world's entities with it: a summoned worker left alive would go on working its
    /// pieces unseen, and the next entry summons a new set.
    /// </summary>
    public override void End()
    {
        mMsgMesh.Clear();
        if (EngineHost.HasCurrent) EngineHost.Current.Entities.EntityManager.DestroyAllEntities();
        AddEntityManager.Clear();
    }

    protected override void Update()
    {
        DebugPlaceUnderPointer();
        UpdateScenery();
    }

    public static TileUseState GetTileUseState(int type) =>
        type >= 1 && type <= TypeLayers.Length ? TypeLayers[type - 1] : TileUseState.None;

    /// <summary>Whether a layer kind holds placed buildings.</summary>
    public static bool IsHandRange(TileUseState kind) =>
        kind is TileUseState.Way or TileUseState.Wall or TileUseState.Build or TileUseState.Bridge or TileUseState.GreatWall;

    public List<Vector2> NeedCellList(int size_x, int size_y, float world_x, float world_y) =>
        MapCommonMethod.NeedCellList(size_x, size_y, world_x, world_y);

    public List<Vector2> NeedCellList(int size_x, int size_y, Vector2 point) => NeedCellList(size_x, size_y, point.X, point.Y);

    /// <summary>The footprint at an engine cell; the rotation is not used.</summary>
    public List<Vector2> GetGridNumble(int size_x, int size_y, (int cx, int cy) cell, int rotation) =>
        MapCommonMethod.NeedCellList(size_x, size_y, cell);

    /// <summary>The centre of the neighbour of the cell holding a point; (0, 0) for a value that names no neighbour.</summary>
    public Vector2 GetNeighbourPosiont(TileNeighbour neighbour, Vector2 point) =>
        YCommonFunction.GetNeighbourPosiont(neighbour, new Vector3(point, 0));

    public bool IsCanUseGrid(TileNeighbour neighbour, Vector2 point, List<Vector2> games) =>
        games.Contains(MapCommonMethod.WroldToGameVector(GetNeighbourPosiont(neighbour, point)));

    /// <summary>An item's footprint as world cell centres; empty without a row.</summary>
    public List<Vector2> NeedCellList(GridPoint point)
    {
        var list = new List<Vector2>();
        AppendFootprint(point, list);
        return list;
    }

    /// <summary>
    /// Appends an item's footprint to a caller's list. A building ignores its rotation; a landscape piece swaps its
    /// sizes unless rotated.
    /// </summary>
    public static void AppendFootprint(GridPoint point, List<Vector2> into)
    {
        var cell = MapCommonMethod.WroldToCell(point.world);
        if (point.id >= 1)
        {
            var row = MapRows.Building(point.buidlId);
            if (row != null) MapCommonMethod.AppendCells(row.size_x, row.size_y, cell, into);
            return;
        }
        var land = MapRows.Landscape(point.buidlId);
        if (land == null) return;
        if (point.rotate > 0) MapCommonMethod.AppendCells(land.size_x, land.size_y, cell, into);
        else MapCommonMethod.AppendCells(land.size_y, land.size_x, cell, into);
    }

    public TileUseState GetLayer(GridPoint point) => GetTileUseState(MapRows.TypeOf(point));

    private Dictionary<Vector2, GridPoint> Layer(TileUseState kind)
    {
        if (!UseGridDitc.TryGetValue(kind, out var layer))
        {
            UseGridDitc[kind] = layer = new Dictionary<Vector2, GridPoint>();
            _layerList.Add(layer);
        }
        return layer;
    }

    public Dictionary<TileUseState, Dictionary<Vector2, GridPoint>> GetUseGridDitc() => UseGridDitc;

    /// <summary>Enters a map item into its layer on every footprint cell; a cell already held keeps its item.</summary>
    public void AddGridData(GridPoint point)
    {
        int type = MapRows.TypeOf(point);
        if (type < 0) return;
        var cells = NeedCellList(point);
        if (cells.Count == 0) return;
        var layer = Layer(GetTileUseState(type));
        var anchor = MapCommonMethod.WroldToGameVector(point.world);
        foreach (var cell in cells)
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            if (layer.TryAdd(game, point) && game == anchor) _anchored[game] = _anchored.GetValueOrDefault(game) + 1;
        }
    }

    /// <summary>
    /// Takes a building's footprint out of its layer. A cell that another building holds (an overlap that the first
    /// writer kept) stays with that building. Landscape pieces stay on the layers.
    /// </summary>
    public void DelectGridData(GridPoint point)
    {
        if (point.id < 1) return;
        var row = MapRows.Building(point.buidlId);
        if (row == null || !UseGridDitc.TryGetValue(GetTileUseState(row.type), out var layer)) return;
        foreach (var cell in NeedCellList(point))
        {
            var game = MapCommonMethod.WroldToGameVector(cell);
            if (!layer.TryGetValue(game, out var held) || !(ReferenceEquals(held, point) || held.id == point.id)) continue;
            layer.Remove(game);
            if (game == MapCommonMethod.WroldToGameVector(held.world) && _anchored.TryGetValue(game, out int n))
            {
                if (n <= 1) _anchored.Remove(game);
                else _anchored[game] = n - 1;
            }
        }
    }

    /// <summary>
    /// Takes a piece of the map's own landscape off the layers, the walker grid and the shown objects (a painted
    /// piece takes its place). The map files keep it: the loader leaves it out under the painted piece.
    /// </summary>
    public void ClearLandscapeData(GridPoint point)
    {
        if (point.id >= 1 || MapRows.Landscape(point.buidlId) is not { } row) return;
        if (UseGridDitc.TryGetValue(GetTileUseState(row.type), out var layer))
        {
            foreach (var cell in NeedCellList(point))
            {
                var game = MapCommonMethod.WroldToGameVector(cell);
                if (!layer.TryGetValue(game, out var held) || !ReferenceEquals(held, point)) continue;
                layer.Remove(game);
                if (game == MapCommonMethod.WroldToGameVector(held.world) && _anchored.TryGetValue(game, out int n))
                {
                    if (n <= 1) _anchored.Remove(game);
                    else _anchored[game] = n - 1;
                }
            }
        }
        PathFinder.instance?.ClearNodeValue(point);
        ClearSceneTile(point.world, point.buidlId, false);
    }

    private static Vector2 Game(Vector2 p, bool isGame) => isGame ? p : MapCommonMethod.WroldToGameVector(p);

    public GridPoint? GetUseGridPoint(TileUseState kind, Vector2 point, bool isGame) =>
        UseGridDitc.TryGetValue(kind, out var layer) ? layer.GetValueOrDefault(Game(point, isGame)) : null;

    /// <summary>The item of a layer on the cell, only when its building row has the type and child type of <paramref name="buildId"/>'s row.</summary>
    public GridPoint? GetUseGridPoint(TileUseState kind, int buildId, Vector2 point, bool isGame)
    {
        var item = GetUseGridPoint(kind, point, isGame);
        if (item == null) return null;
        var want = MapRows.Building(buildId);
        var have = MapRows.Building(item.buidlId);
        return want != null && have != null && want.type == have.type && want.child_type == have.child_type ? item : null;
    }

    /// <summary>The item of a layer on the cell when the cell is its own anchor cell.</summary>
    public GridPoint? GetCurrUseGridPoint(TileUseState kind, Vector2 point, bool isGame)
    {
        var game = Game(point, isGame);
        var item = GetUseGridPoint(kind, game, true);
        return item != null && MapCommonMethod.WroldToGameVector(item.world) == game ? item : null;
    }

    /// <summary>Every item on the cell, one per layer, in layer order; a new list.</summary>
    public List<GridPoint> FindOneCellData(float x, float y, bool isGame)
    {
        var list = new List<GridPoint>();
        CollectCell(isGame ? new Vector2(x, y) : MapCommonMethod.WroldToGameVector(x, y), list);
        return list;
    }

    public List<GridPoint> FindOneCellData(Vector2 point, bool isGame) => FindOneCellData(point.X, point.Y, isGame);

    public List<GridPoint> FindOneCellData(Vector2 world, int isGame) => FindOneCellData(world.X, world.Y, isGame != 0);

    /// <summary>Whether some layer holds an item on its own anchor cell at a game vector.</summary>
    public bool HasAnchoredItem(Vector2 game) => _anchored.ContainsKey(game);

    /// <summary>Appends the items on a game vector to a caller's list, without allocating.</summary>
    public void CollectCell(Vector2 game, List<GridPoint> into)
    {
        for (int i = 0; i < _layerList.Count; i++)
            if (_layerList[i].TryGetValue(game, out var point)) into.Add(point);
    }

    public bool IsNullSoil(Vector2 point, bool isGame)
    {
        var game = Game(point, isGame);
        for (int i = 0; i < _layerList.Count; i++)
            if (_layerList[i].ContainsKey(game)) return false;
        return true;
    }

    public bool IsObstacle(Vector2 point, bool isGame)
    {
        var game = Game(point, isGame);
        foreach (var kind in ObstacleLayers)
            if (UseGridDitc.TryGetValue(kind, out var layer) && layer.ContainsKey(game)) return true;
        return false;
    }

    public bool CellIsCanMove(Vector2 point) => !IsObstacle(point, false);

    public bool TileOneIsWant(TileUseState kind, Vector2 point)
    {
        if (kind == TileUseState.None) return IsNullSoil(point, false);
        return MapCommonMethod.IsInside(point) && UseGridDitc.TryGetValue(kind, out var layer)
            && layer.ContainsKey(MapCommonMethod.WroldToGameVector(point));
    }

    /// <summary>
    /// Whether the one cell at a point blocks building <paramref name="buildId"/>: its row's is_meet_puton names the
    /// kinds it may not stand on, 0 standing for empty ground.
    /// </summary>
    public bool TileOneIsUse(int buildId, Vector2 point)
    {
        var row = MapRows.Building(buildId);
        if (row == null) return false;
        foreach (int t in row.is_meet_puton)
        {
            if (t == 0)
            {
                if (IsNullSoil(point, false)) return true;
                continue;
            }
            if (!UseGridDitc.TryGetValue(GetTileUseState(t), out var layer)) continue;
            if (!MapCommonMethod.IsInside(point)) return true;
            if (layer.ContainsKey(MapCommonMethod.WroldToGameVector(point))) return true;
        }
        return false;
    }

    /// <summary>Whether building <paramref name="buildId"/>'s whole footprint at a point is blocked; a placement is allowed where false.</summary>
    public bool TileIsUse(int buildId, Vector2 point)
    {
        var row = MapRows.Building(buildId);
        if (row == null || row.is_meet_puton.Length == 0) return false;
        var cells = NeedCellList(row.size_x, row.size_y, point);
        if (cells.Count == 0) return false;
        foreach (int t in row.is_meet_puton)
        {
            if (t == 0)
            {
                foreach (var cell in cells)
                    if (!MapCommonMethod.IsInside(cell) || IsNullSoil(cell, false)) return true;
                continue;
            }
            if (!UseGridDitc.TryGetValue(GetTileUseState(t), out var layer)) continue;
            foreach (var cell in cells)
                if (!MapCommonMethod.IsInside(cell) || layer.ContainsKey(MapCommonMethod.WroldToGameVector(cell))) return true;
        }
        return false;
    }

    /// <summary>Fills the small map's extract: every item with a map icon in the window of reach <paramref name="n"/> around a game vector.</summary>
    public void GetSmallMapBuilding(YSmallMap map, int n, Vector2 c)
    {
        map.Items.Clear();
        map.xmin = Math.Max((int)(c.X - n), 0);
        map.xmax = Math.Min((int)(c.X + n), 2 * MapCommonMethod.row);
        map.ymin = Math.Max((int)(c.Y - n), 0);
        map.ymax = Math.Min((int)(c.Y + n), 2 * MapCommonMethod.column);
        var found = new List<GridPoint>();
        for (int x = map.xmin; x <= map.xmax; x++)
        {
            for (int y = map.ymin; y <= map.ymax; y++)
            {
                if (!MapCommonMethod.GamePosiontIsCanUse(x, y)) continue;
                found.Clear();
                CollectCell(new Vector2(x, y), found);
                foreach (var item in found)
                {
                    string icon = item.id >= 1 ? MapRows.Building(item.buidlId)?.map_icon ?? "" : MapRows.Landscape(item.buidlId)?.map_icon ?? "";
                    if (icon.Length > 0) map.Items.TryAdd(item.world, item);
                }
            }
        }
    }

    /// <summary>Moves the camera to the world point of a game vector, keeping its depth.</summary>
    public void MessageJumpPos(Vector2 game)
    {
        if (mCameraRoot == null) return;
        var world = MapCommonMethod.GameVectorToWrold(game);
        mCameraRoot.Position = new Vector3(world, mCameraRoot.Position.Z);
    }
}
