using System.Collections;
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Map;

// Filling the layers from the map files at each scene entry, and the first-start conversion.
public sealed partial class SceneEditorManager
{
    /// <summary>Loads the current scene's map into the layers; every city and great-wall entry.</summary>
    public void InitData() => InitMapData();

    /// <summary>Empties the layers (a new scene load starts from nothing).</summary>
    public void ClearLayers()
    {
        UseGridDitc.Clear();
        _layerList.Clear();
        _anchored.Clear();
        ShippedRiverCells.Clear();
    }

    /// <summary>
    /// The cells (game vectors) the map's own river covered when it was loaded, kept when a painted river re-tiles
    /// one of them: a shipped piece joins painted water by comparing its case among the shipped river alone with
    /// its case among all the water around it.
    /// </summary>
    public readonly HashSet<Vector2> ShippedRiverCells = new();

    /// <summary>
    /// Fills the layers from the loaded chunks and the building store. On a new game's first entry, or when an earlier
    /// first-start conversion did not finish, the shipped pieces that are really buildings (roads, walls, buildings,
    /// bridges, great-wall pieces) become numbered buildings, and the converted map is written back.
    /// </summary>
    public void InitMapData()
    {
        ClearLayers();
        // The scene's first pass may have run before its map was loaded: the next frame streams afresh.
        lastPos = new Vector2(99999, 99999);
        min = max = Vector2.Zero;
        ForgetStreamedWindow();
        var hub = RoleManager.instance;
        var way = hub.mDataWay;
        _ = hub.mDataWayPoint;
        var counter = hub.mBuildIdId;
        var handler = BuildGridManager.instance.mQuadTree;
        var builds = handler.GetBuildDatas();

        var unknown = new SortedDictionary<int, int>();
        // Cells of the map's own river that painted water took over when the two joined: the painted piece stands there now.
        var joined = new HashSet<Vector2>();
        foreach (var item in builds.mBuildDatas.Values)
            if (MapRows.Building(item.buidlId) is { } built && GetTileUseState(built.type) == TileUseState.Rivers)
                joined.Add(MapCommonMethod.WroldToGameVector(item.world));
        bool first = false;
        if (StartLogin.isStartGame)
        {
            Log.Info("第一次游戏=isStartGame");
            StartLogin.isStartGame = false;
            first = true;
        }
        if (handler.RedoConversionFrom is { } from)
        {
            first = true;
            handler.RedoConversionFrom = null;
            // Buildings numbered by the unfinished run are dropped and numbered again from the same counter.
            if (from >= 0)
            {
                counter.id = from;
                // A store made afresh, not one with entries removed: the new ones then follow in the order an
                // uninterrupted conversion gives them, where removals would hand their slots back in reverse.
                var kept = builds.mBuildDatas.Where(e => e.Key <= from).ToList();
                builds.mBuildDatas = new Dictionary<long, GridPoint>();
                foreach (var (id, item) in kept) builds.mBuildDatas[id] = item;
            }
            Log.Info("map conversion did not finish last time; it runs again");
        }
        long start = counter.id;
        long n = start;
        if (first) MapConversion.Begin(handler, start);

        foreach (var chunk in handler.datas.Values.ToList())
        {
            foreach (var list in chunk.mTreeDict.Values.ToList())
            {
                for (int i = 0; i < list.Count;)
                {
                    var item = list[i];
                    var row = MapRows.Landscape(item.buidlId);
                    if (row == null)
                    {
                        CountUnknown(unknown, item.buidlId);
                        i++;
                        continue;
                    }
                    var kind = GetTileUseState(row.type);
                    if (kind == TileUseState.Rivers)
                    {
                        var game = MapCommonMethod.WroldToGameVector(item.world);
                        ShippedRiverCells.Add(game);
                        if (joined.Contains(game))
                        {
                            i++;
                            continue;
                        }
                    }
                    if (!first || !IsHandRange(kind))
                    {
                        AddGridData(item);
                        i++;
                        continue;
                    }
                    if (row.type == 32)
                    {
                        if (row.child_type is 2 or 3)
                        {
                            var game = MapCommonMethod.WroldToGameVector(item.world);
                            hub.mDataHillWall.Add(game.X, game.Y, item.buidlId);
                        }
                        AddGridData(item);
                        i++;
                        continue;
                    }
                    n++;
                    item.id = n;
                    if (row.type == 2)
                    {
                        way.AddData(new DataWay.Way
                        {
                            id = item.id, game = MapCommonMethod.WroldToGameVector(item.world), isOff = false, buildId = item.buidlId,
                        });
                    }
                    BuildGridManager.instance.Insert(item);
                    list.RemoveAt(i);
                }
            }
        }

        foreach (var item in builds.mBuildDatas.Values.ToList())
        {
            if (MapRows.Building(item.buidlId) != null) AddGridData(item);
            else CountUnknown(unknown, item.buidlId);
        }
        LogUnknown(unknown);

        if (!first) return;
        if (builds.mBuildDatas.Count == 0)
        {
            MapConversion.Finish(handler);
            return;
        }
        counter.id = n;
        // The builds file and the records made from the same walk land as one pass, so that a recovery from stage 2
        // finds the road records whole beside the buildings.
        if (handler.BuildsForSave(handler.SceneName) is not { } buildsFile)
        {
            Log.Error("map conversion: the builds file may not be written; the conversion runs again at the next entry");
            return;
        }
        var pass = SaveFileWriter.CommitPass(BataManager.SavePassRoot, [buildsFile, counter.PackFile(), hub.mDataHillWall.PackFile(), way.PackFile()]);
        if (!pass.Done.GetAwaiter().GetResult())
        {
            Log.Error("map conversion: its files could not be written; the conversion runs again at the next entry");
            return;
        }
        MapConversion.BuildsWritten(handler, start);
        if (handler.SaveNow()) MapConversion.Finish(handler);
        Log.Info("转移数据保存成功");
    }

    private static void CountUnknown(SortedDictionary<int, int> unknown, int id) => unknown[id] = unknown.GetValueOrDefault(id) + 1;

    // Items whose id has no table row stay in the files (a later table may know them) but are left off the map.
    private static void LogUnknown(SortedDictionary<int, int> unknown)
    {
        foreach (var (id, count) in unknown)
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"map items with id {id} have no table row and are left off the map ({count})"));
    }

    /// <summary>A routine that waits <paramref name="seconds"/> once and ends.</summary>
    public IEnumerator AsynTest(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
