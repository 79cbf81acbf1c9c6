using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The map files of one scene folder ("YEngine/MapData/&lt;scene&gt;/"): landscape chunks of 1000 by 1000 world units
/// named by their centre ("0-0", "1000-0", "-1000--1000"), each split into 20 by 20 sub-squares, and "builds_file",
/// the placed buildings by instance id. Main thread; writes run on the save writer's pool task.
/// </summary>
public class GridDataHandler
{
    public const string BuildsFile = "builds_file";
    public const string OriginChunk = "0-0";
    public const string CityScene = "City";

    public int MaxWidth = 1000;
    public int MaxHeigth = 1000;
    public int MinWidth = 20;
    public int MinHeigth = 20;

    public readonly Dictionary<Vector2, QuadTreeData> datas = new();

    public BuildDataFile? builds;

    public readonly List<Vector2[]> Obstacles = new();

    /// <summary>Set when a first-start conversion did not finish: the id counter it started from (−1 when unknown).</summary>
    public long? RedoConversionFrom;

    private readonly string _scene;

    // Map files that did not read and stay where they were: writing them would lose what they hold.
    private readonly HashSet<string> _unwritable = new(StringComparer.Ordinal);

    /// <summary>A handler of the current scene's folder.</summary>
    public GridDataHandler() : this(CurrentSceneName())
    {
    }

    public GridDataHandler(string scene)
    {
        _scene = scene;
    }

    public string SceneName => _scene;

    /// <summary>The scene folder, ending in "/".</summary>
    public string path => MatDataPath() + _scene + "/";

    public static string MatDataPath() => YEngineManager.WRPath + "YEngine/MapData/";

    public static string CurrentSceneName()
    {
        // Before the first scene switch there is no current scene: the map is the city's.
        var progress = YLoadSceneManager.instance.mCurGameProgress;
        string name = progress == GameProgress.GP_NONE ? "" : YLoadSceneManager.instance.GetSceneName(progress);
        return name.Length > 0 ? name : CityScene;
    }

    /// <summary>The centre of the square of size <paramref name="s"/> by <paramref name="t"/> holding a point's cell.</summary>
    public static Vector2 SquareCentre(Vector2 p, int s, int t)
    {
        var q = MapCommonMethod.WorldToOwnPos(p);
        int a = Even((int)(q.X / (s * 0.5f)));
        int b = Even((int)(q.Y / (t * 0.5f)));
        return new Vector2(s / 2 * a, t / 2 * b);
    }

    private static int Even(int a) => (a & 1) == 0 ? a : a > 0 ? a + 1 : a - 1;

    public Vector2 MaxSquareGridCentrePoint(Vector2 p) => SquareCentre(p, MaxWidth, MaxHeigth);

    public Vector2 MinSquareGridCentrePoint(Vector2 p) => SquareCentre(p, MinWidth, MinHeigth);

    /// <summary>The chunk file name of a point: its chunk centre as "x-y".</summary>
    public string ToText(Vector2 p)
    {
        var c = MaxSquareGridCentrePoint(p);
        return ((int)c.X).ToString(CultureInfo.InvariantCulture) + "-" + ((int)c.Y).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the chunk "0-0" of the scene folder; only that chunk is read at scene entry.</summary>
    public void GetMapAllData()
    {
        if (!Directory.Exists(path)) return;
        foreach (string file in Directory.GetFiles(path))
        {
            if (Path.GetFileName(file) != OriginChunk) continue;
            var chunk = ReadMapFile<QuadTreeData>(file);
            if (chunk == null) continue;
            var first = chunk.mTreeDict.Values.FirstOrDefault(l => l.Count > 0)?[0];
            datas[MaxSquareGridCentrePoint(first?.world ?? Vector2.Zero)] = chunk;
        }
    }

    private QuadTreeData Chunk(Vector2 p, bool read)
    {
        var key = MaxSquareGridCentrePoint(p);
        if (datas.TryGetValue(key, out var chunk)) return chunk;
        chunk = (read ? ReadMapFile<QuadTreeData>(path + ToText(p)) : null) ?? new QuadTreeData();
        datas[key] = chunk;
        return chunk;
    }

    /// <summary>The first item of the point's sub-square standing exactly on the point.</summary>
    public GridPoint? Get(Vector2 point)
    {
        var chunk = Chunk(point, true);
        if (!chunk.mTreeDict.TryGetValue(MinSquareGridCentrePoint(point), out var list)) return null;
        foreach (var item in list)
            if (item.world == point) return item;
        return null;
    }

    /// <summary>The live list of the sub-square of the item's position, or nothing.</summary>
    public List<GridPoint>? GetList(GridPoint item) =>
        Chunk(item.world, true).mTreeDict.GetValueOrDefault(MinSquareGridCentrePoint(item.world));

    public bool Insert(GridPoint item)
    {
        var chunk = Chunk(item.world, false);
        var key = MinSquareGridCentrePoint(item.world);
        if (!chunk.mTreeDict.TryGetValue(key, out var list)) chunk.mTreeDict[key] = list = new List<GridPoint>();
        list.Add(item);
        return true;
    }

    /// <summary>Removes the first item of the sub-square with the same position and configuration id.</summary>
    public bool Remeove(GridPoint item)
    {
        var list = GetList(item);
        if (list == null) return false;
        int index = list.FindIndex(p => p.world == item.world && p.buidlId == item.buidlId);
        if (index < 0) return false;
        list.RemoveAt(index);
        return true;
    }

    /// <summary>Writes every loaded chunk to its file.</summary>
    public void Save()
    {
        foreach (var (centre, chunk) in datas)
        {
            string file = path + ChunkName(centre);
            if (!MayWrite(file)) continue;
            SaveHandle(file, MapFile.Pack(chunk));
            Log.Info("保存成功：" + file);
        }
    }

    /// <summary>
    /// Writes every loaded chunk now as one save pass, so each keeps its earlier contents as the pass before; waits
    /// for it. False when a chunk may not be written or the pass failed.
    /// </summary>
    public bool SaveNow()
    {
        var files = new List<(string Path, byte[] Contents)>();
        foreach (var (centre, chunk) in datas)
        {
            string file = path + ChunkName(centre);
            if (!MayWrite(file)) return false;
            files.Add((file, MapFile.Pack(chunk)));
        }
        return SaveFileWriter.CommitPass(YEngineManager.ConvertPath(YSaveHandle.SaveMainPath, FFilePath.FP_Cache), files).Done.GetAwaiter().GetResult();
    }

    private static string ChunkName(Vector2 centre) =>
        ((int)centre.X).ToString(CultureInfo.InvariantCulture) + "-" + ((int)centre.Y).ToString(CultureInfo.InvariantCulture);

    /// <summary>Queues the packed bytes for the file, its folder made first.</summary>
    public static void SaveHandle(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        SaveFileWriter.Queue(file, bytes);
    }

    /// <summary>The building store, read from "builds_file" on first use; an empty store when there is none.</summary>
    public BuildDataFile GetBuildDatas()
    {
        if (builds != null) return builds;
        builds = ReadMapFile<BuildDataFile>(path + BuildsFile) ?? new BuildDataFile();
        return builds;
    }

    public GridPoint? BGet(long id)
    {
        if (builds == null)
        {
            Log.Error("报空");
            return null;
        }
        return builds.mBuildDatas.GetValueOrDefault(id);
    }

    public List<GridPoint>? BGetList(GridPoint item) => null;

    public bool BInsert(GridPoint item)
    {
        GetBuildDatas().mBuildDatas[item.id] = item;
        return true;
    }

    /// <summary>Removes the building of an id; false (logged) when the store has none.</summary>
    public bool BRemeove(long id)
    {
        if (builds != null && builds.mBuildDatas.Remove(id)) return true;
        Log.Info("没找到id=" + id.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public bool BRemeove(GridPoint item) => BRemeove(item.id);

    /// <summary>Writes the building store to "builds_file" of a scene (the active one when empty).</summary>
    public void BSave(string sceneName)
    {
        string scene = string.IsNullOrEmpty(sceneName) ? ActiveSceneName() : sceneName;
        string file = MatDataPath() + scene + "/" + BuildsFile;
        if (!MayWrite(file)) return;
        SaveHandle(file, MapFile.Pack(GetBuildDatas()));
        Log.Info("保存成功：" + file);
    }

    public bool BSaveNow() => MayWrite(path + BuildsFile) && SaveFileWriter.WriteNow(path + BuildsFile, MapFile.Pack(GetBuildDatas()));

    /// <summary>
    /// The packed building store for a save pass, with its file; nothing when that file did not read and could not
    /// be kept aside, since writing would replace the player's buildings with what this run holds.
    /// </summary>
    public (string file, byte[] bytes)? BuildsForSave(string sceneName)
    {
        string scene = string.IsNullOrEmpty(sceneName) ? ActiveSceneName() : sceneName;
        string file = MatDataPath() + scene + "/" + BuildsFile;
        return MayWrite(file) ? (file, MapFile.Pack(GetBuildDatas())) : null;
    }

    /// <summary>
    /// Reads one map file of this scene. A damaged one is logged and kept aside as "&lt;name&gt;.bad" like a save and
    /// the store starts empty; when it cannot be moved, this handler never writes over it. A file of the earlier
    /// "WCMF" form is written back at once in the container form.
    /// </summary>
    private T? ReadMapFile<T>(string file) where T : class, new()
    {
        switch (MapFile.TryRead(file, out T? value, out bool legacy, out string reason))
        {
            case MapFile.Outcome.Read:
                if (legacy && SaveFileWriter.WriteNow(file, value is QuadTreeData q ? MapFile.Pack(q) : MapFile.Pack((BuildDataFile)(object)value!)))
                    Log.Info($"map file {file} of an earlier build is rewritten in the record container form");
                return value;
            case MapFile.Outcome.Damaged:
                // The start-up check brings a damaged file back from its pass before; one damaged since comes back
                // from the same kept copy.
                if (SaveFileWriter.RestoreFromPrevious(file, SavedGameCheck.Problem)
                    && MapFile.TryRead(file, out T? again, out _, out _) == MapFile.Outcome.Read) return again;
                string? aside = SaveFileWriter.SetAside(file);
                // An empty store written over the folder would replace the player's city: it is never written.
                _unwritable.Add(file);
                Log.Error($"map file {file} is damaged ({reason}) and no earlier copy reads; it is kept as {aside ?? "it was (it could not be moved)"}, read as no file and not written over");
                return null;
            default:
                return null;
        }
    }

    private bool MayWrite(string file)
    {
        if (!_unwritable.Contains(file)) return true;
        Log.Error($"map file {file} did not read and could not be kept aside; it is not written over");
        return false;
    }

    private string ActiveSceneName() => EngineHost.HasCurrent && EngineHost.Current.Scenes.ActiveScene.Name is { Length: > 0 } name ? name : _scene;

    /// <summary>Another scene's building store in a handler of its own, or nothing when its file is missing or unreadable.</summary>
    public GridDataHandler? GetBuilds(string sceneName)
    {
        var other = new GridDataHandler(sceneName);
        var read = other.ReadMapFile<BuildDataFile>(other.path + BuildsFile);
        if (read == null) return null;
        other.builds = read;
        return other;
    }

    public void Clear()
    {
        datas.Clear();
        Obstacles.Clear();
        builds = null;
    }
}
