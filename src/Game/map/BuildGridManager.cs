using System.Globalization;

namespace WalledCity.Game.Map;

/// <summary>
/// Holds the current scene's map store (<see cref="mQuadTree"/>): the landscape chunks and the building store by
/// instance id. Main thread, except <see cref="Get"/>, which the background loops may call while no building is being
/// added or removed.
/// </summary>
public sealed partial class BuildGridManager : YManagerTemplate<BuildGridManager>
{
    private GridDataHandler? _quadTree;

    /// <summary>The current scene's map store; made on first use when no scene entry made one.</summary>
    public GridDataHandler mQuadTree
    {
        get => _quadTree ??= new GridDataHandler();
        set => _quadTree = value;
    }

    /// <summary>
    /// A new map store for the scene entered, with its chunk "0-0" read. On a new game a scene folder left by an
    /// earlier game is first set aside and the shipped map copied in again.
    /// </summary>
    public void InitData()
    {
        var handler = new GridDataHandler();
        if (StartLogin.isStartGame) MapFolder.StartFromShippedMap(handler.path);
        MapConversion.Recover(handler);
        _quadTree = handler;
        handler.GetMapAllData();
    }

    public BuildDataFile GetBuildDatas() => mQuadTree.GetBuildDatas();

    /// <summary>The map item of a placed building by instance id, or nothing.</summary>
    public static GridPoint? Get(long id)
    {
        var handler = instance.mQuadTree;
        return handler.builds == null ? null : handler.BGet(id);
    }

    public bool Insert(GridPoint item) => mQuadTree.BInsert(item);

    public bool Remeove(long id) => mQuadTree.BRemeove(id);

    public bool Remeove(GridPoint item) => mQuadTree.BRemeove(item);

    public List<GridPoint>? GetList(System.Numerics.Vector2 point) => null;

    public GridPoint WorldToPoint(System.Numerics.Vector2 point, long id) => new() { id = id, world = point };

    /// <summary>The handler holding a scene's building store: the current one when it is that scene's and loaded.</summary>
    public GridDataHandler? GetBuilds(string sceneName)
    {
        var handler = mQuadTree;
        if (handler.SceneName == sceneName && handler.builds != null) return handler;
        return handler.GetBuilds(sceneName);
    }

    public void AddPoint(GridPoint point) => Insert(point);

    public void RemovePoint(long id) => mQuadTree.BRemeove(id);

    public IReadOnlyCollection<GridPoint> Points => mQuadTree.GetBuildDatas().mBuildDatas.Values;

    /// <summary>Writes the builds file of the active scene and then the building id counter.</summary>
    public static void Save()
    {
        var manager = instance;
        if (manager._quadTree != null) manager._quadTree.BSave(string.Empty);
        RoleManager.instance.mBuildIdId.SaveFile();
    }

    /// <summary>
    /// Adds the active scene's building store and the building id counter to a save pass; false (logged) when the
    /// store's file did not read and may not be written over. Without a store only the counter is added.
    /// </summary>
    public static bool PackForSave(List<(string Path, byte[] Contents)> files)
    {
        var manager = instance;
        if (manager._quadTree != null)
        {
            if (manager._quadTree.BuildsForSave(string.Empty) is not { } builds) return false;
            files.Add(builds);
        }
        files.Add(RoleManager.instance.mBuildIdId.PackFile());
        return true;
    }

    protected override void OnDispose() => _quadTree = null;

    internal static string Stamp(DateTime utc) => utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
}
