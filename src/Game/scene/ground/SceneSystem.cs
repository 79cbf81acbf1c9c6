using System.Collections;
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// Lays the city's ground: one flat sprite per lattice point in a window around the screen centre, the ground
/// picture of the map item anchored there or one of ten random grass variants (4002 to 4011) on empty ground and
/// under items without a ground picture. The
/// window is rebuilt only when the view left it by more than a lattice step (or the map asks), so a still camera
/// costs two comparisons. Tiles that fall outside are moved to the points the window gained, as they are (a pan
/// drops about as many as it lays), and only those left over go back to the pool. A frame spends at most
/// <see cref="LayBudgetMs"/> on the ground, the tiles in the camera's view first: the first window of a city, or
/// one after the view jumped, is thousands of points to look up (5 ms at the widest zoom) and tiles to lay, so its
/// points are looked up a slice at a time, those in view laid as soon as they are found, and the rest waits for the
/// next frames; the window's margin is laid before a pan reaches it. The points the window left keep their tiles
/// until a point to lay takes one (the farthest first) or the window is laid, and then go back to the pool within the
/// same budget. An entity system of the city's world: it runs once per frame on the main thread, after the
/// behaviours moved the camera, and schedules no jobs.
/// </summary>
public sealed class SceneSystem : SystemBase
{
    /// <summary>The grass variants 4002 to 4011 when no table row gives them: the pictures of the grass rows.</summary>
    public const string GroundVariantPath = "UI2/Scene/Atlas1/4_grass_";

    public int minx;
    public int maxx;
    public int nimy;
    public int maxy;

    /// <summary>The xorshift state of the ground variants; the draws go on across rebuilds.</summary>
    public uint random = 15140699;

    // Tiles to lay, in the order they were collected, a point's entries together; those a frame's budget did not
    // reach wait here for the next frames. A point waiting is filed in _queued with the stamp of its entries, so
    // that a point that left the window (and maybe came back, queued again) lays only its latest entries.
    private readonly List<SceneData> _queue = new();
    private readonly WaitingPoints _queued = new();
    private int _stamp;
    private readonly List<GridPoint> _items = new();

    // A rebuild's look-up of the window's points, resumed frame by frame: from column _cursorX, row _cursorY on, in
    // the window's x-major order (the order the grass draws follow, so a window looked up over several frames
    // gets the grass one update would give it). _marked is the window the _laid marks were made for; after a pan
    // the registry and the queue are asked instead.
    private bool _collecting;
    private int _cursorX, _cursorY;
    private (int MinX, int MinY, int MaxX, int MaxY) _marked;

    // The laid points outside the window, whose tiles wait to be moved or pooled: popped from the end, which holds
    // those left by earlier rebuilds, then the farthest from the window. A point that came back into the window (or
    // lost its tiles meanwhile) is passed over.
    private List<Vector2> _leaving = new();
    private List<Vector2> _leavingNext = new();
    private readonly List<Vector2> _leavingNew = new();
    private int[] _leavingKeys = [];
    private int[] _leavingCounts = [];

    // Whether this frame laid a point yet (each frame lays at least one), and the camera's view with a tile's margin.
    private bool _laidAny;
    private float _vx0, _vx1, _vy0, _vy1;

    // The tiles of the points the window left, to be moved to the points it gained, and the registry's emptied
    // lists, to hold the gained points' tiles: a pan makes no garbage and wakes or hides no object.
    private readonly List<GameObject> _spare = new();
    private readonly Stack<List<GameObject>> _spareLists = new();

    // Tiles made ahead, hidden, for the window at the widest zoom (see MakeTilesAhead): taken before the pool's.
    private readonly Stack<SceneTile> _reserve = new();

    // Beside the look-up, by point of the window (x-major): whether a tile is laid there.
    private bool[] _laid = [];

    /// <summary>Ground tiles laid, by lattice point: the entity manager's registry, which the map's building removal also clears.</summary>
    public static Dictionary<Vector2, List<GameObject>> CurrentHasTiles => AddEntityManager.CurrentHasTiles;

    /// <summary>Sprite path by ground picture number, from the table rows' <c>entity_sort</c>: the entity manager's map.</summary>
    public static Dictionary<int, string> SceneSpriteDict => AddEntityManager.SceneSpriteDict;

    private static readonly Dictionary<int, Sprite?> Sprites = new();

    /// <summary>One tile to lay.</summary>
    public struct SceneData
    {
        public Vector2 gamePos;
        public Vector2 world;
        public int index;
        public float layer;
        internal int stamp;
    }

    /// <summary>Milliseconds the last update took, for the benchmark.</summary>
    public double LastUpdateMs { get; private set; }

    /// <summary>
    /// Milliseconds of ground work a frame may spend looking up, laying and dropping tiles (3 by default), counted from
    /// the start of its update; at least one point is laid a frame and a slice of the window looked up, so the work
    /// waiting always goes down.
    /// </summary>
    public double LayBudgetMs { get; set; } = 3.0;

    /// <summary>Tiles collected but not yet laid (waiting for the next frames' budget).</summary>
    public int TilesWaiting => _queue.Count;

    /// <summary>Whether every point of the window is looked up and laid (tiles the window left may still wait to be pooled).</summary>
    public bool WindowLaid => !_collecting && _queue.Count == 0;

    /// <summary>Tiles made ahead and not yet laid.</summary>
    public int TilesInReserve => _reserve.Count;

    /// <summary>Tiles the last update laid, and how many of those it took from the pool (or made) rather than moved or took from the reserve, for the benchmark.</summary>
    public int LastLaid { get; private set; }

    public int LastMade { get; private set; }

    /// <summary>Fills the picture map from the landscape and building rows, and the grass variants that no row gives.</summary>
    public static void LoadSceneNeedSprite()
    {
        SceneSpritePaths.Register();
        Sprites.Clear();
        foreach (var row in landscapeAsset.instance?.ProList ?? [])
            if (row.entity_sort > 0) SceneSpriteDict[row.entity_sort] = "UI2/Scene/Atlas1/" + Text(row.type) + "_" + row.ico;
        foreach (var row in buildingAsset.instance?.ProList ?? [])
            if (row.entity_sort > 0) SceneSpriteDict[row.entity_sort] = "UI2/Scene/Atlas1/" + Text(row.type) + "_" + Text(row.ico);
        for (int i = 4002; i <= 4011; i++) SceneSpriteDict.TryAdd(i, GroundVariantPath + Text(i - 4002));
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sprite of a picture number, or none for a number the map lacks.</summary>
    public static Sprite? GetSceneSprite(int index)
    {
        if (Sprites.TryGetValue(index, out var sprite)) return sprite;
        sprite = SceneSpriteDict.TryGetValue(index, out var path) ? YEngineManager.LoadPrefab<Sprite>(path) : null;
        Sprites[index] = sprite;
        return sprite;
    }

    /// <summary>A tile from the pool, or none when the template is missing.</summary>
    public static GameObject? LoadSceneTile() => PoolManager.instance?.GetPool(SceneTile.PoolPath, null, false) ?? AddEntityManager.LoadSceneTile();

    public static bool GamePosiontIsCanUse(float gx, float gy) => gx % 2f == gy % 2f;

    /// <summary>The system of the current host's world, made on first use.</summary>
    public static SceneSystem InCurrentWorld()
    {
        var world = EngineHost.Current.Entities;
        return world.GetExistingSystem<SceneSystem>() ?? world.CreateSystem<SceneSystem>();
    }

    protected override void OnUpdate() => Update(LayBudgetMs);

    /// <summary>Lattice points of the window at <paramref name="size"/> (the camera's orthographic size), before the map's edges cut it.</summary>
    public static int WindowPoints(float size)
    {
        int k = (int)(size * ((size - 3f) * 0.8f));
        return (2 * (k + 20) + 1) * (2 * (k + 22) + 1) / 2;
    }

    /// <summary>
    /// Makes, hidden, the tiles the window needs at <paramref name="widestSize"/> beyond those laid and in reserve,
    /// 256 a step, after loading the ground pictures: played behind the city's loading screen before the scene objects
    /// are made (whose one collection then moves these tiles to the oldest generation too), so that neither the city's
    /// first frames nor a zoom out make tiles. Made on the fly, a window of 4,000 and more at the widest zoom, with the
    /// collections their garbage asked for, held frames for 25 to 125 ms. Hands <paramref name="done"/> how many.
    /// </summary>
    public IEnumerator MakeTilesAhead(float widestSize, Action<int>? done = null)
    {
        // Every ground picture, so that the first frames do not wait for an atlas (50 ms at the first tile before).
        foreach (int index in SceneSpriteDict.Keys) GetSceneSprite(index);
        int laid = 0;
        foreach (var tiles in CurrentHasTiles.Values) laid += tiles.Count;
        int wanted = WindowPoints(widestSize) - laid - _reserve.Count, made = 0;
        while (made < wanted)
        {
            for (int k = 0; k < 256 && made < wanted; k++)
            {
                var tile = LoadSceneTile()?.GetComponent<SceneTile>();
                if (tile == null)
                {
                    done?.Invoke(made);
                    yield break;
                }
                tile.GameObject.SetActive(false);
                _reserve.Push(tile);
                made++;
            }
            yield return null;
        }
        done?.Invoke(made);
    }

    /// <summary>Forgets the window, so the next update lays the tiles afresh (a new city scene).</summary>
    public void ResetWindow()
    {
        minx = nimy = int.MaxValue / 2;
        maxx = maxy = int.MinValue / 2;
    }

    /// <summary>Brings the window up to date and lays every tile it needs at once (tools and tests; frames keep to the budget).</summary>
    public void Update() => Update(double.PositiveInfinity);

    /// <summary>Brings the window up to date and lays tiles for at most <paramref name="budgetMs"/> (at least one point).</summary>
    public void Update(double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _deadline = double.IsPositiveInfinity(budgetMs) ? long.MaxValue
            : start + (long)(Math.Max(0, budgetMs) * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        LastLaid = LastMade = 0;
        _laidAny = false;
        Step();
        LastUpdateMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void Step()
    {
        if (SceneSpriteDict.Count == 0) return;
        if (_queued.Fit(2 * MapCommonMethod.row + 1, 2 * MapCommonMethod.column + 1))
        {
            // Another map: what waited is forgotten, and the window is looked up afresh.
            _queue.Clear();
            ResetWindow();
        }
        var map = SceneEditorManager.instance;
        float s = CameraMoveController.StreamingSize;
        int k = (int)(s * ((s - 3f) * 0.8f));
        Vector2 centre = IsometricUtil.GameCentrePoint;
        int cx = (int)centre.X, cy = (int)centre.Y;
        int wMinX = cx - (k + 20), wMaxX = cx + (k + 20), wMinY = cy - (k + 22), wMaxY = cy + (k + 22);
        bool asked = map.IsUpdateScene;
        if (asked)
        {
            map.IsUpdateScene = false;
        }
        else if (wMinX + 1 >= minx && wMinY + 1 >= nimy && wMaxX - 1 <= maxx && wMaxY - 1 <= maxy)
        {
            if (WindowLaid && _spare.Count == 0 && _leaving.Count == 0) return;
            // The window holds, but work of an earlier frame waits. What someone else took from the registry stays
            // noticed for the next rebuild.
            int count = CurrentHasTiles.Count;
            Work(map);
            _laidCount += CurrentHasTiles.Count - count;
            return;
        }
        var old = (minx, nimy, maxx, maxy);
        minx = Math.Max(0, wMinX);
        nimy = Math.Max(0, wMinY);
        maxx = Math.Min(wMaxX, 2 * MapCommonMethod.row);
        maxy = Math.Min(wMaxY, 2 * MapCommonMethod.column);
        // A pan moves the window by a step or two: only the strips it left and gained are looked at, unless the map
        // asked for a rebuild, the registry changed under the ground (a building's removal takes tiles away) or the
        // window moved further than a pan does (a jump, a zoom).
        if (!asked && CurrentHasTiles.Count == _laidCount && Overlaps(old) && Near(old))
        {
            DropLeft(old);
            CollectGained(map, old);
        }
        else
        {
            // The points the window left are noted to drop, the laid ones inside it marked, and the look-up starts
            // at the window's first column. Tiles still waiting are collected again: the map may have changed under them.
            _queued.Clear(_queue);
            _queue.Clear();
            NoteLeaving(old);
            MarkLaid();
            _marked = (minx, nimy, maxx, maxy);
            _collecting = true;
            _cursorX = minx;
            _cursorY = int.MinValue;
        }
        Work(map);
        _laidCount = CurrentHasTiles.Count;
    }

    // Lattice steps an edge of the window may move and still be a pan's (a pan at the widest zoom moves one or two).
    private const int PanSteps = 6;

    private bool Near((int MinX, int MinY, int MaxX, int MaxY) old) =>
        Math.Abs(minx - old.MinX) <= PanSteps && Math.Abs(maxx - old.MaxX) <= PanSteps
        && Math.Abs(nimy - old.MinY) <= PanSteps && Math.Abs(maxy - old.MaxY) <= PanSteps;

    /// <summary>
    /// One frame's ground work under the budget: the tiles in view that wait, then the window's look-up (each slice's
    /// points in view laid at once), then, with the window looked up, the rest in view first; with the window laid,
    /// the tiles it left go back to the pool.
    /// </summary>
    private void Work(SceneEditorManager map)
    {
        NoteView();
        bool spent = false;
        if (_collecting)
        {
            spent = LayGroups(0, viewOnly: true);
            if (!spent) spent = CollectSome(map);
        }
        if (!_collecting && !spent) spent = LayGroups(0, viewOnly: true) || LayGroups(0, viewOnly: false);
        Compact();
        if (WindowLaid) ReleaseLeft();
    }

    private bool Spent => System.Diagnostics.Stopwatch.GetTimestamp() >= _deadline;

    /// <summary>
    /// Looks up the window's points from the cursor on, in slices; after each slice the points in view among them are
    /// laid. Stops when the budget is spent (true) or the window is looked up.
    /// </summary>
    // Run at a jump or a zoom, seldom enough that the pan never warms them up: compiled optimized at once, so the
    // first jump does not run their loops unoptimized.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool CollectSome(SceneEditorManager map)
    {
        bool marked = _marked == (minx, nimy, maxx, maxy);
        int height = maxy - nimy + 1;
        if (_cursorX < minx)
        {
            _cursorX = minx;
            _cursorY = int.MinValue;
        }
        int from = _queue.Count, slice = 0;
        for (; _cursorX <= maxx; _cursorX++, _cursorY = int.MinValue)
        {
            int x = _cursorX;
            for (int y = Math.Max(_cursorY, nimy + ((x ^ nimy) & 1)); y < maxy; y += 2)
            {
                if (++slice == CollectSlice)
                {
                    slice = 0;
                    if (LayGroups(from, viewOnly: true) || Spent)
                    {
                        _cursorY = y;
                        return true;
                    }
                    from = _queue.Count;
                }
                // A point that carries a tile gets nothing new, so its items are not even looked up.
                if (marked)
                {
                    if (_laid[(x - minx) * height + (y - nimy)]) continue;
                }
                else
                {
                    var game = new Vector2(x, y);
                    if (CurrentHasTiles.ContainsKey(game) || _queued.ContainsKey(game)) continue;
                }
                CollectPoint(map, x, y);
            }
        }
        _collecting = false;
        return LayGroups(from, viewOnly: true);
    }

    // Points looked up between two looks at the clock (about 0.1 ms at the widest zoom).
    private const int CollectSlice = 128;

    // Points in the registry after the last rebuild: another count means someone else added or took tiles.
    private int _laidCount = -1;

    // When this frame's laying stops (Stopwatch ticks).
    private long _deadline = long.MaxValue;

    private bool Overlaps((int MinX, int MinY, int MaxX, int MaxY) old) =>
        old.MinX <= old.MaxX && old.MinY <= old.MaxY && old.MinX <= maxx && old.MaxX >= minx && old.MinY <= maxy && old.MaxY >= nimy;

    /// <summary>
    /// Notes the laid points outside the new window, to drop when a point to lay wants a tile or the window is laid:
    /// those the last window held, the farthest from the new one popped first, after those still left over from earlier
    /// rebuilds. Walks only the registry's keys; nothing is dropped yet.
    /// </summary>
    // Run at a jump or a zoom, seldom enough that the pan never warms them up: compiled optimized at once, so the
    // first jump does not run their loops unoptimized.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void NoteLeaving((int MinX, int MinY, int MaxX, int MaxY) old)
    {
        // Without a window before (a new scene), every laid point outside the new one is new to the list.
        bool oldValid = old.MinX <= old.MaxX && old.MinY <= old.MaxY;
        if (!oldValid) _leaving.Clear();
        var next = _leavingNew;
        next.Clear();
        foreach (var point in CurrentHasTiles.Keys)
        {
            if (point.X >= minx && point.Y >= nimy && point.X <= maxx && point.Y <= maxy) continue;
            // Laid points outside the old window are in the list already.
            if (oldValid && (point.X < old.MinX || point.Y < old.MinY || point.X > old.MaxX || point.Y > old.MaxY)) continue;
            next.Add(point);
        }
        // Nearest first, so the farthest are popped first (sorted by counting: the distances are lattice steps); then
        // the older ones above them.
        int cx = (minx + maxx) / 2, cy = (nimy + maxy) / 2, far = 0;
        if (_leavingKeys.Length < next.Count) _leavingKeys = new int[next.Count];
        for (int i = 0; i < next.Count; i++)
        {
            int d = (int)Math.Min(1 << 16, Math.Max(Math.Abs(next[i].X - cx), Math.Abs(next[i].Y - cy)));
            _leavingKeys[i] = d;
            far = Math.Max(far, d);
        }
        if (_leavingCounts.Length < far + 2) _leavingCounts = new int[far + 2];
        Array.Clear(_leavingCounts, 0, far + 2);
        for (int i = 0; i < next.Count; i++) _leavingCounts[_leavingKeys[i] + 1]++;
        for (int d = 1; d <= far + 1; d++) _leavingCounts[d] += _leavingCounts[d - 1];
        var sorted = _leavingNext;
        sorted.Clear();
        for (int i = 0; i < next.Count; i++) sorted.Add(default);
        for (int i = 0; i < next.Count; i++) sorted[_leavingCounts[_leavingKeys[i]]++] = next[i];
        sorted.AddRange(_leaving);
        _leavingNext = _leaving;
        _leaving = sorted;
    }

    /// <summary>Drops the next point the window left (its tiles to the spare ones); false when none is left.</summary>
    private bool DropLeaving()
    {
        while (_leaving.Count > 0)
        {
            var point = _leaving[^1];
            _leaving.RemoveAt(_leaving.Count - 1);
            if (point.X >= minx && point.Y >= nimy && point.X <= maxx && point.Y <= maxy) continue;
            if (!CurrentHasTiles.Remove(point, out var tiles)) continue;
            Spare(tiles);
            return true;
        }
        return false;
    }

    /// <summary>With the window laid, gives the tiles it left back to the pool until the budget is spent (a few at least).</summary>
    private void ReleaseLeft()
    {
        for (int n = 0; n < ReleaseAtLeast || !Spent; n++)
        {
            if (TakeSpare() is { } tile) tile.Remove();
            else if (!DropLeaving()) return;
        }
    }

    // Tiles a frame gives back to the pool whatever its budget, so the ones left always go.
    private const int ReleaseAtLeast = 32;

    /// <summary>Takes the tiles of the points the window left: those of the old window outside the new one.</summary>
    private void DropLeft((int MinX, int MinY, int MaxX, int MaxY) old)
    {
        for (int x = old.MinX; x <= old.MaxX; x++)
        {
            bool keptColumn = x >= minx && x <= maxx;
            for (int y = old.MinY + ((x ^ old.MinY) & 1); y <= old.MaxY; y += 2)
            {
                if (keptColumn && y >= nimy && y <= maxy) continue;
                var point = new Vector2(x, y);
                if (CurrentHasTiles.Remove(point, out var tiles)) Spare(tiles);
                else if (_queued.Count > 0) _queued.Remove(point);
            }
        }
    }

    /// <summary>Keeps a dropped point's tiles for the points to lay (their scripts are looked up when one is taken), and its emptied list.</summary>
    private void Spare(List<GameObject> tiles)
    {
        _spare.AddRange(tiles);
        tiles.Clear();
        _spareLists.Push(tiles);
    }

    /// <summary>A tile the window left, to move; none when there is none left.</summary>
    private SceneTile? TakeSpare()
    {
        while (_spare.Count > 0)
        {
            var go = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            if (!go.IsDestroyed && go.GetComponent<SceneTile>() is { } tile) return tile;
        }
        return null;
    }

    /// <summary>Queues the points the window gained (inside the new one, outside what the old one laid) that carry no tile.</summary>
    private void CollectGained(SceneEditorManager map, (int MinX, int MinY, int MaxX, int MaxY) old)
    {
        for (int x = minx; x <= maxx; x++)
        {
            bool oldColumn = x >= old.MinX && x <= old.MaxX;
            for (int y = nimy + ((x ^ nimy) & 1); y < maxy; y += 2)
            {
                if (oldColumn && y >= old.MinY && y < old.MaxY) continue;
                var game = new Vector2(x, y);
                if (CurrentHasTiles.ContainsKey(game) || _queued.ContainsKey(game)) continue;
                CollectPoint(map, x, y);
            }
        }
    }

    /// <summary>
    /// Marks the window's points that carry a tile, from one walk over the registry: asking the registry for each
    /// of the window's thousands of points cost milliseconds a frame while the camera pans.
    /// </summary>
    private void MarkLaid()
    {
        int width = maxx - minx + 1, height = maxy - nimy + 1;
        if (width <= 0 || height <= 0) return;
        if (_laid.Length < width * height) _laid = new bool[width * height];
        Array.Clear(_laid, 0, width * height);
        foreach (var point in CurrentHasTiles.Keys)
        {
            int x = (int)point.X, y = (int)point.Y;
            if (x != point.X || y != point.Y || x < minx || x > maxx || y < nimy || y > maxy) continue;
            _laid[(x - minx) * height + (y - nimy)] = true;
        }
    }

    /// <summary>Queues the ground picture of one lattice point of the map, or a grass variant.</summary>
    private void CollectPoint(SceneEditorManager map, int x, int y)
    {
        Vector2 world = MapCommonMethod.GameVectorToWrold(x, y);
        if (world.X < MapCommonMethod.minX || world.X > MapCommonMethod.maxX || world.Y < MapCommonMethod.minY || world.Y > MapCommonMethod.maxY) return;
        var game = new Vector2(x, y);
        // Only items anchored on the point bring their ground picture: most points have none, and asking the
        // map's fifteen layers about each cost the pan a millisecond or two a frame.
        var items = _items;
        items.Clear();
        if (map.HasAnchoredItem(game)) map.CollectCell(game, items);
        int queued = _queue.Count;
        if (items.Count > 0)
        {
            foreach (var item in items)
            {
                if (MapCommonMethod.WroldToGameVector(item.world_x, item.world_y) != game) continue;
                int sort;
                float layer;
                if (item.id < 1)
                {
                    var row = RecordTables.Landscape(item.buidlId);
                    sort = row?.entity_sort ?? 0;
                    layer = row?.layer ?? 0f;
                }
                else
                {
                    var row = RecordTables.Building(item.buidlId);
                    sort = row?.entity_sort ?? 0;
                    layer = row?.layer ?? 0f;
                }
                if (sort < 1) continue;
                _queue.Add(new SceneData { gamePos = game, world = world, index = sort, layer = layer });
            }
        }
        // Trees, stones, walls and the other cells of a building bring no ground picture of their own: they
        // stand on grass like empty ground, or the camera's background would show through around them.
        if (_queue.Count == queued) _queue.Add(new SceneData { gamePos = game, world = world, index = NextGrass(), layer = 0f });
        if (++_stamp <= 0) _stamp = 1;
        int stamp = _stamp;
        for (int i = queued; i < _queue.Count; i++)
        {
            var data = _queue[i];
            data.stamp = stamp;
            _queue[i] = data;
        }
        _queued[game] = stamp;
    }

    /// <summary>One of the ten grass variants, from the xorshift draw.</summary>
    private int NextGrass()
    {
        int index = 4002 + (int)(10UL * random >> 32);
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return index;
    }

    /// <summary>Notes the camera's view, with a tile's width and height of margin so a tile that only reaches into it counts as in it.</summary>
    private void NoteView()
    {
        var view = Camera.Main?.WorldBounds;
        _vx0 = view?.XMin - MapCommonMethod.width ?? float.NegativeInfinity;
        _vx1 = view?.XMax + MapCommonMethod.width ?? float.PositiveInfinity;
        _vy0 = view?.YMin - MapCommonMethod.height ?? float.NegativeInfinity;
        _vy1 = view?.YMax + MapCommonMethod.height ?? float.PositiveInfinity;
    }

    /// <summary>
    /// Lays the waiting points from queue entry <paramref name="from"/> on (only those in view, or all), until the
    /// frame's budget is spent (true; at least one point a frame is laid).
    /// </summary>
    private bool LayGroups(int from, bool viewOnly)
    {
        for (int i = from; i < _queue.Count;)
        {
            var first = _queue[i];
            int end = i + 1;
            while (end < _queue.Count && _queue[end].stamp == first.stamp) end++;
            bool waiting = _queued.TryGetValue(first.gamePos, out int stamp) && stamp == first.stamp;
            if (waiting && (!viewOnly || (first.world.X >= _vx0 && first.world.X <= _vx1 && first.world.Y >= _vy0 && first.world.Y <= _vy1)))
            {
                if (_laidAny && Spent) return true;
                for (int k = i; k < end; k++) LayTile(_queue[k]);
                _queued.Remove(first.gamePos);
                _laidAny = true;
            }
            i = end;
        }
        return false;
    }

    /// <summary>Keeps what still waits, in order; drops what was laid or left the window.</summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _queue.Count; i++)
        {
            var data = _queue[i];
            if (_queued.TryGetValue(data.gamePos, out int stamp) && stamp == data.stamp) _queue[w++] = data;
        }
        _queue.RemoveRange(w, _queue.Count - w);
    }

    /// <summary>A tile made ahead, shown again; none when the reserve is empty (a destroyed one is dropped).</summary>
    private SceneTile? TakeReserved()
    {
        while (_reserve.Count > 0)
        {
            var tile = _reserve.Pop();
            if (tile.IsDestroyed || tile.GameObject.IsDestroyed) continue;
            tile.GameObject.SetActive(true);
            return tile;
        }
        return null;
    }

    /// <summary>A tile of the next point the window left, dropped for it; none when no such point is left.</summary>
    private SceneTile? TakeLeaving()
    {
        while (DropLeaving())
            if (TakeSpare() is { } tile) return tile;
        return null;
    }

    /// <summary>Lays one tile: one the window left, else one made ahead, else one from the pool (or made).</summary>
    private void LayTile(in SceneData data)
    {
        var tile = TakeSpare() ?? TakeLeaving() ?? TakeReserved();
        if (tile == null)
        {
            tile = LoadSceneTile()?.GetComponent<SceneTile>();
            if (tile == null) return;
            LastMade++;
        }
        LastLaid++;
        tile.SetInfo(new Vector3(data.world, 0f), data.index, data.layer);
        if (!CurrentHasTiles.TryGetValue(data.gamePos, out var list))
            CurrentHasTiles[data.gamePos] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<GameObject>(1);
        list.Add(tile.GameObject);
    }

    /// <summary>
    /// The stamps of the points waiting, by lattice point of the map (0: none): the look-up of a window files thousands,
    /// and a dictionary's hashing of their vectors was a good part of its time.
    /// </summary>
    private sealed class WaitingPoints
    {
        private int[] _stamps = [];
        private int _width, _height;
        // Points off the map's lattice, if any: none is laid there, but nothing is lost if one is asked for.
        private readonly Dictionary<Vector2, int> _off = new();

        public int Count { get; private set; }

        /// <summary>Sizes the table to the map's lattice; true when it was made anew (everything waiting forgotten).</summary>
        public bool Fit(int width, int height)
        {
            if (width == _width && height == _height) return false;
            _width = Math.Max(0, width);
            _height = Math.Max(0, height);
            _stamps = new int[_width * _height];
            _off.Clear();
            Count = 0;
            return true;
        }

        private int Index(Vector2 point)
        {
            int x = (int)point.X, y = (int)point.Y;
            return x == point.X && y == point.Y && (uint)x < (uint)_width && (uint)y < (uint)_height ? x * _height + y : -1;
        }

        public bool ContainsKey(Vector2 point) => TryGetValue(point, out _);

        public bool TryGetValue(Vector2 point, out int stamp)
        {
            int i = Index(point);
            if (i < 0) return _off.TryGetValue(point, out stamp);
            stamp = _stamps[i];
            return stamp != 0;
        }

        public int this[Vector2 point]
        {
            set
            {
                int i = Index(point);
                if (i < 0)
                {
                    if (_off.TryAdd(point, value)) Count++;
                    else _off[point] = value;
                    return;
                }
                if (_stamps[i] == 0) Count++;
                _stamps[i] = value;
            }
        }

        public void Remove(Vector2 point)
        {
            int i = Index(point);
            if (i < 0)
            {
                if (_off.Remove(point)) Count--;
                return;
            }
            if (_stamps[i] == 0) return;
            _stamps[i] = 0;
            Count--;
        }

        /// <summary>Forgets every point of <paramref name="queue"/> (the only ones that can be filed).</summary>
        public void Clear(List<SceneData> queue)
        {
            foreach (var data in queue)
            {
                int i = Index(data.gamePos);
                if (i >= 0) _stamps[i] = 0;
            }
            _off.Clear();
            Count = 0;
        }
    }
}
